using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The builder every level scene of the common shape shares: the dining room with its seats in the upper half, the
/// counter with the restaurant's stations, plates, holders, toppings and trash bin in the lower half, the customers,
/// the food and dish pools, the heads-up display with the level controller, the goals popup and the reward props.
/// What the scene holds comes from the restaurant's plan ("Layouts/restaurant_N"), where it stands from its
/// <see cref="RestaurantLayout"/>.
/// </summary>
public static class RestaurantScene
{
    /// <summary>The station classes this builder can place, by the name the plan gives them.</summary>
    private static readonly Dictionary<string, Func<StationKit, Vector3, int, int, ServePlateController[], TimedMachine>> TimedStations = new()
    {
        ["BreadMachine"] = static (k, p, id, food, plates) => k.Timed<BreadMachine>(p, id, food, plates),
        ["SashimiMachineController"] = static (k, p, id, food, plates) => k.Timed<SashimiMachineController>(p, id, food, plates),
        ["CakeMachine"] = static (k, p, id, food, plates) => k.Timed<CakeMachine>(p, id, food, plates),
        ["WaffleMachine"] = static (k, p, id, food, plates) => k.Timed<WaffleMachine>(p, id, food, plates),
        ["WhippedCreamMachine"] = static (k, p, id, food, plates) => k.Timed<WhippedCreamMachine>(p, id, food, plates),
        ["LobsterMachine"] = static (k, p, id, food, plates) => k.Timed<LobsterMachine>(p, id, food, plates),
        ["CroissantMachine"] = static (k, p, id, food, plates) => k.Timed<CroissantMachine>(p, id, food, plates),
        ["GrillPorkMachine"] = static (k, p, id, food, plates) => k.Timed<GrillPorkMachine>(p, id, food, plates),
        ["SausageMachine"] = static (k, p, id, food, plates) => k.Timed<SausageMachine>(p, id, food, plates),
        ["SausageMachineLevel"] = static (k, p, id, food, plates) => k.Timed<SausageMachineLevel>(p, id, food, plates),
    };

    /// <summary>Station parts that the unit visibility below already stands for.</summary>
    private static readonly HashSet<string> Covered = new() { "MultiMachineController", "WaterMachine" };

    /// <summary>Registers the level scene of every restaurant with a layout record, under the scene name its plan gives.</summary>
    public static void RegisterAll(World world)
    {
        foreach (var layout in RestaurantLayouts.All)
        {
            var plan = RestaurantPlan.Load(world, layout.Restaurant);
            if (plan == null || plan.sceneName.Length == 0) continue;
            var captured = layout;
            world.RegisterScene(plan.sceneName, scene => Build(scene, captured));
        }
    }

    /// <summary>
    /// Builds the level scene of <paramref name="layout"/>'s restaurant. A tutorial scene (<paramref name="isTut"/>) is
    /// the same scene whose tutorial starts the level loop itself: its level controller and customer factory carry the
    /// flag, and it has no goals popup, which would freeze the opening of the tutorial.
    /// </summary>
    public static void Build(Scene scene, RestaurantLayout layout, bool isTut = false)
    {
        var world = scene.World;
        var plan = RestaurantPlan.Load(world, layout.Restaurant) ?? new RestaurantPlan { chapter = layout.Restaurant };
        var store = DataController.HasInstance ? DataController.Instance : null;
        if (store != null && store.currentChapter != layout.Restaurant) store.currentChapter = layout.Restaurant;
        int levelId = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel?.id ?? 1 : 1;

        // ---- the dining room ----
        var canvas = StationKit.MakeCanvasWorld(scene);
        if (layout.Background.Length > 0)
        {
            var bg = Ui.Sprite(canvas, "Background", layout.Background, 960f, 540f, 1920f, 1080f);
            bg.PreserveAspect = false;
            bg.RaycastTarget = false;
        }
        var chairs = new SceneObject("Chairs", canvas);
        var customers = new SceneObject("Customers", canvas);
        var tables = new SceneObject("Tables", canvas);
        var boards = new SceneObject("OrderBoards", canvas);
        var kit = new StationKit(canvas);

        var seats = new List<SceneObject>();
        for (int i = 0; i < layout.Seats.Length; i++)
            seats.Add(RestaurantPieces.Seat(i, layout.Seats[i], chairs, tables, boards).SceneObject);
        var entryLeft = new SceneObject("EntryLeft", canvas) { LocalPosition2 = layout.EntryLeft };
        var entryRight = new SceneObject("EntryRight", canvas) { LocalPosition2 = layout.EntryRight };

        // ---- the counter ----
        var counter = new Counter(kit, plan, layout, store, levelId);
        counter.Build();

        // ---- the customers ----
        var factoryObj = new SceneObject("CustomerFactory", canvas);
        var factory = factoryObj.AddComponent<CustomerFactory>();
        factory.seats.AddRange(seats);
        factory.spawnPos[0] = entryLeft;
        factory.spawnPos[1] = entryRight;
        factory.customersParent = customers;
        factory.isEvent = plan.isEvent;
        factory.isTut = isTut;
        var pudding = RestaurantPieces.PuddingEffect(kit.Templates);
        foreach (var look in RestaurantPieces.CustomerLooks)
            factory.customerPrefabs.Add(RestaurantPieces.Customer(kit.Templates, look, layout.CustomerScale, pudding));

        // ---- the heads-up display, the popup and the props ----
        var overlay = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay);
        var game = LevelHud.Build(overlay);
        game.customerFactory = factory;
        game.isEvent = plan.isEvent;
        game.isTut = isTut;
        game.instructionPrefab = Tutorials.InstructionController.Template(kit.Templates);
        LevelHud.ComboEffects(game.comboBar!, kit.Templates);
        if (!isTut) LevelHud.GoalsPopup(overlay);
        LevelHud.Props(scene);
        Level.Panels.LevelPanels.Build(scene, overlay, game);
    }

    /// <summary>The counter's pieces, wired as the plan says: plates, stations, holders, toppings, the bin and the food pools.</summary>
    private sealed class Counter(StationKit kit, RestaurantPlan plan, RestaurantLayout layout, DataController? store, int levelId)
    {
        private readonly Dictionary<string, List<ServePlateController>> plateGroups = new(StringComparer.Ordinal);
        private readonly Dictionary<int, List<Machine>> units = new();
        /// <summary>Ingredients something on this counter supplies: what stations cook and what holders and toppings give.</summary>
        private readonly HashSet<int> supplied = new();
        private readonly HashSet<int> drinks = new();

        public void Build()
        {
            foreach (var g in plan.plateGroups) PlateGroup(g);
            foreach (var s in plan.stations)
                if (!s.plateStation) Station(s);
            foreach (var h in plan.holders) Holder(h);
            foreach (var t in plan.toppings) Topping(t);
            foreach (var s in plan.sources) Log.Debug($"level scene {plan.sceneName}: the {s.@class} source of {s.ingredientId} is not placed yet");
            if (plan.trashBin.Length > 0) kit.TrashBin(new Vector3(layout.TrashBin, 0f));

            var foods = new List<FoodBaseAsset>();
            foreach (var f in plan.foodTemplates) foods.Add(new FoodBaseAsset { foodId = f.foodId, ingredientIds = f.ingredientIds });
            kit.Foods(foods, drinks);

            // Customers order only dishes this counter can make: a dish whose station is not placed yet is left off the menu.
            var dishes = new List<FoodBaseAsset>();
            foreach (var id in plan.productTemplates)
            {
                var f = Array.Find(plan.foodTemplates, t => t.foodId == id);
                if (f == null) continue;
                if (Array.TrueForAll(f.ingredientIds, supplied.Contains)) dishes.Add(new FoodBaseAsset { foodId = f.foodId, ingredientIds = f.ingredientIds });
                else Log.Debug($"level scene {plan.sceneName}: dish {id} is not ordered, nothing here makes all of it");
            }
            kit.Products(dishes, plan.isEvent);
        }

        private bool Unlocked(int machineId) => store == null || store.IsMachineUnlocked(machineId, levelId);
        private int UnitCount(int machineId) => store?.GetMachineCount(machineId) ?? 1;

        private void PlateGroup(PlateGroupPlan g)
        {
            var list = new List<ServePlateController>();
            plateGroups[g.name] = list;
            if (!layout.PlateGroups.TryGetValue(g.name, out var places))
            {
                Log.Warning($"level scene {plan.sceneName}: no places for the plate group \"{g.name}\"");
                return;
            }
            int shown = Unlocked(g.controllerId == 0 ? g.station : g.controllerId) ? UnitCount(g.plateId == 0 ? g.station : g.plateId) : 0;
            for (int i = 0; i < g.count && i < places.Length; i++)
            {
                var p = kit.Plate(new Vector3(places[i], 0f), g.plateId == 0 ? g.station : g.plateId);
                p.SceneObject.SetActive(i < shown);
                list.Add(p);
            }
        }

        private void Station(StationPlan s)
        {
            var list = new List<Machine>();
            units[s.id] = list;
            int food = s.foodIds.Length > 0 ? s.foodIds[0] : 0;
            bool servesCustomers = Array.IndexOf(s.outputs, "customers") >= 0;
            if (servesCustomers) drinks.Add(food);
            var plates = new List<ServePlateController>();
            foreach (var output in s.outputs)
                if (plateGroups.TryGetValue(output, out var g)) plates.AddRange(g);
            layout.StationUnits.TryGetValue(s.id, out var places);

            foreach (var part in s.components)
            {
                if (Covered.Contains(part.@class)) continue;
                if (part.@class == "MultiWaterMachine")
                {
                    if (places == null) Log.Warning($"level scene {plan.sceneName}: no places for station {s.id}");
                    else WaterGroup(s, food, places, list);
                    continue;
                }
                if (!TimedStations.TryGetValue(part.@class, out var make))
                {
                    Log.Debug($"level scene {plan.sceneName}: station {s.id} ({part.@class}) is not placed yet");
                    continue;
                }
                if (places == null)
                {
                    Log.Warning($"level scene {plan.sceneName}: no places for station {s.id}");
                    return;
                }
                int shown = Unlocked(s.id) ? UnitCount(s.id) : 0;
                for (int i = 0; i < part.count && i < places.Length; i++)
                {
                    var m = make(kit, new Vector3(places[i], 0f), s.id, food, plates.ToArray());
                    m.SceneObject.SetActive(i < shown);
                    list.Add(m);
                }
                if (list.Count > 0) supplied.Add(food);
            }
        }

        /// <summary>A drink station serving customers itself: the group places its units and shows those the upgrades allow.</summary>
        private void WaterGroup(StationPlan s, int food, Vector2[] places, List<Machine> list)
        {
            var unitPart = Array.Find(s.components, c => c.@class == "WaterMachine");
            int count = Math.Min(unitPart?.count ?? 1, places.Length);
            var at = Vector2.Zero;
            var glasses = new Vector3[count];
            for (int i = 0; i < count; i++)
            {
                at += places[i] / count;
                glasses[i] = new Vector3(places[i] + RestaurantLayout.GlassDrop, 0f);
            }
            var group = kit.WaterGroup(new Vector3(at, 0f), s.id, food, glasses, plan.isEvent);
            list.AddRange(group.machines);
            supplied.Add(food);
        }

        private void Holder(HolderPlan h)
        {
            if (!layout.Holders.TryGetValue(h.ingredientId, out var at))
            {
                Log.Warning($"level scene {plan.sceneName}: no place for the holder of {h.ingredientId}");
                return;
            }
            units.TryGetValue(h.station, out var machines);
            if (machines == null || machines.Count == 0) return;
            kit.Holder(new Vector3(at, 0f), h.ingredientId, machines.ToArray());
            supplied.Add(h.ingredientId);
        }

        private void Topping(ToppingPlan t)
        {
            if (!layout.Toppings.TryGetValue(t.ingredientId, out var at))
            {
                Log.Warning($"level scene {plan.sceneName}: no place for the topping {t.ingredientId}");
                return;
            }
            var plates = new List<ServePlateController>();
            foreach (var name in t.plates)
                if (plateGroups.TryGetValue(name, out var g)) plates.AddRange(g);
            kit.Topping(new Vector3(at, 0f), t.ingredientId, plates.ToArray());
            supplied.Add(t.ingredientId);
        }
    }
}
