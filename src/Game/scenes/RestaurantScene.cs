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
        // an event restaurant is the event store's current restaurant; the player's own restaurant stays as it was
        if (plan.isEvent)
        {
            if (EventDataController.HasInstance) EventDataController.Instance.currentChapter = layout.Restaurant;
        }
        else if (DataController.HasInstance && DataController.Instance.currentChapter != layout.Restaurant)
            DataController.Instance.currentChapter = layout.Restaurant;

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
        new RestaurantCounter(kit, plan, layout).Build();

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
}
