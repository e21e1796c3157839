using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// A tutorial scene being wired: the level scene built from its restaurant's plan, the tutorial's entry in that plan,
/// and the queries a wiring asks of them (which holder, station, topping and plate a dish is made with; the names to
/// show; the customers to place). The first piece a wiring needs and cannot find is remembered in <see cref="Missing"/>.
/// </summary>
internal sealed class TutorialSite
{
    public readonly Scene Scene;
    public readonly RestaurantPlan Plan;
    public readonly TutorialPlan Tutorial;
    public readonly CustomerFactory? Factory;
    public readonly List<CustomerController> Customers = new();
    private SceneObject? canvas;

    public TutorialSite(Scene scene, RestaurantPlan plan, TutorialPlan tutorial)
    {
        Scene = scene;
        Plan = plan;
        Tutorial = tutorial;
        Factory = Need(First<CustomerFactory>(static _ => true), "a customer factory");
        if (tutorial.customers.Length == 0) Need<object>(null, "a placed customer");
        else if (Factory != null && Factory.seats.Count < tutorial.customers.Length) Need<object>(null, "a seat for every placed customer");
    }

    /// <summary>The first piece a wiring needed and the scene lacks, or null.</summary>
    public string? Missing { get; private set; }

    public bool Ready => Missing == null;

    /// <summary>The overlay canvas that holds the panels and the controller.</summary>
    public SceneObject Canvas => canvas ??= TutorialPanels.Canvas(Scene);

    /// <summary>The tutorial's controller, once added.</summary>
    public TutorialController? Controller { get; private set; }

    public T Add<T>() where T : TutorialController, new()
    {
        var c = Canvas.AddComponent<T>();
        Controller = c;
        return c;
    }

    /// <summary>Returns <paramref name="found"/>; when it is null, the scene counts as lacking <paramref name="what"/>.</summary>
    public T? Need<T>(T? found, string what) where T : class
    {
        if (found == null && Missing == null) Missing = what;
        return found;
    }

    // ---------------------------------------------------------------- content

    public int[] Orders(int customer) => customer < Tutorial.customers.Length ? Tutorial.customers[customer] : Array.Empty<int>();

    /// <summary>The first dish of customer <paramref name="customer"/>, or 0.</summary>
    public int Dish(int customer)
    {
        var o = Orders(customer);
        if (o.Length == 0) Need<object>(null, $"placed customer {customer + 1}");
        return o.Length > 0 ? o[0] : 0;
    }

    public int[] IngredientsOf(int foodId) => Plan.Food(foodId)?.ingredientIds ?? new[] { foodId };

    /// <summary>The dish's name key, for a heading.</summary>
    public string? DishName(int foodId) => Plan.Food(foodId)?.nameKey is { Length: > 0 } k ? k : null;

    public string? StationName(int stationId) => Plan.Station(stationId)?.nameKey is { Length: > 0 } k ? k : null;

    /// <summary>The ingredient's name key ("res" + restaurant + "_" + its name without spaces), when the content names it.</summary>
    public string? IngredientName(int ingredientId)
    {
        var r = DataController.HasInstance ? DataController.Instance.GetRestaurantById(Plan.chapter) : null;
        var name = r?.GetIngredientName(ingredientId);
        if (string.IsNullOrEmpty(name)) return null;
        return "res" + Plan.chapter.ToString(CultureInfo.InvariantCulture) + "_" + name.Replace(" ", "", StringComparison.Ordinal);
    }

    // ---------------------------------------------------------------- the scene's pieces

    public T? First<T>(Predicate<T> match) where T : Component
    {
        foreach (var root in Scene.Roots)
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
                if (match(c)) return c;
        return null;
    }

    /// <summary>The holder of the first ingredient of <paramref name="foodId"/> that has one.</summary>
    public IngredientHolder? HolderOf(int foodId)
    {
        foreach (var i in IngredientsOf(foodId))
            if (First<IngredientHolder>(h => h.id == i) is { } h) return h;
        return null;
    }

    public ToppingIngredient? ToppingOf(int foodId)
    {
        foreach (var i in IngredientsOf(foodId))
            if (First<ToppingIngredient>(t => t.foodId == i) is { } t) return t;
        return null;
    }

    /// <summary>The base source (bun, flatbread) of an ingredient of <paramref name="foodId"/>.</summary>
    public BunMachine? SourceOf(int foodId)
    {
        foreach (var i in IngredientsOf(foodId))
            if (First<BunMachine>(b => b.foodId == i) is { } b) return b;
        return null;
    }

    /// <summary>Unit 0 of the station <paramref name="holder"/> feeds.</summary>
    public Machine? StationFed(IngredientHolder? holder)
    {
        if (holder == null) return null;
        foreach (var h in Plan.holders)
            if (h.ingredientId == holder.id) return Unit(h.station);
        return holder.machines.Count > 0 ? holder.machines[0] : null;
    }

    /// <summary>Unit 0 of the station that makes an ingredient of <paramref name="foodId"/> by itself (no holder feeds it).</summary>
    public Machine? StationMaking(int foodId)
    {
        foreach (var i in IngredientsOf(foodId))
            foreach (var s in Plan.stations)
                if (!s.plateStation && Array.IndexOf(s.foodIds, i) >= 0 && Unit(s.id) is { } m) return m;
        return null;
    }

    /// <summary>The first unit of a station, in the order the counter built them.</summary>
    public Machine? Unit(int stationId) => First<Machine>(m => m.id == stationId && m is not BunMachine);

    /// <summary>
    /// Plate <paramref name="index"/> of those <paramref name="station"/> hands its food to, in the order it tries them
    /// (plate groups of one plate station can share an id, so the station's own list says which plates are its).
    /// </summary>
    public FoodPlate? PlateOf(Machine? station, int index = 0)
    {
        switch (station)
        {
            case null:
                return null;
            case TimedMachine t:
                return index < t.plates.Count ? t.plates[index] : null;
            case FeedingMachine f:
                return index < f.plates.Count ? f.plates[index] : null;
            case BunMachine b:
                return index < b.plates.Count ? b.plates[index] : null;
        }
        var plan = Plan.Station(station.id);
        if (plan == null) return null;
        foreach (var output in plan.outputs)
            foreach (var g in Plan.plateGroups)
                if (g.name == output && PlateIn(g, index) is { } p) return p;
        return null;
    }

    /// <summary>Plate <paramref name="index"/> of restaurant 1's toast plates, the ones the toaster fills.</summary>
    public FoodPlate? ToastPlates(int index) => PlateOf(Unit(TutorialScenes.ToasterId), index);

    private FoodPlate? PlateIn(PlateGroupPlan g, int index)
    {
        int id = g.plateId == 0 ? g.station : g.plateId;
        int seen = 0;
        foreach (var root in Scene.Roots)
            foreach (var p in root.GetComponentsInChildren<FoodPlate>(includeInactive: true))
            {
                if (p.id != id || p.GetType().Name != g.@class) continue;
                if (seen++ == index) return p;
            }
        return null;
    }

    // ---------------------------------------------------------------- customers

    /// <summary>
    /// Places customer <paramref name="index"/> with its orders: the first a few steps from its seat near the middle,
    /// so it sits as the scene opens; a later one (<paramref name="walking"/>) waits outside until its tutorial calls
    /// it, then walks in from the right-hand door to a seat on that side.
    /// </summary>
    public CustomerController? Place(int index, bool walking = false)
    {
        if (Factory == null) return null;
        var seats = Factory.seats;
        int seatIndex = index == 0 ? Math.Min(TutorialScenes.FirstCustomerSeat, seats.Count - 1) : Math.Max(0, seats.Count - 1 - index);
        var seat = seats[seatIndex];
        var start = walking ? Factory.spawnPos[1]?.Position2 ?? seat.Position2 : seat.Position2 + TutorialScenes.FirstCustomerWalk;
        int look = index == 0 ? TutorialScenes.FirstCustomerLook : TutorialScenes.SecondCustomerLook;
        var c = TutorialScenes.PlaceCustomer(Scene.World, Factory, seat, look, start, active: !walking, Orders(index));
        if (c != null) Customers.Add(c);
        return c;
    }

    private CustomerController? serving;

    /// <summary>
    /// Places customer <paramref name="index"/> (<see cref="Place"/>), and from here on the panels built keep their
    /// cards clear of them: the customer they serve.
    /// </summary>
    public CustomerController? Serve(int index, bool walking = false)
    {
        serving = Place(index, walking);
        return serving;
    }

    /// <summary>The panels built from here on keep their cards clear of <paramref name="c"/>.</summary>
    public void Serving(CustomerController? c) => serving = c;

    /// <summary>The seated customer with their order bubble: what the caption cards keep clear of.</summary>
    public RectF? AreaOf(CustomerController? c) =>
        c?.seatTarget is { } seat ? RectF.FromCenter(seat.Position2 + TutorialScenes.CustomerArea.Offset, TutorialScenes.CustomerArea.Size) : null;

    /// <summary>The order panel of the customer being served: the veil open round them and their bubble; a tap anywhere goes on.</summary>
    public SceneObject Order(string name, string caption, Action onTap, string? heading) =>
        TutorialPanels.Telling(Canvas, name, caption, onTap, serving?.seatTarget, TutorialScenes.OrderHole, TutorialScenes.OrderFocusOffset, heading)
            .SceneObject;

    /// <summary>A panel pointing at <paramref name="focus"/>, its card clear of the customer being served.</summary>
    public SceneObject Point(string name, string caption, Component focus, float hole, Action onTap, string? heading) =>
        TutorialPanels.Pointing(Canvas, name, caption, focus.SceneObject, hole, onTap, AreaOf(serving), heading).SceneObject;

    /// <summary>A panel that tells something about <paramref name="focus"/>; a tap anywhere goes on.</summary>
    public SceneObject Tell(string name, string caption, Component focus, float hole, Action onTap) =>
        TutorialPanels.Telling(Canvas, name, caption, onTap, focus.SceneObject, hole, keepClear: AreaOf(serving)).SceneObject;
}
