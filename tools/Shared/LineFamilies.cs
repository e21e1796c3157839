using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Tools.Shared;

// The cook's families for the stations that hand their food straight to customers (the pizza ovens, the event's stone
// ovens, the fryer) and for the pizza line's assembly plates.
public static partial class CounterFamilies
{
    /// <summary>Every ingredient of <paramref name="have"/> is in <paramref name="dish"/>.</summary>
    private static bool Within(int[] have, int[] dish)
    {
        foreach (var i in have)
            if (Array.IndexOf(dish, i) < 0) return false;
        return true;
    }

    /// <summary>
    /// Adding <paramref name="plus"/> to a food of <paramref name="have"/> leads to a dish more customers want than are
    /// made or being made (<paramref name="supply"/>). A food that is itself a dish still short stays as it is: a topping
    /// must not turn a wanted pizza into another.
    /// </summary>
    private static bool WorthTopping(CounterCook cook, int haveId, int[] have, int plus, Func<int, int> supply)
    {
        if (cook.Recipe(haveId) != null && cook.Coming(haveId) >= supply(haveId)) return false;
        var dishes = cook.ComingDishes;
        for (int i = 0; i < dishes.Count; i++)
        {
            var recipe = cook.Recipe(dishes[i]);
            if (recipe != null && Array.IndexOf(recipe, plus) >= 0 && Within(have, recipe) && cook.Coming(dishes[i]) > supply(dishes[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// The pizza line: the dough lands by itself, so the cook tops the plates toward the pizzas still short (a topping
    /// lands on the first plate that takes it), sends the pizza most short to a ready oven, serves a baked pizza to
    /// whoever waits for it, and frees the line of pizzas nobody wants.
    /// </summary>
    private sealed class PizzaLine : CounterFamily
    {
        private readonly List<PizzaPlateController> plates = new();
        private readonly List<PizzaMachineController> ovens = new();
        private readonly List<ToppingIngredientPizza> toppings = new();
        private readonly Func<int, int> supply;

        public PizzaLine() => supply = Supply;

        public override void Gather(World world)
        {
            Find(world, plates);
            Find(world, ovens);
            Find(world, toppings);
        }

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var o in ovens)
                if (o.state == MachineStates.Completed && o.activeFood != null && cook.IsWanted(o.idFoodActive)) return o.SceneObject;
            return null;
        }

        public override SceneObject? Finish(CounterCook cook)
        {
            foreach (var t in toppings)
            {
                if (!Shown(t) || !t.isIngredientUnlocked) continue;
                var target = FirstTarget(cook, t);
                if (target?.activeFood is { } food && WorthTopping(cook, target.idFood, food.IngredientIds, t.foodId, supply)) return t.SceneObject;
            }
            return null;
        }

        /// <summary>The pizza most short among those seated customers wait for, then among those on their way, to a ready oven.</summary>
        public override SceneObject? MovePortion(CounterCook cook)
        {
            if (!AnyOvenReady()) return null;
            return (MostShort(cook, seatedOnly: true) ?? MostShort(cook, seatedOnly: false))?.SceneObject;
        }

        /// <summary>
        /// A baked pizza nobody in the room wants frees its oven; a pizza on a plate that leads to nothing anyone wants
        /// goes into a ready oven, the only way off an assembly plate, to be thrown away once baked.
        /// </summary>
        public override SceneObject? Unblock(CounterCook cook)
        {
            if (cook.NoThrowing) return null;
            foreach (var o in ovens)
                if (o.state == MachineStates.Completed && o.activeFood != null && cook.Coming(o.idFoodActive) == 0) return cook.Toss(o.SceneObject);
            if (!AnyOvenReady()) return null;
            foreach (var p in plates)
                if (Shown(p) && p.activeFood != null && !cook.LeadsToWanted(p.activeFood.IngredientIds)) return p.SceneObject;
            return null;
        }

        private bool AnyOvenReady()
        {
            foreach (var o in ovens)
                if (o.IsMachineReady()) return true;
            return false;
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

        private int Supply(int dish)
        {
            int n = InOvens(dish);
            foreach (var p in plates)
                if (Shown(p) && p.activeFood != null && p.idFood == dish) n++;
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
    /// The event's stone ovens: a pizza on a plate goes into that plate's oven when the oven is free and more of it are
    /// wanted than bake; the toppings of these plates build toward the pizzas still short; a baked pizza goes to
    /// whoever waits for it. The plates' bases come from their holder and press, as any portion.
    /// </summary>
    private sealed class StoneOvens : CounterFamily
    {
        private readonly List<PizzaPlate> plates = new();
        private readonly List<PizzaMachine> ovens = new();
        private readonly List<ToppingIngredient> toppings = new();
        private readonly Func<int, int> supply;

        public StoneOvens() => supply = Supply;

        public override void Gather(World world)
        {
            Find(world, plates);
            Find(world, ovens);
            toppings.Clear();
            foreach (var t in world.FindObjectsOfType<ToppingIngredient>(includeInactive: true))
                foreach (var p in t.plates)
                    if (p is PizzaPlate)
                    {
                        toppings.Add(t);
                        break;
                    }
        }

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var o in ovens)
                if (Shown(o) && o.state == MachineStates.Completed && cook.IsWanted(o.activeFoodId)) return o.SceneObject;
            return null;
        }

        public override SceneObject? Finish(CounterCook cook)
        {
            foreach (var t in toppings)
            {
                if (!Shown(t) || !t.isIngredientUnlocked) continue;
                var target = cook.FirstTarget(t);
                if (target?.activeFood is { } food && WorthTopping(cook, food.FoodId, food.IngredientIds, t.foodId, supply)) return t.SceneObject;
            }
            return null;
        }

        public override SceneObject? MovePortion(CounterCook cook) => ToOven(cook, seatedOnly: true) ?? ToOven(cook, seatedOnly: false);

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

        public override int Plated(CounterCook cook, int ingredient) => PlatedOn(cook, plates, ingredient);

        private int Baking(int pizza)
        {
            int n = 0;
            foreach (var o in ovens)
                if (o.state != MachineStates.Standby && o.activeFoodId == pizza) n++;
            return n;
        }

        private int Supply(int dish)
        {
            int n = Baking(dish);
            foreach (var p in plates)
                if (Shown(p) && p.activeFood != null && p.activeFood.FoodId == dish) n++;
            return n;
        }
    }

    /// <summary>The two-product fryer: a product goes into a free usable unit while more of it are wanted than fry; a cooked one is served.</summary>
    private sealed class Fryers : CounterFamily
    {
        private readonly List<HauChickenMachineController> units = new();
        private readonly List<IngredientHauChicken> holders = new();

        public override void Gather(World world)
        {
            Find(world, units);
            Find(world, holders);
        }

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var u in units)
                if (Shown(u) && u.state == MachineStates.Completed && u.activeFood != null && cook.IsWanted(u.idCheck)) return u.SceneObject;
            return null;
        }

        public override SceneObject? Start(CounterCook cook)
        {
            bool free = false;
            foreach (var u in units)
                if (Shown(u) && u.IsUnlock() && u.state == MachineStates.Standby) free = true;
            if (!free) return null;
            foreach (var h in holders)
                if (Shown(h) && h.isIngredientUnlocked && cook.Demand(h.id) > Frying(h.id)) return h.SceneObject;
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
}
