/*
 * Builds the table of restaurants once and hands it to the rest of the generator. The initializer
 * of All runs Build, which calls one method per restaurant, sets the keys of the normal ones as a
 * running sum of levels, then calls Finish on each definition. The chained calls are tied together
 * by plain values: a plate set's name must match between station, plates and toppings, a station
 * id between station and ingredient, and an ingredient id between ingredient and dish. Normal and
 * Events are filtered views over the same objects, so a change to a definition shows in each view.
 */
using static BistroBustle.Tools.ContentGen.RestaurantDef;
using static BistroBustle.Tools.ContentGen.ValueClass;

namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// Every restaurant of the game: stations, plates, ingredients, dishes, tutorial scenes and scene wiring.
/// Ids follow one scheme so that nothing collides: stations are chapter × 100 + 10 × m (ending in 0),
/// ingredients chapter × 1000 + 2^j (never ending in 0), and a dish's food id is the sum of its ingredients,
/// which keeps every combination distinct. Prices, coins and experience are not written here: they come
/// from the value class and the chapter (see <see cref="Rules"/>).
/// Station order is the document order: the first cooking station, then the plate station, then the rest by
/// unlock level (this is also the order of the upgrade tab). Dish order is the product-template order.
/// </summary>
public static class Restaurants
{
    // Declared before the table so it is set when the table is built.
    static readonly Comp Visibility = new("MultiMachineController", 1, "unit visibility only");

    /// <summary>
    /// Built once, when the class is initialized, and then shared: callers get the same
    /// RestaurantDef objects each time, in Build's order. An exception thrown in Build surfaces as
    /// a TypeInitializationException at the first use of the class. Static initializers run from
    /// top to bottom, so a further static field that the restaurant methods read has to stand above
    /// this line, or they would see its default value.
    /// </summary>
    public static IReadOnlyList<RestaurantDef> All { get; } = Build();

    /// <summary>
    /// The restaurants that form the key chain. The filter runs again on each enumeration and keeps
    /// the order of All, so the items come in the order in which they open.
    /// </summary>
    public static IEnumerable<RestaurantDef> Normal => All.Where(r => !r.IsEvent);
    /// <summary>
    /// The rest of All: IsEvent is the sole test in both filters, so a restaurant is in exactly one
    /// of the two views. E51 and E52 set it in their definitions.
    /// </summary>
    public static IEnumerable<RestaurantDef> Events => All.Where(r => r.IsEvent);

    /// <summary>
    /// Works in three passes: create the definitions, give the normal ones their key counts, then
    /// finish them all. The key pass needs the whole list in its final order, because each count
    /// depends on the levels of the restaurants before it.
    /// </summary>
    static IReadOnlyList<RestaurantDef> Build()
    {
        // The order written here is the order of All and also decides the key counts, so moving a
        // normal restaurant changes when it and its neighbours open. A method that is not called
        // here leaves its restaurant out of everything that reads All. The place of an event has
        // no effect on the keys, since the loop below skips events.
        var list = new List<RestaurantDef>
        {
            R1(), R2(), R3(), R4(), R5(), R6(), R7(), R8(), R9(), R10(), R11(), R12(), R13(), R14(), R15(), R16(),
            R17(), E51(), E52(),
        };
        // The next restaurant opens exactly when the previous ones are complete: every level grants one key.
        int keys = 0;
        // Events are skipped, so they get no key count here and their levels add nothing to the
        // sum. Without the filter E51 would be given 610 keys and E52 625, the total of the normal
        // restaurants and that total plus E51's 15 levels.
        foreach (var r in list.Where(r => !r.IsEvent))
        {
            // The count is stored before this restaurant's own levels are added; the other way
            // round it would need keys that only its own levels grant. R1 gets 0, R2 gets 15, R3
            // gets 15 + 25 = 40, and R17 ends at 560. Changing Levels in one restaurant therefore
            // shifts the count of each normal one after it.
            r.KeyRequired = keys;
            keys += r.Levels;
        }
        // Covers the events as well, and comes after the key loop so that a normal definition
        // already holds its key count when Finish is called on it.
        foreach (var r in list) r.Finish();
        return list;
    }

    /// <summary>
    /// Shows the pattern of the other methods. A food id is a plain sum: Jam toast is 1001 + 1002 =
    /// 2003 and Butter honey toast 1001 + 1008 + 1016 = 3025, and the walkthrough orders use these
    /// sums. An ingredient made by a station unlocks at the station's level, as Lemonade and tap
    /// 120 do at level 2. The tap serves customers directly, so it has no plate set. Raising the
    /// toaster's 3.5 s above 4 s would let the first walkthrough's fixed wait end before the toast
    /// is ready.
    /// </summary>
    static RestaurantDef R1() => new RestaurantDef
        { Id = 1, Theme = "Breakfast Corner", SceneName = "Restaurant1", Levels = 15, Seats = 4 }
        .St(110, "Toaster", 1, C(1, 2, 3), Cook(3.5m), O("toast"), "fills toast plates",
            new Comp("BreadMachine", 3), Visibility)
        .St(100, "Plate rack", 1, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4))
        .St(120, "Lemonade tap", 2, C(1, 2, 3), Cook(4m), Direct, "serves straight to customers",
            new Comp("MultiWaterMachine"), new Comp("WaterMachine", 3)).GroupTapped()
        .Plates("toast", 100, "ServePlateController", 4, 100, "PlateLevelController", 110)
        .Ing(1001, "Bread", M, 1, Holder(110))
        .Ing(1002, "Jam", T, 1, Top("toast"))
        .Ing(1004, "Lemonade", S, 2, Product(120))
        .Ing(1008, "Butter", T, 6, Top("toast"))
        .Ing(1016, "Honey", T, 10, Top("toast"))
        .Dish("Toast", 1001)
        .Dish("Jam toast", 1001, 1002)
        .Dish("Lemonade", 1004)
        .Dish("Butter toast", 1001, 1008)
        .Dish("Butter jam toast", 1001, 1008, 1002)
        .Dish("Honey toast", 1001, 1016)
        .Dish("Butter honey toast", 1001, 1008, 1016)
        .Tut(1, "Restaurant1_1", "FirstPlayTutorial",
            "Toaster 110 (work 3.5 s, under the walkthrough's fixed 4 s wait), bread holder 1001 (breadHolder), " +
            "Jam topping (jamTopping), toast plate 0 (servePlate)",
            C(2003))
        .Tut(2, "Restaurant1_2", "ComboTutorialController",
            "Lemonade tap 120 (one MultiWaterMachine, work 4 s, so a drink is ready well before the 5.5 s real-time wait); " +
            "breadPlate = toast plate 0 holding Toast 1001 and jamPlate = toast plate 1 holding Jam toast 2003 when the scene starts; combo bar isTut",
            C(1004, 1001, 2003))
        .Note("Lemonade: water group, the drink is made at coffeeSpawnPos.");

    /// <summary>
    /// The plate station is 210 here and the first cooking station 220, so a plate station cannot
    /// be recognised by an id ending in 00. The counter plates belong to 210, but their
    /// PlateLevelController carries 220, the board that fills them. Bowls and cups belong to the
    /// stations that fill them. The tea pot's time is divided by its level, so 4.5 s at level 2
    /// means a listed 9 and 3.5 s at level 3 a listed 10.5. The walkthroughs at levels 1 and 15
    /// both order Wasabi sashimi, 2001 + 2002 = 4003.
    /// </summary>
    static RestaurantDef R2() => new RestaurantDef
        { Id = 2, Theme = "Sushi Counter", SceneName = "Restaurant8", Levels = 25, Seats = 4, NoBurnCondition = true }
        .St(220, "Sashimi board", 1, C(1, 2, 3), Cook(5m), O("counter"), "",
            new Comp("SashimiMachineController", 3), Visibility)
        .St(210, "Counter plates", 1, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4))
        .St(230, "Miso pot", 5, C(1, 2, 3), Cook(7m), O("bowls"), "batch",
            new Comp("MisoMachineController"), new Comp("ServePlateController", 3, "bowls, shown while index < station level"))
        .St(240, "Tea pot", 8, C(1, 2, 3), PerLevel, O("cups"), "work = listed ÷ level: 6, 4.5, 3.5 s",
            new Comp("KouchaMachineController"), new Comp("ServePlateController", 3, "cups"), new Comp("AlignPlatePosition", 1, "id 240"))
        .Plates("counter", 210, "ServePlateController", 4, 210, "PlateLevelController", 220)
        .Plates("bowls", 230, "ServePlateController", 3, 230, note: "shown while index < station level")
        .Plates("cups", 240, "ServePlateController", 3, 240, "AlignPlatePosition", 240)
        .Ing(2001, "Salmon", M, 1, Holder(220))
        .Ing(2002, "Wasabi", T, 1, Top("counter"))
        .Ing(2004, "Tofu", M, 5, Holder(230))
        .Ing(2008, "Green tea", S, 8, Product(240))
        .Ing(2016, "Ginger", T, 12, Top("counter"))
        .Ing(2032, "Scallion", T, 18, Top("bowls"))
        .Dish("Salmon sashimi", 2001)
        .Dish("Wasabi sashimi", 2001, 2002)
        .Dish("Miso soup", 2004)
        .Dish("Green tea", 2008)
        .Dish("Ginger sashimi", 2001, 2016)
        .Dish("Sashimi deluxe", 2001, 2002, 2016)
        .Dish("Scallion miso", 2004, 2032)
        .Tut(1, "Restaurant8_1", "MachineTutorialController", "Sashimi board 220; salmon holder, Wasabi topping, counter plate 0",
            C(4003))
        .Tut(5, "Restaurant8_2", "MachineTutorialController",
            "no topping step; Miso pot 230 (batch: fills bowl 0 by itself, so the station step's serve does nothing), tofu holder, bowl 0",
            C(2004))
        .Tut(15, "Restaurant8_4", "PuddingTutorialController",
            "Pudding button (item 101000, unlock 2_15; the level selector grants 3 first)", C(4003));

    /// <summary>
    /// The oven and the cream whipper store on the same plates, so Strawberry and Chocolate can go
    /// on either product: Strawberry cake is 3001 + 3002 = 6003, Strawberry cream 3004 + 3002 =
    /// 6006. No dish joins cake and cream cup. Blueberry is tied to the cheesecake stands. Station
    /// 340 comes before 330 because it unlocks at 15 and the chiller at 30; the order goes by
    /// unlock level, not by id. The number of oven and whipper components equals the station's
    /// highest unit count, 3 and 2, so the two must be changed together.
    /// </summary>
    static RestaurantDef R3() => new RestaurantDef
        { Id = 3, Theme = "Cake Shop", SceneName = "Restaurant9", Levels = 35, Seats = 4, NoBurnCondition = true }
        .St(310, "Cake oven", 1, C(1, 2, 3), Cook(6m), O("plates"), "", new Comp("CakeMachine", 3), Visibility)
        .St(300, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4))
        .St(320, "Cream whipper", 8, C(1, 2, 2), Cook(5m), O("plates"), "stores on the shared plates",
            new Comp("WhippedCreamMachine", 2), new Comp("MultiMachineController", 1, "one tap area per level")).GroupTapped()
        .St(340, "Cocoa pot", 15, C(1, 2, 3), Cook(6m), O("mugs"), "refilling",
            new Comp("GreenTeaMachine"), new Comp("ServePlateController", 3, "mugs"))
        .St(330, "Cheesecake chiller", 30, C(1, 2, 3), Cook(8m), O("stands"), "batch, tap-serve",
            new Comp("CheeseMachineController"), new Comp("ServePlateController", 3, "stands carry id 330"),
            new Comp("CheesePlateController", 1, "machineId 330"), new Comp("CheeseIngredientHolder", 1, "decor"))
        .Plates("plates", 300, "ServePlateController", 4, 300, "PlateLevelController", 310)
        .Plates("mugs", 340, "ServePlateController", 3, 340)
        .Plates("stands", 330, "ServePlateController", 3, 330, "CheesePlateController", 330)
        .Ing(3001, "Sponge cake", M, 1, Holder(310))
        .Ing(3002, "Strawberry", T, 1, Top("plates"))
        .Ing(3004, "Cream cup", M, 8, Holder(320))
        .Ing(3008, "Chocolate", T, 20, Top("plates"))
        .Ing(3016, "Cocoa", S, 15, Product(340))
        .Ing(3032, "Cheesecake", M, 30, Holder(330))
        .Ing(3064, "Blueberry", T, 32, Top("stands"))
        .Dish("Sponge cake", 3001)
        .Dish("Strawberry cake", 3001, 3002)
        .Dish("Cream cup", 3004)
        .Dish("Strawberry cream", 3004, 3002)
        .Dish("Cocoa", 3016)
        .Dish("Chocolate cake", 3001, 3008)
        .Dish("Berry chocolate cake", 3001, 3002, 3008)
        .Dish("Chocolate cream", 3004, 3008)
        .Dish("Cheesecake", 3032)
        .Dish("Blueberry cheesecake", 3032, 3064)
        .Tut(1, "Restaurant9_1", "MachineTutorialController", "Cake oven 310; sponge holder, Strawberry topping, plate 0", C(6003))
        .Tut(8, "Restaurant9_2", "MachineTutorialController", "Cream whipper 320; cream-cup holder, Strawberry topping, plate 0", C(6006))
        .Tut(30, "Restaurant9_3", "CheeseCakeTutController", "Cheesecake chiller 330 (CheeseMachineController); cheesecake holder, stand 0",
            C(3032));

    /// <summary>
    /// Flatbread comes from a source, not a station, and the grill merges its meat onto it, so a
    /// kebab needs the bread on the plate first. Flatbread alone is no dish and is therefore named
    /// through Part. Full kebab is 4001 + 4002 + 4016 + 4032 = 16051. That lies among the ids of
    /// chapters 8 and 16 but matches none: 51 is made of four powers of two, while Lemon crab's
    /// 16003 has two and Mini bun's 16001 one. The walkthrough has two orders, Kebab wrap (8003)
    /// and then Matcha (4004), whose cup is full beforehand because the whisk refills by itself.
    /// </summary>
    static RestaurantDef R4() => new RestaurantDef
        { Id = 4, Theme = "Street Grill and Tea", SceneName = "Restaurant10", Levels = 25, Seats = 5 }
        .St(410, "Meat grill", 1, C(1, 2, 2), Cook(5m), O("plates"), "merges onto flatbread",
            new Comp("GrillPorkMachine", 2), Visibility)
        .St(400, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4))
        .St(420, "Matcha whisk", 1, C(1, 2, 3), Cook(6m), O("cups"), "refilling",
            new Comp("GreenTeaMachine"), new Comp("ServePlateController", 3, "cups"))
        .St(430, "Soup pot", 5, C(1, 2, 3), Cook(7m), O("bowls"), "refilling",
            new Comp("SoupMachine"), new Comp("ServePlateController", 3, "bowls"))
        .Plates("plates", 400, "ServePlateController", 4, 400, "PlateLevelController", 410)
        .Plates("cups", 420, "ServePlateController", 3, 420)
        .Plates("bowls", 430, "ServePlateController", 3, 430)
        .Ing(4001, "Flatbread", B, 1, Bun("plates"))
        .Ing(4002, "Grilled meat", M, 1, Merged(410))
        .Ing(4004, "Matcha", S, 1, Product(420))
        .Ing(4008, "Lentil soup", S, 5, Product(430))
        .Ing(4016, "Onion", T, 9, Top("plates"))
        .Ing(4032, "Yogurt sauce", T, 14, Top("plates"))
        .Ing(4064, "Lemon", T, 19, Top("bowls"))
        .Dish("Kebab wrap", 4001, 4002)
        .Dish("Matcha", 4004)
        .Dish("Lentil soup", 4008)
        .Dish("Onion kebab", 4001, 4002, 4016)
        .Dish("Yogurt kebab", 4001, 4002, 4032)
        .Dish("Full kebab", 4001, 4002, 4016, 4032)
        .Dish("Lemon lentil soup", 4008, 4064)
        .Part("Flatbread", 4001)
        .Tut(1, "Restaurant10_1", "MachineTutorialRestaurant10",
            "Flatbread source (bunMachine), meat holder, Meat grill 410, plate 0 (kebabServePlate); Matcha whisk 420 " +
            "(matchaMachine, refilling, so its cup 0 matchaServePlate is already full)",
            C(8003), C(4004))
        .Tut(5, "Restaurant10_2", "OrangeMachineTutorial", "Soup pot 430 (Machine), bowl 0", C(4008));

    /// <summary>
    /// Station 500 owns two plate sets, and each PlateLevelController carries the id of the station
    /// that cooks for its set: 510 for scoops, 520 for waffles. Toppings can name several sets:
    /// Chocolate sauce goes on scoops (5001 + 5002 = 10003) and waffles (5004 + 5002 = 10006),
    /// Strawberries on waffles and bowls. Sprinkles are tied to scoops, so a waffle dish with them
    /// would need that set added first. Strawberries unlock at 12 for the waffles, six levels
    /// before the shaved ice that also takes them.
    /// </summary>
    static RestaurantDef R5() => new RestaurantDef
        { Id = 5, Theme = "Ice Cream Parlour", SceneName = "Restaurant2", Levels = 25, Seats = 5 }
        .St(510, "Ice cream machine", 1, C(1, 1, 1), Cook(5m), O("scoops"), "tap-started; fills every empty scoop cup",
            new Comp("IceCreamMachine"))
        .St(500, "Cups and plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4, "scoop cups"), new Comp("ServePlateController", 4, "waffle plates"))
        .St(520, "Waffle iron", 3, C(1, 2, 2), Cook(6m), O("waffles"), "", new Comp("WaffleMachine", 2), Visibility)
        .St(530, "Shaved ice maker", 18, C(1, 2, 3), Cook(7m), O("bowls"), "refilling",
            new Comp("KachangMachine"), new Comp("ServePlateController", 3, "bowls"))
        .Plates("scoops", 500, "ServePlateController", 4, 500, "PlateLevelController", 510)
        .Plates("waffles", 500, "ServePlateController", 4, 500, "PlateLevelController", 520)
        .Plates("bowls", 530, "ServePlateController", 3, 530)
        .Ing(5001, "Vanilla scoop", M, 1, Product(510))
        .Ing(5002, "Chocolate sauce", T, 1, Top("scoops", "waffles"))
        .Ing(5004, "Waffle", M, 3, Holder(520))
        .Ing(5008, "Sprinkles", T, 8, Top("scoops"))
        .Ing(5016, "Strawberries", T, 12, Top("waffles", "bowls"))
        .Ing(5032, "Shaved ice", M, 18, Product(530))
        .Ing(5064, "Fruit syrup", T, 21, Top("bowls"))
        .Dish("Vanilla scoop", 5001)
        .Dish("Chocolate sundae", 5001, 5002)
        .Dish("Waffle", 5004)
        .Dish("Chocolate waffle", 5004, 5002)
        .Dish("Sprinkle scoop", 5001, 5008)
        .Dish("Party sundae", 5001, 5002, 5008)
        .Dish("Berry waffle", 5004, 5016)
        .Dish("Berry chocolate waffle", 5004, 5002, 5016)
        .Dish("Shaved ice", 5032)
        .Dish("Syrup ice", 5032, 5064)
        .Dish("Berry syrup ice", 5032, 5064, 5016)
        .Tut(1, "Restaurant2_1", "IceCreamTutorialController", "Ice cream machine 510, scoop cup 0", C(5001))
        .Tut(3, "Restaurant2_2", "MachineTutorialController", "Waffle iron 520; waffle holder, Chocolate sauce, waffle plate 0", C(10006))
        .Tut(18, "Restaurant2_3", "OrangeMachineTutorial", "Shaved ice maker 530 (KachangMachine), bowl 0", C(5032));

    /// <summary>
    /// Both grills merge onto the same bun, so a plate becomes a burger (6001 + 6002 = 12003) or a
    /// hot dog (6001 + 6008 = 12009); no dish holds both meats. The toppings are open to the whole
    /// plate set, and the dish list alone decides which pairs exist: Mustard appears only in
    /// Mustard dog, 18073. The level 5 walkthrough reuses BurgerTutorialController, so its
    /// steakHolder and steakMachine fields point at the sausage holder and grill.
    /// GrillMachineController holds the rows of both grills but is listed once, under 610.
    /// </summary>
    static RestaurantDef R6() => new RestaurantDef
        { Id = 6, Theme = "Burger Diner", SceneName = "Restaurant3", Levels = 35, Seats = 5 }
        .St(610, "Patty grill", 1, C(1, 2, 2), Cook(6m), O("plates"), "merges onto a bun",
            new Comp("SausageMachineLevel", 2), Visibility,
            new Comp("GrillMachineController", 1, "holds the patty and sausage rows and their lock overlays"))
        .St(600, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4))
        .St(620, "Sausage grill", 5, C(1, 2, 2), Cook(5m), O("plates"), "merges onto a bun",
            new Comp("SausageMachine", 2), Visibility)
        .St(630, "Soda fountain", 11, C(1, 2, 3), Cook(5m), O("cups"), "refilling, tap-serve",
            new Comp("SodaMachineController"), new Comp("ServePlateController", 3, "cups"),
            new Comp("SodePlateLevel", 1, "machineId 630"), new Comp("SodaPlateController", 1, "decor"))
        .Plates("plates", 600, "ServePlateController", 4, 600, "PlateLevelController", 610)
        .Plates("cups", 630, "ServePlateController", 3, 630, "SodePlateLevel", 630)
        .Ing(6001, "Bun", B, 1, Bun("plates"))
        .Ing(6002, "Beef patty", M, 1, Merged(610))
        .Ing(6004, "Cheese slice", T, 3, Top("plates"))
        .Ing(6008, "Sausage", M, 5, Merged(620))
        .Ing(6016, "Lettuce", T, 8, Top("plates"))
        .Ing(6032, "Cola", S, 11, Product(630))
        .Ing(6064, "Mustard", T, 15, Top("plates"))
        .Ing(6128, "Tomato", T, 22, Top("plates"))
        .Dish("Burger", 6001, 6002)
        .Dish("Cheeseburger", 6001, 6002, 6004)
        .Dish("Hot dog", 6001, 6008)
        .Dish("Lettuce burger", 6001, 6002, 6016)
        .Dish("Deluxe burger", 6001, 6002, 6004, 6016)
        .Dish("Cola", 6032)
        .Dish("Mustard dog", 6001, 6008, 6064)
        .Dish("Tomato burger", 6001, 6002, 6128)
        .Dish("Cheese tomato burger", 6001, 6002, 6004, 6128)
        .Part("Bun", 6001)
        .Tut(1, "Restaurant3_1", "BurgerTutorialController",
            "Bun source, patty holder (steakHolder), Patty grill 610 (steakMachine, merges), plate 0", C(12003))
        .Tut(5, "Restaurant3_2", "BurgerTutorialController",
            "Sausage grill 620: steakHolder = sausage holder, steakMachine = sausage unit 0, bun source, plate 0", C(12009))
        .Tut(11, "Restaurant3_3", "OrangeMachineTutorial", "Soda fountain 630, cup 0", C(6032));

    /// <summary>
    /// Wings and drumstick carry the fixed ids 18800 and 18900 in place of 7000 plus a power of
    /// two, and StationFoods repeats them for the fryer, so an id must be changed in both places.
    /// They take no toppings. The nearby sums stay clear of them: chapter 9's two-ingredient dishes
    /// run from 18003 to 18144, and chapter 6's three-ingredient ones from 18007 to 18131. The
    /// plate station opens at 20, not 1, because its plates serve only the biscuit oven, which
    /// opens then; it still stands second in the station order.
    /// </summary>
    static RestaurantDef R7() => new RestaurantDef
        { Id = 7, Theme = "Fried Chicken Shack", SceneName = "Restaurant4", Levels = 40, Seats = 5 }
        .St(710, "Twin fryer", 1, C(1, 2, 3), Cook(6m), Direct,
            "foodId 18900, foodIDHau 18800; serves straight to customers by a tap on the unit",
            new Comp("HauChickenMachineController", 3), new Comp("MultiMachineChickenController", 1, "machineId 710"))
        .StationFoods(18900, 18800)
        .St(700, "Plates", 20, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4, "biscuit plates"))
        .St(720, "Fries basket", 3, C(2, 3, 3), Cook(5m), O("boats"), "tap-started; fills every empty fry boat",
            new Comp("FrenchFriedMachine"), new Comp("ServePlateController", 3, "fry boats, shown while index < unit count"))
        .St(730, "Iced tea urn", 12, C(1, 2, 3), Cook(6m), O("glasses"), "refilling",
            new Comp("GreenTeaMachine"), new Comp("ServePlateController", 3, "glasses"))
        .St(740, "Biscuit oven", 20, C(1, 2, 2), Cook(6m), O("biscuits"), "", new Comp("BreadMachine", 2), Visibility)
        .Plates("biscuits", 700, "ServePlateController", 4, 700, "PlateLevelController", 740)
        .Plates("boats", 720, "ServePlateController", 3, 720, note: "shown while index < unit count")
        .Plates("glasses", 730, "ServePlateController", 3, 730)
        .Ing(18800, "Chicken wings", M, 1, Holder(710, "IngredientHauChicken"))
        .Ing(18900, "Drumstick", M, 1, Holder(710, "IngredientHauChicken"))
        .Ing(7001, "Fries", S, 3, Product(720))
        .Ing(7002, "Ketchup", T, 3, Top("boats"))
        .Ing(7004, "Cheese sauce", T, 8, Top("boats"))
        .Ing(7008, "Iced tea", S, 12, Product(730))
        .Ing(7016, "Biscuit", M, 20, Holder(740))
        .Ing(7032, "Honey butter", T, 20, Top("biscuits"))
        .Ing(7064, "Gravy", T, 28, Top("biscuits"))
        .Dish("Chicken wings", 18800)
        .Dish("Drumstick", 18900)
        .Dish("Fries", 7001)
        .Dish("Ketchup fries", 7001, 7002)
        .Dish("Cheese fries", 7001, 7004)
        .Dish("Loaded fries", 7001, 7002, 7004)
        .Dish("Iced tea", 7008)
        .Dish("Biscuit", 7016)
        .Dish("Honey biscuit", 7016, 7032)
        .Dish("Gravy biscuit", 7016, 7064)
        .Dish("Southern biscuit", 7016, 7032, 7064)
        .Tut(1, "Restaurant4_1", "HauChickenTutController",
            "Twin fryer 710: drumstick holder (ingredientHolderChicken), wings holder (ingredientHolderHau); " +
            "machineChicken = machineHau = unit 0 (the only unit at level 1; it is free again after A's serve)",
            C(18900), C(18800))
        .Tut(3, "Restaurant4_2", "OrangeMachineTutorial", "Fries basket 720 (FrenchFriedMachine, started by FillIngredent), fry boat 0",
            C(7001));

    /// <summary>
    /// Crab and lobster share one plate set, so its toppings could go on either, and the dish list
    /// sets the limits: Herb sauce appears only with lobster. Lobster platter is 8008 + 8002 + 8016
    /// + 8004 = 32030; its last ingredient, Herb sauce, unlocks at 12, so it cannot be made
    /// earlier. Both walkthroughs use Lemon, giving 8001 + 8002 = 16003 and 8008 + 8002 = 16010.
    /// Crackers go on the chowder bowls alone. Sparkling water goes straight to the customer, so
    /// station 840 has no plate set.
    /// </summary>
    static RestaurantDef R8() => new RestaurantDef
        { Id = 8, Theme = "Seafood Grill", SceneName = "Restaurant5", Levels = 45, Seats = 5 }
        .St(810, "Crab steamer", 1, C(1, 2, 3), Cook(7m), O("plates"), "",
            new Comp("CrabMachineLevelController", 3), new Comp("CrabMachineLevel", 1, "machineId 810"))
        .St(800, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4), new Comp("KingCrabPlateController", 1, "display plate nothing fills"))
        .St(820, "Lobster grill", 8, C(1, 2, 2), Cook(8m), O("plates"), "", new Comp("LobsterMachine", 2), Visibility)
        .St(830, "Chowder pot", 16, C(1, 2, 3), Cook(7m), O("bowls"), "refilling",
            new Comp("SoupMachine"), new Comp("ServePlateController", 3, "bowls"))
        .St(840, "Sparkling water tap", 25, C(1, 2, 3), Cook(5m), Direct, "serves straight to customers",
            new Comp("MultiWaterMachine"), new Comp("WaterMachine", 3)).GroupTapped()
        .Plates("plates", 800, "ServePlateController", 4, 800, "PlateLevelController", 810)
        .Plates("bowls", 830, "ServePlateController", 3, 830)
        .Ing(8001, "King crab", M, 1, Holder(810, "IngredientKingCrabController"))
        .Ing(8002, "Lemon", T, 1, Top("plates"))
        .Ing(8004, "Garlic butter", T, 4, Top("plates"))
        .Ing(8008, "Lobster", M, 8, Holder(820))
        .Ing(8016, "Herb sauce", T, 12, Top("plates"))
        .Ing(8032, "Clam chowder", S, 16, Product(830))
        .Ing(8064, "Crackers", T, 20, Top("bowls"))
        .Ing(8128, "Sparkling water", S, 25, Product(840))
        .Dish("King crab", 8001)
        .Dish("Lemon crab", 8001, 8002)
        .Dish("Garlic crab", 8001, 8004)
        .Dish("Crab feast", 8001, 8002, 8004)
        .Dish("Lobster", 8008)
        .Dish("Lemon lobster", 8008, 8002)
        .Dish("Herb lobster", 8008, 8016)
        .Dish("Lobster royale", 8008, 8002, 8016)
        .Dish("Lobster platter", 8008, 8002, 8016, 8004)
        .Dish("Clam chowder", 8032)
        .Dish("Chowder with crackers", 8032, 8064)
        .Dish("Sparkling water", 8128)
        .Tut(1, "Restaurant5_1", "KingCrabTutController",
            "Crab steamer 810 (usable 0.1 s after start, before the 1 s opening wait ends), IngredientKingCrabController, Lemon topping, plate 0",
            C(16003))
        .Tut(8, "Restaurant5_2", "MachineTutorialController", "Lobster grill 820; lobster holder, Lemon topping, plate 0", C(16010))
        .Note("Sparkling water: water group.");

    /// <summary>
    /// Pancakes and mousse both open at level 1, and the walkthrough serves both, in the order
    /// 18003 (Maple pancake) and 9004 (Chocolate mousse). The mousse tap area has to be off in the
    /// scene at the start, since the walkthrough switches it on itself. Station 900 owns three
    /// plate sets, but the cookie plates are shown by oven 930, so their row names 930. Berries,
    /// Whipped cream and Caramel each go on two of the three sets. Grand stack is 9001 + 9002 +
    /// 9008 + 9128 = 36139.
    /// </summary>
    static RestaurantDef R9() => new RestaurantDef
        { Id = 9, Theme = "Dessert Cafe", SceneName = "Restaurant6", Levels = 50, Seats = 5 }
        .St(910, "Pancake griddle", 1, C(1, 2, 3), Cook(5m), O("pancakes"), "", new Comp("BreadMachine", 3), Visibility)
        .St(900, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4, "pancake plates"), new Comp("ServePlateController", 3, "mousse cups"),
            new Comp("ServePlateController", 3, "cookie plates"))
        .St(920, "Mousse chiller", 1, C(1, 1, 1), Cook(6m), O("mousse"), "tap-started; the mousse station of the walkthrough",
            new Comp("IceCreamMachine"))
        .St(930, "Cookie oven", 10, C(1, 2, 3), Cook(6m), O("cookies"), "tap-started, needs an empty cookie plate",
            new Comp("OvenMachineController"))
        .St(940, "Milk tea brewer", 25, C(1, 2, 3), PerLevel, O("cups"), "work = listed ÷ level",
            new Comp("KouchaMachineController"), new Comp("ServePlateController", 3, "cups"))
        .Plates("pancakes", 900, "ServePlateController", 4, 900, "PlateLevelController", 910)
        .Plates("mousse", 900, "ServePlateController", 3, 900, "PlateLevelController", 920)
        .Plates("cookies", 900, "ServePlateController", 3, 930, note: "shown by station 930")
        .Plates("cups", 940, "ServePlateController", 3, 940)
        .Ing(9001, "Pancake", M, 1, Holder(910))
        .Ing(9002, "Maple syrup", T, 1, Top("pancakes"))
        .Ing(9004, "Chocolate mousse", M, 1, Product(920))
        .Ing(9008, "Berries", T, 5, Top("pancakes", "mousse"))
        .Ing(9016, "Cookie", S, 10, Product(930))
        .Ing(9032, "Whipped cream", T, 15, Top("mousse", "cookies"))
        .Ing(9064, "Milk tea", S, 25, Product(940))
        .Ing(9128, "Caramel", T, 33, Top("pancakes", "cookies"))
        .Dish("Pancake", 9001)
        .Dish("Maple pancake", 9001, 9002)
        .Dish("Chocolate mousse", 9004)
        .Dish("Berry pancake", 9001, 9008)
        .Dish("Maple berry stack", 9001, 9002, 9008)
        .Dish("Berry mousse", 9004, 9008)
        .Dish("Cookie", 9016)
        .Dish("Cream mousse", 9004, 9032)
        .Dish("Berry cream mousse", 9004, 9008, 9032)
        .Dish("Cream cookie", 9016, 9032)
        .Dish("Milk tea", 9064)
        .Dish("Caramel pancake", 9001, 9128)
        .Dish("Maple caramel stack", 9001, 9002, 9128)
        .Dish("Grand stack", 9001, 9002, 9008, 9128)
        .Dish("Caramel cookie", 9016, 9128)
        .Tut(1, "Restaurant6_1", "MachineTutorialRestaurant6",
            "Pancake griddle 910; pancake holder, Maple syrup, pancake plate 0; Mousse chiller 920 (mousseMachine, its tap area " +
            "off in the scene until the walkthrough switches it on), mousse cup 0 (mouseServePlate)",
            C(18003), C(9004));

    /// <summary>
    /// The two skewer grills use the same component types and are told apart by idMachine, 1010 and
    /// 1040, which has to match the station id. Their skewer plates take no toppings, so each
    /// skewer is a dish of a single ingredient. The plate station serves only takoyaki and opens
    /// with the pan at level 3. Bonito takoyaki, the walkthrough's order, is 10002 + 10004 = 20006,
    /// and Takoyaki supreme 10002 + 10004 + 10008 + 10032 = 40046. The sake warmer's times are
    /// written out per level: 8, 7 and 6 s.
    /// </summary>
    static RestaurantDef R10() => new RestaurantDef
        { Id = 10, Theme = "Izakaya", SceneName = "Restaurant11", Levels = 30, Seats = 6 }
        .St(1010, "Yakitori grill", 1, C(1, 2, 3), Cook(7m), O("chickenSkewers"), "batch; skewers served from the skewer plate",
            new Comp("YakitoriMachineController", 1, "3 grill units"), new Comp("YakitoriServePlateController", 1, "idMachine 1010"))
        .St(1000, "Plates", 3, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4, "takoyaki plates"))
        .St(1020, "Takoyaki pan", 3, C(1, 1, 1), Cook(8m), O("takoyaki"), "batch", new Comp("TakoyakiMachineController"))
        .St(1030, "Sake warmer", 12, C(1, 2, 3), new Work.Fixed(8m, 7m, 6m), Direct,
            "serves straight to customers; one drink slot per level", new Comp("WineMachine"))
        .St(1040, "Beef skewer grill", 22, C(1, 2, 3), Cook(8m), O("beefSkewers"), "batch",
            new Comp("YakitoriMachineController"), new Comp("YakitoriServePlateController", 1, "idMachine 1040"))
        .Plates("chickenSkewers", 1010, "YakitoriServePlateController", 1, 1010, note: "idMachine 1010; takes no toppings")
        .Plates("takoyaki", 1000, "ServePlateController", 4, 1000, "PlateLevelController", 1020)
        .Plates("beefSkewers", 1040, "YakitoriServePlateController", 1, 1040, note: "idMachine 1040; takes no toppings")
        .Ing(10001, "Chicken skewer", M, 1, Holder(1010))
        .Ing(10002, "Takoyaki batter", M, 3, Holder(1020))
        .Ing(10004, "Bonito flakes", T, 3, Top("takoyaki"))
        .Ing(10008, "Mayo", T, 8, Top("takoyaki"))
        .Ing(10016, "Sake", S, 12, Product(1030))
        .Ing(10032, "Scallion", T, 18, Top("takoyaki"))
        .Ing(10064, "Beef skewer", M, 22, Holder(1040))
        .Dish("Chicken skewer", 10001)
        .Dish("Takoyaki", 10002)
        .Dish("Bonito takoyaki", 10002, 10004)
        .Dish("Mayo takoyaki", 10002, 10008)
        .Dish("Classic takoyaki", 10002, 10004, 10008)
        .Dish("Sake", 10016)
        .Dish("Scallion takoyaki", 10002, 10032)
        .Dish("Green takoyaki", 10002, 10004, 10032)
        .Dish("Takoyaki supreme", 10002, 10004, 10008, 10032)
        .Dish("Beef skewer", 10064)
        .Tut(1, "Restaurant11_1", "YakitoriTutorialController",
            "Yakitori grill 1010 (machineId 1010), chicken-skewer holder, skewer plate (servePlate)", C(10001))
        .Tut(3, "Restaurant11_2", "MachineTutorialController",
            "Takoyaki pan 1020 (batch: fills every empty takoyaki plate), batter holder, Bonito flakes, plate 0", C(20006))
        .Note("Sake warmer: WineMachine slots hold ordinary foods.");

    /// <summary>
    /// The usual plate id, chapter × 100, would be 1100 here, which already means that no id is
    /// set; so the plates take 1190, and both plate rows must name that. The restaurant starts with
    /// juice alone, and the plates open at 5 together with the panini press. Station 1190 holds
    /// panini plates and yogurt cups, each following its own machine. Club panini is 11004 + 11008
    /// + 11016 + 11128 = 44156. OrangeMachineTutorial is not tied to juice: other restaurants use
    /// it for soup, shaved ice, soda, fries and curry.
    /// </summary>
    static RestaurantDef R11() => new RestaurantDef
        { Id = 11, Theme = "Juice and Sandwich Bar", SceneName = "Restaurant12", Levels = 35, Seats = 6 }
        .St(1110, "Juicer", 1, C(1, 2, 3), Cook(5m), O("cups"), "refilling, tap-serve",
            new Comp("JuiceMachineController"), new Comp("OrangePlate", 3, "cups"),
            new Comp("JuicePlateController", 1, "decor"), new Comp("OrangeJuiceMachine", 1, "decor"))
        .St(1190, "Plates", 5, C(2, 3, 4), PlateWork, O(), "plate station (1100 is the not-set id, so the plates take 1190)",
            new Comp("ServePlateController", 4, "panini plates"), new Comp("ServePlateController", 3, "yogurt cups"))
        .St(1120, "Panini press", 5, C(1, 2, 3), Cook(6m), O("panini"), "", new Comp("BreadMachine", 3), Visibility)
        .St(1130, "Frozen yogurt machine", 18, C(1, 1, 1), Cook(6m), O("yogurt"), "tap-started", new Comp("IceCreamMachine"))
        .Plates("cups", 1110, "OrangePlate", 3, 1110)
        .Plates("panini", 1190, "ServePlateController", 4, 1190, "PlateLevelController", 1120)
        .Plates("yogurt", 1190, "ServePlateController", 3, 1190, "PlateLevelController", 1130)
        .Ing(11001, "Orange juice", S, 1, Product(1110))
        .Ing(11002, "Mint", T, 3, Top("cups"))
        .Ing(11004, "Panini", M, 5, Holder(1120))
        .Ing(11008, "Cheese", T, 5, Top("panini"))
        .Ing(11016, "Tomato", T, 10, Top("panini"))
        .Ing(11032, "Frozen yogurt", M, 18, Product(1130))
        .Ing(11064, "Granola", T, 22, Top("yogurt"))
        .Ing(11128, "Ham", T, 27, Top("panini"))
        .Dish("Orange juice", 11001)
        .Dish("Mint orange juice", 11001, 11002)
        .Dish("Panini", 11004)
        .Dish("Cheese panini", 11004, 11008)
        .Dish("Tomato panini", 11004, 11016)
        .Dish("Caprese panini", 11004, 11008, 11016)
        .Dish("Frozen yogurt", 11032)
        .Dish("Granola yogurt", 11032, 11064)
        .Dish("Ham panini", 11004, 11128)
        .Dish("Ham cheese panini", 11004, 11008, 11128)
        .Dish("Club panini", 11004, 11008, 11016, 11128)
        .Tut(1, "Restaurant12_1", "OrangeMachineTutorial", "Juicer 1110 (the orange station), OrangePlate cup 0", C(11001))
        .Tut(5, "Restaurant12_2", "MachineTutorialController", "Panini press 1120; panini holder, Cheese, panini plate 0", C(22012))
        .Tut(18, "Restaurant12_3", "IceCreamTutorialController", "Frozen yogurt machine 1130, yogurt cup 0", C(11032));

    /// <summary>
    /// Pies and rolls share one plate set, and that set's PlateLevelController follows pie oven
    /// 1210 although roll oven 1230 fills it too. The dishes keep the two apart: Cream and Cinnamon
    /// appear only on pies, Icing only on rolls, and Caramel on both, as 12001 + 12064 = 24065 and
    /// 12016 + 12064 = 24080. Harvest pie, with four ingredients, is 48071. TrashBin has to name
    /// the bin that the walkthrough's scene is wired to.
    /// </summary>
    static RestaurantDef R12() => new RestaurantDef
        { Id = 12, Theme = "Farmhouse Bakery", SceneName = "Restaurant13", Levels = 35, Seats = 6, TrashBin = "TrashBinApplePie" }
        .St(1210, "Pie oven", 1, C(1, 2, 3), Cook(8m), O("plates"), "",
            new Comp("ApplePieMachineController", 3, "slots"), new Comp("ApplePieMachineLevel", 1, "id 1210"))
        .St(1200, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station", new Comp("ServePlateController", 4))
        .St(1220, "Cider press", 6, C(1, 2, 3), Cook(5m), O("mugs"), "refilling, tap-serve",
            new Comp("JuiceMachineController"), new Comp("ServePlateController", 3, "mugs"))
        .St(1230, "Roll oven", 14, C(1, 2, 2), Cook(6m), O("plates"), "", new Comp("BreadMachine", 2), Visibility)
        .Plates("plates", 1200, "ServePlateController", 4, 1200, "PlateLevelController", 1210)
        .Plates("mugs", 1220, "ServePlateController", 3, 1220)
        .Ing(12001, "Apple pie", M, 1, Holder(1210))
        .Ing(12002, "Cream", T, 1, Top("plates"))
        .Ing(12004, "Cinnamon", T, 9, Top("plates"))
        .Ing(12008, "Apple cider", S, 6, Product(1220))
        .Ing(12016, "Cinnamon roll", M, 14, Holder(1230))
        .Ing(12032, "Icing", T, 14, Top("plates"))
        .Ing(12064, "Caramel", T, 24, Top("plates"))
        .Dish("Apple pie", 12001)
        .Dish("Pie with cream", 12001, 12002)
        .Dish("Apple cider", 12008)
        .Dish("Cinnamon pie", 12001, 12004)
        .Dish("Spiced cream pie", 12001, 12002, 12004)
        .Dish("Cinnamon roll", 12016)
        .Dish("Iced roll", 12016, 12032)
        .Dish("Caramel pie", 12001, 12064)
        .Dish("Caramel cream pie", 12001, 12002, 12064)
        .Dish("Caramel roll", 12016, 12064)
        .Dish("Sticky iced roll", 12016, 12032, 12064)
        .Dish("Harvest pie", 12001, 12002, 12004, 12064)
        .Tut(1, "Restaurant13_1", "ApplePieTutController", "Pie oven 1210 (slot 0), pie holder, Cream topping, plate 0; TrashBinApplePie",
            C(24003))
        .Note("TrashBinApplePie is the only trash bin.");

    /// <summary>
    /// Asparagus appears twice with different ids: 13004 is the roasted dish from the oven, 13008
    /// the raw spears that top a stew. The spears work with or without Herbs, as Asparagus stew
    /// (26009) and Garden stew (39011) show. The walkthrough's two id groups are two customers,
    /// roasted asparagus first and then Herb stew, 26003. Harvest stew adds up to 52075, which lies
    /// among chapter 52's ingredient ids but equals none, because 75 is a sum of four powers of two
    /// and each of those ids adds just one.
    /// </summary>
    static RestaurantDef R13() => new RestaurantDef
        { Id = 13, Theme = "Country Kitchen", SceneName = "Restaurant14", Levels = 40, Seats = 6 }
        .St(1310, "Stew pot", 1, C(1, 2, 2), Cook(8m), O("stew"), "", new Comp("StewchickenMachine", 2), Visibility)
        .St(1300, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4, "stew plates"), new Comp("ServePlateController", 3, "asparagus plates"))
        .St(1320, "Roasting oven", 1, C(1, 2, 3), Cook(6m), O("asparagus"),
            "tap-started, needs an empty asparagus plate; the asparagus station of the walkthrough", new Comp("OvenMachineController"))
        .St(1330, "Sweet tea jar", 12, C(1, 2, 3), Cook(6m), O("glasses"), "refilling",
            new Comp("GreenTeaMachine"), new Comp("ServePlateController", 3, "glasses"), new Comp("DelayCookingController", 1, "decor"))
        .Plates("stew", 1300, "ServePlateController", 4, 1300, "PlateLevelController", 1310)
        .Plates("asparagus", 1300, "ServePlateController", 3, 1320, note: "shown by station 1320")
        .Plates("glasses", 1330, "ServePlateController", 3, 1330)
        .Ing(13001, "Chicken stew", M, 1, Holder(1310))
        .Ing(13002, "Herbs", T, 1, Top("stew"))
        .Ing(13004, "Roasted asparagus", S, 1, Product(1320))
        .Ing(13008, "Asparagus spears", T, 6, TopAs("AsparagusIngredientPlate", C(13002), "stew"))
        .Ing(13016, "Sweet tea", S, 12, Product(1330))
        .Ing(13032, "Hollandaise", T, 16, Top("asparagus"))
        .Ing(13064, "Potatoes", T, 22, Top("stew"))
        .Dish("Chicken stew", 13001)
        .Dish("Herb stew", 13001, 13002)
        .Dish("Roasted asparagus", 13004)
        .Dish("Asparagus stew", 13001, 13008)
        .Dish("Garden stew", 13001, 13002, 13008)
        .Dish("Sweet tea", 13016)
        .Dish("Asparagus hollandaise", 13004, 13032)
        .Dish("Potato stew", 13001, 13064)
        .Dish("Herb potato stew", 13001, 13002, 13064)
        .Dish("Harvest stew", 13001, 13002, 13008, 13064)
        .Tut(1, "Restaurant14_1", "AsparagusMachineTutorialController",
            "Roasting oven 1320 (asparagusMachine, started by the tap that stores startTime), asparagus plate 0 (asparagusServePlate); " +
            "Stew pot 1310 (machine), stew holder, Herbs (ingredientTopping), stew plate 0 (FoodservePlate); " +
            "both customers are placed and seated from the start, the controller activates nobody",
            C(13004), C(26003));

    /// <summary>
    /// Three cooking stations fill the same plates, so the dish list alone says what goes together:
    /// Chocolate tops crepes (14016 + 14032 = 28048) and croissants (14004 + 14032 = 28036) but no
    /// foie gras, and Toast points appear only with foie gras. Component names do not tell the
    /// food: the saute pan runs on BreadMachine and the crepe griddle on CakeMachine. The
    /// walkthrough orders plain Foie gras, so it has no topping step, although Fig jam is unlocked
    /// at level 1 too. Wine bypasses the plates, so station 1440 has no plate set.
    /// </summary>
    static RestaurantDef R14() => new RestaurantDef
        { Id = 14, Theme = "French Bistro", SceneName = "Restaurant19", Levels = 40, Seats = 6 }
        .St(1410, "Saute pan", 1, C(1, 2, 2), Cook(7m), O("plates"), "the foie gras station of the walkthrough",
            new Comp("BreadMachine", 2), Visibility)
        .St(1400, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4), new Comp("PlateSpriteController", 1, "counter look, id 1400"))
        .St(1420, "Croissant oven", 5, C(1, 2, 3), Cook(7m), O("plates"), "",
            new Comp("CroissantMachine", 3), new Comp("CroissantMachineSpriteController"))
        .St(1430, "Crepe griddle", 12, C(1, 2, 3), Cook(6m), O("plates"), "",
            new Comp("CakeMachine", 3), new Comp("CrepeMachineSpriteController"))
        .St(1440, "Wine rack", 20, C(1, 2, 3), new Work.Fixed(8m, 7m, 6m), Direct,
            "serves straight to customers; one drink slot per level", new Comp("WineMachine"))
        .Plates("plates", 1400, "ServePlateController", 4, 1400, "PlateLevelController", 1410)
        .Ing(14001, "Foie gras", M, 1, Holder(1410))
        .Ing(14002, "Fig jam", T, 1, Top("plates"))
        .Ing(14004, "Croissant", M, 5, Holder(1420))
        .Ing(14008, "Almond flakes", T, 5, Top("plates"))
        .Ing(14016, "Crepe", M, 12, Holder(1430))
        .Ing(14032, "Chocolate", T, 13, Top("plates")) // a level after the crepe griddle, so the two come one at a time
        .Ing(14064, "Red wine", S, 20, Product(1440))
        .Ing(14128, "Toast points", T, 28, Top("plates"))
        .Dish("Foie gras", 14001)
        .Dish("Foie gras with fig", 14001, 14002)
        .Dish("Croissant", 14004)
        .Dish("Almond croissant", 14004, 14008)
        .Dish("Crepe", 14016)
        .Dish("Chocolate crepe", 14016, 14032)
        .Dish("Chocolate croissant", 14004, 14032)
        .Dish("Almond chocolate croissant", 14004, 14008, 14032)
        .Dish("Red wine", 14064)
        .Dish("Foie gras toast", 14001, 14128)
        .Dish("Foie gras deluxe", 14001, 14002, 14128)
        .Tut(1, "Restaurant19_1", "FoieGrasMachineTutorialController", "Saute pan 1410 (foie gras), foie-gras holder, plate 0", C(14001))
        .Note("Wine rack: WineMachine slots hold ordinary foods.");

    /// <summary>
    /// Curry is made by the pot itself, with no holder to tap first, which is why the first
    /// walkthrough wires just the pot and a bowl. The pot's listed count stays at 1 on all levels,
    /// because a single run fills every empty bowl. Rice, Coriander and Chili are tied to the bowls
    /// and Garlic butter to the naan plates. Thali takes all three bowl toppings: 15001 + 15002 +
    /// 15016 + 15064 = 60083. It can first be made at level 20, when Chili unlocks.
    /// </summary>
    static RestaurantDef R15() => new RestaurantDef
        { Id = 15, Theme = "Curry House", SceneName = "Restaurant16", Levels = 40, Seats = 6 }
        .St(1510, "Curry pot", 1, C(1, 1, 1), Cook(7m), O("bowls"), "tap-started; fills every empty curry bowl",
            new Comp("CurryMachine"))
        .St(1500, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4, "curry bowls"), new Comp("ServePlateController", 3, "naan plates"))
        .St(1520, "Tandoor", 5, C(1, 2, 2), Cook(6m), O("naan"), "", new Comp("BreadMachine", 2), Visibility)
        .St(1530, "Lassi churn", 14, C(1, 2, 3), Cook(6m), O("glasses"), "refilling",
            new Comp("KachangMachine"), new Comp("ServePlateController", 3, "glasses"))
        .St(1540, "Chai kettle", 26, C(1, 2, 3), PerLevel, O("cups"), "work = listed ÷ level",
            new Comp("KouchaMachineController"), new Comp("ServePlateController", 3, "cups"))
        .Plates("bowls", 1500, "ServePlateController", 4, 1500, "PlateLevelController", 1510)
        .Plates("naan", 1500, "ServePlateController", 3, 1500, "PlateLevelController", 1520)
        .Plates("glasses", 1530, "ServePlateController", 3, 1530)
        .Plates("cups", 1540, "ServePlateController", 3, 1540)
        .Ing(15001, "Curry", M, 1, Product(1510))
        .Ing(15002, "Rice", T, 3, Top("bowls"))
        .Ing(15004, "Naan", M, 5, Holder(1520))
        .Ing(15008, "Garlic butter", T, 5, Top("naan"))
        .Ing(15016, "Coriander", T, 9, Top("bowls"))
        .Ing(15032, "Mango lassi", S, 14, Product(1530))
        .Ing(15064, "Chili", T, 20, Top("bowls"))
        .Ing(15128, "Chai", S, 26, Product(1540))
        .Dish("Curry", 15001)
        .Dish("Curry rice", 15001, 15002)
        .Dish("Naan", 15004)
        .Dish("Garlic naan", 15004, 15008)
        .Dish("Coriander curry", 15001, 15016)
        .Dish("Coriander curry rice", 15001, 15002, 15016)
        .Dish("Mango lassi", 15032)
        .Dish("Hot curry", 15001, 15064)
        .Dish("Hot curry rice", 15001, 15002, 15064)
        .Dish("Thali", 15001, 15002, 15016, 15064)
        .Dish("Chai", 15128)
        .Tut(1, "Restaurant16_1", "OrangeMachineTutorial", "Curry pot 1510 (CurryMachine), curry bowl 0", C(15001))
        .Tut(5, "Restaurant16_2", "MachineTutorialController", "Tandoor 1520; naan holder, Garlic butter, naan plate 0", C(30012));

    /// <summary>
    /// Sliders follow the burger pattern: a Mini bun from a source, then a patty merged onto it,
    /// 16001 + 16002 = 32003; the bun alone is no dish and goes through Part. Calamari baskets
    /// belong to plate station 1600 but are shown by fryer 1630, so their row names 1630. Calamari
    /// and Aioli both unlock at 12, so the plain and the dipped dish (16016 + 16032 = 32048) arrive
    /// together. Cocktail glasses take no toppings. Truffle pickle slider is the longest sum,
    /// 64139.
    /// </summary>
    static RestaurantDef R16() => new RestaurantDef
        { Id = 16, Theme = "Rooftop Lounge", SceneName = "Restaurant17", Levels = 45, Seats = 6 }
        .St(1610, "Slider grill", 1, C(1, 2, 2), Cook(5m), O("sliders"), "merges onto a mini bun",
            new Comp("GrillPorkMachine", 2), Visibility)
        .St(1600, "Plates", 1, C(2, 3, 4), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 4, "slider plates"), new Comp("ServePlateController", 3, "calamari baskets"))
        .St(1620, "Cocktail shaker", 4, C(1, 2, 3), PerLevel, O("cocktails"), "work = listed ÷ level; skin by unit count",
            new Comp("CocktailMachineController"), new Comp("CocktailPlateController", 3, "glasses, shown while index < level"))
        .St(1630, "Calamari fryer", 12, C(1, 2, 3), Cook(6m), O("baskets"), "tap-started", new Comp("FrenchFriedMachine"))
        .St(1640, "Mocktail fountain", 22, C(1, 2, 3), Cook(5m), O("mocktails"), "refilling, tap-serve",
            new Comp("SodaMachineController"), new Comp("ServePlateController", 3, "glasses"), new Comp("SodePlateLevel", 1, "machineId 1640"))
        .Plates("sliders", 1600, "ServePlateController", 4, 1600, "PlateLevelController", 1610)
        .Plates("baskets", 1600, "ServePlateController", 3, 1630, note: "shown by station 1630")
        .Plates("cocktails", 1620, "CocktailPlateController", 3, 1620, note: "shown while index < level; takes no toppings")
        .Plates("mocktails", 1640, "ServePlateController", 3, 1640, "SodePlateLevel", 1640)
        .Ing(16001, "Mini bun", B, 1, Bun("sliders"))
        .Ing(16002, "Slider patty", M, 1, Merged(1610))
        .Ing(16004, "Cocktail", S, 4, Product(1620))
        .Ing(16008, "Pickles", T, 8, Top("sliders"))
        .Ing(16016, "Calamari", M, 12, Product(1630))
        .Ing(16032, "Aioli", T, 12, Top("baskets"))
        .Ing(16064, "Mocktail", S, 22, Product(1640))
        .Ing(16128, "Truffle mayo", T, 30, Top("sliders"))
        .Dish("Slider", 16001, 16002)
        .Dish("Cocktail", 16004)
        .Dish("Pickle slider", 16001, 16002, 16008)
        .Dish("Calamari", 16016)
        .Dish("Calamari with aioli", 16016, 16032)
        .Dish("Mocktail", 16064)
        .Dish("Truffle slider", 16001, 16002, 16128)
        .Dish("Truffle pickle slider", 16001, 16002, 16008, 16128)
        .Part("Mini bun", 16001)
        .Tut(1, "Restaurant17_1", "BurgerTutorialController",
            "Mini-bun source, patty holder, Slider grill 1610 (GrillPorkMachine), slider plate 0", C(32003))
        .Note("Cocktail shaker: no walkthrough (its glasses are CocktailPlateController, which no walkthrough field holds); the dish tip introduces it.");

    /// <summary>
    /// A pizza is topped before it is baked: dough lands on an assembly plate, the toppings follow,
    /// and a tap sends it to an oven that serves the customer directly, so oven 1700 has no output
    /// plates. Dough is 17000, without a power of two, and shows only in the thousands: Tomato
    /// pizza is 17000 + 17001 = 34001, Olive margherita 68259. Each pizza dish includes Tomato
    /// sauce. The salad plates belong to 1720 but follow grill 1730, which merges chicken onto
    /// greens already on the plate.
    /// </summary>
    static RestaurantDef R17() => new RestaurantDef
        { Id = 17, Theme = "Pizzeria", SceneName = "Restaurant18", Levels = 50, Seats = 6 }
        .St(1700, "Pizza oven", 1, C(1, 2, 3), Cook(8m), Direct, "fixed id; serves straight to customers",
            new Comp("PizzaMachineController", 3, "countMachine 0-2"), new Comp("PizzaMachineBase", 3),
            new Comp("PizzaMultiMachineController", 1, "inert"))
        .St(1710, "Pizza counter", 1, C(2, 3, 4), PlateWork, O(), "assembly plates",
            new Comp("PizzaPlateController", 4), new Comp("IngredientsPizzaHolder"), new Comp("ToppingIngredientPizza", 5))
        .St(1740, "Soda fountain", 5, C(1, 2, 3), Cook(5m), O("sodas"), "refilling, tap-serve",
            new Comp("PizzaCocktailMachineController"), new Comp("ServePlateController", 3, "glasses carrying id 1740"),
            new Comp("PizzaCocktailController", 1, "machineId 1740"))
        .St(1720, "Side counter", 10, C(1, 2, 3), PlateWork, O(), "plate station of the salad plates",
            new Comp("ServePlateController", 3, "salad plates"), new Comp("PizzaPlateLevelController", 1, "machineId 1730"))
        .St(1730, "Salad grill", 10, C(1, 2, 3), Cook(6m), O("salad"), "merges onto salad greens",
            new Comp("ServePlatePizzaController", 3), new Comp("MultiMachineController", 1, "group tap, one tap area per level")).GroupTapped()
        .Plates("assembly", 1710, "PizzaPlateController", 4, 1710, "PizzaController", 1700,
            "a plate tap sends the pizza to the first ready oven (units 0-2 by unit count)")
        .Plates("sodas", 1740, "ServePlateController", 3, 1740, "PizzaCocktailController", 1740)
        .Plates("salad", 1720, "ServePlateController", 3, 1720, "PizzaPlateLevelController", 1730)
        .Ing(17000, "Dough", B, 1, new FromSource("IngredientsPizzaHolder", "assembly"))
        .Ing(17001, "Tomato sauce", T, 1, TopAs("ToppingIngredientPizza", C(), "assembly"))
        .Ing(17002, "Mozzarella", T, 1, TopAs("ToppingIngredientPizza", C(), "assembly"))
        .Ing(17004, "Mushroom", T, 8, TopAs("ToppingIngredientPizza", C(), "assembly"))
        .Ing(17008, "Pepperoni", T, 15, TopAs("ToppingIngredientPizza", C(), "assembly"))
        .Ing(17016, "Lemon soda", S, 5, Product(1740))
        .Ing(17032, "Salad greens", B, 10, Bun("salad"))
        .Ing(17064, "Grilled chicken", M, 10, Merged(1730))
        .Ing(17128, "Dressing", T, 20, Top("salad"))
        .Ing(17256, "Olives", T, 25, TopAs("ToppingIngredientPizza", C(), "assembly"))
        .Dish("Tomato pizza", 17000, 17001)
        .Dish("Margherita", 17000, 17001, 17002)
        .Dish("Mushroom pizza", 17000, 17001, 17004)
        .Dish("Mushroom margherita", 17000, 17001, 17002, 17004)
        .Dish("Lemon soda", 17016)
        .Dish("Chicken salad", 17032, 17064)
        .Dish("Pepperoni pizza", 17000, 17001, 17008)
        .Dish("Pepperoni margherita", 17000, 17001, 17002, 17008)
        .Dish("Dressed chicken salad", 17032, 17064, 17128)
        .Dish("Olive pizza", 17000, 17001, 17256)
        .Dish("Olive margherita", 17000, 17001, 17002, 17256)
        .Part("Dough", 17000)
        .Part("Salad greens", 17032)
        .Tut(1, "Restaurant18_1", "PizzaMachineTutorialController",
            "Pizza line: pizzaHolder (dough 17000 reaches plate 0 about 0.3 s after start), ingredientTopping = Tomato sauce, " +
            "pizzaPlate = assembly plate 0, pizzaMachine = oven 0 of station 1700 (the walkthrough's wait reads station 1700)",
            C(34001))
        .Note("Pizza food templates carry one IngredientSpritePizzaController child per topping.")
        .Note("A tap on the salad grill group merges the cooked portion into the greens.");

    /// <summary>
    /// Plate i feeds oven i, so the three plates and three ovens must keep equal counts. The press
    /// puts a base on a plate, toppings follow, and the oven serves the customer. Cookable lists
    /// the four pizza sums in dish order: 51001 + 51002 = 102003, then 153007 with Cheese, 153011
    /// with Basil and 204015 with both. A pizza's place in that list picks its oven skin, so
    /// reordering changes the looks, and a new pizza needs an entry there as well as a Dish row.
    /// The counts are the same on all station levels.
    /// </summary>
    static RestaurantDef E51() => new RestaurantDef
        { Id = 51, Theme = "Pizza Pop-up", SceneName = "Restaurant7", Levels = 15, Seats = 5, IsEvent = true }
        .St(5110, "Dough press", 1, C(2, 2, 2), Cook(5m), O("pizza"), "stores the base on the pizza plates",
            new Comp("BreadMachine", 2, "isEvent"), new Comp("MultiMachineController", 1, "isEvent; unit visibility only"))
        .St(5100, "Pizza plates", 1, C(3, 3, 3), PlateWork, O(), "each plate feeds its own oven",
            new Comp("PizzaPlate", 3), new Comp("PlateLevelController", 1, "isEvent, machineId 5110"))
        .St(5120, "Stone oven", 1, C(3, 3, 3), Cook(7m), Direct, "one oven per plate; skins 1-4 by place in the cookable list",
            new Comp("PizzaMachine", 3))
        .Cookable(102003, 153007, 153011, 204015)
        .St(5130, "Cola cooler", 3, C(1, 1, 1), Cook(5m), Direct, "serves straight to customers",
            new Comp("MultiWaterMachine", 1, "isEvent"), new Comp("WaterMachine", 1, "isEvent")).GroupTapped()
        .Plates("pizza", 5100, "PizzaPlate", 3, 5100, "PlateLevelController", 5110, "plate i feeds oven i")
        .Ing(51001, "Pizza base", M, 1, Holder(5110))
        .Ing(51002, "Tomato", T, 1, TopAs("ToppingIngredient", C(), "pizza"))
        .Ing(51004, "Cheese", T, 1, TopAs("ToppingIngredient", C(), "pizza"))
        .Ing(51008, "Basil", T, 6, TopAs("ToppingIngredient", C(), "pizza"))
        .Ing(51016, "Cola", S, 3, Product(5130))
        .Dish("Tomato pizza", 51001, 51002)
        .Dish("Cheese pizza", 51001, 51002, 51004)
        .Dish("Basil pizza", 51001, 51002, 51008)
        .Dish("Supreme pizza", 51001, 51002, 51004, 51008)
        .Dish("Cola", 51016)
        .Part("Pizza base", 51001)
        .Note("Every holder, topping and station of the event scenes has isEvent set.")
        .Note("Cola cooler: water group (isEvent).");

    /// <summary>
    /// Bao needs no cooking station: the bun comes from a source and Braised pork is a topping,
    /// 52002 + 52004 = 104006. That is why the bao plates' PlateLevelController carries the plate
    /// station's own id, 5200, while the puff plates follow 5220. Pickled greens appear only
    /// together with pork, in Loaded bao, 156014. The puff maker has the same component types as
    /// the cream whipper in R3, but it is not GroupTapped, because here each unit keeps its own tap
    /// area. Skewers and iced tea have one slot on all levels.
    /// </summary>
    static RestaurantDef E52() => new RestaurantDef
        { Id = 52, Theme = "Night Market", SceneName = "Restaurant15", Levels = 15, Seats = 5, IsEvent = true, NoBurnCondition = true }
        .St(5210, "Skewer grill", 1, C(1, 1, 1), Cook(6m), O("skewers"), "batch; one slot (the skewer plate reads the normal save's level)",
            new Comp("YakitoriMachineController", 1, "isEvent"), new Comp("YakitoriServePlateController", 1, "isEvent, idMachine 5210"))
        .St(5200, "Plates", 1, C(3, 3, 3), PlateWork, O(), "plate station",
            new Comp("ServePlateController", 3, "bao plates"), new Comp("ServePlateController", 3, "puff plates"))
        .St(5230, "Iced tea tap", 1, C(1, 1, 1), Cook(6m), Direct, "serves straight to customers; one slot",
            new Comp("WineMachine", 1, "isEvent"))
        .St(5220, "Cream puff maker", 4, C(2, 2, 2), Cook(5m), O("puffs"), "each unit keeps its own tap area",
            new Comp("WhippedCreamMachine", 2, "isEvent"), new Comp("MultiMachineController", 1, "isEvent; unit visibility only"))
        .Plates("skewers", 5210, "YakitoriServePlateController", 1, 5210, note: "isEvent, idMachine 5210; takes no toppings")
        .Plates("bao", 5200, "ServePlateController", 3, 5200, "PlateLevelController", 5200, "isEvent")
        .Plates("puffs", 5200, "ServePlateController", 3, 5200, "PlateLevelController", 5220, "isEvent")
        .Ing(52001, "Meat skewer", M, 1, Holder(5210))
        .Ing(52002, "Bao bun", B, 1, Bun("bao"))
        .Ing(52004, "Braised pork", T, 1, Top("bao"))
        .Ing(52008, "Pickled greens", T, 5, TopAs("AsparagusIngredientPlate", C(52004), "bao"))
        .Ing(52016, "Cream puff", M, 4, Holder(5220))
        .Ing(52032, "Matcha dust", T, 8, Top("puffs"))
        .Ing(52064, "Iced tea", S, 1, Product(5230))
        .Dish("Meat skewer", 52001)
        .Dish("Pork bao", 52002, 52004)
        .Dish("Iced tea", 52064)
        .Dish("Cream puff", 52016)
        .Dish("Loaded bao", 52002, 52004, 52008)
        .Dish("Matcha puff", 52016, 52032)
        .Part("Bao bun", 52002)
        .Note("Every holder, topping and station of the event scenes has isEvent set.");
}
