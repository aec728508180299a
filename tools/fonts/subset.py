#!/usr/bin/python3
"""Cuts the game's fonts down to the characters it shows, and writes them to the resources.

Every text the player reads comes from the localisation tables, so the characters to keep are the characters of
those tables (plus printable ASCII and Latin-1 for numbers, names and symbols made at run time, and the Arabic
presentation forms the text shaper draws with). Run it again after the tables change; the font-coverage test fails
until then.

    /usr/bin/python3 tools/fonts/subset.py          # needs Debian's python3-fonttools, fonts-noto-core, fonts-noto-cjk

The desktop host joins every font of Resources/Fonts in the order of the file names and takes each character from
the first font that has it, so the numbers in front of the names are the fallback order: Latin, Greek and Cyrillic
first, then Hangul, then Japanese (kana and the kanji the Japanese texts use, so they are drawn with Japanese
glyph shapes), then the Han characters only the Chinese texts use (simplified, then traditional, each from its
regional face), then Thai and Arabic.
"""
import csv
import glob
import io
import os
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTCollection, TTFont, newTable
    from fontTools.pens.cu2quPen import Cu2QuPen
    from fontTools.pens.ttGlyphPen import TTGlyphPen
except ImportError:
    sys.exit("fontTools is missing: apt-get install -y python3-fonttools, and run this with /usr/bin/python3")

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
RESOURCES = os.path.join(ROOT, "src", "TwinLanes", "Resources")
OUT = os.path.join(RESOURCES, "Fonts")
NOTO = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"


def hangul(c):
    return 0xAC00 <= c <= 0xD7A3 or 0x1100 <= c <= 0x11FF or 0x3130 <= c <= 0x318F


def cjk(c):
    return (0x3000 <= c <= 0x30FF or 0x31F0 <= c <= 0x31FF or 0x3400 <= c <= 0x4DBF or 0x4E00 <= c <= 0x9FFF
            or 0xF900 <= c <= 0xFAFF or 0xFF00 <= c <= 0xFFEF)


def thai(c):
    return 0x0E00 <= c <= 0x0E7F or 0xF600 <= c <= 0xF8FF


def arabic(c):
    return 0x0600 <= c <= 0x06FF or 0xFB50 <= c <= 0xFDFF or 0xFE70 <= c <= 0xFEFF


# (file, source, face in a collection, the table columns whose characters it takes (None: all), which characters)
FONTS = [
    ("10-Latin-NotoSans-Bold.ttf", os.path.join(NOTO, "NotoSans-Bold.ttf"), None, None, lambda c: True),
    ("20-Korean-NotoSansCJKkr-Bold.ttf", CJK, "Noto Sans CJK KR Bold", None, hangul),
    ("30-Japanese-NotoSansCJKjp-Bold.ttf", CJK, "Noto Sans CJK JP Bold", ["Japanese"], cjk),
    ("31-ChineseSimplified-NotoSansCJKsc-Bold.ttf", CJK, "Noto Sans CJK SC Bold", ["ChineseSimplified"], cjk),
    ("32-ChineseTraditional-NotoSansCJKtc-Bold.ttf", CJK, "Noto Sans CJK TC Bold", ["ChineseTraditional"], cjk),
    ("40-Thai-NotoSansThai-Bold.ttf", os.path.join(NOTO, "NotoSansThai-Bold.ttf"), None, None, thai),
    ("50-Arabic-NotoSansArabic-Bold.ttf", os.path.join(NOTO, "NotoSansArabic-Bold.ttf"), None, None, arabic),
]

# Characters made at run time rather than read from a table: numbers, prices, players' names in Latin script.
BASE = set(range(0x20, 0x7F)) | set(range(0xA0, 0x180)) | set(range(0x400, 0x460)) | set(map(ord, "–—‘’“”•…€×·"))


def ks_x_1001_hangul():
    """The 2,350 everyday Hangul syllables (KS X 1001), so that Korean players' names show in the rankings."""
    syllables = set()
    for lead in range(0xB0, 0xC9):
        for trail in range(0xA1, 0xFF):
            try:
                syllables.add(ord(bytes([lead, trail]).decode("euc-kr")))
            except UnicodeDecodeError:
                pass
    return syllables


# Whole blocks that players' names use and that cost little: every kana, the everyday Hangul syllables.
EXTRA = {
    "20-Korean-NotoSansCJKkr-Bold.ttf": ks_x_1001_hangul(),
    "30-Japanese-NotoSansCJKjp-Bold.ttf": set(range(0x3041, 0x3097)) | set(range(0x30A1, 0x30FF)),
}
# The text shaper draws Arabic letters with their presentation forms (and lam-alef ligatures).
ARABIC_FORMS = set(range(0xFE80, 0xFEFD)) | {0xFBE8, 0xFBE9}


def read_tables():
    """Characters per language column of every localisation table."""
    files = [os.path.join(RESOURCES, "CSV", "Localization.csv")]
    files += sorted(glob.glob(os.path.join(RESOURCES, "CSV", "Localization", "*.csv")))
    columns = {}
    for path in files:
        if not os.path.exists(path):
            continue
        with open(path, encoding="utf-8-sig") as f:
            rows = list(csv.reader(f))
        header = rows[0]
        for row in rows[1:]:
            for name, cell in zip(header[1:], row[1:]):
                columns.setdefault(name, set()).update(ord(ch) for ch in cell.replace("\\n", "\n") if ch not in "\r\n")
    # The text shaper splits SARA AM into NIKHAHIT and SARA AA when a tone mark stands before it, so the marks can
    # stack: both parts must be in the font whenever SARA AM is.
    for chars in columns.values():
        if 0x0E33 in chars:
            chars.update((0x0E4D, 0x0E32))
    return columns


def open_font(source, face):
    if face is None:
        return TTFont(source)
    for font in TTCollection(source).fonts:
        if font["name"].getDebugName(4) == face:
            return font
    sys.exit(f"no face '{face}' in {source}")


def to_truetype(font):
    """Turns cubic (CFF) outlines into quadratic ones: every TrueType reader takes glyf outlines."""
    if "CFF " not in font:
        return
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    quad = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        quad[name] = pen.glyph()
    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = quad
    del font["CFF "]
    for table in ("VORG", "CFF2"):
        if table in font:
            del font[table]
    glyf.compile(font)
    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 1 if field == "maxZones" else 0)
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font["head"].glyphDataFormat = 0
    font.sfntVersion = "\x00\x01\x00\x00"


# Thai marks without a shaping engine: the font's own mark positioning (GPOS) is not applied when drawing, so a tone
# mark would sit on top of an upper vowel, and marks over the tall consonants (po pla, fo fa, ...) would hit their
# stems. The text shaper swaps such marks for copies moved where the font's anchors would put them, kept at these
# private-use code points (the same numbers are in TextShaper.cs). They stay inside the Private Use Area: U+F900 on
# are CJK compatibility ideographs, which the Han fonts before this one would draw instead, and which Unicode
# normalisation turns into ordinary Han letters.
THAI_UPPER = [0x0E31, 0x0E34, 0x0E35, 0x0E36, 0x0E37, 0x0E47, 0x0E4D]
THAI_TONES = [0x0E48, 0x0E49, 0x0E4A, 0x0E4B, 0x0E4C]
THAI_RAISED, THAI_LEFT, THAI_RAISED_LEFT = 0xF700, 0xF800, 0xF600


def anchors(font):
    """How far marks move up over an upper vowel and left over a tall consonant, from the font's anchors."""
    gpos = font["GPOS"].table
    raise_by, left_by = 0, 0
    cmap = font.getBestCmap()
    tone = cmap[0x0E48]
    for lookup in gpos.LookupList.Lookup:
        for sub in lookup.SubTable:
            kind = type(sub).__name__
            if kind == "MarkMarkPos":
                marks = sub.Mark1Coverage.glyphs
                if tone not in marks:
                    continue
                tone_y = sub.Mark1Array.MarkRecord[marks.index(tone)].MarkAnchor.YCoordinate
                for i, base in enumerate(sub.Mark2Coverage.glyphs):
                    if base in {cmap[c] for c in THAI_UPPER if c in cmap}:
                        for anchor in sub.Mark2Array.Mark2Record[i].Mark2Anchor:
                            if anchor is not None:
                                raise_by = max(raise_by, anchor.YCoordinate - tone_y)
            elif kind == "MarkBasePos":
                marks = sub.MarkCoverage.glyphs
                bases = sub.BaseCoverage.glyphs
                tall = cmap[0x0E1B]
                if tone not in marks or tall not in bases:
                    continue
                record = sub.MarkArray.MarkRecord[marks.index(tone)]
                anchor = sub.BaseArray.BaseRecord[bases.index(tall)].BaseAnchor[record.Class]
                advance = font["hmtx"][tall][0]
                left_by = max(left_by, advance - (anchor.XCoordinate - record.MarkAnchor.XCoordinate))
    return raise_by, left_by


def add_thai_variants(font):
    from fontTools.pens.transformPen import TransformPen
    raise_by, left_by = anchors(font)
    cmap = font.getBestCmap()
    glyph_set = font.getGlyphSet()
    order = list(font.getGlyphOrder())
    added = {}

    def copy(code, new_code, dx, dy):
        source = cmap[code]
        name = f"{source}.moved{new_code:04X}"
        pen = TTGlyphPen(glyph_set)
        glyph_set[source].draw(TransformPen(pen, (1, 0, 0, 1, dx, dy)))
        glyph = pen.glyph()
        font["glyf"][name] = glyph
        glyph.recalcBounds(font["glyf"])
        font["hmtx"][name] = (font["hmtx"][source][0], getattr(glyph, "xMin", 0))
        order.append(name)
        added[new_code] = name

    for c in THAI_UPPER:
        copy(c, THAI_LEFT + (c & 0xFF), -left_by, 0)
    for c in THAI_TONES:
        copy(c, THAI_RAISED + (c & 0xFF), 0, raise_by)
        copy(c, THAI_LEFT + (c & 0xFF), -left_by, 0)
        copy(c, THAI_RAISED_LEFT + (c & 0xFF), -left_by, raise_by)
    font.setGlyphOrder(order)
    for table in font["cmap"].tables:
        if table.isUnicode():
            table.cmap.update(added)
    return set(added)


def match_line_metrics(font, reference):
    """Gives a fallback font the line metrics of the Latin one.

    The desktop's font system scales every font so that its ascent-to-descent height fills the pixel size. Arabic
    and Thai fonts reserve tall lines for their stacked marks, so at the same size their letters came out a third
    smaller than the Latin ones beside them. With the same metrics (per unit of the em) every script is drawn at
    the same em size; marks that reach above the line are still drawn, from their own outlines.
    """
    scale = font["head"].unitsPerEm / reference["head"].unitsPerEm
    ref_hhea, ref_os2 = reference["hhea"], reference["OS/2"]
    hhea, os2 = font["hhea"], font["OS/2"]
    hhea.ascent = round(ref_hhea.ascent * scale)
    hhea.descent = round(ref_hhea.descent * scale)
    hhea.lineGap = round(ref_hhea.lineGap * scale)
    os2.sTypoAscender = round(ref_os2.sTypoAscender * scale)
    os2.sTypoDescender = round(ref_os2.sTypoDescender * scale)
    os2.sTypoLineGap = round(ref_os2.sTypoLineGap * scale)
    os2.usWinAscent = round(ref_os2.usWinAscent * scale)
    os2.usWinDescent = round(ref_os2.usWinDescent * scale)


def cut(font, codepoints, target, reference=None):
    options = subset.Options()
    options.layout_features = ["kern"]
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    options.notdef_outline = True
    options.drop_tables += ["GSUB", "GDEF", "VORG", "vhea", "vmtx", "DSIG", "BASE", "JSTF", "MATH"]
    sub = subset.Subsetter(options)
    sub.populate(unicodes=sorted(codepoints))
    sub.subset(font)
    to_truetype(font)
    if reference is not None:
        match_line_metrics(font, reference)
    # The source font's date stays, so running this again without a change of text changes no file.
    font.recalcTimestamp = False
    font.save(target)


def main():
    columns = read_tables()
    if not columns:
        sys.exit("no localisation table found")
    every = set(BASE)
    for chars in columns.values():
        every |= chars
    covered = set()
    os.makedirs(OUT, exist_ok=True)
    for old in glob.glob(os.path.join(OUT, "[0-9][0-9]-*.ttf")):
        if os.path.basename(old) in {f[0] for f in FONTS}:
            os.remove(old)
    report = []
    reference = None
    for target, source, face, cols, wanted in FONTS:
        font = open_font(source, face)
        cmap = font.getBestCmap()
        pool = every if cols is None else set().union(*(columns.get(c, set()) for c in cols))
        pool = pool | EXTRA.get(target, set())
        if wanted is arabic:
            pool = pool | ARABIC_FORMS
        if wanted is thai:
            variants = add_thai_variants(font)
            cmap = font.getBestCmap()
            pool = pool | variants
        take = {c for c in pool if wanted(c) and c in cmap and c not in covered}
        if not take:
            continue
        covered |= take
        path = os.path.join(OUT, target)
        cut(font, take, path, reference)
        # The first font (Latin) sets the line metrics every later one is given.
        reference = reference or TTFont(path)
        report.append((target, len(take), os.path.getsize(path)))
    missing = sorted(c for c in every if c not in covered and not chr(c).isspace() and c >= 0x20)
    for target, count, size in report:
        print(f"{target:48} {count:5} characters {size / 1024:8.1f} KiB")
    print(f"{'total':48} {len(covered):5} characters {sum(r[2] for r in report) / 1024:8.1f} KiB")
    if missing:
        print("not covered by any font: " + " ".join(f"U+{c:04X}" for c in missing), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
