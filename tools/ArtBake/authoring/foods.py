#!/usr/bin/env python3
"""Writes the food, ingredient and holder entries of restaurants 2-17 and the events into
src/Game/Art/svg/composites.json (between the FOODS markers), from the dish table below.

The dish table is the readable source of which part layers each dish is made of; rerun this
after editing it, then rebake: python3 tools/ArtBake/authoring/foods.py && dotnet run --project tools/ArtBake
"""
import json, os, re

HERE = os.path.dirname(os.path.abspath(__file__))
COMPOSITES = os.path.join(HERE, "..", "..", "..", "src", "Game", "Art", "svg", "composites.json")

def P(part, dx=0.0, dy=0.0, s=1.0, rep=None):
    d = {"svg": "parts/f/" + part if "/" not in part else part}
    x, y = (1 - s) / 2 + dx, (1 - s) / 2 + dy
    if x: d["x"] = round(x, 4)
    if y: d["y"] = round(y, 4)
    if s != 1: d["s"] = round(s, 4)
    if rep: d["replace"] = rep
    return d

def C(part, cx, cy, s=1.0, tx=64, ty=80, rep=None):
    """The part's point (cx, cy) lands on (tx, ty), scaled by s."""
    d = {"svg": "parts/f/" + part if "/" not in part else part, "x": round((tx - cx * s) / 128, 4), "y": round((ty - cy * s) / 128, 4), "s": s}
    if rep: d["replace"] = rep
    return d

def group(layers, g, ox, oy):
    out = []
    for l in layers:
        l = dict(l) if isinstance(l, dict) else {"svg": l}
        s = l.get("s", 1.0)
        l["x"] = round(l.get("x", 0.0) * g + ox, 4)
        l["y"] = round(l.get("y", 0.0) * g + oy, 4)
        l["s"] = round(s * g, 4)
        out.append(l)
    return out

def on_dish(part, cx, cy, s=1.4, rep=None):
    return [P("dish"), C(part, cx, cy, s, 64, 84, rep)]

def bottle(body, line, label="#fff4dc"):
    """Sauces read best as their squeeze bottle."""
    return [P("squeeze_bottle", rep={"#e8263a": body, "#7a1020": line, "#fff4dc": label})]

def crate(layers):
    return [P("crate")] + group(layers, 0.82, 0.09, -0.14) + [P("crate_front")]

GLASS = "parts/glass"
def glass(top, bottom, surface, extra=()):
    return [P(GLASS, rep={"#fff59a": top, "#ffcf2e": bottom, "#fffbd0": surface})] + [P(e) for e in extra]
RIM = "parts/lemon_slice_rim"
ORANGE_RIM = {"#fff06a": "#ffa23a", "#fff9b0": "#ffd08a", "#c9a000": "#a1500c", "#e0b800": "#e08a2a"}
def bowl(liquid, extra=(), rep=None):
    r = {"#f2b04a": liquid}
    if rep: r.update(rep)
    return [P("bowl", rep=r)] + list(extra)
def mug(liquid, body, line):
    return [P("mug", rep={"#8a4a2a": liquid, "#e8574a": body, "#7a1f17": line})]

RAW_MEAT = {"#7a3a1a": "#d86a6a", "#4a2008": "#a83a3a", "#3a1808": "#7a2020", "#c4502a": "#f08a8a", "#8a3018": "#c85a5a", "#6e2410": "#a83a3a", "#f08a6a": "#ffc0c0"}
RAW_CHICKEN = {"#e0902a": "#ffd0b0", "#eca03a": "#ffdcc0", "#c4701a": "#f0b090", "#7a3a0a": "#b87a5a", "#ffd08a": "#fff0e0"}
PALE_BREAD = {"#f0b858": "#fff0d0", "#d89838": "#f0dcb0", "#8a5a0a": "#b8986a", "#f0c070": "#fff0cc", "#d9a050": "#f0dcb0", "#c89040": "#e8c898", "#8a5012": "#c8a878",
              "#e8a040": "#fff0d0", "#f0b050": "#fff4dc", "#f5c060": "#fffaf0", "#8a4a0a": "#c8a878", "#f5d090": "#fff4dc", "#c4902a": "#e8d4b0", "#d8a050": "#f0e0c0",
              "#f3d49a": "#fff6e0", "#a0701a": "#c8a878", "#8a5a2a": "#e8d8c0", "#e8a858": "#fff0d0", "#8a4a1a": "#e0c8a8", "#e8b060": "#fff0d0", "#f8dca0": "#fff8e8", "#fff0c8": "#fffaf0"}
CHOC = [P("choc_drizzle")]
BUN_B, PATTY = P("bun_bottom"), P("patty")
def top(n): return P("bun_top", dy=-0.04 - 0.05 * n)
def pizza(*tops, raw=False):
    base = P("pizza_base", rep=PALE_BREAD if raw else None)
    return [base] + [P(t) for t in tops]

# (id, name, layers or ("alias", target), vessel) ---- foods: dishes and part-foods
FOODS = [
    # Sushi Counter
    (2001, "Salmon sashimi: fanned salmon slices on a leaf", [P("sashimi")], None),
    (4003, "Wasabi sashimi: salmon sashimi with a dab of wasabi", [P("sashimi"), P("wasabi")], None),
    (2004, "Miso soup: a bowl of miso soup with tofu cubes", bowl("#d9a25a", [P("tofu_cubes")]), "bowl"),
    (2008, "Green tea: a Japanese tea cup of green tea", [P("teacup")], "cup"),
    (4017, "Ginger sashimi: salmon sashimi with pink pickled ginger", [P("sashimi"), P("ginger")], None),
    (6019, "Sashimi deluxe: salmon sashimi with wasabi and ginger", [P("sashimi"), P("wasabi"), P("ginger")], None),
    (4036, "Scallion miso: miso soup with tofu and green scallion", bowl("#d9a25a", [P("tofu_cubes"), P("scallion")]), "bowl"),
    # Cake Shop
    (3001, "Sponge cake: a round layered sponge cake", [P("cake_slice")], None),
    (6003, "Strawberry cake: sponge cake topped with a strawberry", [P("cake_slice"), P("strawberry", dy=-0.02)], None),
    (3004, "Cream cup: a glass cup of whipped cream", [P("dessert_cup", rep={"#8a4a2a": "#fffaf0", "#6e3418": "#e8dcc8", "#a0603a": "#ffffff"}), P("cream_dollop", dy=-0.14)], "cup"),
    (6006, "Strawberry cream: cream cup with a strawberry", [P("dessert_cup", rep={"#8a4a2a": "#fffaf0", "#6e3418": "#e8dcc8", "#a0603a": "#ffffff"}), P("cream_dollop", dy=-0.14), P("strawberry", dy=-0.24)], "cup"),
    (3016, "Cocoa: a cream mug of hot cocoa", mug("#7a3a1a", "#fff4dc", "#8a5a3a"), "cup"),
    (6009, "Chocolate cake: sponge cake with chocolate drizzle", [P("cake_slice"), P("choc_drizzle", dy=0.0)], None),
    (9011, "Berry chocolate cake: sponge cake with chocolate and a strawberry", [P("cake_slice"), P("choc_drizzle"), P("strawberry", dy=-0.04)], None),
    (6012, "Chocolate cream: cream cup with chocolate drizzle", [P("dessert_cup", rep={"#8a4a2a": "#fffaf0", "#6e3418": "#e8dcc8", "#a0603a": "#ffffff"}), P("cream_dollop", dy=-0.14), P("choc_drizzle", dy=-0.12, s=0.7)], "cup"),
    (3032, "Cheesecake: a creamy cheesecake slice", [P("cheesecake")], None),
    (6096, "Blueberry cheesecake: cheesecake topped with blueberries", [P("cheesecake"), P("blueberries", dy=-0.02)], None),
    # Street Grill and Tea
    (4001, "Flatbread (part-food): a round flatbread", [P("flatbread")], None),
    (8003, "Kebab wrap: flatbread with grilled meat", [P("flatbread"), P("kebab_meat")], None),
    (4004, "Matcha: a dark tea bowl of frothy green matcha", bowl("#8fcf4a", rep={"#fff4dc": "#3a3a48", "#4aa3df": "#8a8aa0", "#8a5a3a": "#1a1a24"}), "bowl"),
    (4008, "Lentil soup: a bowl of orange lentil soup", bowl("#f08a3a", [P("steam", dy=-0.1)]), "bowl"),
    (12019, "Onion kebab: kebab wrap with red onion", [P("flatbread"), P("kebab_meat"), P("onion_rings", dy=0.04)], None),
    (12035, "Yogurt kebab: kebab wrap with yogurt sauce", [P("flatbread"), P("kebab_meat"), P("yogurt_sauce", dy=0.04)], None),
    (16051, "Full kebab: kebab wrap with onion and yogurt sauce", [P("flatbread"), P("kebab_meat"), P("onion_rings", dy=0.04), P("yogurt_sauce", dy=0.06)], None),
    (8072, "Lemon lentil soup: lentil soup with a lemon wedge", bowl("#f08a3a", [C("lemon_wedge", 97, 72, 1.0, 96, 58)]), "bowl"),
    # Ice Cream Parlour
    (5001, "Vanilla scoop: a vanilla scoop in a paper cup", [P("paper_cup"), P("vanilla_scoop")], "cup"),
    (10003, "Chocolate sundae: vanilla scoop with chocolate sauce", [P("paper_cup"), P("vanilla_scoop"), P("choc_drizzle", dy=-0.06, s=0.8)], "cup"),
    (5004, "Waffle: a square golden waffle", [P("waffle")], None),
    (10006, "Chocolate waffle: waffle with chocolate sauce", [P("waffle"), P("choc_drizzle", dy=0.1)], None),
    (10009, "Sprinkle scoop: vanilla scoop with rainbow sprinkles", [P("paper_cup"), P("vanilla_scoop"), P("sprinkles")], "cup"),
    (15011, "Party sundae: vanilla scoop with chocolate and sprinkles", [P("paper_cup"), P("vanilla_scoop"), P("choc_drizzle", dy=-0.06, s=0.8), P("sprinkles", dy=-0.04)], "cup"),
    (10020, "Berry waffle: waffle with sliced strawberries", [P("waffle"), P("strawberry_slices", dy=0.08)], None),
    (15022, "Berry chocolate waffle: waffle with chocolate and strawberries", [P("waffle"), P("choc_drizzle", dy=0.1), P("strawberry_slices", dy=0.08)], None),
    (5032, "Shaved ice: a snowy mound of shaved ice in a bowl", bowl("#f4fbff", [P("shaved_ice")]), "bowl"),
    (10096, "Syrup ice: shaved ice with red fruit syrup", bowl("#f4fbff", [P("shaved_ice"), P("fruit_syrup")]), "bowl"),
    (15112, "Berry syrup ice: shaved ice with syrup and strawberries", bowl("#f4fbff", [P("shaved_ice"), P("fruit_syrup"), P("strawberry_slices", dy=-0.22)]), "bowl"),
    # Burger Diner
    (6001, "Bun (part-food): a closed sesame burger bun", [BUN_B, P("bun_top", dy=0.1)], None),
    (12003, "Burger: a beef patty in a sesame bun", [BUN_B, PATTY, top(0)], None),
    (18007, "Cheeseburger: burger with a melting cheese slice", [BUN_B, PATTY, P("cheese_slice"), top(1)], None),
    (12009, "Hot dog: a grilled sausage in a long bun", [P("hotdog_bun"), P("sausage", dy=0.02), P("hotdog_bun_front")], None),
    (18019, "Lettuce burger: burger with lettuce", [BUN_B, PATTY, P("lettuce", dy=0.0), top(1)], None),
    (24023, "Deluxe burger: burger with cheese and lettuce", [BUN_B, PATTY, P("cheese_slice"), P("lettuce", dy=-0.04), top(2)], None),
    (6032, "Cola: a glass of cola with ice", glass("#8a4a2a", "#4a2010", "#c08a60", ["ice_cubes", "bubbles"]), "glass"),
    (18073, "Mustard dog: hot dog with a mustard squiggle", [P("hotdog_bun"), P("sausage", dy=0.02), P("hotdog_bun_front"), P("mustard", dy=0.0)], None),
    (18131, "Tomato burger: burger with tomato slices", [BUN_B, PATTY, P("tomato_slices", dy=0.02), top(1)], None),
    (24135, "Cheese tomato burger: burger with cheese and tomato", [BUN_B, PATTY, P("cheese_slice"), P("tomato_slices", dy=-0.02), top(2)], None),
    # Fried Chicken Shack
    (18800, "Chicken wings: two golden fried wings", [P("wings")], None),
    (18900, "Drumstick: a golden fried drumstick", [P("drumstick")], None),
    (7001, "Fries: golden fries in a paper boat", [P("fries"), P("boat")], None),
    (14003, "Ketchup fries: fries with ketchup", [P("fries"), P("ketchup"), P("boat")], None),
    (14005, "Cheese fries: fries with cheese sauce", [P("fries"), P("cheese_sauce", dy=-0.06), P("boat")], None),
    (21007, "Loaded fries: fries with cheese sauce and ketchup", [P("fries"), P("cheese_sauce", dy=-0.06), P("ketchup", dy=-0.02), P("boat")], None),
    (7008, "Iced tea: a glass of iced tea with a lemon wheel", glass("#e0a060", "#b86a2a", "#f0c090", ["ice_cubes"]) + [RIM], "glass"),
    (7016, "Biscuit: a fluffy golden biscuit", [P("biscuit")], None),
    (14048, "Honey biscuit: biscuit with honey butter", [P("biscuit"), P("parts/honey_drizzle", dy=-0.06, s=0.9), P("parts/butter_pat", dy=-0.1, s=0.8)], None),
    (14080, "Gravy biscuit: biscuit smothered in gravy", [P("biscuit"), P("gravy")], None),
    (21112, "Southern biscuit: biscuit with gravy and honey butter", [P("biscuit"), P("gravy"), P("parts/butter_pat", dy=-0.12, s=0.8)], None),
    # Seafood Grill
    (8001, "King crab: a red steamed king crab", [P("crab")], None),
    (16003, "Lemon crab: king crab with a lemon wedge", [P("crab"), C("lemon_wedge", 97, 72, 1.0, 100, 96)], None),
    (16005, "Garlic crab: king crab with garlic butter", [P("crab"), P("garlic_butter", dy=0.12)], None),
    (24007, "Crab feast: king crab with garlic butter and lemon", [P("crab"), P("garlic_butter", dy=0.12), C("lemon_wedge", 97, 72, 1.0, 100, 96)], None),
    (8008, "Lobster: a red grilled lobster", [P("lobster")], None),
    (16010, "Lemon lobster: lobster with a lemon wedge", [P("lobster"), C("lemon_wedge", 97, 72, 1.0, 98, 94)], None),
    (16024, "Herb lobster: lobster with green herb sauce", [P("lobster"), P("herb_sauce", dy=0.06, s=0.8)], None),
    (24026, "Lobster royale: lobster with herb sauce and lemon", [P("lobster"), P("herb_sauce", dy=0.06, s=0.8), C("lemon_wedge", 97, 72, 1.0, 98, 94)], None),
    (32030, "Lobster platter: lobster with herb sauce, garlic butter and lemon", [P("lobster"), P("herb_sauce", dy=0.06, s=0.8), C("garlic_butter", 70, 62, 0.8, 34, 94), C("lemon_wedge", 97, 72, 1.0, 98, 94)], None),
    (8032, "Clam chowder: a bowl of creamy chowder", bowl("#fff0d0", [P("steam", dy=-0.1)]), "bowl"),
    (16096, "Chowder with crackers: clam chowder with crackers on the side", bowl("#fff0d0", [P("crackers")]), "bowl"),
    (8128, "Sparkling water: a glass of fizzy water", glass("#e9f7ff", "#bfe4f8", "#ffffff", ["bubbles", "ice_cubes"]), "glass"),
    # Dessert Cafe
    (9001, "Pancake: a stack of fluffy pancakes", [P("pancakes")], None),
    (18003, "Maple pancake: pancakes with maple syrup", [P("pancakes"), P("maple_syrup")], None),
    (9004, "Chocolate mousse: a glass cup of chocolate mousse", [P("dessert_cup")], "cup"),
    (18009, "Berry pancake: pancakes with berries", [P("pancakes"), P("berries", dy=0.02)], None),
    (27011, "Maple berry stack: pancakes with maple syrup and berries", [P("pancakes"), P("maple_syrup"), P("berries", dy=0.0)], None),
    (18012, "Berry mousse: chocolate mousse with berries", [P("dessert_cup"), P("berries", dy=-0.1)], "cup"),
    (9016, "Cookie: a chocolate-chip cookie", [P("cookie")], None),
    (18036, "Cream mousse: chocolate mousse with whipped cream", [P("dessert_cup"), P("cream_dollop", dy=-0.14)], "cup"),
    (27044, "Berry cream mousse: chocolate mousse with cream and berries", [P("dessert_cup"), P("cream_dollop", dy=-0.14), P("berries", dy=-0.24, s=0.8)], "cup"),
    (18048, "Cream cookie: cookie with whipped cream", [P("cookie"), P("cream_dollop", dy=0.02)], None),
    (9064, "Milk tea: a glass of milk tea with tapioca pearls", glass("#e8c8a0", "#c89a6a", "#f4e0c8", ["boba"]), "glass"),
    (18129, "Caramel pancake: pancakes with caramel", [P("pancakes"), P("caramel", dy=0.02)], None),
    (27131, "Maple caramel stack: pancakes with maple syrup and caramel", [P("pancakes"), P("maple_syrup"), P("caramel", dy=-0.02)], None),
    (36139, "Grand stack: pancakes with maple syrup, caramel and berries", [P("pancakes"), P("maple_syrup"), P("caramel", dy=-0.02), P("berries", dy=-0.04)], None),
    (18144, "Caramel cookie: cookie with caramel drizzle", [P("cookie"), P("caramel", dy=0.08)], None),
    # Izakaya
    (10001, "Chicken skewer: grilled chicken and scallion on a stick", [P("skewer")], None),
    (10002, "Takoyaki: golden octopus balls in a paper boat", [P("boat"), P("takoyaki", dy=-0.06)], None),
    (20006, "Bonito takoyaki: takoyaki with bonito flakes", [P("boat"), P("takoyaki", dy=-0.06), P("bonito", dy=-0.08)], None),
    (20010, "Mayo takoyaki: takoyaki with mayo", [P("boat"), P("takoyaki", dy=-0.06), P("mayo", dy=-0.06)], None),
    (30014, "Classic takoyaki: takoyaki with mayo and bonito flakes", [P("boat"), P("takoyaki", dy=-0.06), P("mayo", dy=-0.06), P("bonito", dy=-0.08)], None),
    (10016, "Sake: a white sake bottle and cup", [P("sake")], "cup"),
    (20034, "Scallion takoyaki: takoyaki with scallion", [P("boat"), P("takoyaki", dy=-0.06), P("scallion", dy=-0.04)], None),
    (30038, "Green takoyaki: takoyaki with bonito flakes and scallion", [P("boat"), P("takoyaki", dy=-0.06), P("bonito", dy=-0.08), P("scallion", dy=-0.02)], None),
    (40046, "Takoyaki supreme: takoyaki with mayo, bonito and scallion", [P("boat"), P("takoyaki", dy=-0.06), P("mayo", dy=-0.06), P("bonito", dy=-0.08), P("scallion", dy=-0.02)], None),
    (10064, "Beef skewer: grilled beef cubes on a stick", [P("beef_skewer")], None),
    # Juice and Sandwich Bar
    (11001, "Orange juice: a glass of orange juice with an orange wheel", glass("#ffb040", "#f07a14", "#ffd8a0") + [P(RIM, rep=ORANGE_RIM)], "glass"),
    (22003, "Mint orange juice: orange juice with mint leaves", glass("#ffb040", "#f07a14", "#ffd8a0") + [P(RIM, rep=ORANGE_RIM), C("mint", 90, 20, 1.0, 50, 30)], "glass"),
    (11004, "Panini: a grilled sandwich", [P("panini")], None),
    (22012, "Cheese panini: panini with melting cheese", [P("panini"), P("cheese_slice", dy=0.02, s=0.85)], None),
    (22020, "Tomato panini: panini with tomato slices", [P("panini"), P("tomato_slices", dy=0.06, s=0.9)], None),
    (33028, "Caprese panini: panini with cheese and tomato", [P("panini"), P("cheese_slice", dy=0.02, s=0.85), P("tomato_slices", dy=0.04, s=0.9)], None),
    (11032, "Frozen yogurt: a mint cup of frozen yogurt swirl", [P("paper_cup", rep={"#f58db0": "#7ad0a0", "#8a3a5a": "#1f5a3e", "#fff4f8": "#f0fff4"}), P("froyo")], "cup"),
    (22096, "Granola yogurt: frozen yogurt with granola", [P("paper_cup", rep={"#f58db0": "#7ad0a0", "#8a3a5a": "#1f5a3e", "#fff4f8": "#f0fff4"}), P("froyo"), P("granola", dy=0.04)], "cup"),
    (22132, "Ham panini: panini with ham", [P("panini"), P("ham", dy=0.04, s=0.9)], None),
    (33140, "Ham cheese panini: panini with ham and cheese", [P("panini"), P("ham", dy=0.04, s=0.9), P("cheese_slice", dy=0.0, s=0.8)], None),
    (44156, "Club panini: panini with ham, cheese and tomato", [P("panini"), P("ham", dy=0.04, s=0.9), P("cheese_slice", dy=0.0, s=0.8), P("tomato_slices", dy=0.02, s=0.8)], None),
    # Farmhouse Bakery
    (12001, "Apple pie: a slice of lattice apple pie", [P("apple_pie")], None),
    (24003, "Pie with cream: apple pie with whipped cream", [P("apple_pie"), P("cream_dollop", dx=0.08, dy=-0.06, s=0.8)], None),
    (12008, "Apple cider: a mug of warm apple cider", mug("#e8a040", "#b8743f", "#5a3520"), "cup"),
    (24005, "Cinnamon pie: apple pie dusted with cinnamon", [P("apple_pie"), P("cinnamon", dy=0.02)], None),
    (36007, "Spiced cream pie: apple pie with cinnamon and cream", [P("apple_pie"), P("cinnamon", dy=0.02), P("cream_dollop", dx=0.08, dy=-0.06, s=0.8)], None),
    (12016, "Cinnamon roll: a spiral cinnamon roll", [P("cinnamon_roll")], None),
    (24048, "Iced roll: cinnamon roll with white icing", [P("cinnamon_roll"), P("icing", dy=0.06)], None),
    (24065, "Caramel pie: apple pie with caramel", [P("apple_pie"), P("caramel", dy=0.06)], None),
    (36067, "Caramel cream pie: apple pie with caramel and cream", [P("apple_pie"), P("caramel", dy=0.06), P("cream_dollop", dx=0.08, dy=-0.06, s=0.8)], None),
    (24080, "Caramel roll: cinnamon roll with caramel", [P("cinnamon_roll"), P("caramel", dy=0.08)], None),
    (36112, "Sticky iced roll: cinnamon roll with icing and caramel", [P("cinnamon_roll"), P("icing", dy=0.04), P("caramel", dy=0.12)], None),
    (48071, "Harvest pie: apple pie with cinnamon, caramel and cream", [P("apple_pie"), P("cinnamon", dy=0.02), P("caramel", dy=0.06), P("cream_dollop", dx=0.08, dy=-0.06, s=0.8)], None),
    # Country Kitchen
    (13001, "Chicken stew: a bowl of chicken stew with carrots", bowl("#c9763a", [P("stew_chunks")]), "bowl"),
    (26003, "Herb stew: chicken stew with fresh herbs", bowl("#c9763a", [P("stew_chunks"), P("herbs", dy=-0.04)]), "bowl"),
    (13004, "Roasted asparagus: charred asparagus spears", [P("asparagus_roast")], None),
    (26009, "Asparagus stew: chicken stew with asparagus spears", bowl("#c9763a", [P("stew_chunks"), P("asparagus_raw", dx=0.2, dy=-0.24, s=0.55)]), "bowl"),
    (39011, "Garden stew: chicken stew with herbs and asparagus", bowl("#c9763a", [P("stew_chunks"), P("herbs", dy=-0.04), P("asparagus_raw", dx=0.2, dy=-0.24, s=0.55)]), "bowl"),
    (26036, "Asparagus hollandaise: roasted asparagus with hollandaise", [P("asparagus_roast"), P("hollandaise", dy=0.06)], None),
    (26065, "Potato stew: chicken stew with potatoes", bowl("#c9763a", [P("stew_chunks"), P("potatoes")]), "bowl"),
    (39067, "Herb potato stew: chicken stew with potatoes and herbs", bowl("#c9763a", [P("stew_chunks"), P("potatoes"), P("herbs", dy=-0.04)]), "bowl"),
    (52075, "Harvest stew: chicken stew with potatoes, herbs and asparagus", bowl("#c9763a", [P("stew_chunks"), P("potatoes"), P("herbs", dy=-0.04), P("asparagus_raw", dx=0.2, dy=-0.24, s=0.55)]), "bowl"),
    # French Bistro
    (14001, "Foie gras: a seared foie gras slice on toast", [P("foie_gras")], None),
    (28003, "Foie gras with fig: foie gras with fig jam", [P("foie_gras"), C("fig_jam", 92, 78, 1.0, 92, 70)], None),
    (14004, "Croissant: a golden croissant", [P("croissant")], None),
    (28012, "Almond croissant: croissant with almond flakes", [P("croissant"), P("almonds", dy=0.06)], None),
    (14016, "Crepe: a folded crepe", [P("crepe")], None),
    (28048, "Chocolate crepe: crepe with chocolate drizzle", [P("crepe"), P("choc_drizzle", dy=0.1, s=0.8)], None),
    (28036, "Chocolate croissant: croissant with chocolate drizzle", [P("croissant"), P("choc_drizzle", dy=0.08, s=0.8)], None),
    (42044, "Almond chocolate croissant: croissant with chocolate and almonds", [P("croissant"), P("choc_drizzle", dy=0.08, s=0.8), P("almonds", dy=0.06)], None),
    (14064, "Red wine: a glass of red wine", [P("wine_glass")], "glass"),
    (28129, "Foie gras toast: foie gras with toast points", [P("foie_gras"), P("toast_points")], None),
    (42131, "Foie gras deluxe: foie gras with fig jam and toast points", [P("foie_gras"), C("fig_jam", 92, 78, 1.0, 92, 70), P("toast_points")], None),
    # Curry House
    (15001, "Curry: a bowl of golden curry", bowl("#e8a020", [P("curry_chunks")]), "bowl"),
    (30003, "Curry rice: curry with a mound of rice", bowl("#e8a020", [P("curry_chunks"), P("rice", dx=-0.12, dy=-0.04, s=0.55)]), "bowl"),
    (15004, "Naan: a teardrop naan bread", [P("naan")], None),
    (30012, "Garlic naan: naan with garlic butter", [P("naan"), P("garlic_butter", dy=0.06)], None),
    (30017, "Coriander curry: curry with coriander leaves", bowl("#e8a020", [P("curry_chunks"), P("coriander")]), "bowl"),
    (45019, "Coriander curry rice: curry with rice and coriander", bowl("#e8a020", [P("curry_chunks"), P("rice", dx=-0.12, dy=-0.04, s=0.55), P("coriander", dx=0.06)]), "bowl"),
    (15032, "Mango lassi: a glass of mango lassi", glass("#ffd060", "#f5a623", "#fff0b0"), "glass"),
    (30065, "Hot curry: curry with red chilies", bowl("#e8a020", [P("curry_chunks"), P("chili", dy=-0.02)]), "bowl"),
    (45067, "Hot curry rice: curry with rice and chilies", bowl("#e8a020", [P("curry_chunks"), P("rice", dx=-0.12, dy=-0.04, s=0.55), P("chili", dx=0.06, dy=-0.02)]), "bowl"),
    (60083, "Thali: curry with rice, coriander and chilies", bowl("#e8a020", [P("curry_chunks"), P("rice", dx=-0.12, dy=-0.04, s=0.55), P("coriander", dx=0.08), P("chili", dx=0.06, dy=-0.02)]), "bowl"),
    (15128, "Chai: a cream mug of spiced milk tea", mug("#c89a6a", "#f5d4a0", "#8a5a3a"), "cup"),
    # Rooftop Lounge
    (16001, ("alias", "food_6001"), "Mini bun (part-food): a small sesame bun"),
    (32003, ("alias", "food_12003"), "Slider: a mini burger"),
    (16004, "Cocktail: a martini glass of blue cocktail with a cherry", [P("cocktail_glass")], "glass"),
    (48011, "Pickle slider: slider with pickles", [BUN_B, PATTY, P("pickles", dy=0.02), top(1)], None),
    (16016, "Calamari: crispy calamari rings in a basket", [P("calamari"), P("boat", rep={"#e8574a": "#4aa3df", "#7a1f17": "#1f4f7a"})], None),
    (32048, "Calamari with aioli: calamari with a cup of aioli", [P("calamari"), P("boat", rep={"#e8574a": "#4aa3df", "#7a1f17": "#1f4f7a"}), P("dip")], None),
    (16064, "Mocktail: a tall pink mocktail with a paper umbrella", glass("#ff9ac0", "#f0507a", "#ffd0e0", ["ice_cubes", "umbrella"]), "glass"),
    (48131, "Truffle slider: slider with truffle mayo", [BUN_B, PATTY, P("truffle_mayo", dy=0.06), top(1)], None),
    (64139, "Truffle pickle slider: slider with truffle mayo and pickles", [BUN_B, PATTY, P("truffle_mayo", dy=0.06), P("pickles", dy=-0.02), top(2)], None),
    # Pizzeria
    (17000, "Dough (part-food): a flat round of raw pizza dough", pizza(raw=True), None),
    (17032, "Salad greens (part-food): a bowl of lettuce leaves", [P("greens")], "bowl"),
    (34001, "Tomato pizza: pizza with tomato sauce", pizza("pizza_sauce"), None),
    (51003, "Margherita: pizza with tomato sauce and mozzarella", pizza("pizza_sauce", "mozzarella"), None),
    (51005, "Mushroom pizza: tomato pizza with mushrooms", pizza("pizza_sauce", "mushrooms"), None),
    (68007, "Mushroom margherita: margherita with mushrooms", pizza("pizza_sauce", "mozzarella", "mushrooms"), None),
    (17016, "Lemon soda: a fizzy glass of lemon soda", glass("#fffbd0", "#f0f080", "#ffffff", ["bubbles"]) + [RIM], "glass"),
    (34096, "Chicken salad: salad greens with grilled chicken", [P("greens"), P("grilled_chicken", dy=0.02)], "bowl"),
    (51009, "Pepperoni pizza: tomato pizza with pepperoni", pizza("pizza_sauce", "pepperoni"), None),
    (68011, "Pepperoni margherita: margherita with pepperoni", pizza("pizza_sauce", "mozzarella", "pepperoni"), None),
    (51224, "Dressed chicken salad: chicken salad with dressing", [P("greens"), P("grilled_chicken", dy=0.02), P("dressing", dy=0.04)], "bowl"),
    (51257, "Olive pizza: tomato pizza with black olives", pizza("pizza_sauce", "olives"), None),
    (68259, "Olive margherita: margherita with black olives", pizza("pizza_sauce", "mozzarella", "olives"), None),
    # Pizza Pop-up
    (51001, "Pizza base (part-food): a flat round of raw dough", pizza(raw=True), None),
    (102003, "Tomato pizza: pizza with tomato sauce", pizza("pizza_sauce"), None),
    (153007, "Cheese pizza: pizza with tomato and cheese", pizza("pizza_sauce", "mozzarella"), None),
    (153011, "Basil pizza: pizza with tomato and basil", pizza("pizza_sauce", "basil"), None),
    (204015, "Supreme pizza: pizza with tomato, cheese and basil", pizza("pizza_sauce", "mozzarella", "basil"), None),
    (51016, ("alias", "food_6032"), "Cola: a glass of cola with ice"),
    # Night Market
    (52001, ("alias", "food_10064"), "Meat skewer: grilled meat cubes on a stick"),
    (52002, "Bao bun (part-food): a soft white bao bun", [P("bao"), P("bao_front")], None),
    (104006, "Pork bao: bao bun with braised pork", [P("bao"), P("braised_pork", dy=-0.07, s=1.1), P("bao_front")], None),
    (52064, ("alias", "food_7008"), "Iced tea: a glass of iced tea"),
    (52016, "Cream puff: a golden choux bun filled with cream", [P("cream_puff")], None),
    (156014, "Loaded bao: bao bun with braised pork and pickled greens", [P("bao"), P("braised_pork", dy=-0.07, s=1.1), P("pickled_greens", dy=-0.13, s=1.1), P("bao_front")], None),
    (104048, "Matcha puff: cream puff dusted with matcha", [P("cream_puff"), P("matcha_dust")], None),
]
FOODS += [(13016, ("alias", "food_7008"), "Sweet tea: a glass of iced sweet tea")]

# Ingredient icons: ("food", id) reuses the dish look; ("alias", name); or a layer list.
ING = [
    (2001, "Salmon: a raw salmon fillet", [P("salmon_fillet")], True),
    (2002, "Wasabi", on_dish("wasabi", 95, 78), False),
    (2004, "Tofu: a block of tofu", [P("tofu_block")], True),
    (2008, "Green tea", ("food", 2008), False),
    (2016, "Ginger: pickled ginger", on_dish("ginger", 35, 80), False),
    (2032, "Scallion: chopped scallion", on_dish("scallion", 64, 60, 1.2), False),
    (3001, "Sponge cake", ("food", 3001), True),
    (3002, "Strawberry", on_dish("strawberry", 64, 56, 1.5), False),
    (3004, "Cream cup", ("food", 3004), True),
    (3008, "Chocolate: a chocolate sauce drizzle", bottle("#6e3418", "#3a1e10"), False),
    (3016, "Cocoa", ("food", 3016), False),
    (3032, "Cheesecake", ("food", 3032), True),
    (3064, "Blueberry", on_dish("blueberries", 68, 64, 1.4), False),
    (4001, "Flatbread", ("food", 4001), True),
    (4002, "Grilled meat: raw meat strips", [P("dish")] + [C("kebab_meat", 63, 72, 1.2, 64, 82, RAW_MEAT | {"#a8582a": "#e07a7a", "#b8683a": "#f08a8a", "#5a2a10": "#a83a3a"})], True),
    (4004, "Matcha", ("food", 4004), False),
    (4008, "Lentil soup", ("food", 4008), False),
    (4016, "Onion: red onion rings", on_dish("onion_rings", 62, 64, 1.3), False),
    (4032, "Yogurt sauce", bottle("#fffdf4", "#8a8070", "#4aa3df"), False),
    (4064, "Lemon: a lemon wedge", on_dish("lemon_wedge", 97, 72, 1.8), False),
    (5001, "Vanilla scoop", ("food", 5001), False),
    (5002, "Chocolate sauce", ("alias", "ingredient_3008"), False),
    (5004, "Waffle: raw waffle batter squares", [P("waffle", rep={"#f0b040": "#fff0c0", "#d08a20": "#f0d8a0", "#8a5a0a": "#c8a870", "#ffe08a": "#fffaf0"})], True),
    (5008, "Sprinkles", on_dish("sprinkles", 62, 54, 1.4), False),
    (5016, "Strawberries: sliced strawberries", on_dish("strawberry_slices", 62, 56, 1.3), False),
    (5032, "Shaved ice", ("food", 5032), False),
    (5064, "Fruit syrup", bottle("#e8264a", "#7a1020", "#ff9ac0"), False),
    (6001, "Bun", ("food", 6001), True),
    (6002, "Beef patty: a raw patty", [P("dish"), C("patty", 64, 74, 1.0, 64, 82, RAW_MEAT)], True),
    (6004, "Cheese slice", on_dish("cheese_slice", 64, 70, 1.0), False),
    (6008, "Sausage: a raw sausage", [P("dish"), C("sausage", 64, 69, 1.0, 64, 82, RAW_MEAT)], True),
    (6016, "Lettuce", on_dish("lettuce", 64, 58, 1.0), False),
    (6032, "Cola", ("food", 6032), False),
    (6064, "Mustard", bottle("#ffd23c", "#a07a08"), False),
    (6128, "Tomato: tomato slices", on_dish("tomato_slices", 63, 58, 1.2), False),
    (18800, "Chicken wings: raw wings", [P("wings", rep=RAW_CHICKEN)], True),
    (18900, "Drumstick: a raw drumstick", [P("drumstick", rep=RAW_CHICKEN)], True),
    (7001, "Fries", ("food", 7001), False),
    (7002, "Ketchup", bottle("#e8263a", "#7a1020"), False),
    (7004, "Cheese sauce", bottle("#ffb020", "#a0600a"), False),
    (7008, "Iced tea", ("food", 7008), False),
    (7016, "Biscuit: raw biscuit dough", [P("biscuit", rep=PALE_BREAD)], True),
    (7032, "Honey butter", [P("dish"), P("parts/honey_drizzle", dy=0.02, s=0.9), P("parts/butter_pat", dy=0.02)], False),
    (7064, "Gravy", bottle("#8a5a30", "#4a2a10"), False),
    (8001, "King crab: a raw grey-blue crab", [P("crab", rep={"#e8402a": "#7a8aa0", "#ff9a80": "#a8b8c8", "#ffb09a": "#a8b8c8", "#6e1008": "#3a4452"})], True),
    (8002, "Lemon", ("alias", "ingredient_4064"), False),
    (8004, "Garlic butter", on_dish("garlic_butter", 70, 62, 1.4), False),
    (8008, "Lobster: a raw blue lobster", [P("lobster", rep={"#e8402a": "#3f5a8a", "#d8302a": "#2f4a7a", "#ff9a80": "#7a9ac8", "#6e1008": "#1a2a4a"})], True),
    (8016, "Herb sauce", bottle("#6cc04a", "#2f6a21"), False),
    (8032, "Clam chowder", ("food", 8032), False),
    (8064, "Crackers", on_dish("crackers", 91, 57, 1.5), False),
    (8128, "Sparkling water", ("food", 8128), False),
    (9001, "Pancake: pancake batter rounds", [P("pancakes", rep={"#e8a050": "#fff0c8", "#f0b060": "#fff4d4", "#f5c070": "#fff8e0", "#ffd890": "#fffcf0", "#8a5012": "#c8a870"})], True),
    (9002, "Maple syrup", bottle("#c4701a", "#6e3a08", "#ffe0a0"), False),
    (9004, "Chocolate mousse", ("food", 9004), False),
    (9008, "Berries", on_dish("berries", 64, 56, 1.4), False),
    (9016, "Cookie", ("food", 9016), False),
    (9032, "Whipped cream", on_dish("cream_dollop", 63, 58, 1.3), False),
    (9064, "Milk tea", ("food", 9064), False),
    (9128, "Caramel", bottle("#f0a030", "#8a4a08"), False),
    (10001, "Chicken skewer: a raw chicken skewer", [P("skewer", rep={"#d08a40": "#f5c8b0", "#8a4a1a": "#d8a090", "#6e3410": "#a8706a"})], True),
    (10002, "Takoyaki batter: a jug of batter", [P("batter_jug")], False),
    (10004, "Bonito flakes", on_dish("bonito", 68, 54, 1.5), False),
    (10008, "Mayo", bottle("#fffdf0", "#9a8a70", "#ffb0a0"), False),
    (10016, "Sake", ("food", 10016), False),
    (10032, "Scallion", ("alias", "ingredient_2032"), False),
    (10064, "Beef skewer: a raw beef skewer", [P("beef_skewer", rep={"#8a3a1a": "#d84a5a", "#9a4a2a": "#e85a6a", "#3a1808": "#7a1a2a"})], True),
    (11001, "Orange juice", ("food", 11001), False),
    (11002, "Mint", on_dish("mint", 90, 20, 1.6), False),
    (11004, "Panini: an untoasted sandwich", [P("panini", rep=PALE_BREAD)], True),
    (11008, "Cheese", ("alias", "ingredient_6004"), False),
    (11016, "Tomato", ("alias", "ingredient_6128"), False),
    (11032, "Frozen yogurt", ("food", 11032), False),
    (11064, "Granola", on_dish("granola", 64, 44, 1.5), False),
    (11128, "Ham", on_dish("ham", 63, 63, 1.1), False),
    (12001, "Apple pie: an unbaked pie slice", [P("apple_pie", rep={"#e0a050": "#fff0c8", "#f0b860": "#fff4d4", "#f5d070": "#fff8e0", "#c4802a": "#e8d0a0", "#8a5012": "#c8a870"})], True),
    (12002, "Cream", ("alias", "ingredient_9032"), False),
    (12004, "Cinnamon", on_dish("cinnamon", 70, 52, 1.3), False),
    (12008, "Apple cider", ("food", 12008), False),
    (12016, "Cinnamon roll: raw dough roll", [P("cinnamon_roll", rep=PALE_BREAD)], True),
    (12032, "Icing", bottle("#ffffff", "#b9b2aa", "#f58db0"), False),
    (12064, "Caramel", ("alias", "ingredient_9128"), False),
    (13001, "Chicken stew: stew ingredients", [P("dish")] + [C("stew_chunks", 62, 60, 1.5, 64, 84)], True),
    (13002, "Herbs", on_dish("herbs", 68, 54, 1.5), False),
    (13004, "Roasted asparagus", ("food", 13004), False),
    (13008, "Asparagus spears", [P("asparagus_raw")], False),
    (13016, "Sweet tea", ("alias", "food_7008"), False),
    (13032, "Hollandaise", bottle("#ffe066", "#a07a08", "#ffffff"), False),
    (13064, "Potatoes", on_dish("potatoes", 65, 61, 1.0), False),
    (14001, "Foie gras: a raw foie gras slice", [P("foie_gras", rep={"#f0c8a0": "#ffc8c0", "#a0603a": "#f0a8a8"})], True),
    (14002, "Fig jam", on_dish("fig_jam", 92, 78, 2.0), False),
    (14004, "Croissant: raw croissant dough", [P("croissant", rep=PALE_BREAD)], True),
    (14008, "Almond flakes", on_dish("almonds", 65, 52, 1.5), False),
    (14016, "Crepe: raw crepe", [P("crepe", rep=PALE_BREAD)], True),
    (14032, "Chocolate", ("alias", "ingredient_3008"), False),
    (14064, "Red wine", ("food", 14064), False),
    (14128, "Toast points", [P("dish"), C("toast_points", 64, 90, 1.2, 64, 88)], False),
    (15001, "Curry", ("food", 15001), False),
    (15002, "Rice", on_dish("rice", 64, 52, 1.0), False),
    (15004, "Naan: raw naan dough", [P("naan", rep=PALE_BREAD)], True),
    (15008, "Garlic butter", ("alias", "ingredient_8004"), False),
    (15016, "Coriander", on_dish("coriander", 68, 54, 1.5), False),
    (15032, "Mango lassi", ("food", 15032), False),
    (15064, "Chili", on_dish("chili", 67, 56, 1.4), False),
    (15128, "Chai", ("food", 15128), False),
    (16001, "Mini bun", ("alias", "ingredient_6001"), True),
    (16002, "Slider patty", ("alias", "ingredient_6002"), True),
    (16004, "Cocktail", ("food", 16004), False),
    (16008, "Pickles", on_dish("pickles", 64, 58, 1.3), False),
    (16016, "Calamari", ("food", 16016), False),
    (16032, "Aioli", [C("dip", 100, 90, 2.2, 64, 80)], False),
    (16064, "Mocktail", ("food", 16064), False),
    (16128, "Truffle mayo", bottle("#e8dcc0", "#6e5a3a", "#3a2a1a"), False),
    (17000, "Dough: a ball of pizza dough", [P("dough_ball")], True),
    (17001, "Tomato sauce", [P("dish"), C("pizza_sauce", 64, 72, 0.75, 64, 86)], False),
    (17002, "Mozzarella", [P("dish"), C("mozzarella", 63, 74, 1.0, 64, 86)], False),
    (17004, "Mushroom", on_dish("mushrooms", 66, 74, 1.2), False),
    (17008, "Pepperoni", on_dish("pepperoni", 67, 71, 1.1), False),
    (17016, "Lemon soda", ("food", 17016), False),
    (17032, "Salad greens", ("food", 17032), True),
    (17064, "Grilled chicken: raw chicken slices", [P("dish"), C("grilled_chicken", 62, 54, 1.2, 64, 84, {"#f0c890": "#ffd8d0", "#f5d4a0": "#ffe0d8", "#8a5a2a": "#c88a80", "#6e3a10": "#e8b0a8"})], True),
    (17128, "Dressing", bottle("#fff0c8", "#a08050", "#6cc04a"), False),
    (17256, "Olives", on_dish("olives", 62, 74, 1.5), False),
    (51001, "Pizza base: a ball of dough", [P("dough_ball")], True),
    (51002, "Tomato", ("alias", "ingredient_17001"), False),
    (51004, "Cheese", ("alias", "ingredient_17002"), False),
    (51008, "Basil", on_dish("basil", 66, 66, 1.4), False),
    (51016, "Cola", ("alias", "food_6032"), False),
    (52001, "Meat skewer", ("alias", "ingredient_10064"), True),
    (52002, "Bao bun", ("food", 52002), True),
    (52004, "Braised pork", on_dish("braised_pork", 62, 66, 1.2), False),
    (52008, "Pickled greens", on_dish("pickled_greens", 63, 58, 1.3), False),
    (52016, "Cream puff: an unfilled choux bun", [P("cream_puff", rep={"#fffaf0": "#f0b860"})], True),
    (52032, "Matcha dust", on_dish("matcha_dust", 64, 44, 1.5), False),
    (52064, "Iced tea", ("alias", "food_7008"), False),
]

def main():
    food_names = {}
    out = ["  // FOODS BEGIN (written by tools/ArtBake/authoring/foods.py)"]
    def add(entry):
        out.append("  " + json.dumps(entry, ensure_ascii=False) + ",")
    for row in FOODS:
        fid, a, b = row[0], row[1], row[2]
        if isinstance(a, tuple):
            add({"name": f"food_{fid}", "alias": a[1], "shows": f"{b} ({fid})"})
            continue
        name, layers, vessel = a, b, row[3]
        e = {"name": f"food_{fid}", "size": [128, 128], "shows": f"{name} ({fid})", "layers": layers}
        if vessel:
            e["extra"] = {"vessel": vessel}
        add(e)
        food_names[fid] = layers
    for iid, name, how, has_holder in ING:
        iname = f"ingredient_{iid}"
        if isinstance(how, tuple) and how[0] == "food":
            add({"name": iname, "alias": f"food_{how[1]}", "shows": f"{name} ({iid})"})
            layers = food_names[how[1]]
        elif isinstance(how, tuple):
            add({"name": iname, "alias": how[1], "shows": f"{name} ({iid})"})
            layers = None
        else:
            add({"name": iname, "size": [128, 128], "shows": f"{name} ({iid})", "layers": how})
            layers = how
        if has_holder:
            if layers is None:
                target = how[1].replace("ingredient_", "holder_")
                add({"name": f"holder_{iid}", "alias": target, "shows": f"{name.split(':')[0]} holder: a crate to tap, same as {target}"})
            else:
                add({"name": f"holder_{iid}", "size": [176, 176], "shows": f"{name.split(':')[0]} holder: a wooden crate of it, tap to load the station", "layers": crate(layers)})
        else:
            add({"name": f"holder_{iid}", "alias": iname, "shows": f"{name.split(':')[0]} topping holder: its icon on the counter"})
    out.append("  // FOODS END")
    text = open(COMPOSITES, encoding="utf-8").read()
    block = "\n".join(out)
    if "// FOODS BEGIN" in text:
        text = re.sub(r"  // FOODS BEGIN.*?// FOODS END", block.replace("\\", "\\\\"), text, flags=re.S)
    else:
        body = text.rstrip()
        assert body.endswith("]")
        body = body[:-1].rstrip().rstrip(",")
        text = body + ",\n\n" + block + "\n]\n"
    open(COMPOSITES, "w", encoding="utf-8").write(text)
    print(f"{len(FOODS)} foods, {len(ING)} ingredients")

if __name__ == "__main__":
    main()
