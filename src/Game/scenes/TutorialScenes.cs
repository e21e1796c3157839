using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The scripted tutorial scenes: each is its restaurant's level scene built as a tutorial (the level loop waits for the
/// tutorial), plus the customers the tutorial talks about, placed by hand, and the tutorial controller with its panels.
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
    /// <summary>Where the first customer stands when the scene opens: a few steps from the seat, so it sits before its order is shown.</summary>
    public static readonly Vector2 FirstCustomerStart = new(430f, 655f);

    // holes of the panels, around the object each points at
    /// <summary>The order panel frames the seated customer and the order bubble above it together.</summary>
    public const float OrderHole = 285f;
    public static readonly Vector2 OrderFocusOffset = new(80f, -250f);
    public const float HolderHole = 112f;
    public const float ToasterHole = 122f;
    public const float ToppingHole = 88f;
    public const float PlateHole = 100f;
    /// <summary>The seated customer with the order bubble over them, from the seat: what the caption cards keep clear of.</summary>
    public static readonly (Vector2 Offset, Vector2 Size) CustomerArea = (new Vector2(100f, -250f), new Vector2(380f, 520f));

    // captions of the six panels, in step order
    public static readonly string[] FirstLevelCaptions =
        { "tut_first_character", "tut_first_order", "tut_first_bread", "tut_first_toaster", "tut_first_jam", "tut_first_serve" };

    public static void RegisterAll(World world) => world.RegisterScene(FirstLevelScene, BuildRestaurant1_1);

    public static void BuildRestaurant1_1(Scene scene)
    {
        RestaurantScene.Build(scene, RestaurantLayouts.BreakfastCorner, isTut: true);

        var factory = FirstIn<CustomerFactory>(scene, static _ => true);
        var holder = FirstIn<IngredientHolder>(scene, static h => h.id == BreadId);
        var toaster = FirstIn<BreadMachine>(scene, static m => m.id == ToasterId);
        var jam = FirstIn<ToppingIngredient>(scene, static t => t.foodId == JamId);
        var plate = FirstIn<ServePlateController>(scene, static p => p.id == ToastPlateId);
        if (factory == null || holder == null || toaster == null || jam == null || plate == null)
        {
            Log.Error($"{FirstLevelScene}: the level scene lacks the customers, bread, toaster, jam or toast plate; the tutorial is left out");
            return;
        }

        var seat = FirstCustomerSeat < factory.seats.Count ? factory.seats[FirstCustomerSeat] : null;
        if (seat != null) PlaceCustomer(scene.World, factory, seat, FirstCustomerLook, FirstCustomerStart, JamToastId);

        var canvas = TutorialPanels.Canvas(scene);
        var tut = canvas.AddComponent<FirstPlayTutorial>();
        tut.breadHolder = holder;
        tut.breadMachine = toaster;
        tut.jamTopping = jam;
        tut.servePlate = plate;

        tut.characterTut = TutorialPanels.Welcome(canvas, "characterTut", FirstLevelCaptions[0], tut.OnClickCharacterPanel).SceneObject;
        tut.orderTut = TutorialPanels.Telling(canvas, "orderTut", FirstLevelCaptions[1], tut.OnClickOrderTut, seat, OrderHole,
            OrderFocusOffset).SceneObject;
        // the customer and the order the steps are for stay in sight while the player follows them
        RectF? customer = seat != null ? RectF.FromCenter(seat.Position2 + CustomerArea.Offset, CustomerArea.Size) : null;
        tut.breadTut = TutorialPanels.Pointing(canvas, "breadTut", FirstLevelCaptions[2], holder.SceneObject, HolderHole, tut.OnClickBreadTut,
            customer).SceneObject;
        tut.breadMachineTut = TutorialPanels.Pointing(canvas, "breadMachineTut", FirstLevelCaptions[3], toaster.SceneObject, ToasterHole,
            tut.OnClickBreadMachineTut, customer).SceneObject;
        tut.jamTut = TutorialPanels.Pointing(canvas, "jamTut", FirstLevelCaptions[4], jam.SceneObject, ToppingHole, tut.OnClickJamTut, customer).SceneObject;
        tut.sandwichJamTut = TutorialPanels.Pointing(canvas, "sandwichJamTut", FirstLevelCaptions[5], plate.SceneObject, PlateHole,
            tut.OnClickSandwichJameTut, customer).SceneObject;
    }

    /// <summary>
    /// A customer of the tutorial, placed by hand: it walks from <paramref name="start"/> to <paramref name="seat"/>, orders
    /// <paramref name="orders"/>, and once served leaves by the left door like any other.
    /// </summary>
    public static CustomerController? PlaceCustomer(World world, CustomerFactory factory, SceneObject seat, int look, Vector2 start,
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
        c.SceneObject.SetActive(true);
        return c;
    }

    private static T? FirstIn<T>(Scene scene, Predicate<T> match) where T : Component
    {
        foreach (var root in scene.Roots)
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
                if (match(c)) return c;
        return null;
    }
}
