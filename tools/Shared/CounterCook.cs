using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Tools.Shared;

/// <summary>
/// A cook for any counter: it looks at what the seated customers want and picks the one thing to tap that brings the
/// next dish closer, the way a person playing would. It asks each family of counter pieces (<see cref="CounterFamilies"/>)
/// at each of its steps, most urgent first: hand over a dish or drink someone is waiting for; top a plated food toward
/// a wanted dish; move a cooked portion onto a plate (or throw a burned one away); put a base on an empty plate; start
/// what is missing; throw away food nobody wants when it is in the way. The first answer is the tap.
///
/// The cook only decides: the tests tap its choice through the touch layer, the benchmark and the window's autoplay
/// hand the tap to the object's tap handlers (<see cref="TapDirectly"/>). Once the counter is gathered it allocates
/// nothing. What the families share (what customers want, recipes, toppings, group tap areas) lives here.
/// </summary>
public sealed class CounterCook
{
    private const int NoThrowingCondition = 2, NoLeavingCondition = 3;

    private readonly CounterFamily[] families = CounterFamilies.Create();
    private readonly List<ToppingIngredient> toppings = new();
    private readonly List<MultiMachineController> groups = new();
    private readonly Dictionary<int, int[]> recipes = new();
    private readonly HashSet<int> foodTemplates = new();
    /// <summary>What the seated customers wait for: what may be served now.</summary>
    private readonly List<int> wanted = new();
    /// <summary>What every customer in the room will want, those still walking to their seats too: what to cook for.</summary>
    private readonly List<int> coming = new();
    /// <summary>What seated customers with less than half their patience left wait for.</summary>
    private readonly List<int> urgent = new();
    private SceneObject? tossAgain;
    private GameController? gatheredFor;

    /// <summary>Coins are the objective and nobody must be kept waiting for it: a portion goes into the richest dish someone waits for.</summary>
    public bool GoldFirst { get; private set; }

    /// <summary>Whether the level forbids throwing food away (the cook then throws nothing it can keep).</summary>
    public bool NoThrowing { get; private set; }

    /// <summary>The toppings of the counter (several families look at what they would land on); walk it by index, which allocates nothing.</summary>
    public IReadOnlyList<ToppingIngredient> Toppings => toppings;

    /// <summary>Hands a tap straight to the object's tap handlers, as the touch layer does once it has found the object.</summary>
    public static void TapDirectly(SceneObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITapHandler h) h.HandleTap(default);
    }

    /// <summary>The object to tap next, or null when nothing useful can be done right now.</summary>
    public SceneObject? Next(World world)
    {
        var game = gatheredFor is { IsDestroyed: false } g ? g : world.FindObjectOfType<GameController>();
        var customers = CustomerFactory.Instance;
        if (game == null || customers == null || !game.isPlaying) return null;
        if (game != gatheredFor) Gather(world, game);

        if (tossAgain != null)
        {
            var again = tossAgain;
            tossAgain = null;
            if (again.ActiveInHierarchy) return again;
        }

        wanted.Clear();
        coming.Clear();
        urgent.Clear();
        foreach (var c in customers.activeCustomers)
        {
            if (c.isLeaving) continue;
            bool hurried = c.isWaiting && c.waitTime > 0f && c.remainTime < 0.5f * c.waitTime;
            foreach (var id in c.foodOrders)
            {
                coming.Add(id);
                if (c.isWaiting) wanted.Add(id);
                if (hurried) urgent.Add(id);
            }
        }
        if (coming.Count == 0) return null;
        int condition = StationQueries.ConditionType;
        NoThrowing = condition == NoThrowingCondition;
        GoldFirst = game.ObjectiveType == LevelRules.GoldObjective && condition != NoLeavingCondition;

        for (int step = 0; step < StepCount; step++)
            foreach (var f in families)
            {
                var target = step switch
                {
                    0 => f.Serve(this),
                    1 => f.Finish(this),
                    2 => f.MovePortion(this),
                    3 => f.Base(this),
                    4 => f.Start(this),
                    _ => f.Unblock(this),
                };
                if (target != null) return target;
            }
        return null;
    }

    private const int StepCount = 6;

    private void Gather(World world, GameController game)
    {
        gatheredFor = game;
        toppings.Clear(); groups.Clear(); recipes.Clear(); foodTemplates.Clear();
        toppings.AddRange(world.FindObjectsOfType<ToppingIngredient>(includeInactive: true));
        foreach (var g in world.FindObjectsOfType<MultiMachineController>(includeInactive: true))
            if (g.machineColliders.Count > 0) groups.Add(g);
        if (ProductFactory.Instance != null)
            foreach (var p in ProductFactory.Instance.productPrefabs) recipes[p.FoodId] = p.foodBase.ingredientIds;
        if (FoodFactory.Instance != null)
            foreach (var f in FoodFactory.Instance.foodPrefabs) foodTemplates.Add(f.FoodId);
        foreach (var f in families) f.Gather(world);
    }

    // ---------------------------------------------------------------- what the families may ask

    public static bool Shown(Component c) => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>A seated customer waits for this dish.</summary>
    public bool IsWanted(int foodId) => wanted.Contains(foodId);

    /// <summary>A seated customer with less than half their patience left waits for this dish: it goes out as it is.</summary>
    public bool IsUrgent(int foodId) => urgent.Contains(foodId);

    /// <summary>Some dish a customer in the room will want holds every ingredient of <paramref name="have"/> (and <paramref name="plus"/>, when given).</summary>
    public bool LeadsToWanted(int[] have, int plus = 0) => LeadsTo(coming, have, plus);

    /// <summary>Some dish a seated customer waits for holds every ingredient of <paramref name="have"/> and <paramref name="plus"/>.</summary>
    public bool LeadsToSeated(int[] have, int plus) => LeadsTo(wanted, have, plus);

    /// <summary>Some dish a hurried seated customer waits for holds every ingredient of <paramref name="have"/> and <paramref name="plus"/>.</summary>
    public bool LeadsToUrgent(int[] have, int plus) => LeadsTo(urgent, have, plus);

    private bool LeadsTo(List<int> dishes, int[] have, int plus)
    {
        foreach (var id in dishes)
        {
            if (!recipes.TryGetValue(id, out var dish)) continue;
            if (plus != 0 && Array.IndexOf(dish, plus) < 0) continue;
            bool all = true;
            foreach (var i in have)
                if (Array.IndexOf(dish, i) < 0) { all = false; break; }
            if (all) return true;
        }
        return false;
    }

    /// <summary>Some dish a customer in the room will want holds <paramref name="ingredient"/>.</summary>
    public bool LeadsToWanted(int ingredient)
    {
        foreach (var id in coming)
            if (recipes.TryGetValue(id, out var dish) && Array.IndexOf(dish, ingredient) >= 0) return true;
        return false;
    }

    /// <summary>How many of <paramref name="foodId"/> the customers in the room want, seated or on their way.</summary>
    public int Coming(int foodId) => Count(coming, foodId);

    /// <summary>How many of <paramref name="foodId"/> the seated customers wait for.</summary>
    public int Waiting(int foodId) => Count(wanted, foodId);

    private static int Count(List<int> dishes, int foodId)
    {
        int n = 0;
        foreach (var id in dishes)
            if (id == foodId) n++;
        return n;
    }

    /// <summary>The dishes the customers in the room want, one entry per dish; walk it by index, which allocates nothing.</summary>
    public IReadOnlyList<int> ComingDishes => coming;

    /// <summary>The ingredients of a dish customers order, or null.</summary>
    public int[]? Recipe(int foodId) => recipes.TryGetValue(foodId, out var r) ? r : null;

    /// <summary>How many wanted dishes hold <paramref name="ingredient"/>.</summary>
    public int Demand(int ingredient)
    {
        int n = 0;
        foreach (var id in coming)
            if (recipes.TryGetValue(id, out var dish) && Array.IndexOf(dish, ingredient) >= 0) n++;
        return n;
    }

    /// <summary>Foods on shown plates that hold <paramref name="ingredient"/> and still lead to a wanted dish.</summary>
    public int OnPlates(int ingredient)
    {
        int n = 0;
        foreach (var f in families) n += f.Plated(this, ingredient);
        return n;
    }

    /// <summary>Adding <paramref name="ingredient"/> to <paramref name="food"/> makes a food the restaurant has.</summary>
    public bool Merges(Food food, int ingredient)
    {
        int id = food.FoodId + ingredient;
        return Array.IndexOf(food.IngredientIds, ingredient) < 0 && foodTemplates.Contains(id);
    }

    /// <summary>The plate a tap on the topping would land on: the first shown plate of its list whose food takes it.</summary>
    public FoodPlate? FirstTarget(ToppingIngredient t)
    {
        foreach (var p in t.plates)
            if (p != null && Shown(p) && p.activeFood != null && Merges(p.activeFood, t.foodId)) return p;
        return null;
    }

    /// <summary>The station's own tap area, or its group's when the whole group is served by one tap.</summary>
    public SceneObject TapTargetOf(Machine m)
    {
        foreach (var g in groups)
        {
            if (!g.machines.Contains(m)) continue;
            int entry = Math.Clamp(g.machineLevel - 1, 0, g.machineColliders.Count - 1);
            return g.machineColliders[entry];
        }
        return m.SceneObject;
    }

    /// <summary>The first of two quick taps that throw <paramref name="target"/>'s food away; the next call answers the second.</summary>
    public SceneObject Toss(SceneObject target)
    {
        tossAgain = target;
        return target;
    }
}
