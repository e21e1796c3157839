#!/usr/bin/env python3
"""Writes the upgrade looks of holders, toppings and the vessels plates are drawn as into
src/Game/Art/svg/composites.json (between the LEVELS markers): for every "holder_<id>" and every vessel
prop a "_l2" and an "_l3" look, the picture itself with the silver or gold star badge the stations wear
at those levels. The empty vessels the drink stations fill are listed here too.

Run it after foods.py (it reads the holders that file writes), then rebake:
    python3 tools/ArtBake/authoring/foods.py && python3 tools/ArtBake/authoring/levels.py && dotnet run --project tools/ArtBake
"""
import json, os, re

HERE = os.path.dirname(os.path.abspath(__file__))
SVG = os.path.join(HERE, "..", "..", "..", "src", "Game", "Art", "svg")
COMPOSITES = os.path.join(SVG, "composites.json")

# empty vessels that are recoloured copies of another, for drinks served in them
NEW_VESSELS = [
    ("prop_mug_cream", [128, 128], "cup", "Empty cream mug (cocoa and chai mugs)",
     [{"svg": "prop_mug", "replace": {"#e8574a": "#fff4dc", "#7a1f17": "#8a5a3a"}}]),
    ("prop_tea_bowl", [128, 128], "bowl", "Empty dark tea bowl (matcha bowls)",
     [{"svg": "prop_bowl", "replace": {"#fff4dc": "#3a3a48", "#4aa3df": "#8a8aa0", "#8a5a3a": "#1a1a24", "#efe2c8": "#4e4e5e"}}]),
    ("prop_paper_cup_green", [128, 128], "cup", "Empty mint-striped paper cup (frozen yogurt cups)",
     [{"svg": "parts/f/paper_cup", "replace": {"#f58db0": "#7ad0a0", "#8a3a5a": "#1f5a3e", "#fff4f8": "#f0fff4"}}]),
]

# the vessels plates are drawn as; the plate itself is wide, the others square
VESSELS = ["prop_plate", "prop_bowl", "prop_tea_bowl", "prop_mug", "prop_mug_cream", "prop_teacup", "prop_glass",
           "prop_paper_cup", "prop_paper_cup_green", "prop_dessert_cup", "prop_cocktail_glass", "prop_boat",
           "prop_basket", "prop_skewer_plate"]

LEVEL_WORDS = {2: "level 2: with a silver star badge", 3: "level 3: with a gold star badge"}


def load_entries(text):
    body = re.sub(r"  // LEVELS BEGIN.*?// LEVELS END\n", "", text, flags=re.S)
    body = "\n".join(l for l in body.splitlines() if not l.strip().startswith("//"))
    body = re.sub(r",\s*\]", "]", body)
    return json.loads(body)


def svg_size(name):
    path = os.path.join(SVG, name + ".svg")
    if not os.path.exists(path):
        return None
    head = open(path, encoding="utf-8").read(400)
    w = re.search(r'width="(\d+)"', head)
    h = re.search(r'height="(\d+)"', head)
    return [int(w.group(1)), int(h.group(1))] if w and h else None


def main():
    text = open(COMPOSITES, encoding="utf-8").read()
    entries = {e["name"]: e for e in load_entries(text)}
    for name, size, vessel, shows, layers in NEW_VESSELS:
        entries[name] = {"name": name, "size": size, "layers": layers}

    def resolve(name):
        """The composite or SVG a name stands for, following aliases, and its size."""
        seen = set()
        while name in entries and "alias" in entries[name] and name not in seen:
            seen.add(name)
            name = entries[name]["alias"]
        if name in entries and "size" in entries[name]:
            return name, entries[name]["size"]
        return name, svg_size(name)

    holders = sorted({n for n in entries if re.fullmatch(r"holder_\d+", n)} |
                     {f[:-4] for f in os.listdir(SVG) if re.fullmatch(r"holder_\d+\.svg", f)},
                     key=lambda n: int(n.split("_")[1]))

    out = ["  // LEVELS BEGIN (written by tools/ArtBake/authoring/levels.py)"]

    def add(entry):
        out.append("  " + json.dumps(entry, ensure_ascii=False) + ",")

    for name, size, vessel, shows, layers in NEW_VESSELS:
        add({"name": name, "size": size, "extra": {"vessel": vessel}, "shows": shows, "layers": layers})
    for name in VESSELS:
        base, size = resolve(name)
        badge = "plate" if size and size[0] != size[1] else "small"
        for level in (2, 3):
            add({"name": f"{name}_l{level}", "size": size, "shows": f"{name.replace('prop_', '').replace('_', ' ').capitalize()}, {LEVEL_WORDS[level]}",
                 "layers": [base, f"parts/badge_{badge}_l{level}"]})
    for name in holders:
        base, size = resolve(name)
        if size is None:
            raise SystemExit(f"levels.py: cannot tell the size of {name}")
        for level in (2, 3):
            add({"name": f"{name}_l{level}", "size": size, "shows": f"{name.replace('_', ' ').capitalize()}, {LEVEL_WORDS[level]}",
                 "layers": [base, f"parts/badge_small_l{level}"]})
    out.append("  // LEVELS END")
    block = "\n".join(out) + "\n"

    if "// LEVELS BEGIN" in text:
        text = re.sub(r"  // LEVELS BEGIN.*?// LEVELS END\n", block.replace("\\", "\\\\"), text, flags=re.S)
    else:
        text = text.replace("  // FOODS BEGIN", block + "\n  // FOODS BEGIN", 1)
    open(COMPOSITES, "w", encoding="utf-8").write(text)
    print(f"{len(VESSELS)} vessels, {len(holders)} holders, {len(NEW_VESSELS)} new vessels")


if __name__ == "__main__":
    main()
