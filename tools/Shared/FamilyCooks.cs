using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Tools.Shared;

/// <summary>
/// What the shared cook knows of one station family the common steps do not understand: where its parts stand, what
/// it serves, how it builds a dish and what to throw away when it blocks. A family claims the objects it plays itself,
/// so the common steps leave them alone. Each step returns the object to tap, or null; none allocates once gathered.
/// </summary>
internal abstract class FamilyCook
{
    /// <summary>Finds the family's parts in the level scene; adds what it plays itself to <paramref name="claimed"/>.</summary>
    public abstract void Gather(World world, HashSet<Component> claimed);

    /// <summary>Something the family holds that a seated customer waits for.</summary>
    public virtual SceneObject? Serve(CounterCook cook) => null;

    /// <summary>The next step toward a dish some customer in the room will want.</summary>
    public virtual SceneObject? Prepare(CounterCook cook) => null;

    /// <summary>Something in the way that nobody will want, to be thrown away (only asked when throwing is allowed).</summary>
    public virtual SceneObject? Unblock(CounterCook cook) => null;

    protected static bool Shown(Component c) => CounterCook.Shown(c);

    /// <summary>How many of a dish the family has made or is making (on plates and in ovens): what the customers' want is set against.</summary>
    protected virtual int Supply(int dish) => 0;

    /// <summary>More of <paramref name="dish"/> are wanted in the room than are made or being made.</summary>
    protected bool Short(CounterCook cook, int dish) => cook.Coming(dish) > Supply(dish);

    /// <summary>
    /// Adding <paramref name="plus"/> to a food of <paramref name="have"/> leads to a dish still short. A food that is
    /// itself a dish still short is kept as it is: a topping must not turn a wanted pizza into another.
    /// </summary>
    protected bool WorthTopping(CounterCook cook, int haveId, int[] have, int plus)
    {
        if (cook.Recipe(haveId) != null && cook.Coming(haveId) >= Supply(haveId)) return false;
        foreach (var dish in cook.ComingDishes)
        {
            var recipe = cook.Recipe(dish);
            if (recipe == null || Array.IndexOf(recipe, plus) < 0 || !Within(have, recipe) || !Short(cook, dish)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Every ingredient of <paramref name="have"/> is in <paramref name="dish"/>.</summary>
    protected static bool Within(int[] have, int[] dish)
    {
        foreach (var i in have)
            if (Array.IndexOf(dish, i) < 0) return false;
        return true;
    }
}

/// <summary>
/// The pizza line: the dough lands by itself, so the cook tops the plates toward the pizzas wanted (a topping lands on
/// the first plate that takes it), sends a finished pizza to a ready oven while more of it are wanted than are baking,
/// and serves a baked pizza to whoever waits for it.
/// </summary>
internal sealed class PizzaLineCook : FamilyCook
{
    private readonly List<PizzaPlateController> plates = new();
    private readonly List<PizzaMachineController> ovens = new();
    private readonly List<ToppingIngredientPizza> toppings = new();

    public override void Gather(World world, HashSet<Component> claimed)
    {
        plates.Clear(); ovens.Clear(); toppings.Clear();
        plates.AddRange(world.FindObjectsOfType<PizzaPlateController>(includeInactive: true));
        ovens.AddRange(world.FindObjectsOfType<PizzaMachineController>(includeInactive: true));
        toppings.AddRange(world.FindObjectsOfType<ToppingIngredientPizza>(includeInactive: true));
    }

    public override SceneObject? Serve(CounterCook cook)
    {
        foreach (var o in ovens)
            if (o.state == MachineStates.Completed && o.activeFood != null && cook.IsWanted(o.idFoodActive)) return o.SceneObject;
        return null;
    }

    public override SceneObject? Prepare(CounterCook cook)
    {
        if (plates.Count == 0) return null;
        // a finished pizza goes in while more of it are wanted than the ovens hold
        bool ovenReady = false;
        foreach (var o in ovens)
            if (o.IsMachineReady()) ovenReady = true;
        if (ovenReady)
        {
            // the pizza most short among those seated customers wait for, then among those on their way
            if (MostShort(cook, seatedOnly: true) is { } seated) return seated.SceneObject;
            if (MostShort(cook, seatedOnly: false) is { } coming) return coming.SceneObject;
        }

        // a topping that brings the plate it lands on closer to a pizza still short
        foreach (var t in toppings)
        {
            if (!Shown(t) || !t.isIngredientUnlocked) continue;
            var target = FirstTarget(cook, t);
            if (target?.activeFood is { } food && WorthTopping(cook, target.idFood, food.IngredientIds, t.foodId)) return t.SceneObject;
        }
        return null;
    }

    protected override int Supply(int dish)
    {
        int n = InOvens(dish);
        foreach (var p in plates)
            if (Shown(p) && p.activeFood != null && p.idFood == dish) n++;
        return n;
    }

    /// <summary>
    /// A baked pizza nobody in the room wants frees its oven; a pizza on a plate that leads to nothing anyone wants goes
    /// into a ready oven, the only way off an assembly plate, to be thrown away once baked.
    /// </summary>
    public override SceneObject? Unblock(CounterCook cook)
    {
        foreach (var o in ovens)
            if (o.state == MachineStates.Completed && o.activeFood != null && cook.Coming(o.idFoodActive) == 0) return cook.DoubleTap(o.SceneObject);
        bool ovenReady = false;
        foreach (var o in ovens)
            if (o.IsMachineReady()) ovenReady = true;
        if (!ovenReady) return null;
        foreach (var p in plates)
            if (Shown(p) && p.activeFood != null && !cook.LeadsToWanted(p.activeFood.IngredientIds)) return p.SceneObject;
        return null;
    }

    private PizzaPlateController? MostShort(CounterCook cook, bool seatedOnly)
    {
        PizzaPlateController? best = null;
        int most = 0;
        foreach (var p in plates)
        {
            if (!Shown(p) || p.activeFood == null) continue;
            int shortBy = (seatedOnly ? cook.Waiting(p.idFood) : cook.Coming(p.idFood)) - InOvens(p.idFood);
            if (shortBy > most)
            {
                most = shortBy;
                best = p;
            }
        }
        return best;
    }

    private int InOvens(int pizza)
    {
        int n = 0;
        foreach (var o in ovens)
            if (o.activeFood != null && o.idFoodActive == pizza) n++;
        return n;
    }

    /// <summary>The plate a tap on the topping lands on: the first shown plate whose pizza takes it.</summary>
    private static PizzaPlateController? FirstTarget(CounterCook cook, ToppingIngredientPizza t)
    {
        foreach (var p in t.plates)
            if (p != null && Shown(p) && p.activeFood != null && cook.Merges(p.activeFood, t.foodId)) return p;
        return null;
    }
}

/// <summary>
/// The event's stone ovens: a finished pizza on a plate goes into that plate's oven when the oven is free and someone
/// will want it, and a baked pizza goes to whoever waits for it. The plates' toppings and bases are the common steps'.
/// </summary>
internal sealed class StoneOvenCook : FamilyCook
{
    private readonly List<PizzaPlate> plates = new();
    private readonly List<PizzaMachine> ovens = new();
    private readonly List<ToppingIngredient> toppings = new();

    public override void Gather(World world, HashSet<Component> claimed)
    {
        plates.Clear(); ovens.Clear(); toppings.Clear();
        plates.AddRange(world.FindObjectsOfType<PizzaPlate>(includeInactive: true));
        ovens.AddRange(world.FindObjectsOfType<PizzaMachine>(includeInactive: true));
        if (plates.Count == 0) return;
        // a tap on these plates bakes rather than serves: the common serve step must not tap them; and their
        // toppings are counted against the pizzas short, not only toward any pizza someone wants
        foreach (var p in plates) claimed.Add(p);
        foreach (var t in world.FindObjectsOfType<ToppingIngredient>(includeInactive: true))
            foreach (var p in t.plates)
                if (p is PizzaPlate)
                {
                    toppings.Add(t);
                    claimed.Add(t);
                    break;
                }
    }

    public override SceneObject? Serve(CounterCook cook)
    {
        foreach (var o in ovens)
            if (Shown(o) && o.state == MachineStates.Completed && cook.IsWanted(o.activeFoodId)) return o.SceneObject;
        return null;
    }

    public override SceneObject? Prepare(CounterCook cook)
    {
        if (ToOven(cook, seatedOnly: true) is { } seated) return seated;
        if (ToOven(cook, seatedOnly: false) is { } coming) return coming;
        foreach (var t in toppings)
        {
            if (!Shown(t) || !t.isIngredientUnlocked) continue;
            FoodPlate? target = null;
            foreach (var p in t.plates)
                if (p != null && Shown(p) && p.activeFood != null && cook.Merges(p.activeFood, t.foodId)) { target = p; break; }
            if (target?.activeFood is { } food && WorthTopping(cook, food.FoodId, food.IngredientIds, t.foodId)) return t.SceneObject;
        }
        return null;
    }

    private SceneObject? ToOven(CounterCook cook, bool seatedOnly)
    {
        foreach (var p in plates)
        {
            if (!Shown(p) || p.activeFood == null || p.pizzaMachine is not { state: MachineStates.Standby } oven) continue;
            int pizza = p.activeFood.FoodId;
            int wanted = seatedOnly ? cook.Waiting(pizza) : cook.Coming(pizza);
            if (Array.IndexOf(oven.cookableFoodIds, pizza) >= 0 && Baking(pizza) < wanted) return p.SceneObject;
        }
        return null;
    }

    protected override int Supply(int dish)
    {
        int n = Baking(dish);
        foreach (var p in plates)
            if (Shown(p) && p.activeFood != null && p.activeFood.FoodId == dish) n++;
        return n;
    }

    private int Baking(int pizza)
    {
        int n = 0;
        foreach (var o in ovens)
            if (o.state != MachineStates.Standby && o.activeFoodId == pizza) n++;
        return n;
    }
}

/// <summary>
/// The two-product fryer: a product goes into a free usable unit while more of it are wanted than are frying, and a
/// cooked portion is handed to whoever waits for it.
/// </summary>
internal sealed class FryerCook : FamilyCook
{
    private readonly List<HauChickenMachineController> units = new();
    private readonly List<IngredientHauChicken> holders = new();

    public override void Gather(World world, HashSet<Component> claimed)
    {
        units.Clear(); holders.Clear();
        units.AddRange(world.FindObjectsOfType<HauChickenMachineController>(includeInactive: true));
        holders.AddRange(world.FindObjectsOfType<IngredientHauChicken>(includeInactive: true));
        foreach (var h in holders) claimed.Add(h);
    }

    public override SceneObject? Serve(CounterCook cook)
    {
        foreach (var u in units)
            if (Shown(u) && u.state == MachineStates.Completed && u.activeFood != null && cook.IsWanted(u.idCheck)) return u.SceneObject;
        return null;
    }

    public override SceneObject? Prepare(CounterCook cook)
    {
        bool free = false;
        foreach (var u in units)
            if (Shown(u) && u.IsUnlock() && u.state == MachineStates.Standby) free = true;
        if (!free) return null;
        foreach (var h in holders)
        {
            if (!Shown(h) || !h.isIngredientUnlocked) continue;
            if (cook.Demand(h.id) > Frying(h.id)) return h.SceneObject;
        }
        return null;
    }

    private int Frying(int product)
    {
        int n = 0;
        foreach (var u in units)
            if (u.idCheck == product) n++;
        return n;
    }
}
