#!/usr/bin/env python3
"""Writes the six game tables from the economy's design curves.

The economy in one paragraph: a round pays about its hit count times (weapon level + necklace bonus), and a
weapon upgrade costs 200 x level, so coins and prices grow together and the weapon's pace is set by its chance
curve. Treasures are priced at what the same gain would cost in weapon levels at the level they are meant for, so
they are worth saving up for there. Each boss stage is sized for a weapon, armour, helmet and boots level a little
above the previous stage's, with a fight of about 30 seconds at an average pace.

Run from the repository root; the bench's balance benchmark checks the result by playing it.
"""
import os

OUT = "src/TwinLanes/Resources/CSV/Table"
PREFIX = "QX Table - "

WEAPON_MAX = 300
EQUIP_MAX = 100
SHIELD_MAX = 50


def lerp(a, b, t):
    return a + (b - a) * t


def weapon_chance(level):
    # Sure early levels teach the loop; the fall after 100 makes the long game.
    if level <= 20:
        return 100.0
    if level <= 100:
        return lerp(100.0, 70.0, (level - 20) / 80)
    if level <= 200:
        return lerp(70.0, 30.0, (level - 100) / 100)
    return lerp(30.0, 8.0, (level - 200) / 100)


def equip_chance(level):
    if level <= 5:
        return 100.0
    return lerp(100.0, 25.0, (level - 5) / 95)


def shield_chance(level):
    if level <= 3:
        return 100.0
    return lerp(100.0, 40.0, (level - 3) / 47)


def weapon_cost_per_point(level):
    """Expected coins for +1 to every pick's score through the weapon at this level."""
    return 200 * level / (weapon_chance(level) / 100)


# (weapon level the treasure is meant for, bonus)
NECKS = [(3, 2), (8, 4), (15, 8), (25, 12), (40, 20), (60, 30), (85, 40), (115, 50), (150, 60), (190, 75), (240, 90), (280, 100)]
RINGS = [(3, 5), (8, 5), (15, 10), (25, 10), (40, 15), (60, 15), (85, 20), (115, 20), (150, 25), (190, 25), (240, 30), (280, 30)]


def neck_bonus_at(level):
    return sum(rate for at, rate in NECKS if at <= level)


def rounded(value, significant=2):
    # Numbers a player can read at a glance: two significant digits for prices.
    digits = len(str(int(value)))
    step = 10 ** max(0, digits - significant)
    return int(round(value / step) * step)


def write(name, header, rows):
    path = os.path.join(OUT, PREFIX + name + ".csv")
    with open(path, "w", newline="") as f:
        f.write(",".join(header) + "\r\n")
        for row in rows:
            f.write(",".join(str(c) for c in row) + "\r\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    write("Chance", ["ID", "Chance"], [(i, f"{weapon_chance(i):.3f}") for i in range(1, WEAPON_MAX + 1)])
    write("ChanceEquipment", ["ID", "Chance"], [(i, f"{equip_chance(i):.3f}") for i in range(1, EQUIP_MAX + 1)])
    write("ChanceShield", ["ID", "Chance"], [(i, f"{shield_chance(i):.3f}") for i in range(1, SHIELD_MAX + 1)])

    # A necklace costs a little less than the same bonus bought as weapon levels, so it is the better buy there.
    write("Neck", ["ID", "Price", "Rate"],
          [(i + 1, rounded(0.4 * rate * weapon_cost_per_point(at)), rate) for i, (at, rate) in enumerate(NECKS)])
    # A ring's percent is worth rate/100 x (weapon + necklaces) points per hit.
    write("Ring", ["ID", "Price", "Rate"],
          [(i + 1, rounded(0.4 * rate / 100 * (at + neck_bonus_at(at)) * weapon_cost_per_point(at)), rate)
           for i, (at, rate) in enumerate(RINGS)])

    boss_rows = []
    picks_per_second = 4.3   # good picks per second of an average player, sleeps included
    fight = 30.0             # seconds a fight lasts for a player just at the stage's levels
    for s in range(1, 31):
        weapon = min(100 + 7 * (s - 1), WEAPON_MAX)
        armor = 1 + 3 * (s - 1) // 2
        helmet = 1 + 2 * (s - 1)
        boots = 1 + 2 * (s - 1)
        damage = picks_per_second * (weapon + neck_bonus_at(weapon)) * (1 + min(helmet, 100) / 100)
        hp = rounded(damage * fight, 3)
        heal = picks_per_second / 20 * boots   # potions picked per second x heal
        attack = max(1, round(100 * armor / fight + heal))
        # A win pays about three rounds at the stage's weapon level.
        reward = rounded(3 * 420 * (weapon + neck_bonus_at(weapon)), 3)
        boss_rows.append((s, hp, attack, reward))
    write("Boss", ["ID", "HP", "Attack", "Reward"], boss_rows)


if __name__ == "__main__":
    main()
