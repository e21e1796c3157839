using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The scripted tutorial scenes: each is its restaurant's level scene built as a tutorial (the level loop waits for the
/// tutorial), plus the customers the tutorial serves, placed by hand, and one tutorial controller with its panels. The
/// restaurant's plan lists its tutorial scenes (the level, the scene's name, the controller and the placed customers'
/// orders); what each controller acts on follows from the first customer's dish: the holder of one of its ingredients,
/// the station that holder feeds or the station that makes it, its topping, the first plate the station fills.
/// A scene missing a piece plays as the plain level instead.
/// </summary>
public static class TutorialScenes
{
    public const string FirstLevelScene = "Restaurant1_1";

    // ---- "Restaurant1_1": one jam toast for one customer ----
    public const int BreadId = 1001;
    public const int JamId = 1002;
    public const int ToasterId = 110;
    public const int ToastPlateId = 100;
    public const int JamToastId = 2003;
    /// <summary>The seat of the first customer, near the middle of the counter.</summary>
    public const int FirstCustomerSeat = 1;
    public const int FirstCustomerLook = 1;
    public const int SecondCustomerLook = 3;
    /// <summary>From the seat, where the first customer stands when the scene opens: a few steps away, so it sits before its order is shown.</summary>
    public static readonly Vector2 FirstCustomerWalk = new(-220f, 0f);

    // holes of the panels, around the object each points at
    /// <summary>The order panel frames the seated customer and the order bubble above it together.</summary>
    public const float OrderHole = 285f;
    public static readonly Vector2 OrderFocusOffset = new(80f, -250f);
    public const float HolderHole = 112f;
    public const float ToasterHole = 122f;
    public const float StationHole = 122f;
    public const float ToppingHole = 88f;
    public const float PlateHole = 100f;
    public const float ButtonHole = 95f;
    public const float ComboHole = 150f;
    /// <summary>The seated customer with the order bubble over them, from the seat: what the caption cards keep clear of.</summary>
    public static readonly (Vector2 Offset, Vector2 Size) CustomerArea = (new Vector2(100f, -250f), new Vector2(380f, 520f));

    // captions of the six panels, in step order
    public static readonly string[] FirstLevelCaptions =
        { "tut_first_character", "tut_first_order", "tut_first_bread", "tut_first_toaster", "tut_first_jam", "tut_first_serve" };

    // ---- the walkthroughs' captions; each panel's heading names the dish, station or ingredient it is about ----
    public const string OrderKey = "tut_walk_order";
    public const string NextOrderKey = "tut_walk_order_next";
    public const string HolderKey = "tut_walk_holder";
    public const string StationKey = "tut_walk_station";
    public const string MergeKey = "tut_walk_merge";
    public const string BatchKey = "tut_walk_batch";
    public const string ToppingKey = "tut_walk_topping";
    public const string ServeKey = "tut_walk_serve";
    public const string StartKey = "tut_walk_start";
    public const string RefillKey = "tut_walk_refill";
    public const string BaseKey = "tut_walk_base";
    public const string SkewerKey = "tut_walk_skewer";
    public const string StandKey = "tut_walk_stand";
    public const string ServeDirectKey = "tut_walk_serve_direct";
    public const string OvenKey = "tut_walk_oven";
    public static readonly string[] ComboCaptions = { "tut_combo_character", "tut_combo_drink", "tut_combo_bread", "tut_combo_jam", "tut_combo_done" };
    public const string PuddingKey = "tut_pudding";

    /// <summary>Every caption the tutorial scenes show.</summary>
    public static IEnumerable<string> CaptionKeys()
    {
        foreach (var k in FirstLevelCaptions) yield return k;
        foreach (var k in ComboCaptions) yield return k;
        foreach (var k in new[] { OrderKey, NextOrderKey, HolderKey, StationKey, MergeKey, BatchKey, ToppingKey, ServeKey, StartKey, RefillKey, BaseKey,
                     SkewerKey, StandKey, ServeDirectKey, OvenKey, PuddingKey })
            yield return k;
    }

    private delegate bool Wiring(TutorialSite site);

    /// <summary>How each tutorial controller is wired into its scene, by the controller's name in the plan.</summary>
    private static readonly Dictionary<string, Wiring> Wirings = new(StringComparer.Ordinal)
    {
        [nameof(FirstPlayTutorial)] = WireFirstPlay,
        [nameof(ComboTutorialController)] = WireCombo,
        [nameof(PuddingTutorialController)] = WirePudding,
        [nameof(MachineTutorialController)] = WireMachine,
        [nameof(MachineTutorialRestaurant6)] = WireRestaurant6,
        [nameof(MachineTutorialRestaurant10)] = WireRestaurant10,
        [nameof(CheeseCakeTutController)] = WireCheeseCake,
        [nameof(YakitoriTutorialController)] = WireYakitori,
        [nameof(BurgerTutorialController)] = WireBurger,
        [nameof(IceCreamTutorialController)] = WireIceCream,
        [nameof(OrangeMachineTutorial)] = WireOrange,
        [nameof(FoieGrasMachineTutorialController)] = WireFoieGras,
        [nameof(KingCrabTutController)] = WireHolderDish<KingCrabTutController>,
        [nameof(ApplePieTutController)] = WireHolderDish<ApplePieTutController>,
        [nameof(HauChickenTutController)] = WireHauChicken,
        [nameof(PizzaMachineTutorialController)] = WirePizza,
        [nameof(AsparagusMachineTutorialController)] = WireAsparagus,
    };

    /// <summary>Whether the game can wire a tutorial scene holding <paramref name="controller"/>.</summary>
    public static bool Wires(string controller) => Wirings.ContainsKey(controller);

    /// <summary>A tutorial scene the game builds: its name, the level it teaches and its controller.</summary>
    public sealed record Listed(string Scene, int Chapter, int Level, string Controller);

    /// <summary>The tutorial scenes of every restaurant that has a level scene and whose controller the game wires.</summary>
    public static List<Listed> List(World world)
    {
        var all = new List<Listed>();
        foreach (var layout in RestaurantLayouts.All)
        {
            var plan = RestaurantPlan.Load(world, layout.Restaurant);
            if (plan == null) continue;
            foreach (var t in plan.tutorials)
                if (t.scene.Length > 0 && Wirings.ContainsKey(t.controller)) all.Add(new Listed(t.scene, plan.chapter, t.level, t.controller));
        }
        return all;
    }

    public static void RegisterAll(World world)
    {
        foreach (var layout in RestaurantLayouts.All)
        {
            var plan = RestaurantPlan.Load(world, layout.Restaurant);
            if (plan == null) continue;
            foreach (var t in plan.tutorials)
            {
                if (t.scene.Length == 0) continue;
                if (!Register(world, layout, t))
                    Log.Info($"tutorial scene {t.scene}: no {t.controller} in this game yet; level {plan.chapter}-{t.level} plays its plain scene");
            }
        }
    }

    /// <summary>Registers the tutorial scene <paramref name="tutorial"/> names; false when the game has no wiring for its controller.</summary>
    public static bool Register(World world, RestaurantLayout layout, TutorialPlan tutorial)
    {
        if (!Wirings.TryGetValue(tutorial.controller, out var wire)) return false;
        world.RegisterScene(tutorial.scene, scene => Build(scene, layout, tutorial, wire));
        return true;
    }

    private static void Build(Scene scene, RestaurantLayout layout, TutorialPlan tutorial, Wiring wire)
    {
        RestaurantScene.Build(scene, layout, isTut: true);
        var plan = RestaurantPlan.Load(scene.World, layout.Restaurant);
        var site = plan != null ? new TutorialSite(scene, plan, tutorial) : null;
        if (site == null || !site.Ready || !wire(site))
        {
            PlayPlain(scene, tutorial.scene, site?.Missing ?? "its restaurant's plan");
            return;
        }
        // every placed customer and the controller know each other; the customers the scene placed stand in for those
        // the customer factory leaves out of the level's first wave
        if (site.Controller is WalkthroughController w) w.placedCustomers.AddRange(site.Customers);
    }

    /// <summary>
    /// A tutorial scene that cannot be wired is played as its plain level: the level loop starts by itself after the goal
    /// card, rather than waiting for a tutorial that is not there.
    /// </summary>
    private static void PlayPlain(Scene scene, string name, string missing)
    {
        Log.Error($"{name}: the scene lacks {missing}; the level plays without its tutorial");
        foreach (var root in scene.Roots)
        {
            foreach (var g in root.GetComponentsInChildren<GameController>(includeInactive: true)) g.isTut = false;
            foreach (var f in root.GetComponentsInChildren<CustomerFactory>(includeInactive: true)) f.isTut = false;
        }
        var overlay = FindRoot(scene, "CanvasOverlay");
        if (overlay != null) LevelHud.GoalsPopup(overlay);
    }

    private static SceneObject? FindRoot(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (root.Name == name) return root;
        return null;
    }

    // ---------------------------------------------------------------- the controllers, wired

    private static bool WireFirstPlay(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        var jam = s.Need(d?.Topping, "the jam");
        var plate = s.Need(d?.Plate as ServePlateController, "the toast plate");
        if (d == null || !s.Ready) return false;

        var tut = s.Add<FirstPlayTutorial>();
        tut.customer = s.Serve(0);
        tut.breadHolder = d.Holder;
        tut.breadMachine = d.Station;
        tut.jamTopping = jam;
        tut.servePlate = plate;
        // the first level's own captions, without headings
        tut.characterTut = TutorialPanels.Welcome(s.Canvas, "characterTut", FirstLevelCaptions[0], tut.OnClickCharacterPanel).SceneObject;
        tut.orderTut = s.Order("orderTut", FirstLevelCaptions[1], tut.OnClickOrderTut, null);
        tut.breadTut = s.Point("breadTut", FirstLevelCaptions[2], d.Holder, HolderHole, tut.OnClickBreadTut, null);
        tut.breadMachineTut = s.Point("breadMachineTut", FirstLevelCaptions[3], d.Station, ToasterHole, tut.OnClickBreadMachineTut, null);
        tut.jamTut = s.Point("jamTut", FirstLevelCaptions[4], jam!, ToppingHole, tut.OnClickJamTut, null);
        tut.sandwichJamTut = s.Point("sandwichJamTut", FirstLevelCaptions[5], plate!, PlateHole, tut.OnClickSandwichJameTut, null);
        return true;
    }

    private static bool WireCombo(TutorialSite s)
    {
        var orders = s.Orders(0);
        var water = s.Need(s.First<MultiWaterMachine>(_ => true), "the drink tap");
        var toast = s.Need(s.ToastPlates(0), "the first toast plate");
        var jamPlate = s.Need(s.ToastPlates(1), "the second toast plate");
        var bar = s.Need(s.First<ComboBarController>(_ => true), "the combo bar");
        if (orders.Length < 3) s.Need<object>(null, "a customer ordering a drink, a toast and a jam toast");
        if (!s.Ready) return false;
        Component glass = water!.machines.Count > 0 && water.machines[0] != null ? water.machines[0] : water;

        bar!.isTut = true;
        var tut = s.Add<ComboTutorialController>();
        tut.customer = s.Serve(0);
        tut.breadPlate = toast;
        tut.jamPlate = jamPlate;
        tut.breadFoodId = orders[1];
        tut.jamFoodId = orders[2];
        tut.characterTutorial = TutorialPanels.Welcome(s.Canvas, "characterTutorial", ComboCaptions[0], tut.OnClickCharacterTut).SceneObject;
        tut.coffeTutorial = s.Point("coffeTutorial", ComboCaptions[1], glass, StationHole, tut.OnClickCoffeCup, s.DishName(orders[0]));
        tut.breadTutorial = s.Point("breadTutorial", ComboCaptions[2], toast!, PlateHole, tut.OnClickBread, s.DishName(orders[1]));
        tut.jamTutorial = s.Point("jamTutorial", ComboCaptions[3], jamPlate!, PlateHole, tut.OnClickBreadJam, s.DishName(orders[2]));
        tut.comboTutorial = s.Tell("comboTutorial", ComboCaptions[4], bar, ComboHole, tut.OnClickComboTut);
        return true;
    }

    private static bool WirePudding(TutorialSite s)
    {
        var button = s.Need(s.First<PuddingItemController>(_ => true), "the pudding button");
        if (!s.Ready) return false;
        var tut = s.Add<PuddingTutorialController>();
        tut.customer = s.Serve(0);
        tut.puddingItem = button;
        tut.puddingTutorialPanel = s.Point("puddingTutorialPanel", PuddingKey, button!, ButtonHole, tut.OnClickUsePudding,
            PanelUi.ItemNameKey(PuddingItemController.ItemId));
        return true;
    }

    /// <summary>What a holder-fed walkthrough acts on for one dish: the holder, its station, the topping and the plate.</summary>
    private sealed record HolderDish(int Dish, IngredientHolder Holder, Machine Station, ToppingIngredient? Topping, FoodPlate Plate);

    private static HolderDish? FindHolderDish(TutorialSite s, int customer)
    {
        int dish = s.Dish(customer);
        var holder = s.Need(s.HolderOf(dish), $"a holder for dish {dish}");
        var station = s.Need(s.StationFed(holder), $"the station the holder of dish {dish} feeds");
        var plate = s.Need(s.PlateOf(station), $"a plate of the station of dish {dish}");
        if (holder == null || station == null || plate == null) return null;
        return new HolderDish(dish, holder, station, s.ToppingOf(dish), plate);
    }

    /// <summary>What a station started without a holder acts on: the station that makes the dish and its first cup.</summary>
    private static (int Dish, Machine? Station, FoodPlate? Plate) FindMadeDish(TutorialSite s, int customer)
    {
        int dish = s.Dish(customer);
        var station = s.Need(s.StationMaking(dish), $"the station making dish {dish}");
        var plate = s.Need(s.PlateOf(station), $"a cup of the station making dish {dish}");
        return (dish, station, plate);
    }

    // the walkthroughs' panels, by what they point at: each is headed with the name of that thing
    private static SceneObject OrderPanel(TutorialSite s, string name, int dish, Action tap, string caption = OrderKey) =>
        s.Order(name, caption, tap, s.DishName(dish));

    private static SceneObject HolderPanel(TutorialSite s, string name, IngredientHolder holder, Action tap, string caption = HolderKey) =>
        s.Point(name, caption, holder, HolderHole, tap, s.IngredientName(holder.id));

    private static SceneObject BasePanel(TutorialSite s, string name, BunMachine source, Action tap) =>
        s.Point(name, BaseKey, source, HolderHole, tap, s.IngredientName(source.foodId));

    private static SceneObject StationPanel(TutorialSite s, string name, Machine station, string caption, Action tap) =>
        s.Point(name, caption, station, StationHole, tap, s.StationName(station.id));

    private static SceneObject ToppingPanel(TutorialSite s, string name, ToppingIngredient topping, Action tap) =>
        s.Point(name, ToppingKey, topping, ToppingHole, tap, s.IngredientName(topping.foodId));

    private static SceneObject FoodPanel(TutorialSite s, string name, FoodPlate plate, int dish, Action tap) =>
        s.Point(name, ServeKey, plate, PlateHole, tap, s.DishName(dish));

    /// <summary>What a station's own tap does, in words: hands its food on, fills its plates itself, or starts it.</summary>
    private static string StationCaption(Machine station) => station switch
    {
        BatchMachine => BatchKey,
        RefillingMachine => RefillKey,
        _ => StationKey,
    };

    private static string StartCaption(Machine station) => station is RefillingMachine ? RefillKey : StartKey;

    /// <summary>The five panels of a holder-fed dish: order, holder, station, topping (when there is one), food.</summary>
    private static void HolderDishSteps(TutorialSite s, HolderDish d, HolderDishWalkthrough tut)
    {
        tut.ingredientHolder = d.Holder;
        tut.machine = d.Station;
        tut.ingredientTopping = d.Topping;
        tut.servePlate = d.Plate;
        var taps = HolderDishTaps(tut);
        tut.tutorialPanels.Add(OrderPanel(s, "orderTut", d.Dish, taps[0]));
        tut.tutorialPanels.Add(HolderPanel(s, "holderTut", d.Holder, taps[1]));
        tut.tutorialPanels.Add(StationPanel(s, "machineTut", d.Station, StationCaption(d.Station), taps[2]));
        tut.tutorialPanels.Add(d.Topping == null ? null : ToppingPanel(s, "toppingTut", d.Topping, taps[3]));
        tut.tutorialPanels.Add(FoodPanel(s, "foodTut", d.Plate, d.Dish, taps[4]));
    }

    /// <summary>Each class's handlers for the five panels, in step order.</summary>
    private static Action[] HolderDishTaps(HolderDishWalkthrough tut) => tut switch
    {
        MachineTutorialController m => new Action[] { m.OnClickOrderTut, m.OnClickHolderTut, m.OnClickMachineTut, m.OnClickIngredientTut, m.OnClickFoodTut },
        KingCrabTutController k => new Action[] { k.OnClickOrderTut, k.OnClickKingCrabHolderTut, k.OnClickMachineTut, k.OnClickGiaViTut, k.OnClickFoodTut },
        ApplePieTutController a => new Action[] { a.OnClickOrderTut, a.OnClickHolderTut, a.OnClickMachineTut, a.OnClickToppingTut, a.OnClickIngredientTut },
        _ => throw new ArgumentOutOfRangeException(nameof(tut), tut.GetType().Name, "a holder-fed walkthrough without its handlers"),
    };

    /// <summary>A holder-fed walkthrough of one dish, as the plan's first customer orders it.</summary>
    private static bool WireHolderDish<T>(TutorialSite s) where T : HolderDishWalkthrough, new()
    {
        var d = FindHolderDish(s, 0);
        if (d == null || !s.Ready) return false;
        var tut = s.Add<T>();
        s.Serve(0);
        HolderDishSteps(s, d, tut);
        return true;
    }

    private static bool WireHauChicken(TutorialSite s)
    {
        int first = s.Dish(0), second = s.Dish(1);
        var chicken = s.Need(s.HolderOf(first) as IngredientHauChicken, $"the fryer holder of dish {first}");
        var hau = s.Need(s.HolderOf(second) as IngredientHauChicken, $"the fryer holder of dish {second}");
        var fryer = s.Need(s.StationFed(chicken) as HauChickenMachineController, "the fryer");
        if (!s.Ready) return false;
        var tut = s.Add<HauChickenTutController>();
        s.Serve(0);
        // one fryer unit serves both: it is free again once the first dish is served
        tut.ingredientHolderChicken = chicken;
        tut.machineChicken = fryer;
        tut.ingredientHolderHau = hau;
        tut.machineHau = fryer;
        tut.tutorialPanels.Add(OrderPanel(s, "orderTut", first, tut.OnClickOrderTut));
        tut.tutorialPanels.Add(HolderPanel(s, "holderTut", chicken!, tut.OnClickHolderTut));
        tut.tutorialPanels.Add(StationPanel(s, "machineTut", fryer!, ServeDirectKey, tut.OnClickMachineTut));
        tut.customerController = s.Serve(1, walking: true);
        tut.tutorialPanels_2.Add(OrderPanel(s, "orderTut_2", second, tut.OnClickOrderTut_2, NextOrderKey));
        tut.tutorialPanels_2.Add(HolderPanel(s, "holderTut_2", hau!, tut.OnClickHolderTut_2));
        tut.tutorialPanels_2.Add(StationPanel(s, "machineTut_2", fryer!, ServeDirectKey, tut.OnClickMachineTut_2));
        return true;
    }

    private static bool WirePizza(TutorialSite s)
    {
        int dish = s.Dish(0);
        var line = s.Need(s.First<IngredientsPizzaHolder>(_ => true), "the pizza line's dough");
        var plate = s.Need(line != null && line.plates.Count > 0 ? line.plates[0] : null, "the first assembly plate");
        var oven = s.Need(plate != null && plate.machine.Count > 0 ? plate.machine[0] : null, "the first oven");
        ToppingIngredientPizza? sauce = null;
        foreach (var i in s.IngredientsOf(dish))
            sauce ??= s.First<ToppingIngredientPizza>(t => t.foodId == i);
        s.Need(sauce, $"a pizza topping of dish {dish}");
        if (!s.Ready) return false;
        var tut = s.Add<PizzaMachineTutorialController>();
        s.Serve(0);
        tut.pizzaHolder = line;
        tut.pizzaPlate = plate;
        tut.pizzaMachine = oven;
        tut.ingredientTopping = sauce;
        tut.tutorialPanels.Add(OrderPanel(s, "orderTut", dish, tut.OnClickOrderTut));
        tut.tutorialPanels.Add(s.Point("toppingTut", ToppingKey, sauce!, ToppingHole, tut.OnClickToppingTut, s.IngredientName(sauce!.foodId)));
        tut.tutorialPanels.Add(s.Point("plateTut", OvenKey, plate!, PlateHole, tut.OnClickHolderTut, s.DishName(dish)));
        tut.tutorialPanels.Add(s.Point("machineTut", ServeDirectKey, oven!, StationHole, tut.OnClickMachineTut, s.DishName(dish)));
        return true;
    }

    private static bool WireAsparagus(TutorialSite s)
    {
        var (side, oven, tray) = FindMadeDish(s, 0);
        var d = FindHolderDish(s, 1);
        if (d == null || !s.Ready) return false;
        var tut = s.Add<AsparagusMachineTutorialController>();
        // both customers are seated from the start: the walkthrough calls nobody in
        var first = s.Serve(0);
        var second = s.Place(1);
        tut.asparagusMachine = oven;
        tut.asparagusServePlate = tray;
        tut.ingredientHolder = d.Holder;
        tut.machine = d.Station;
        tut.ingredientTopping = d.Topping;
        tut.FoodservePlate = d.Plate;
        tut.tutorialPanels.Add(OrderPanel(s, "orderTut", side, tut.OnClickOrderTut));
        tut.tutorialPanels.Add(StationPanel(s, "asparagusTut", oven!, StartKey, tut.OnclickAsparagusMachine));
        s.Serving(second);
        tut.tutorialPanels.Add(HolderPanel(s, "holderTut_2", d.Holder, tut.OnClickHolderTut));
        tut.tutorialPanels.Add(StationPanel(s, "machineTut_2", d.Station, StationCaption(d.Station), tut.OnClickChickenMachineTut));
        tut.tutorialPanels.Add(d.Topping == null ? null : ToppingPanel(s, "toppingTut_2", d.Topping, tut.OnClickIngredientTut));
        s.Serving(first);
        tut.tutorialPanels.Add(FoodPanel(s, "asparagusFoodTut", tray!, side, tut.OnClickAsparagusFood));
        s.Serving(second);
        tut.tutorialPanels.Add(FoodPanel(s, "foodTut_2", d.Plate, d.Dish, tut.OnClickFoodTut));
        return true;
    }

    private static bool WireMachine(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        if (d == null || !s.Ready) return false;
        var tut = s.Add<MachineTutorialController>();
        s.Serve(0);
        HolderDishSteps(s, d, tut);
        return true;
    }

    private static bool WireRestaurant6(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        var (second, mousse, cup) = FindMadeDish(s, 1);
        if (d == null || !s.Ready) return false;

        var tut = s.Add<MachineTutorialRestaurant6>();
        s.Serve(0);
        HolderDishSteps(s, d, tut);
        tut.mousseMachine = mousse;
        tut.mouseServePlate = cup;
        tut.customerController = s.Serve(1, walking: true);
        // the chiller takes no taps of the player's until the walkthrough is over
        foreach (var area in mousse!.SceneObject.GetComponentsInChildren<Engine.UI.Selectable>(includeInactive: true)) area.AreaEnabled = false;
        tut.tutorialPanels_2.Add(OrderPanel(s, "orderTut_2", second, tut.OnClickOrderTut_2, NextOrderKey));
        tut.tutorialPanels_2.Add(StationPanel(s, "machineTut_2", mousse, StartKey, tut.OnClickMachineTut_2));
        tut.tutorialPanels_2.Add(FoodPanel(s, "foodTut_2", cup!, second, tut.OnClickFoodTut_2));
        return true;
    }

    private static bool WireRestaurant10(TutorialSite s)
    {
        int dish = s.Dish(0);
        var bun = s.Need(s.SourceOf(dish), $"the base source of dish {dish}");
        var d = FindHolderDish(s, 0);
        var (second, matcha, cup) = FindMadeDish(s, 1);
        if (d == null || !s.Ready) return false;

        var tut = s.Add<MachineTutorialRestaurant10>();
        s.Serve(0);
        tut.bunMachine = bun;
        tut.GrillporkHolder = d.Holder;
        tut.grillPorkMachine = d.Station;
        tut.kebabServePlate = d.Plate;
        tut.matchaMachine = matcha;
        tut.matchaServePlate = cup;
        tut.grillPorkTutPanel.Add(OrderPanel(s, "orderTut", dish, tut.OnClickOrderTut));
        tut.grillPorkTutPanel.Add(BasePanel(s, "bunTut", bun!, tut.OnClickBunTut));
        tut.grillPorkTutPanel.Add(HolderPanel(s, "holderTut", d.Holder, tut.OnClickGrillPorkHolderTut));
        tut.grillPorkTutPanel.Add(StationPanel(s, "machineTut", d.Station, MergeKey, tut.OnClickGrillPorkMachineTut));
        tut.grillPorkTutPanel.Add(FoodPanel(s, "foodTut", d.Plate, dish, tut.OnGrillPorkFoodTut));
        tut.customerController = s.Serve(1, walking: true);
        tut.matchaTutPanel.Add(OrderPanel(s, "orderTut_2", second, tut.OnClickOrderMatchaTut, NextOrderKey));
        tut.matchaTutPanel.Add(StationPanel(s, "machineTut_2", matcha!, StartCaption(matcha!), tut.OnClickMachineTut));
        tut.matchaTutPanel.Add(FoodPanel(s, "foodTut_2", cup!, second, tut.OnClickMatchaFoodTut));
        return true;
    }

    private static bool WireCheeseCake(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        var chiller = s.Need(d?.Station as CheeseMachineController, "the cheesecake chiller");
        if (d == null || !s.Ready) return false;
        var tut = s.Add<CheeseCakeTutController>();
        s.Serve(0);
        tut.ingredientHolder = d.Holder;
        tut.machine = chiller;
        tut.servePlate = d.Plate;
        tut.tutorialPanels.Add(OrderPanel(s, "orderTut", d.Dish, tut.OnClickOrderTut));
        tut.tutorialPanels.Add(HolderPanel(s, "holderTut", d.Holder, tut.OnClickHolderTut, StandKey));
        tut.tutorialPanels.Add(FoodPanel(s, "foodTut", d.Plate, d.Dish, tut.OnClickFoodTut));
        return true;
    }

    private static bool WireYakitori(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        if (d == null || !s.Ready) return false;
        var tut = s.Add<YakitoriTutorialController>();
        s.Serve(0);
        tut.machineId = d.Station.id;
        tut.ingredientHolder = d.Holder;
        tut.servePlate = d.Plate;
        tut.orderTutPanel = OrderPanel(s, "orderTut", d.Dish, tut.OnClickOrderTut);
        tut.IngredientHolderTutPanel = HolderPanel(s, "holderTut", d.Holder, tut.OnClickHolderTut, SkewerKey);
        tut.FoodTutPanel = FoodPanel(s, "foodTut", d.Plate, d.Dish, tut.OnClickFoodTut);
        return true;
    }

    private static bool WireBurger(TutorialSite s)
    {
        int dish = s.Dish(0);
        var bun = s.Need(s.SourceOf(dish), $"the base source of dish {dish}");
        var d = FindHolderDish(s, 0);
        if (d == null || !s.Ready) return false;
        var tut = s.Add<BurgerTutorialController>();
        s.Serve(0);
        tut.bunMachine = bun;
        tut.steakHolder = d.Holder;
        tut.steakMachine = d.Station;
        tut.servePlate = d.Plate;
        tut.orderTut = OrderPanel(s, "orderTut", dish, tut.OnClickOrderTut);
        tut.bunTut = BasePanel(s, "bunTut", bun!, tut.OnClickBunTut);
        tut.steakTut = HolderPanel(s, "steakTut", d.Holder, tut.OnClickSteakTut);
        tut.steakmachineTut = StationPanel(s, "steakmachineTut", d.Station, MergeKey, tut.OnClickSteakMachineTut);
        tut.burgerTut = FoodPanel(s, "burgerTut", d.Plate, dish, tut.OnClickBurgerTut);
        return true;
    }

    private static bool WireIceCream(TutorialSite s) => WireTapStarted<IceCreamTutorialController>(s, (tut, station, plate, order, start, food) =>
    {
        tut.iceCreamMachine = station as IceCreamMachine;
        tut.servePlate = plate;
        (tut.orderTut, tut.iceCreamMachineTut, tut.iceCreamTut) = (order(tut.OnClickOrderTut), start(tut.OnClickIceCreamMachineTut), food(tut.OnClickIceCreamTut));
    }, needs: st => st is IceCreamMachine);

    private static bool WireOrange(TutorialSite s) => WireTapStarted<OrangeMachineTutorial>(s, (tut, station, plate, order, start, food) =>
    {
        tut.Machine = station;
        tut.servePlate = plate;
        (tut.orderTutPanel, tut.MachineTutPanel, tut.FoodTutPanel) = (order(tut.OnClickOrderTut), start(tut.OnClickMachineTut), food(tut.OnClickFoodTut));
    });

    /// <summary>How a walkthrough of a station started by a tap takes its station, cup and three panels (built by the three makers).</summary>
    private delegate void TapStartedFields<T>(T tut, Machine station, FoodPlate plate, Func<Action, SceneObject> order, Func<Action, SceneObject> start,
        Func<Action, SceneObject> food);

    private static bool WireTapStarted<T>(TutorialSite s, TapStartedFields<T> fill, Predicate<Machine>? needs = null) where T : TutorialController, new()
    {
        var (dish, station, plate) = FindMadeDish(s, 0);
        if (station != null && needs != null && !needs(station)) s.Need<object>(null, $"a {typeof(T).Name} station for dish {dish}");
        if (!s.Ready) return false;
        var tut = s.Add<T>();
        s.Serve(0);
        fill(tut, station!, plate!, tap => OrderPanel(s, "orderTut", dish, tap), tap => StationPanel(s, "machineTut", station!, StartCaption(station!), tap),
            tap => FoodPanel(s, "foodTut", plate!, dish, tap));
        return true;
    }

    private static bool WireFoieGras(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        if (d == null || !s.Ready) return false;
        var tut = s.Add<FoieGrasMachineTutorialController>();
        s.Serve(0);
        tut.ingredientHolder = d.Holder;
        tut.machine = d.Station;
        tut.servePlate = d.Plate;
        tut.tutorialPanels.Add(OrderPanel(s, "orderTut", d.Dish, tut.OnClickOrderTut));
        tut.tutorialPanels.Add(HolderPanel(s, "holderTut", d.Holder, tut.OnClickHolderTut));
        tut.tutorialPanels.Add(StationPanel(s, "machineTut", d.Station, StationKey, tut.OnClickMachineTut));
        tut.tutorialPanels.Add(FoodPanel(s, "foodTut", d.Plate, d.Dish, tut.OnClickFoodTut));
        return true;
    }

    /// <summary>
    /// A customer of the tutorial, placed by hand: it walks from <paramref name="start"/> to <paramref name="seat"/>, orders
    /// <paramref name="orders"/>, and once served leaves by the left door like any other. One placed inactive walks in when
    /// its tutorial sets it going.
    /// </summary>
    public static CustomerController? PlaceCustomer(World world, CustomerFactory factory, SceneObject seat, int look, Vector2 start, bool active,
        params int[] orders)
    {
        var template = factory.customerPrefabs.Find(c => c != null && c.customerId == look) ?? factory.customerPrefabs.Find(c => c != null);
        if (template == null) return null;
        var c = world.Instantiate(template, factory.customersParent);
        c.SceneObject.Name = "TutorialCustomer";
        c.SceneObject.Position = new Vector3(start, 0f);
        c.isTut = true;
        c.seatTarget = seat;
        c.exitTarget = factory.spawnPos[0];
        c.tutorialOrders = orders;
        c.waitTimePercent = 1f;
        c.SceneObject.SetActive(active);
        return c;
    }
}
