#!/usr/bin/env python3
"""Builds every picture of the game from open-licence icon sets and shapes drawn here.

Everything is composed as SVG in output pixel space (so outline widths and shadows are the same
on every picture), rasterised with rsvg-convert and shrunk with pngquant. The icon sets come from
node_modules (tools/art/package.json pins them); run `npm ci` in tools/art first.

    python3 tools/art/build.py            # writes src/TwinLanes/Resources/Image/... and tools/art/MANIFEST.md
    python3 tools/art/build.py --sheet    # also writes tools/art/contact-sheet.png

Needs: rsvg-convert (librsvg2-bin), pngquant, and for --sheet ImageMagick's montage.
"""
from __future__ import annotations

import argparse
import concurrent.futures
import hashlib
import json
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT = os.path.join(ROOT, "src", "TwinLanes", "Resources", "Image")
NODE = os.path.join(HERE, "node_modules")
TWEMOJI = os.path.join(NODE, "@twemoji", "svg")
GAME_ICONS = os.path.join(NODE, "@iconify-json", "game-icons", "icons.json")

# How many levels each piece of equipment has, and the row counts of the treasure and boss tables.
# A picture exists for every level; one design covers a run of levels (LEVELS_PER_DESIGN) because the
# "+N" label beside the picture already tells the levels apart.
WEAPON_LEVELS = 300
HELMET_LEVELS = ARMOR_LEVELS = BOOTS_LEVELS = 100
SHIELD_LEVELS = 50
BOSS_STAGES = 30
RINGS = NECKLACES = 12
GRADES = 15

# ---------------------------------------------------------------- palette
INK = "#2b1b3d"          # the outline of everything
INK_SOFT = "#4a3566"
SHADOW_OPACITY = 0.32
CREAM = "#fff6e0"
CREAM_DARK = "#f1ddb4"
WHITE = "#ffffff"

# (top, bottom) gradients of the shared hues; every tile, button and bar picks from these.
HUES = {
    "blue": ("#7fd0ff", "#2f86e6"),
    "green": ("#9ae66e", "#3aa845"),
    "yellow": ("#ffe066", "#f5a524"),
    "orange": ("#ffb36b", "#f0642e"),
    "red": ("#ff8a8f", "#d93b55"),
    "pink": ("#ffa8d8", "#e0529c"),
    "purple": ("#c6a2ff", "#7048d8"),
    "teal": ("#7ef0e6", "#1aa6b7"),
    "poison": ("#b6e35a", "#4f8f2a"),
    "grey": ("#d9dde6", "#8b93a8"),
    "navy": ("#5a6aa8", "#27305a"),
}

# Materials for the equipment designs, weakest first.
MATERIALS = [
    ("wood", "#e0b27a", "#8a5a2e"),
    ("iron", "#d3d8e0", "#6f7787"),
    ("bronze", "#f3c08a", "#a2592a"),
    ("steel", "#cfe6ff", "#4f79b0"),
    ("silver", "#ffffff", "#9aa6bd"),
    ("gold", "#fff0a0", "#e09a16"),
    ("jade", "#b8ffcf", "#2f9c63"),
    ("ruby", "#ffb0b8", "#c8243f"),
    ("sapphire", "#b0d2ff", "#2b4fd0"),
    ("amethyst", "#f0c0ff", "#8a35d6"),
]

MANIFEST: list[tuple[str, str, str]] = []   # (output path, source, licence)
JOBS: list[tuple[str, str, int, int, int]] = []  # (svg text, output path, width, height, colours)

LIC_GI = "CC BY 3.0 (game-icons.net)"
LIC_TW = "CC BY 4.0 (Twemoji graphics)"
LIC_OWN = "own drawing (this repository)"


# ---------------------------------------------------------------- sources
_gi_cache: dict | None = None


def game_icon(name: str) -> tuple[str, int, int]:
    """The SVG body of a game-icons icon and its view size."""
    global _gi_cache
    if _gi_cache is None:
        with open(GAME_ICONS, encoding="utf-8") as f:
            _gi_cache = json.load(f)
    d = _gi_cache
    icon = d["icons"].get(name)
    if icon is None:
        raise SystemExit(f"game-icons has no icon '{name}'")
    return icon["body"], icon.get("width", d.get("width", 512)), icon.get("height", d.get("height", 512))


def game_icon_path(name: str) -> str:
    """Just the path data of a single-path game icon (all of the set are one path)."""
    body, _, _ = game_icon(name)
    paths = re.findall(r'\sd="([^"]+)"', body)
    if not paths:
        raise SystemExit(f"game-icons '{name}' has no path")
    return " ".join(paths)


_uid = [0]


def twemoji(code: str) -> str:
    """The inner SVG of a Twemoji picture (36 x 36 view), with its ids made unique."""
    path = os.path.join(TWEMOJI, code + ".svg")
    if not os.path.exists(path):
        raise SystemExit(f"twemoji has no '{code}'")
    with open(path, encoding="utf-8") as f:
        text = f.read()
    inner = re.sub(r"^.*?<svg[^>]*>", "", text, flags=re.S)
    inner = re.sub(r"</svg>\s*$", "", inner)
    ids = set(re.findall(r'id="([^"]+)"', inner))
    if ids:
        _uid[0] += 1
        for i in ids:
            new = f"tw{_uid[0]}_{i}"
            inner = inner.replace(f'id="{i}"', f'id="{new}"').replace(f"#{i})", f"#{new})").replace(f'"#{i}"', f'"#{new}"')
    return inner


# ---------------------------------------------------------------- SVG pieces
def svg(w: int, h: int, defs: str, body: str) -> str:
    return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
            f'width="{w}" height="{h}" viewBox="0 0 {w} {h}"><defs>{defs}</defs>{body}</svg>')


def grad(gid: str, top: str, bottom: str, x2: float = 0, y2: float = 1) -> str:
    return (f'<linearGradient id="{gid}" x1="0" y1="0" x2="{x2}" y2="{y2}">'
            f'<stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>')


def outline_filter(fid: str, width: float, shadow: bool = True, color: str = INK) -> str:
    """A thick round outline around whatever the filter is applied to, and a soft shadow under it.

    The outline is the blurred alpha cut at a low level, which gives round corners at any width
    (a morphology dilate would give square ones)."""
    s = max(width / 1.75, 0.5)
    shadow_nodes = ""
    merge_shadow = ""
    if shadow:
        shadow_nodes = (f'<feGaussianBlur in="thick" stdDeviation="{width * 0.55:.2f}" result="sb"/>'
                        f'<feOffset in="sb" dy="{width * 0.9:.2f}" result="so"/>'
                        f'<feFlood flood-color="{INK}" flood-opacity="{SHADOW_OPACITY}"/>'
                        f'<feComposite in2="so" operator="in" result="shadow"/>')
        merge_shadow = '<feMergeNode in="shadow"/>'
    return (f'<filter id="{fid}" x="-30%" y="-30%" width="160%" height="160%" color-interpolation-filters="sRGB">'
            f'<feGaussianBlur in="SourceAlpha" stdDeviation="{s:.2f}" result="b"/>'
            f'<feComponentTransfer in="b" result="thick"><feFuncA type="linear" slope="25" intercept="-1"/></feComponentTransfer>'
            f'<feFlood flood-color="{color}"/><feComposite in2="thick" operator="in" result="ol"/>'
            f'{shadow_nodes}'
            f'<feMerge>{merge_shadow}<feMergeNode in="ol"/><feMergeNode in="SourceGraphic"/></feMerge></filter>')


def place(inner: str, view: float, x: float, y: float, size: float, flip: bool = False) -> str:
    """Places content drawn in a square view of side `view` into the square (x, y, size)."""
    k = size / view
    if flip:
        return f'<g transform="translate({x + size:.2f} {y:.2f}) scale({-k:.4f} {k:.4f})">{inner}</g>'
    return f'<g transform="translate({x:.2f} {y:.2f}) scale({k:.4f})">{inner}</g>'


def tile(x: float, y: float, w: float, h: float, hue: str, r: float, ink: float, gid: str) -> tuple[str, str]:
    """A rounded casual tile: gradient face, a darker lip at the bottom, a gloss band, dark outline."""
    top, bottom = HUES[hue] if hue in HUES else hue
    lip = max(ink * 1.2, 3)
    defs = grad(gid, top, bottom) + grad(gid + "g", "#ffffff", "#ffffff")
    body = (f'<rect x="{x}" y="{y + ink * 1.4:.1f}" width="{w}" height="{h}" rx="{r}" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
            f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" fill="{INK}"/>'
            f'<rect x="{x + ink}" y="{y + ink}" width="{w - 2 * ink}" height="{h - 2 * ink}" rx="{r - ink}" fill="{bottom}"/>'
            f'<rect x="{x + ink}" y="{y + ink}" width="{w - 2 * ink}" height="{h - 2 * ink - lip}" rx="{r - ink}" fill="url(#{gid})"/>'
            f'<rect x="{x + ink + r * 0.35:.1f}" y="{y + ink + h * 0.06:.1f}" width="{w - 2 * ink - r * 0.7:.1f}" height="{h * 0.22:.1f}" '
            f'rx="{h * 0.11:.1f}" fill="#ffffff" opacity="0.28"/>')
    return defs, body


def star_points(cx: float, cy: float, r_out: float, r_in: float, n: int = 5, rot: float = -90) -> str:
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.2f},{cy + r * math.sin(a):.2f}")
    return " ".join(pts)


# ---------------------------------------------------------------- output
def emit(rel: str, w: int, h: int, defs: str, body: str, source: str, licence: str, colours: int = 256,
         border: tuple[int, int, int, int] | None = None) -> None:
    path = os.path.join(OUT, rel + ".png")
    JOBS.append((svg(w, h, defs, body), path, w, h, colours))
    MANIFEST.append((rel + ".png", source, licence))
    if border is not None:
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path + ".border", "w", encoding="ascii") as f:
            f.write(" ".join(str(v) for v in border) + "\n")


def render(job: tuple[str, str, int, int, int]) -> str:
    text, path, w, h, colours = job
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False, encoding="utf-8") as f:
        f.write(text)
        src = f.name
    try:
        subprocess.run(["rsvg-convert", "-w", str(w), "-h", str(h), "-o", path, src], check=True)
        # pngquant leaves the file alone (exit 98/99) when it cannot keep the quality; that is fine.
        subprocess.run(["pngquant", "--force", "--skip-if-larger", "--strip", "--speed", "1", "--quality", "0-95" if colours < 256 else "65-95",
                        str(colours), "--ext", ".png", path], check=False)
    finally:
        os.unlink(src)
    return path


# ---------------------------------------------------------------- items of the lanes
def potion_drawing(liquid_top: str, liquid_bottom: str, gid: str) -> tuple[str, str]:
    """A round flask with a cork, in a 100 x 100 view."""
    defs = grad(gid, liquid_top, liquid_bottom)
    body = (f'<rect x="40" y="8" width="20" height="14" rx="4" fill="#c98a4b"/>'
            f'<rect x="37" y="20" width="26" height="10" rx="4" fill="#e8f4ff"/>'
            f'<path d="M42 28 h16 v12 a32 32 0 1 1 -16 0 z" fill="#e8f4ff"/>'
            f'<path d="M22 62 a28 28 0 0 0 56 0 z" fill="url(#{gid})"/>'
            f'<path d="M22.5 60 q27 -10 55 0 a28 28 0 0 1 0.5 2 h-56 z" fill="{liquid_top}" opacity="0.9"/>'
            f'<ellipse cx="36" cy="54" rx="6" ry="10" fill="#ffffff" opacity="0.75" transform="rotate(25 36 54)"/>'
            f'<circle cx="60" cy="74" r="4" fill="#ffffff" opacity="0.6"/><circle cx="52" cy="82" r="2.5" fill="#ffffff" opacity="0.6"/>')
    return defs, body


def build_items() -> None:
    # Each kind has its own tile colour so a glance tells good (bright) from bad (sleep purple, poison green).
    kinds = [
        ("normal", "blue", "1f5e1", "dagger"),
        ("critical", "yellow", "1f5e1", "dagger on a burst"),
        ("sleep", "purple", "1f634", "sleeping face"),
        ("poison", "poison", "2620", "skull and crossbones"),
        ("gem", "teal", "1f48e", "gem stone"),
        ("potion", "pink", None, "flask"),
    ]
    S = 128
    for name, hue, code, what in kinds:
        defs, body = tile(6, 4, S - 12, S - 14, hue, 26, 5, "t")
        defs += outline_filter("o", 5)
        art = ""
        if name == "critical":
            # A yellow burst behind the blade marks the double hit.
            art += f'<polygon points="{star_points(64, 60, 44, 28, 9)}" fill="#fff3a8" stroke="{INK}" stroke-width="0" opacity="0.95"/>'
            art += place(twemoji(code), 36, 22, 16, 84)
            art += place(twemoji("2728"), 36, 80, 12, 30)
        elif name == "potion":
            d2, b2 = potion_drawing("#ff7a9c", "#d81b55", "liq")
            defs += d2
            art += place(b2, 100, 22, 14, 84)
        elif name == "sleep":
            art += place(twemoji(code), 36, 24, 20, 80)
            art += place(twemoji("1f4a4"), 36, 74, 8, 40)
        else:
            art += place(twemoji(code), 36, 24, 18, 80)
        body += f'<g filter="url(#o)">{art}</g>'
        src = "own flask drawing" if code is None else f"twemoji {code} ({what})"
        emit(f"Item/item_{name}", S, S, defs, body, src + f" on own {hue} tile", LIC_OWN if code is None else LIC_TW)


# ---------------------------------------------------------------- characters
PLAYER = ("1f9d9-200d-2642-fe0f", "mage")
ENEMY = ("1f479", "ogre")
# Boss stages in rising menace: the first ones are small critters, the last ones dragons and demons.
BOSSES = [
    ("1f438", "frog"), ("1f40c", "snail"), ("1f9a0", "microbe"), ("1f41d", "bee"), ("1f417", "boar"),
    ("1f987", "bat"), ("1f40d", "snake"), ("1f982", "scorpion"), ("1f577", "spider"), ("1f43a", "wolf"),
    ("1f383", "jack-o-lantern"), ("1f47b", "ghost"), ("1f47a", "goblin"), ("1f9df", "zombie"), ("1f480", "skull"),
    ("1f419", "octopus"), ("1f98d", "gorilla"), ("1f43b", "bear"), ("1f40a", "crocodile"), ("1f988", "shark"),
    ("1f916", "robot"), ("1f47d", "alien"), ("1f47e", "alien monster"), ("1f9db", "vampire"), ("1f9cc", "troll"),
    ("1f981", "lion"), ("1f996", "t-rex"), ("1f432", "dragon face"), ("1f47f", "imp"), ("1f409", "dragon"),
]


def character(code: str, size: int, ink: float, aura: str | None = None, flip: bool = False) -> tuple[str, str]:
    defs = outline_filter("o", ink)
    body = f'<ellipse cx="{size / 2}" cy="{size * 0.93:.1f}" rx="{size * 0.34:.1f}" ry="{size * 0.05:.1f}" fill="{INK}" opacity="0.25"/>'
    if aura:
        defs += (f'<radialGradient id="aura"><stop offset="0.55" stop-color="{aura}" stop-opacity="0.55"/>'
                 f'<stop offset="1" stop-color="{aura}" stop-opacity="0"/></radialGradient>')
        body += f'<circle cx="{size / 2}" cy="{size * 0.5:.1f}" r="{size * 0.5:.1f}" fill="url(#aura)"/>'
    m = size * 0.1
    body += f'<g filter="url(#o)">{place(twemoji(code), 36, m, m * 0.6, size - 2 * m, flip)}</g>'
    return defs, body


def build_characters() -> None:
    d, b = character(PLAYER[0], 256, 8)
    emit("Character/player", 256, 256, d, b, f"twemoji {PLAYER[0]} ({PLAYER[1]})", LIC_TW)
    d, b = character(ENEMY[0], 256, 8)
    emit("Enemy/enemy", 256, 256, d, b, f"twemoji {ENEMY[0]} ({ENEMY[1]})", LIC_TW)
    auras = ["#fff1a8", "#ffc6e6", "#c9b8ff", "#ffb3a1", "#a8f0ff"]
    for i in range(BOSS_STAGES):
        code, what = BOSSES[i % len(BOSSES)]
        d, b = character(code, 256, 8, aura=auras[(i // 6) % len(auras)])
        emit(f"Boss/enemy_{i + 1:03d}", 256, 256, d, b, f"twemoji {code} ({what}) with own aura", LIC_TW)


# ---------------------------------------------------------------- equipment
WEAPON_SHAPES = [
    "wood-axe", "stone-axe", "flanged-mace", "broadsword", "gladius", "spiked-mace", "sharp-axe", "claw-hammer",
    "battle-axe", "halberd", "two-handed-sword", "war-axe", "trident", "warhammer", "relic-blade",
    "mace-head", "rune-sword", "shard-sword", "magic-axe", "thunder-blade", "energy-sword", "croc-sword",
    "fire-axe", "winged-sword", "thor-hammer", "zeus-sword", "shining-sword", "bat-blade", "piercing-sword", "spinning-sword",
]
HELMET_SHAPES = ["brodie-helmet", "light-helm", "heavy-helm", "visored-helm", "viking-helmet", "centurion-helmet",
                 "spartan-helmet", "crested-helmet", "black-knight-helm", "overlord-helm"]
SHIELD_SHAPES = ["round-shield", "shield", "bordered-shield", "checked-shield", "viking-shield", "edged-shield",
                 "templar-shield", "spiked-shield", "griffin-shield", "dragon-shield"]
ARMOR_SHAPES = ["leather-vest", "leather-armor", "mail-shirt", "chain-mail", "scale-mail", "chest-armor",
                "layered-armor", "spiked-armor", "heart-armor", "cape-armor"]
BOOTS_SHAPES = ["leather-boot", "walking-boot", "fur-boot", "boots", "cowboy-boot", "metal-boot", "steeltoe-boots",
                "tabi-boot", "ski-boot", "chelsea-boot"]


def equipment(shape: str, material: int, sparkle: int, size: int = 128) -> tuple[str, str]:
    """A game-icons silhouette in a material gradient with a gloss, dark outline and shadow.

    sparkle 0..2 adds a glow and sparkles so that designs of one material still rise visibly."""
    name, top, bottom = MATERIALS[material]
    path = game_icon_path(shape)
    defs = grad("m", top, bottom, 0.4, 1) + outline_filter("o", 5)
    defs += ('<linearGradient id="gl" x1="0" y1="0" x2="0.6" y2="1"><stop offset="0" stop-color="#fff" stop-opacity="0.7"/>'
             '<stop offset="0.45" stop-color="#fff" stop-opacity="0"/></linearGradient>')
    body = ""
    if sparkle >= 1:
        defs += (f'<radialGradient id="glow"><stop offset="0.3" stop-color="{top}" stop-opacity="0.9"/>'
                 f'<stop offset="1" stop-color="{top}" stop-opacity="0"/></radialGradient>')
        body += f'<circle cx="{size / 2}" cy="{size / 2}" r="{size * (0.42 + 0.06 * sparkle):.1f}" fill="url(#glow)"/>'
    m = 14
    inner = f'<path d="{path}" fill="url(#m)"/><path d="{path}" fill="url(#gl)"/>'
    body += f'<g filter="url(#o)">{place(inner, 512, m, m - 2, size - 2 * m)}</g>'
    if sparkle >= 2:
        for (cx, cy, r) in [(size * 0.8, size * 0.2, 11), (size * 0.2, size * 0.78, 7)]:
            body += (f'<polygon points="{star_points(cx, cy, r, r * 0.3, 4)}" fill="#ffffff" stroke="{INK}" '
                     f'stroke-width="2" stroke-linejoin="round"/>')
    return defs, body


def build_equipment() -> None:
    """One design per run of levels, each level a file; identical files cost git one blob."""
    sets = [
        ("Weapons/w_", WEAPON_LEVELS, WEAPON_SHAPES, "weapon"),
        ("Helmets/hm__", HELMET_LEVELS, HELMET_SHAPES, "helmet"),
        ("Shields/sh_", SHIELD_LEVELS, SHIELD_SHAPES, "shield"),
        ("Armors/ar__", ARMOR_LEVELS, ARMOR_SHAPES, "armour"),
        ("Boots/bt__", BOOTS_LEVELS, BOOTS_SHAPES, "boots"),
    ]
    for prefix, levels, shapes, what in sets:
        designs = len(shapes)
        per = math.ceil(levels / designs)
        for t, shape in enumerate(shapes):
            # Weapons have three designs per material (plain, glowing, sparkling); the others one per material.
            if designs == 30:
                material, sparkle = t // 3, t % 3
            else:
                material, sparkle = t, (0 if t < 4 else 1 if t < 7 else 2)
            d, b = equipment(shape, material, sparkle)
            first = t * per + 1
            last = min(levels, (t + 1) * per)
            base = f"{prefix}{first:03d}"
            # Few colours keep the hundreds of level files small; the silhouettes have only a handful of tones.
            emit(base, 128, 128, d, b, f"game-icons {shape} in own {MATERIALS[material][0]} colours", LIC_GI, colours=48)
            for lv in range(first + 1, last + 1):
                ALIASES.append((base, f"{prefix}{lv:03d}"))
        # Level 0 is what a profile without the piece shows; it uses the first design.
        ALIASES.append((f"{prefix}001", f"{prefix}000"))


ALIASES: list[tuple[str, str]] = []


# ---------------------------------------------------------------- treasures and grades
GEMS = [("#ff6b81", "#c2183a"), ("#6bc8ff", "#1d5fd1"), ("#7dffa8", "#16985a"), ("#e0a3ff", "#7a2fd0"),
        ("#ffe27a", "#e08a10"), ("#ffffff", "#a8c8e8")]
BANDS = [("#fff0a0", "#d88a12"), ("#ffffff", "#8c97ad"), ("#ffd0c0", "#c86a5a")]


def ring(i: int) -> tuple[str, str]:
    gt, gb = GEMS[i % len(GEMS)]
    bt, bb = BANDS[(i // len(GEMS)) % len(BANDS)] if i < 6 else BANDS[1 + (i // 3) % 2]
    defs = grad("band", bt, bb) + grad("gem", gt, gb) + outline_filter("o", 5)
    big = 1.35 + (i // 4) * 0.12   # later rings carry bigger stones
    g = (f'<ellipse cx="64" cy="78" rx="38" ry="30" fill="none" stroke="url(#band)" stroke-width="12"/>'
         f'<ellipse cx="64" cy="78" rx="38" ry="30" fill="none" stroke="#fff" stroke-opacity="0.45" stroke-width="3" '
         f'stroke-dasharray="40 200" stroke-dashoffset="-150"/>'
         f'<g transform="translate(64 {46 - 4 * big:.1f}) scale({big:.2f})">'
         f'<path d="M-14 -6 h28 l10 10 l-24 22 l-24 -22 z" fill="url(#gem)"/>'
         f'<path d="M-14 -6 h28 l10 10 h-48 z" fill="#fff" opacity="0.45"/>'
         f'<path d="M-6 4 l6 22 l6 -22" fill="none" stroke="#fff" stroke-opacity="0.5" stroke-width="2"/></g>')
    if i >= 8:
        g += f'<polygon points="{star_points(100, 30, 11, 3.5, 4)}" fill="#fff"/>'
    return defs, f'<g filter="url(#o)">{g}</g>'


def necklace(i: int) -> tuple[str, str]:
    gt, gb = GEMS[i % len(GEMS)]
    bt, bb = BANDS[0] if (i // len(GEMS)) % 2 == 0 else BANDS[1]
    defs = grad("gem", gt, gb) + grad("ch", bt, bb) + outline_filter("o", 5)
    beads = ""
    for k in range(11):
        a = math.radians(200 + k * 14)
        beads += f'<circle cx="{64 + 46 * math.cos(a):.1f}" cy="{40 - 34 * math.sin(a):.1f}" r="5.5" fill="url(#ch)"/>'
    shapes = [
        '<path d="M0 -16 l16 16 l-16 22 l-16 -22 z" fill="url(#gem)"/>',
        '<circle cx="0" cy="4" r="17" fill="url(#gem)"/>',
        '<path d="M0 22 C-30 2 -16 -20 0 -6 C16 -20 30 2 0 22 z" fill="url(#gem)"/>',
        f'<polygon points="{star_points(0, 2, 21, 9)}" fill="url(#gem)"/>',
    ]
    pend = shapes[i % len(shapes)]
    g = (beads + f'<circle cx="64" cy="72" r="6" fill="url(#ch)"/>'
         f'<g transform="translate(64 94)">{pend}<ellipse cx="-6" cy="-4" rx="4" ry="6" fill="#fff" opacity="0.6"/></g>')
    if i >= 8:
        g += f'<polygon points="{star_points(104, 84, 10, 3.2, 4)}" fill="#fff"/>'
    return defs, f'<g filter="url(#o)">{g}</g>'


GRADE_METALS = [("bronze", "#ffcf9a", "#b0622e"), ("silver", "#ffffff", "#8e9ab4"), ("gold", "#fff19a", "#e39512"),
                ("platinum", "#d8fff8", "#3fb3a8"), ("diamond", "#f0d8ff", "#8a4de0")]


def grade(g: int) -> tuple[str, str]:
    metal = (g - 1) // 3
    stars = (g - 1) % 3 + 1
    _, top, bottom = GRADE_METALS[metal]
    defs = grad("md", top, bottom) + grad("rb1", "#ff8a8f", "#d93b55") + grad("rb2", "#7fd0ff", "#2f86e6") + outline_filter("o", 5)
    ribbon = "rb1" if metal % 2 == 0 else "rb2"
    g_ = (f'<path d="M40 8 h18 l10 44 h-18 z" fill="url(#{ribbon})"/><path d="M88 8 h-18 l-10 44 h18 z" fill="url(#{ribbon})"/>'
          f'<circle cx="64" cy="76" r="40" fill="url(#md)"/>'
          f'<circle cx="64" cy="76" r="30" fill="none" stroke="{bottom}" stroke-width="4" opacity="0.7"/>'
          f'<path d="M34 66 a32 32 0 0 1 40 -20" fill="none" stroke="#fff" stroke-width="5" stroke-linecap="round" opacity="0.55"/>')
    pos = {1: [(64, 78, 17)], 2: [(50, 78, 13), (78, 78, 13)], 3: [(64, 66, 12), (47, 86, 11), (81, 86, 11)]}[stars]
    for cx, cy, r in pos:
        g_ += f'<polygon points="{star_points(cx, cy, r, r * 0.45)}" fill="#fffbe8" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>'
    return defs, f'<g filter="url(#o)">{g_}</g>'


def build_treasures() -> None:
    for i in range(RINGS):
        d, b = ring(i)
        emit(f"Treasure/rg_{i + 1:03d}", 128, 128, d, b, "own ring drawing", LIC_OWN)
    for i in range(NECKLACES):
        d, b = necklace(i)
        emit(f"Treasure/nl_{i + 1:03d}", 128, 128, d, b, "own necklace drawing", LIC_OWN)
    for g in range(1, GRADES + 1):
        d, b = grade(g)
        emit(f"Grade/ico_grade_{g}", 128, 128, d, b, "own medal drawing", LIC_OWN)


# ---------------------------------------------------------------- icons
ICONS = [
    ("icon_gem", "1f48e", "gem (the coin display)"),
    ("icon_sleep", "1f4a4", "zZ"),
    ("icon_heart", "2764", "heart"),
    ("icon_fire", "1f525", "fire (fever)"),
    ("icon_star", "2b50", "star"),
    ("icon_clock", "23f0", "alarm clock (timer)"),
    ("icon_lightning", "26a1", "lightning (boost)"),
    ("icon_trophy", "1f3c6", "trophy (ranking)"),
    ("icon_crown", "1f451", "crown (new record)"),
    ("icon_lock", "1f512", "lock"),
    ("icon_wrench", "1f527", "wrench (repair)"),
    ("icon_pill", "1f48a", "pill (recovery)"),
    ("icon_gear", "2699", "gear (options)"),
    ("icon_gift", "1f381", "gift (shop)"),
    ("icon_video", "1f3ac", "clapper (rewarded video)"),
    ("icon_home", "1f3e0", "house (lobby)"),
    ("icon_shield", "1f6e1", "shield (equipment)"),
    ("icon_sword", "1f5e1", "dagger (attack)"),
    ("icon_boss", "1f608", "devil (boss menu)"),
    ("icon_party", "1f389", "party popper"),
    ("icon_sparkles", "2728", "sparkles"),
    ("icon_burst", "1f4a5", "burst (hit)"),
    ("icon_crystal", "1f52e", "crystal ball"),
    ("icon_skull", "2620", "skull (poison)"),
    ("icon_share", "1f4e4", "outbox (share)"),
    ("icon_flag", "1f3f3", "white flag (give up)"),
    ("icon_broken_heart", "1f494", "broken heart (lost)"),
    ("icon_coin", "1fa99", "coin"),
    ("icon_hourglass", "23f3", "hourglass (waiting)"),
    ("icon_medal", "1f3c5", "medal (grade)"),
    ("icon_mail", "2709", "envelope (news, mail)"),
    ("icon_bell", "1f514", "bell (notifications)"),
    ("icon_sound", "1f50a", "speaker (sound on)"),
    ("icon_mute", "1f507", "muted speaker (sound off)"),
    ("icon_music", "1f3b5", "note (music)"),
    ("icon_cloud", "2601", "cloud (cloud save)"),
    ("icon_person", "1f464", "silhouette (account)"),
    ("icon_globe", "1f310", "globe (language)"),
    ("icon_ticket", "1f3ab", "ticket (coupon)"),
    ("icon_megaphone", "1f4e3", "megaphone (notice)"),
    ("icon_chart", "1f4ca", "chart (ranking)"),
    ("icon_refresh", "1f504", "arrows (retry)"),
    ("icon_plus", "2795", "plus"),
    ("icon_cart", "1f6d2", "cart (shop)"),
]


def build_icons() -> None:
    for name, code, what in ICONS:
        for size, ink in ((128, 6), (64, 3.5)):
            defs = outline_filter("o", ink)
            m = size * 0.12
            body = f'<g filter="url(#o)">{place(twemoji(code), 36, m, m * 0.8, size - 2 * m)}</g>'
            suffix = "" if size == 128 else "_small"
            emit(f"Icon/{name}{suffix}", size, size, defs, body, f"twemoji {code} ({what})", LIC_TW)


# ---------------------------------------------------------------- UI frames, bars and buttons
def nine_button(name: str, hue: str, pressed: bool = False) -> None:
    """A 3D casual button: the face sits on a darker lip that shrinks when pressed."""
    W, H = 120, 120
    top, bottom = HUES[hue]
    ink = 5
    lip = 4 if pressed else 12
    y0 = 8 if pressed else 0
    r = 30
    defs = grad("f", top, bottom)
    body = (f'<rect x="0" y="{y0 + 6}" width="{W}" height="{H - y0 - 6}" rx="{r}" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
            f'<rect x="0" y="{y0}" width="{W}" height="{H - y0 - 6}" rx="{r}" fill="{INK}"/>'
            f'<rect x="{ink}" y="{y0 + ink}" width="{W - 2 * ink}" height="{H - y0 - 6 - 2 * ink}" rx="{r - ink}" fill="{shade(bottom, 0.75)}"/>'
            f'<rect x="{ink}" y="{y0 + ink}" width="{W - 2 * ink}" height="{H - y0 - 6 - 2 * ink - lip}" rx="{r - ink}" fill="url(#f)"/>'
            f'<rect x="{ink + 14}" y="{y0 + ink + 6}" width="{W - 2 * ink - 28}" height="18" rx="9" fill="#fff" opacity="0.35"/>')
    emit(f"UI/{name}", W, H, defs, body, "own button drawing", LIC_OWN, border=(40, 40, 40, 44))


def shade(color: str, k: float) -> str:
    c = color.lstrip("#")
    r, g, b = (int(c[i:i + 2], 16) for i in (0, 2, 4))
    return "#%02x%02x%02x" % (int(r * k), int(g * k), int(b * k))


def round_button(name: str, hue: str, glyph: str, size: int, pressed: bool = False, source: str = "") -> None:
    top, bottom = HUES[hue]
    ink = max(size / 24, 4)
    c = size / 2
    # Room below for the ground shadow, which stays put while a pressed face sinks onto it.
    r = size / 2 - ink - size * 0.06
    lip = size * (0.02 if pressed else 0.06)
    dy = size * 0.04 if pressed else 0
    defs = grad("f", top, bottom) + outline_filter("g", ink * 0.9, shadow=False, color=INK)
    body = (f'<circle cx="{c}" cy="{c + ink}" r="{r + ink}" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
            f'<circle cx="{c}" cy="{c + dy - lip / 2}" r="{r + ink}" fill="{INK}"/>'
            f'<circle cx="{c}" cy="{c + dy - lip / 2}" r="{r}" fill="{shade(bottom, 0.75)}"/>'
            f'<circle cx="{c}" cy="{c + dy - lip}" r="{r - lip / 2}" fill="url(#f)"/>'
            f'<ellipse cx="{c}" cy="{c + dy - r * 0.55:.1f}" rx="{r * 0.62:.1f}" ry="{r * 0.26:.1f}" fill="#fff" opacity="0.33"/>'
            f'<g filter="url(#g)" transform="translate(0 {dy - lip:.1f})">{glyph}</g>')
    emit(f"UI/{name}", size, size, defs, body, source or "own button drawing", LIC_OWN)


def arrow_glyph(size: int, left: bool) -> str:
    c = size / 2
    s = size * 0.26
    pts = [(-s, 0), (s * 0.15, -s * 0.95), (s * 0.15, -s * 0.4), (s * 0.95, -s * 0.4), (s * 0.95, s * 0.4),
           (s * 0.15, s * 0.4), (s * 0.15, s * 0.95)]
    if not left:
        pts = [(-x, y) for x, y in pts]
    p = " ".join(f"{c + x - (s * 0.03 if left else -s * 0.03):.1f},{c + y:.1f}" for x, y in pts)
    return f'<polygon points="{p}" fill="#fff" stroke="#fff" stroke-width="{size * 0.05:.1f}" stroke-linejoin="round"/>'


def build_ui() -> None:
    # Buttons that stretch (nine-slice), in the shared hues, each with a pressed look.
    for hue in ("green", "blue", "yellow", "orange", "red", "purple", "grey"):
        nine_button(f"btn_{hue}", hue)
        nine_button(f"btn_{hue}_pressed", hue, pressed=True)

    # The two pick buttons, the pause and help buttons, and a close button.
    for pressed in (False, True):
        sfx = "_pressed" if pressed else ""
        round_button(f"btn_left{sfx}", "blue", arrow_glyph(240, True), 240, pressed)
        round_button(f"btn_right{sfx}", "orange", arrow_glyph(240, False), 240, pressed)
    # Asleep: the pick buttons turn grey and sink, so the blocked touches are plain to see.
    round_button("btn_left_disabled", "grey", arrow_glyph(240, True), 240, True)
    round_button("btn_right_disabled", "grey", arrow_glyph(240, False), 240, True)
    s = 112
    pause = (f'<rect x="{s * 0.36:.1f}" y="{s * 0.3:.1f}" width="{s * 0.1:.1f}" height="{s * 0.36:.1f}" rx="3" fill="#fff"/>'
             f'<rect x="{s * 0.54:.1f}" y="{s * 0.3:.1f}" width="{s * 0.1:.1f}" height="{s * 0.36:.1f}" rx="3" fill="#fff"/>')
    round_button("btn_pause", "yellow", pause, s)
    help_glyph = (f'<text x="{s / 2}" y="{s * 0.66:.1f}" text-anchor="middle" font-family="DejaVu Sans" font-weight="bold" '
                  f'font-size="{s * 0.48:.1f}" fill="#fff">?</text>')
    round_button("btn_help", "purple", help_glyph, s)
    cross = (f'<path d="M{s * 0.37:.1f} {s * 0.33:.1f} L{s * 0.63:.1f} {s * 0.59:.1f} M{s * 0.63:.1f} {s * 0.33:.1f} '
             f'L{s * 0.37:.1f} {s * 0.59:.1f}" stroke="#fff" stroke-width="{s * 0.1:.1f}" stroke-linecap="round"/>')
    round_button("btn_close", "red", cross, s)
    play = f'<polygon points="{s * 0.4:.1f},{s * 0.28:.1f} {s * 0.7:.1f},{s * 0.46:.1f} {s * 0.4:.1f},{s * 0.64:.1f}" fill="#fff" stroke="#fff" stroke-width="6" stroke-linejoin="round"/>'
    round_button("btn_play", "green", play, s)

    # Popup body: cream card with a thick outline and shadow; a darker inset panel for lists.
    W = 192
    defs = grad("p", "#fffaf0", CREAM)
    body = (f'<rect x="8" y="16" width="{W - 16}" height="{W - 20}" rx="40" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
            f'<rect x="8" y="8" width="{W - 16}" height="{W - 20}" rx="40" fill="{INK}"/>'
            f'<rect x="15" y="15" width="{W - 30}" height="{W - 34}" rx="33" fill="{CREAM_DARK}"/>'
            f'<rect x="15" y="15" width="{W - 30}" height="{W - 42}" rx="33" fill="url(#p)"/>'
            f'<rect x="27" y="27" width="{W - 54}" height="{W - 60}" rx="22" fill="none" stroke="{CREAM_DARK}" stroke-width="3"/>')
    emit("UI/popup_frame", W, W, defs, body, "own frame drawing", LIC_OWN, border=(64, 64, 64, 68))
    defs = ""
    body = (f'<rect x="4" y="4" width="88" height="88" rx="20" fill="{CREAM_DARK}"/>'
            f'<rect x="4" y="4" width="88" height="88" rx="20" fill="none" stroke="#d9bf8c" stroke-width="4"/>'
            f'<rect x="8" y="8" width="80" height="10" rx="5" fill="#d9bf8c" opacity="0.6"/>')
    emit("UI/panel_inset", 96, 96, defs, body, "own panel drawing", LIC_OWN, border=(32, 32, 32, 32))
    # A dark translucent panel for the head-up display (score, combo).
    body = (f'<rect x="4" y="4" width="88" height="88" rx="24" fill="{INK}" opacity="0.55"/>'
            f'<rect x="6" y="6" width="84" height="84" rx="22" fill="none" stroke="#fff" stroke-opacity="0.25" stroke-width="3"/>')
    emit("UI/panel_hud", 96, 96, "", body, "own panel drawing", LIC_OWN, border=(32, 32, 32, 32))

    # Slots that hold an equipment piece or a treasure in the lobby's grids (plain, selected, locked).
    for name, face, rim in (("slot_frame", "#fffaf0", CREAM_DARK), ("slot_frame_selected", "#fff3a8", "#f5a524"),
                            ("slot_frame_locked", "#cfc6dc", "#9d90b3")):
        body = (f'<rect x="4" y="10" width="88" height="84" rx="22" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
                f'<rect x="4" y="4" width="88" height="84" rx="22" fill="{INK}"/>'
                f'<rect x="9" y="9" width="78" height="74" rx="17" fill="{rim}"/>'
                f'<rect x="9" y="9" width="78" height="68" rx="17" fill="{face}"/>')
        emit(f"UI/{name}", 96, 96, "", body, "own slot drawing", LIC_OWN, border=(32, 32, 32, 36))
    # An on/off switch for the options.
    for name, hue, knob_x in (("toggle_on", "green", 80), ("toggle_off", "grey", 40)):
        top, bottom = HUES[hue]
        defs = grad("t", top, bottom)
        body = (f'<rect x="6" y="12" width="108" height="52" rx="26" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
                f'<rect x="6" y="8" width="108" height="52" rx="26" fill="{INK}"/>'
                f'<rect x="11" y="13" width="98" height="42" rx="21" fill="url(#t)"/>'
                f'<circle cx="{knob_x}" cy="34" r="22" fill="{INK}"/><circle cx="{knob_x}" cy="33" r="17" fill="#fffaf0"/>'
                f'<ellipse cx="{knob_x - 4}" cy="27" rx="8" ry="5" fill="#fff"/>')
        emit(f"UI/{name}", 120, 72, defs, body, "own switch drawing", LIC_OWN)

    # The title ribbon for popups and the result banner (ends fold behind).
    for name, hue in (("ribbon_red", "red"), ("ribbon_blue", "blue"), ("ribbon_gold", "yellow")):
        top, bottom = HUES[hue]
        dark = shade(bottom, 0.7)
        W, H = 240, 96
        defs = grad("r", top, bottom)
        ink = 5
        tail = (f'<path d="M{ink} 30 h44 v50 h-44 l16 -25 z" fill="{dark}" stroke="{INK}" stroke-width="{ink}" stroke-linejoin="round"/>'
                f'<path d="M{W - ink} 30 h-44 v50 h44 l-16 -25 z" fill="{dark}" stroke="{INK}" stroke-width="{ink}" stroke-linejoin="round"/>')
        face = (f'<rect x="28" y="12" width="{W - 56}" height="60" rx="10" fill="url(#r)" stroke="{INK}" stroke-width="{ink}"/>'
                f'<rect x="40" y="20" width="{W - 80}" height="12" rx="6" fill="#fff" opacity="0.35"/>')
        shadow = f'<rect x="28" y="20" width="{W - 56}" height="62" rx="10" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
        emit(f"UI/{name}", W, H, defs, tail + shadow + face, "own ribbon drawing", LIC_OWN, border=(84, 40, 84, 40))

    # Bars: a frame with a dark track, and fills that stretch inside it (inset 8 px).
    W, H = 96, 48
    body = (f'<rect x="0" y="4" width="{W}" height="{H - 4}" rx="{(H - 4) / 2}" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
            f'<rect x="0" y="0" width="{W}" height="{H - 4}" rx="{(H - 4) / 2}" fill="{INK}"/>'
            f'<rect x="5" y="5" width="{W - 10}" height="{H - 14}" rx="{(H - 14) / 2}" fill="#3d2c57"/>'
            f'<rect x="9" y="{H - 16}" width="{W - 18}" height="4" rx="2" fill="#fff" opacity="0.12"/>')
    emit("UI/bar_frame", W, H, "", body, "own bar drawing", LIC_OWN, border=(24, 22, 24, 22))
    for name, hue in (("bar_fill_timer", "green"), ("bar_fill_timer_low", "red"), ("bar_fill_fever", "orange"),
                      ("bar_fill_hp_player", "blue"), ("bar_fill_hp_boss", "red"), ("bar_fill_combo", "purple"),
                      ("bar_fill_durability", "yellow")):
        top, bottom = HUES[hue]
        w, h = 64, 28
        defs = grad("b", top, bottom)
        body = (f'<rect x="0" y="0" width="{w}" height="{h}" rx="{h / 2}" fill="url(#b)"/>'
                f'<rect x="6" y="4" width="{w - 12}" height="7" rx="3.5" fill="#fff" opacity="0.45"/>'
                f'<rect x="0" y="{h - 6}" width="{w}" height="6" rx="3" fill="{INK}" opacity="0.18"/>')
        emit(f"UI/{name}", w, h, defs, body, "own bar drawing", LIC_OWN, border=(14, 13, 14, 13))

    # The fever gauge: a rainbow fill that reads as "special", and a flame badge at its end.
    w, h = 64, 28
    defs = ('<linearGradient id="rb" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#ff5a7a"/>'
            '<stop offset="0.35" stop-color="#ffb13d"/><stop offset="0.7" stop-color="#ffe45c"/><stop offset="1" stop-color="#7ee06a"/></linearGradient>')
    body = (f'<rect x="0" y="0" width="{w}" height="{h}" rx="{h / 2}" fill="url(#rb)"/>'
            f'<rect x="6" y="4" width="{w - 12}" height="7" rx="3.5" fill="#fff" opacity="0.5"/>')
    emit("UI/bar_fill_rainbow", w, h, defs, body, "own bar drawing", LIC_OWN, border=(14, 13, 14, 13))

    # The combo badge: a round-cornered plate the combo number sits on.
    W, H = 160, 96
    top, bottom = HUES["purple"]
    defs = grad("c", top, bottom)
    body = (f'<rect x="4" y="10" width="{W - 8}" height="{H - 14}" rx="28" fill="{INK}" opacity="{SHADOW_OPACITY}"/>'
            f'<rect x="4" y="4" width="{W - 8}" height="{H - 14}" rx="28" fill="{INK}"/>'
            f'<rect x="10" y="10" width="{W - 20}" height="{H - 26}" rx="22" fill="url(#c)"/>'
            f'<rect x="22" y="15" width="{W - 44}" height="12" rx="6" fill="#fff" opacity="0.35"/>')
    emit("UI/combo_badge", W, H, defs, body, "own badge drawing", LIC_OWN, border=(40, 36, 40, 40))

    # Result ornaments: stars (earned and empty), light rays behind the prize.
    for name, fill in (("star_full", "#ffd23f"), ("star_empty", "#7a6a92")):
        defs = outline_filter("o", 6) + grad("s", "#fff3a0" if fill == "#ffd23f" else "#9d90b3", fill)
        body = (f'<g filter="url(#o)"><polygon points="{star_points(64, 68, 54, 25)}" fill="url(#s)" stroke="{fill}" '
                f'stroke-width="8" stroke-linejoin="round"/>'
                f'<polygon points="{star_points(56, 56, 16, 7)}" fill="#fff" opacity="{0.6 if fill == "#ffd23f" else 0.2}"/></g>')
        emit(f"UI/{name}", 128, 128, defs, body, "own star drawing", LIC_OWN)
    S = 512
    rays = "".join(
        f'<polygon points="256,256 {256 + 300 * math.cos(math.radians(a - 7)):.1f},{256 + 300 * math.sin(math.radians(a - 7)):.1f} '
        f'{256 + 300 * math.cos(math.radians(a + 7)):.1f},{256 + 300 * math.sin(math.radians(a + 7)):.1f}" fill="#fff"/>'
        for a in range(0, 360, 30))
    defs = ('<radialGradient id="fade"><stop offset="0" stop-color="#fff" stop-opacity="1"/>'
            '<stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient><mask id="mk"><circle cx="256" cy="256" r="256" fill="url(#fade)"/></mask>')
    body = f'<g mask="url(#mk)" opacity="0.75"><circle cx="256" cy="256" r="120" fill="#fff" opacity="0.5"/>{rays}</g>'
    emit("UI/rays", S, S, defs, body, "own light-ray drawing (tint it; white so any colour works)", LIC_OWN, colours=64)

    # Emblems for the three ways a round ends; the heading text goes on a ribbon below them.
    for name, hue, code, what in (("result_timeout", "blue", "23f0", "alarm clock"), ("result_gameover", "red", "1f494", "broken heart"),
                                  ("result_poison", "poison", "2620", "skull and crossbones"), ("result_win", "yellow", "1f3c6", "trophy")):
        top, bottom = HUES[hue]
        S = 200
        defs = grad("e", top, bottom) + outline_filter("o", 7) + outline_filter("i", 5, shadow=True)
        body = (f'<g filter="url(#o)"><polygon points="{star_points(100, 100, 94, 74, 16)}" fill="{top}"/>'
                f'<circle cx="100" cy="100" r="66" fill="url(#e)" stroke="{INK}" stroke-width="6"/>'
                f'<ellipse cx="100" cy="64" rx="42" ry="16" fill="#fff" opacity="0.3"/></g>'
                f'<g filter="url(#i)">{place(twemoji(code), 36, 52, 50, 96)}</g>')
        emit(f"UI/{name}", S, S, defs, body, f"twemoji {code} ({what}) on own emblem", LIC_TW)

    # A "new record" badge.
    defs = grad("n", *HUES["red"]) + outline_filter("o", 5)
    body = (f'<g filter="url(#o)"><polygon points="{star_points(64, 64, 58, 46, 14)}" fill="url(#n)"/>'
            f'<text x="64" y="76" text-anchor="middle" font-family="DejaVu Sans" font-weight="bold" font-size="34" fill="#fff">NEW</text></g>')
    emit("UI/badge_new", 128, 128, defs, body, "own badge drawing", LIC_OWN)


# ---------------------------------------------------------------- particles
def build_particles() -> None:
    defs = ('<radialGradient id="r"><stop offset="0" stop-color="#fff" stop-opacity="1"/>'
            '<stop offset="0.4" stop-color="#fff" stop-opacity="0.6"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient>')
    emit("Effect/particle_soft", 64, 64, defs, '<circle cx="32" cy="32" r="32" fill="url(#r)"/>', "own particle", LIC_OWN, colours=64)
    emit("Effect/particle_star", 64, 64, "", f'<polygon points="{star_points(32, 32, 30, 9, 4)}" fill="#fff"/>',
         "own particle", LIC_OWN, colours=64)
    emit("Effect/particle_ring", 64, 64, "", '<circle cx="32" cy="32" r="26" fill="none" stroke="#fff" stroke-width="6"/>',
         "own particle", LIC_OWN, colours=64)
    emit("Effect/particle_spark", 64, 64, defs,
         '<ellipse cx="32" cy="32" rx="30" ry="6" fill="url(#r)"/><ellipse cx="32" cy="32" rx="6" ry="30" fill="url(#r)"/>',
         "own particle", LIC_OWN, colours=64)
    # A slash arc for hits and a burst ring for critical hits.
    defs3 = ('<linearGradient id="sl" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#fff" stop-opacity="0"/>'
             '<stop offset="0.6" stop-color="#fff" stop-opacity="0.9"/><stop offset="1" stop-color="#fff"/></linearGradient>')
    emit("Effect/slash", 128, 128, defs3, '<path d="M12 100 Q40 20 120 12 Q60 40 12 100 z" fill="url(#sl)"/>', "own particle", LIC_OWN, colours=64)
    emit("Effect/hit_burst", 128, 128, "", f'<polygon points="{star_points(64, 64, 62, 30, 10)}" fill="#fff"/>'
         f'<circle cx="64" cy="64" r="24" fill="#fff"/>', "own particle", LIC_OWN, colours=64)
    # A screen-edge glow for the fever (white, tinted and stretched over the screen by the game).
    defs4 = ('<radialGradient id="v" cx="0.5" cy="0.5" r="0.75"><stop offset="0.55" stop-color="#fff" stop-opacity="0"/>'
             '<stop offset="1" stop-color="#fff" stop-opacity="0.9"/></radialGradient>')
    emit("Effect/vignette", 180, 320, defs4, '<rect width="180" height="320" fill="url(#v)"/>', "own particle", LIC_OWN, colours=64)
    # The projectile a pick throws: a glowing orb.
    defs2 = (f'<radialGradient id="p"><stop offset="0" stop-color="#ffffff"/><stop offset="0.35" stop-color="#bfe8ff"/>'
             f'<stop offset="0.6" stop-color="#59b6ff" stop-opacity="0.8"/><stop offset="1" stop-color="#3a7bff" stop-opacity="0"/></radialGradient>')
    emit("Effect/projectile", 64, 64, defs2, '<circle cx="32" cy="32" r="32" fill="url(#p)"/>', "own particle", LIC_OWN, colours=64)


# ---------------------------------------------------------------- backgrounds
def cloud(x: float, y: float, s: float, fill: str = "#ffffff", op: float = 0.95) -> str:
    return (f'<g transform="translate({x} {y}) scale({s})" opacity="{op}">'
            f'<path d="M-60 20 a30 30 0 0 1 20 -40 a40 40 0 0 1 70 -10 a30 30 0 0 1 40 30 a20 20 0 0 1 0 20 z" fill="{fill}"/></g>')


def hills(y: float, amp: float, color: str, seed: int, w: int = 720, h: int = 1280) -> str:
    pts = [f"M0 {h}", f"L0 {y}"]
    n = 6
    for i in range(n):
        x0 = w * i / n
        x1 = w * (i + 1) / n
        dy = amp * (0.6 + 0.4 * math.sin(seed * 1.7 + i * 2.3))
        pts.append(f"Q{(x0 + x1) / 2:.1f} {y - dy:.1f} {x1:.1f} {y:.1f}")
    pts.append(f"L{w} {h} Z")
    return f'<path d="{" ".join(pts)}" fill="{color}"/>'


def build_backgrounds() -> None:
    W, H = 720, 1280
    # Round: bright day sky, hills, and a path where the two lanes run.
    defs = grad("sky", "#8fd8ff", "#d9f4ff")
    body = (f'<rect width="{W}" height="{H}" fill="url(#sky)"/>'
            f'<circle cx="590" cy="150" r="70" fill="#fff6b0"/><circle cx="590" cy="150" r="100" fill="#fff6b0" opacity="0.35"/>'
            + cloud(150, 160, 1.3) + cloud(470, 300, 0.9) + cloud(260, 420, 0.7, op=0.8)
            + hills(620, 120, "#b6e88a", 1) + hills(700, 90, "#8fd36b", 2) + hills(800, 60, "#6fbf55", 3)
            + f'<path d="M250 800 L470 800 L620 {H} L100 {H} Z" fill="#f2dca4"/>'
            + f'<path d="M358 800 L362 800 L372 {H} L348 {H} Z" fill="#e0c284"/>'
            + "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#5aa845"/>' for x, y, r in
                      [(60, 860, 30), (40, 1000, 40), (680, 900, 34), (690, 1100, 46), (120, 1200, 26)]))
    emit("Background/bg_round", W, H, defs, body, "own scene drawing", LIC_OWN, colours=96)
    # Fever: the same place lit up in warm party colours with rays and stars.
    defs = grad("sky", "#ff7ac0", "#ffd36b")
    rays = "".join(
        f'<polygon points="360,520 {360 + 1400 * math.cos(math.radians(a - 6)):.0f},{520 + 1400 * math.sin(math.radians(a - 6)):.0f} '
        f'{360 + 1400 * math.cos(math.radians(a + 6)):.0f},{520 + 1400 * math.sin(math.radians(a + 6)):.0f}" fill="#fff" opacity="0.16"/>'
        for a in range(0, 360, 24))
    stars = "".join(f'<polygon points="{star_points(x, y, r, r * 0.4)}" fill="#fff6c0" opacity="0.9"/>'
                    for x, y, r in [(90, 160, 18), (620, 120, 22), (540, 380, 12), (160, 460, 14), (640, 640, 16), (70, 700, 12)])
    body = (f'<rect width="{W}" height="{H}" fill="url(#sky)"/>{rays}{stars}'
            + hills(700, 90, "#ff9fcf", 2) + hills(800, 60, "#ff83b5", 3)
            + f'<path d="M250 800 L470 800 L620 {H} L100 {H} Z" fill="#ffe9a8"/>'
            + f'<path d="M358 800 L362 800 L372 {H} L348 {H} Z" fill="#ffd37a"/>')
    emit("Background/bg_fever", W, H, defs, body, "own scene drawing", LIC_OWN, colours=96)
    # Boss: dusk with purple mountains.
    defs = grad("sky", "#5b3f9e", "#ff9a7a")
    body = (f'<rect width="{W}" height="{H}" fill="url(#sky)"/>'
            f'<circle cx="150" cy="200" r="60" fill="#ffe3b0" opacity="0.9"/>'
            + "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#fff" opacity="0.8"/>' for x, y, r in
                      [(400, 90, 3), (520, 180, 2), (640, 70, 3), (300, 260, 2), (660, 300, 2), (60, 380, 2)])
            + f'<path d="M0 700 L120 520 L220 640 L360 440 L500 630 L600 520 L720 660 L720 {H} L0 {H} Z" fill="#4a2f7a"/>'
            + hills(780, 70, "#3a2560", 5) + hills(860, 50, "#2e1d4d", 6)
            + f'<path d="M250 860 L470 860 L620 {H} L100 {H} Z" fill="#5e4585"/>')
    emit("Background/bg_boss", W, H, defs, body, "own scene drawing", LIC_OWN, colours=96)
    # Lobby: a sunny town square with a fairy-tale castle on the hill.
    defs = grad("sky", "#7fd0ff", "#fff1d0") + grad("wall", "#fff6e4", "#f0d7ae") + grad("roof", "#ff8a8f", "#d93b55") + outline_filter("o", 7)
    def tower(x: float, y: float, w: float, h: float) -> str:
        return (f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="url(#wall)"/>'
                f'<polygon points="{x - 10},{y} {x + w / 2},{y - w * 1.1:.0f} {x + w + 10},{y}" fill="url(#roof)"/>'
                f'<rect x="{x + w / 2 - 9}" y="{y + 30}" width="18" height="28" rx="9" fill="#5a6aa8"/>')
    castle = (f'<rect x="230" y="520" width="260" height="150" fill="url(#wall)"/>'
              + "".join(f'<rect x="{x}" y="500" width="26" height="24" fill="url(#wall)"/>' for x in range(232, 480, 46))
              + tower(190, 470, 70, 200) + tower(460, 470, 70, 200) + tower(320, 380, 80, 290)
              + '<path d="M330 670 v-60 a30 30 0 0 1 60 0 v60 z" fill="#8a5a2e"/>'
              + '<rect x="357" y="240" width="6" height="56" fill="#8a5a2e"/>'
              + '<path d="M363 242 l40 14 l-40 14 z" fill="#ffd23f"/>')
    body = (f'<rect width="{W}" height="{H}" fill="url(#sky)"/>'
            + cloud(560, 180, 1.2) + cloud(140, 300, 0.9) + hills(640, 110, "#a8e07c", 4)
            + f'<g filter="url(#o)">{castle}</g>'
            + hills(760, 80, "#86cc5e", 7) + hills(880, 50, "#6cb84c", 8)
            + f'<rect x="0" y="980" width="{W}" height="{H - 980}" fill="#f2dca4"/>'
            + "".join(f'<rect x="{x}" y="{y}" width="70" height="34" rx="10" fill="#e6c98d"/>'
                      for y in range(1000, H, 60) for x in range(((y // 60) % 2) * 40 - 20, W, 90)))
    emit("Background/bg_lobby", W, H, defs, body, "own scene drawing", LIC_OWN, colours=96)


def build_logo() -> None:
    """The game's name for the title: two lane tiles leaning on each other behind the words, in the UI's look."""
    W, H = 640, 300
    defs = (grad("lg_left", "#6fc3ff", "#2f7fe0") + grad("lg_right", "#c48bff", "#7a46d8")
            + grad("lg_word", "#fff4b0", "#ffb428") + outline_filter("lo", 9) + outline_filter("lt", 6, shadow=False))
    tiles = ('<g filter="url(#lt)">'
             '<rect x="150" y="28" width="150" height="190" rx="30" fill="url(#lg_left)" transform="rotate(-10 225 123)"/>'
             '<rect x="340" y="28" width="150" height="190" rx="30" fill="url(#lg_right)" transform="rotate(10 415 123)"/>'
             '<rect x="172" y="46" width="106" height="26" rx="13" fill="#ffffff" opacity="0.35" transform="rotate(-10 225 123)"/>'
             '<rect x="362" y="46" width="106" height="26" rx="13" fill="#ffffff" opacity="0.35" transform="rotate(10 415 123)"/>'
             '</g>')
    words = ('<g filter="url(#lo)" font-family="DejaVu Sans" font-weight="bold" text-anchor="middle" fill="url(#lg_word)">'
             '<text x="320" y="150" font-size="104" letter-spacing="2">Twin</text>'
             '<text x="320" y="262" font-size="112" letter-spacing="2">Lanes</text></g>')
    emit("UI/logo", W, H, defs, tiles + words, "own drawing (DejaVu Sans Bold letters)", LIC_OWN)


ICON_SIZES = (16, 24, 32, 48, 64, 128, 256, 512)
# The window's icon: the host embeds it as "Icon.bmp", the name and format MonoGame's desktop window looks for.
WINDOW_ICON = os.path.join(ROOT, "src", "TwinLanes.Desktop", "Icon.bmp")


def window_icon() -> None:
    subprocess.run(["convert", os.path.join(OUT, "App", "icon_64.png"), "-define", "bmp:format=bmp4", WINDOW_ICON], check=True)


def build_app_icon() -> None:
    """The program's icon for the desktop's launcher and the window: the two lane tiles and a dagger, square."""
    defs = (grad("ic_bg", "#ffd86b", "#ff9f2e") + grad("ic_left", "#6fc3ff", "#2f7fe0") + grad("ic_right", "#c48bff", "#7a46d8")
            + outline_filter("io", 14, shadow=False))
    body = ('<rect x="16" y="16" width="480" height="480" rx="110" fill="url(#ic_bg)" stroke="#2b1b3d" stroke-width="16"/>'
            '<g filter="url(#io)">'
            '<rect x="92" y="110" width="150" height="290" rx="40" fill="url(#ic_left)" transform="rotate(-8 167 255)"/>'
            '<rect x="270" y="110" width="150" height="290" rx="40" fill="url(#ic_right)" transform="rotate(8 345 255)"/>'
            '</g>'
            '<rect x="112" y="140" width="100" height="34" rx="17" fill="#ffffff" opacity="0.35" transform="rotate(-8 167 255)"/>'
            '<rect x="290" y="140" width="100" height="34" rx="17" fill="#ffffff" opacity="0.35" transform="rotate(8 345 255)"/>')
    for n in ICON_SIZES:
        emit(f"App/icon_{n}", n, n, defs, f'<g transform="scale({n / 512})">{body}</g>',
             "own drawing", LIC_OWN)


# ---------------------------------------------------------------- contact sheet and manifest
def write_manifest() -> None:
    lines = ["# Art manifest", "",
             "Every picture under `src/TwinLanes/Resources/Image/`, made by `tools/art/build.py`. "
             "Sources: `@iconify-json/game-icons` 1.2.4 (game-icons.net, CC BY 3.0) and `@twemoji/svg` 15.0.0 "
             "(Twemoji graphics, CC BY 4.0); everything else is drawn by the script and belongs to this project. "
             "All pictures are recoloured and composited (outline, shadow, tiles), i.e. adapted works.", "",
             "Rebuild: `apt-get install -y librsvg2-bin pngquant imagemagick fonts-dejavu-core`, then "
             "`cd tools/art && npm ci && python3 build.py --sheet` (the output is the same on every run).", "",
             "Stretchable frames have a side file `NAME.png.border` with the left, top, right and bottom borders in pixels.", "",
             "| Picture | Source | Licence |", "|---|---|---|"]
    for rel, source, lic in MANIFEST:
        lines.append(f"| `{rel}` | {source} | {lic} |")
    groups: dict[str, list[str]] = {}
    for base, alias in ALIASES:
        groups.setdefault(base, []).append(alias)
    lines += ["", "## Levels sharing a design", "",
              "Each equipment level has its own file (the game loads the level's path); a run of levels is a copy of "
              "the first level's picture, so the repository stores each design once.", "",
              "| Design | Copied to |", "|---|---|"]
    for base, aliases in groups.items():
        names = sorted(os.path.basename(a) for a in aliases)
        span = f"{names[0]} .. {names[-1]}" if len(names) > 2 else ", ".join(names)
        lines.append(f"| `{base}.png` | {span} ({len(names)} files) |")
    with open(os.path.join(HERE, "MANIFEST.md"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


def contact_sheet() -> None:
    pick = [rel for rel, _, _ in MANIFEST if not rel.startswith("Background/")]
    files = [os.path.join(OUT, p) for p in pick]
    out = os.path.join(HERE, "contact-sheet.png")
    subprocess.run(["montage", *files, "-background", "#e9e2f5", "-geometry", "72x72+4+4", "-tile", "18x", out], check=True)
    subprocess.run(["pngquant", "--force", "--ext", ".png", "128", out], check=False)
    bgs = [os.path.join(OUT, rel) for rel, _, _ in MANIFEST if rel.startswith("Background/")]
    subprocess.run(["montage", *bgs, "-background", "#e9e2f5", "-geometry", "270x480+8+8", "-tile", "4x",
                    os.path.join(HERE, "contact-backgrounds.png")], check=True)
    subprocess.run(["pngquant", "--force", "--ext", ".png", "128", os.path.join(HERE, "contact-backgrounds.png")], check=False)
    print("contact sheets:", out, os.path.join(HERE, "contact-backgrounds.png"))


def main() -> None:
    ap = argparse.ArgumentParser()
    ap.add_argument("--sheet", action="store_true", help="also write the contact sheets")
    ap.add_argument("--only", default="", help="build only pictures whose path contains this text (for trying out)")
    args = ap.parse_args()
    for tool in ("rsvg-convert", "pngquant"):
        if shutil.which(tool) is None:
            raise SystemExit(f"{tool} not found (apt-get install -y librsvg2-bin pngquant)")
    if not os.path.isdir(TWEMOJI):
        raise SystemExit("icon sets missing: run `npm ci` in tools/art")
    if not args.only and os.path.isdir(OUT):
        shutil.rmtree(OUT)
    build_items()
    build_characters()
    build_equipment()
    build_treasures()
    build_icons()
    build_ui()
    build_particles()
    build_backgrounds()
    build_logo()
    build_app_icon()
    jobs = [j for j in JOBS if args.only in j[1]]
    with concurrent.futures.ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
        list(pool.map(render, jobs))
    if "App/icon" in "".join(j[1] for j in jobs):
        window_icon()
    if not args.only:
        for base, alias in ALIASES:
            shutil.copyfile(os.path.join(OUT, base + ".png"), os.path.join(OUT, alias + ".png"))
        write_manifest()
    if args.sheet:
        contact_sheet()
    total = sum(os.path.getsize(os.path.join(dp, f)) for dp, _, fs in os.walk(OUT) for f in fs)
    unique = {hashlib.sha1(open(os.path.join(dp, f), "rb").read()).hexdigest(): os.path.getsize(os.path.join(dp, f))
              for dp, _, fs in os.walk(OUT) for f in fs}
    print(f"{len(jobs)} pictures drawn, {len(ALIASES)} level copies; {total / 1e6:.2f} MB on disk, "
          f"{sum(unique.values()) / 1e6:.2f} MB distinct")


if __name__ == "__main__":
    sys.exit(main())
