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
    public static readonly string[] ComboCaptions = { "tut_combo_character", "tut_combo_drink", "tut_combo_bread", "tut_combo_jam", "tut_combo_done" };
    public const string PuddingKey = "tut_pudding";

    /// <summary>Every caption the tutorial scenes show.</summary>
    public static IEnumerable<string> CaptionKeys()
    {
        foreach (var k in FirstLevelCaptions) yield return k;
        foreach (var k in ComboCaptions) yield return k;
        foreach (var k in new[] { OrderKey, NextOrderKey, HolderKey, StationKey, MergeKey, BatchKey, ToppingKey, ServeKey, StartKey, RefillKey, BaseKey,
                     SkewerKey, StandKey, PuddingKey })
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
        int dish = s.Dish(0);
        var holder = s.Need(s.HolderOf(dish), "the bread holder");
        var toaster = s.Need(s.StationFed(holder), "the toaster");
        var jam = s.Need(s.ToppingOf(dish), "the jam");
        var plate = s.Need(s.PlateOf(toaster) as ServePlateController, "the toast plate");
        if (!s.Ready) return false;

        var customer = s.Place(0);
        var tut = s.Add<FirstPlayTutorial>();
        tut.breadHolder = holder;
        tut.breadMachine = toaster;
        tut.jamTopping = jam;
        tut.servePlate = plate;
        tut.customer = customer;

        var canvas = s.Canvas;
        var keep = s.AreaOf(customer);
        tut.characterTut = TutorialPanels.Welcome(canvas, "characterTut", FirstLevelCaptions[0], tut.OnClickCharacterPanel).SceneObject;
        tut.orderTut = s.Order("orderTut", FirstLevelCaptions[1], customer, tut.OnClickOrderTut, null);
        tut.breadTut = TutorialPanels.Pointing(canvas, "breadTut", FirstLevelCaptions[2], holder!.SceneObject, HolderHole, tut.OnClickBreadTut, keep).SceneObject;
        tut.breadMachineTut = TutorialPanels.Pointing(canvas, "breadMachineTut", FirstLevelCaptions[3], toaster!.SceneObject, ToasterHole,
            tut.OnClickBreadMachineTut, keep).SceneObject;
        tut.jamTut = TutorialPanels.Pointing(canvas, "jamTut", FirstLevelCaptions[4], jam!.SceneObject, ToppingHole, tut.OnClickJamTut, keep).SceneObject;
        tut.sandwichJamTut = TutorialPanels.Pointing(canvas, "sandwichJamTut", FirstLevelCaptions[5], plate!.SceneObject, PlateHole,
            tut.OnClickSandwichJameTut, keep).SceneObject;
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
        var glass = water!.machines.Count > 0 && water.machines[0] != null ? water.machines[0].SceneObject : water.SceneObject;

        bar!.isTut = true;
        var customer = s.Place(0);
        var tut = s.Add<ComboTutorialController>();
        tut.breadPlate = toast;
        tut.jamPlate = jamPlate;
        tut.breadFoodId = orders[1];
        tut.jamFoodId = orders[2];
        tut.customer = customer;

        var canvas = s.Canvas;
        var keep = s.AreaOf(customer);
        tut.characterTutorial = TutorialPanels.Welcome(canvas, "characterTutorial", ComboCaptions[0], tut.OnClickCharacterTut).SceneObject;
        tut.coffeTutorial = TutorialPanels.Pointing(canvas, "coffeTutorial", ComboCaptions[1], glass, StationHole, tut.OnClickCoffeCup, keep,
            s.DishName(orders[0])).SceneObject;
        tut.breadTutorial = TutorialPanels.Pointing(canvas, "breadTutorial", ComboCaptions[2], toast!.SceneObject, PlateHole, tut.OnClickBread, keep,
            s.DishName(orders[1])).SceneObject;
        tut.jamTutorial = TutorialPanels.Pointing(canvas, "jamTutorial", ComboCaptions[3], jamPlate!.SceneObject, PlateHole, tut.OnClickBreadJam, keep,
            s.DishName(orders[2])).SceneObject;
        tut.comboTutorial = TutorialPanels.Telling(canvas, "comboTutorial", ComboCaptions[4], tut.OnClickComboTut, bar.SceneObject, ComboHole,
            keepClear: keep).SceneObject;
        return true;
    }

    private static bool WirePudding(TutorialSite s)
    {
        var button = s.Need(s.First<PuddingItemController>(_ => true), "the pudding button");
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<PuddingTutorialController>();
        tut.puddingItem = button;
        tut.customer = customer;
        tut.puddingTutorialPanel = TutorialPanels.Pointing(s.Canvas, "puddingTutorialPanel", PuddingKey, button!.SceneObject, ButtonHole,
            tut.OnClickUsePudding, s.AreaOf(customer), PanelUi.ItemNameKey(PuddingItemController.ItemId)).SceneObject;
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

    /// <summary>The five panels of a holder-fed dish: order, holder, station, topping (when there is one), food.</summary>
    private static List<SceneObject?> HolderDishPanels(TutorialSite s, HolderDish d, CustomerController? customer, MachineTutorialController tut)
    {
        var keep = s.AreaOf(customer);
        var canvas = s.Canvas;
        string station = d.Station is BatchMachine ? BatchKey : StationKey;
        var panels = new List<SceneObject?>
        {
            s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(d.Dish)),
            TutorialPanels.Pointing(canvas, "holderTut", HolderKey, d.Holder.SceneObject, HolderHole, tut.OnClickHolderTut, keep,
                s.IngredientName(d.Holder.id)).SceneObject,
            TutorialPanels.Pointing(canvas, "machineTut", station, d.Station.SceneObject, StationHole, tut.OnClickMachineTut, keep,
                s.StationName(d.Station.id)).SceneObject,
            d.Topping == null ? null : TutorialPanels.Pointing(canvas, "toppingTut", ToppingKey, d.Topping.SceneObject, ToppingHole,
                tut.OnClickIngredientTut, keep, s.IngredientName(d.Topping.foodId)).SceneObject,
            TutorialPanels.Pointing(canvas, "foodTut", ServeKey, d.Plate.SceneObject, PlateHole, tut.OnClickFoodTut, keep, s.DishName(d.Dish)).SceneObject,
        };
        return panels;
    }

    private static void WireHolderDish(MachineTutorialController tut, HolderDish d)
    {
        tut.ingredientHolder = d.Holder;
        tut.machine = d.Station;
        tut.ingredientTopping = d.Topping;
        tut.servePlate = d.Plate;
    }

    private static bool WireMachine(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        if (d == null || !s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<MachineTutorialController>();
        WireHolderDish(tut, d);
        tut.tutorialPanels.AddRange(HolderDishPanels(s, d, customer, tut));
        return true;
    }

    private static bool WireRestaurant6(TutorialSite s)
    {
        var d = FindHolderDish(s, 0);
        int second = s.Dish(1);
        var mousse = s.Need(s.StationMaking(second), $"the station making dish {second}");
        var cup = s.Need(s.PlateOf(mousse), $"a cup of the station making dish {second}");
        if (d == null || !s.Ready) return false;

        var customer = s.Place(0);
        var next = s.Place(1, walking: true);
        var tut = s.Add<MachineTutorialRestaurant6>();
        WireHolderDish(tut, d);
        tut.mousseMachine = mousse;
        tut.mouseServePlate = cup;
        tut.customerController = next;
        // the chiller takes no taps of the player's until the walkthrough is over
        foreach (var area in mousse!.SceneObject.GetComponentsInChildren<Engine.UI.Selectable>(includeInactive: true)) area.AreaEnabled = false;

        tut.tutorialPanels.AddRange(HolderDishPanels(s, d, customer, tut));
        var keep = s.AreaOf(next);
        tut.tutorialPanels_2.Add(s.Order("orderTut_2", NextOrderKey, next, tut.OnClickOrderTut_2, s.DishName(second)));
        tut.tutorialPanels_2.Add(TutorialPanels.Pointing(s.Canvas, "machineTut_2", StartKey, mousse.SceneObject, StationHole, tut.OnClickMachineTut_2,
            keep, s.StationName(mousse.id)).SceneObject);
        tut.tutorialPanels_2.Add(TutorialPanels.Pointing(s.Canvas, "foodTut_2", ServeKey, cup!.SceneObject, PlateHole, tut.OnClickFoodTut_2, keep,
            s.DishName(second)).SceneObject);
        return true;
    }

    private static bool WireRestaurant10(TutorialSite s)
    {
        int dish = s.Dish(0), second = s.Dish(1);
        var bun = s.Need(s.SourceOf(dish), $"the base source of dish {dish}");
        var holder = s.Need(s.HolderOf(dish), $"a holder for dish {dish}");
        var grill = s.Need(s.StationFed(holder), $"the station the holder of dish {dish} feeds");
        var plate = s.Need(s.PlateOf(grill), $"a plate of the station of dish {dish}");
        var matcha = s.Need(s.StationMaking(second), $"the station making dish {second}");
        var cup = s.Need(s.PlateOf(matcha), $"a cup of the station making dish {second}");
        if (!s.Ready) return false;

        var customer = s.Place(0);
        var next = s.Place(1, walking: true);
        var tut = s.Add<MachineTutorialRestaurant10>();
        tut.bunMachine = bun;
        tut.GrillporkHolder = holder;
        tut.grillPorkMachine = grill;
        tut.kebabServePlate = plate;
        tut.matchaMachine = matcha;
        tut.matchaServePlate = cup;
        tut.customerController = next;

        var canvas = s.Canvas;
        var keep = s.AreaOf(customer);
        tut.grillPorkTutPanel.Add(s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish)));
        tut.grillPorkTutPanel.Add(TutorialPanels.Pointing(canvas, "bunTut", BaseKey, bun!.SceneObject, HolderHole, tut.OnClickBunTut, keep,
            s.IngredientName(bun.foodId)).SceneObject);
        tut.grillPorkTutPanel.Add(TutorialPanels.Pointing(canvas, "holderTut", HolderKey, holder!.SceneObject, HolderHole, tut.OnClickGrillPorkHolderTut,
            keep, s.IngredientName(holder.id)).SceneObject);
        tut.grillPorkTutPanel.Add(TutorialPanels.Pointing(canvas, "machineTut", MergeKey, grill!.SceneObject, StationHole, tut.OnClickGrillPorkMachineTut,
            keep, s.StationName(grill.id)).SceneObject);
        tut.grillPorkTutPanel.Add(TutorialPanels.Pointing(canvas, "foodTut", ServeKey, plate!.SceneObject, PlateHole, tut.OnGrillPorkFoodTut, keep,
            s.DishName(dish)).SceneObject);
        var keep2 = s.AreaOf(next);
        tut.matchaTutPanel.Add(s.Order("orderTut_2", NextOrderKey, next, tut.OnClickOrderMatchaTut, s.DishName(second)));
        tut.matchaTutPanel.Add(TutorialPanels.Pointing(canvas, "machineTut_2", RefillKey, matcha!.SceneObject, StationHole, tut.OnClickMachineTut, keep2,
            s.StationName(matcha.id)).SceneObject);
        tut.matchaTutPanel.Add(TutorialPanels.Pointing(canvas, "foodTut_2", ServeKey, cup!.SceneObject, PlateHole, tut.OnClickMatchaFoodTut, keep2,
            s.DishName(second)).SceneObject);
        return true;
    }

    private static bool WireCheeseCake(TutorialSite s)
    {
        int dish = s.Dish(0);
        var holder = s.Need(s.HolderOf(dish), $"a holder for dish {dish}");
        var chiller = s.Need(s.StationFed(holder) as CheeseMachineController, "the cheesecake chiller");
        var stand = s.Need(s.PlateOf(chiller), "a cake stand");
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<CheeseCakeTutController>();
        tut.ingredientHolder = holder;
        tut.machine = chiller;
        tut.servePlate = stand;
        var keep = s.AreaOf(customer);
        tut.tutorialPanels.Add(s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish)));
        tut.tutorialPanels.Add(TutorialPanels.Pointing(s.Canvas, "holderTut", StandKey, holder!.SceneObject, HolderHole, tut.OnClickHolderTut, keep,
            s.IngredientName(holder.id)).SceneObject);
        tut.tutorialPanels.Add(TutorialPanels.Pointing(s.Canvas, "foodTut", ServeKey, stand!.SceneObject, PlateHole, tut.OnClickFoodTut, keep,
            s.DishName(dish)).SceneObject);
        return true;
    }

    private static bool WireYakitori(TutorialSite s)
    {
        int dish = s.Dish(0);
        var holder = s.Need(s.HolderOf(dish), $"a holder for dish {dish}");
        var grill = s.Need(s.StationFed(holder), "the skewer grill");
        var plate = s.Need(s.PlateOf(grill), "the skewer plate");
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<YakitoriTutorialController>();
        tut.machineId = grill!.id;
        tut.ingredientHolder = holder;
        tut.servePlate = plate;
        var keep = s.AreaOf(customer);
        tut.orderTutPanel = s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish));
        tut.IngredientHolderTutPanel = TutorialPanels.Pointing(s.Canvas, "holderTut", SkewerKey, holder!.SceneObject, HolderHole, tut.OnClickHolderTut,
            keep, s.IngredientName(holder.id)).SceneObject;
        tut.FoodTutPanel = TutorialPanels.Pointing(s.Canvas, "foodTut", ServeKey, plate!.SceneObject, PlateHole, tut.OnClickFoodTut, keep,
            s.DishName(dish)).SceneObject;
        return true;
    }

    private static bool WireBurger(TutorialSite s)
    {
        int dish = s.Dish(0);
        var bun = s.Need(s.SourceOf(dish), $"the base source of dish {dish}");
        var holder = s.Need(s.HolderOf(dish), $"a holder for dish {dish}");
        var grill = s.Need(s.StationFed(holder), $"the grill of dish {dish}");
        var plate = s.Need(s.PlateOf(grill), $"a plate of the grill of dish {dish}");
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<BurgerTutorialController>();
        tut.bunMachine = bun;
        tut.steakHolder = holder;
        tut.steakMachine = grill;
        tut.servePlate = plate;
        var keep = s.AreaOf(customer);
        var canvas = s.Canvas;
        tut.orderTut = s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish));
        tut.bunTut = TutorialPanels.Pointing(canvas, "bunTut", BaseKey, bun!.SceneObject, HolderHole, tut.OnClickBunTut, keep, s.IngredientName(bun.foodId)).SceneObject;
        tut.steakTut = TutorialPanels.Pointing(canvas, "steakTut", HolderKey, holder!.SceneObject, HolderHole, tut.OnClickSteakTut, keep,
            s.IngredientName(holder.id)).SceneObject;
        tut.steakmachineTut = TutorialPanels.Pointing(canvas, "steakmachineTut", MergeKey, grill!.SceneObject, StationHole, tut.OnClickSteakMachineTut,
            keep, s.StationName(grill.id)).SceneObject;
        tut.burgerTut = TutorialPanels.Pointing(canvas, "burgerTut", ServeKey, plate!.SceneObject, PlateHole, tut.OnClickBurgerTut, keep,
            s.DishName(dish)).SceneObject;
        return true;
    }

    /// <summary>What a station started without a holder acts on: the station that makes the dish and its first cup.</summary>
    private static (int Dish, Machine? Station, FoodPlate? Plate) FindMadeDish(TutorialSite s)
    {
        int dish = s.Dish(0);
        var station = s.Need(s.StationMaking(dish), $"the station making dish {dish}");
        var plate = s.Need(s.PlateOf(station), $"a cup of the station making dish {dish}");
        return (dish, station, plate);
    }

    private static string StartCaption(Machine station) => station is RefillingMachine ? RefillKey : StartKey;

    private static bool WireIceCream(TutorialSite s)
    {
        var (dish, station, plate) = FindMadeDish(s);
        var machine = s.Need(station as IceCreamMachine, "an ice-cream machine");
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<IceCreamTutorialController>();
        tut.iceCreamMachine = machine;
        tut.servePlate = plate;
        var keep = s.AreaOf(customer);
        tut.orderTut = s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish));
        tut.iceCreamMachineTut = TutorialPanels.Pointing(s.Canvas, "machineTut", StartKey, machine!.SceneObject, StationHole, tut.OnClickIceCreamMachineTut,
            keep, s.StationName(machine.id)).SceneObject;
        tut.iceCreamTut = TutorialPanels.Pointing(s.Canvas, "foodTut", ServeKey, plate!.SceneObject, PlateHole, tut.OnClickIceCreamTut, keep,
            s.DishName(dish)).SceneObject;
        return true;
    }

    private static bool WireOrange(TutorialSite s)
    {
        var (dish, station, plate) = FindMadeDish(s);
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<OrangeMachineTutorial>();
        tut.Machine = station;
        tut.servePlate = plate;
        var keep = s.AreaOf(customer);
        tut.orderTutPanel = s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish));
        tut.MachineTutPanel = TutorialPanels.Pointing(s.Canvas, "machineTut", StartCaption(station!), station!.SceneObject, StationHole,
            tut.OnClickMachineTut, keep, s.StationName(station.id)).SceneObject;
        tut.FoodTutPanel = TutorialPanels.Pointing(s.Canvas, "foodTut", ServeKey, plate!.SceneObject, PlateHole, tut.OnClickFoodTut, keep,
            s.DishName(dish)).SceneObject;
        return true;
    }

    private static bool WireFoieGras(TutorialSite s)
    {
        int dish = s.Dish(0);
        var holder = s.Need(s.HolderOf(dish), $"a holder for dish {dish}");
        var pan = s.Need(s.StationFed(holder), $"the station of dish {dish}");
        var plate = s.Need(s.PlateOf(pan), $"a plate of the station of dish {dish}");
        if (!s.Ready) return false;
        var customer = s.Place(0);
        var tut = s.Add<FoieGrasMachineTutorialController>();
        tut.ingredientHolder = holder;
        tut.machine = pan;
        tut.servePlate = plate;
        var keep = s.AreaOf(customer);
        tut.tutorialPanels.Add(s.Order("orderTut", OrderKey, customer, tut.OnClickOrderTut, s.DishName(dish)));
        tut.tutorialPanels.Add(TutorialPanels.Pointing(s.Canvas, "holderTut", HolderKey, holder!.SceneObject, HolderHole, tut.OnClickHolderTut, keep,
            s.IngredientName(holder.id)).SceneObject);
        tut.tutorialPanels.Add(TutorialPanels.Pointing(s.Canvas, "machineTut", StationKey, pan!.SceneObject, StationHole, tut.OnClickMachineTut, keep,
            s.StationName(pan.id)).SceneObject);
        tut.tutorialPanels.Add(TutorialPanels.Pointing(s.Canvas, "foodTut", ServeKey, plate!.SceneObject, PlateHole, tut.OnClickFoodTut, keep,
            s.DishName(dish)).SceneObject);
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
