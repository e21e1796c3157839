using BistroBustle.Engine;
using BistroBustle.Game.Stations;

namespace BistroBustle.Tools.Shared;

/// <summary>
/// What the cook may do with one family of counter pieces. At each of its steps the cook asks every family in table
/// order (<see cref="CounterFamilies.Create"/>) and taps the first answer; a family answers only the steps its pieces
/// take part in, and a new station family teaches the cook its taps by adding one of these to the table.
/// </summary>
public abstract class CounterFamily
{
    /// <summary>Finds the family's pieces in the level scene, once per level.</summary>
    public abstract void Gather(World world);

    /// <summary>A dish or drink someone is waiting for, ready to hand over.</summary>
    public virtual SceneObject? Serve(CounterCook cook) => null;

    /// <summary>An addition that turns a plated food into (or toward) a wanted dish.</summary>
    public virtual SceneObject? Finish(CounterCook cook) => null;

    /// <summary>A cooked portion to move on, or a burned one to throw away.</summary>
    public virtual SceneObject? MovePortion(CounterCook cook) => null;

    /// <summary>A base put on an empty plate, for a dish made on one.</summary>
    public virtual SceneObject? Base(CounterCook cook) => null;

    /// <summary>A portion started of something wanted that is neither cooking nor plated.</summary>
    public virtual SceneObject? Start(CounterCook cook) => null;

    /// <summary>Food nobody will order, thrown away where it stands in the way of a wanted portion or base.</summary>
    public virtual SceneObject? Unblock(CounterCook cook) => null;

    /// <summary>Foods on this family's plates that hold <paramref name="ingredient"/> and still lead to a wanted dish.</summary>
    public virtual int Plated(CounterCook cook, int ingredient) => 0;

    protected static bool Shown(Component c) => CounterCook.Shown(c);

    protected static void Find<T>(World world, List<T> into) where T : Component
    {
        into.Clear();
        into.AddRange(world.FindObjectsOfType<T>(includeInactive: true));
    }
}

/// <summary>The families the cook knows, in the order it asks them at each step.</summary>
public static partial class CounterFamilies
{
    public static CounterFamily[] Create() => new CounterFamily[]
    {
        new Plates(), new SkewerPlates(), new WineRacks(), new WaterGroups(), new PizzaLine(), new StoneOvens(), new Fryers(),
        new Toppings(), new CookingStations(), new BaseSources(), new Holders(), new TapStartedStations(),
    };

    /// <summary>Plates and cups: serve what is wanted, richer first when coins are the goal and nobody is in a hurry.</summary>
    private sealed class Plates : CounterFamily
    {
        private readonly List<FoodPlate> plates = new();

        public override void Gather(World world)
        {
            Find(world, plates);
            // a skewer plate serves per slot, and a tap on an event pizza plate bakes rather than serves: their own families
            plates.RemoveAll(p => p is YakitoriServePlateController or PizzaPlate);
        }

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var p in plates)
            {
                if (!Shown(p) || p.activeFood == null || !cook.IsWanted(p.activeFood.FoodId)) continue;
                if (cook.GoldFirst && !cook.IsUrgent(p.activeFood.FoodId) && Richer(cook, p) is { } topping) return topping.SceneObject;
                return p.SceneObject;
            }
            return null;
        }

        /// <summary>A topping that would make the plate's food a richer dish a seated customer waits for, landing on this plate.</summary>
        private static ToppingIngredient? Richer(CounterCook cook, FoodPlate plate)
        {
            var food = plate.activeFood!;
            var toppings = cook.Toppings;
            for (int i = 0; i < toppings.Count; i++)
            {
                var t = toppings[i];
                if (!Shown(t) || !t.isIngredientUnlocked || !cook.Merges(food, t.foodId) || cook.FirstTarget(t) != plate) continue;
                if (cook.LeadsToSeated(food.IngredientIds, t.foodId)) return t;
            }
            return null;
        }

        public override int Plated(CounterCook cook, int ingredient) => PlatedOn(cook, plates, ingredient);
    }

    /// <summary>Foods on the shown plates of the list that hold <paramref name="ingredient"/> and still lead to a wanted dish.</summary>
    private static int PlatedOn<T>(CounterCook cook, List<T> plates, int ingredient) where T : FoodPlate
    {
        int n = 0;
        foreach (var p in plates)
        {
            var food = p.activeFood;
            if (CounterCook.Shown(p) && food != null && Array.IndexOf(food.IngredientIds, ingredient) >= 0 && cook.LeadsToWanted(food.IngredientIds)) n++;
        }
        return n;
    }

    /// <summary>The first shown plate of the list holding food that leads to no wanted dish, thrown away.</summary>
    private static SceneObject? TossUnwanted<T>(CounterCook cook, List<T> plates) where T : FoodPlate
    {
        foreach (var p in plates)
            if (p != null && CounterCook.Shown(p) && p.activeFood != null && !cook.LeadsToWanted(p.activeFood.IngredientIds)) return cook.Toss(p.SceneObject);
        return null;
    }

    /// <summary>The skewer plate holds a skewer per slot; a tap serves the first one wanted.</summary>
    private sealed class SkewerPlates : CounterFamily
    {
        private readonly List<YakitoriServePlateController> plates = new();

        public override void Gather(World world) => Find(world, plates);

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var p in plates)
            {
                if (!Shown(p)) continue;
                foreach (var f in p.YakiFoods)
                    if (f != null && f.SceneObject.ActiveSelf && cook.IsWanted(f.FoodId)) return p.SceneObject;
            }
            return null;
        }

        public override int Plated(CounterCook cook, int ingredient)
        {
            int n = 0;
            foreach (var p in plates)
            {
                if (!Shown(p)) continue;
                foreach (var f in p.YakiFoods)
                    if (f != null && f.SceneObject.ActiveSelf && Array.IndexOf(f.IngredientIds, ingredient) >= 0) n++;
            }
            return n;
        }
    }

    /// <summary>A wine rack pours a ready glass straight to a customer who ordered it.</summary>
    private sealed class WineRacks : CounterFamily
    {
        private readonly List<WineMachine> racks = new();

        public override void Gather(World world) => Find(world, racks);

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var w in racks)
            {
                if (!Shown(w) || !cook.IsWanted(w.foodId)) continue;
                foreach (var f in w.foods)
                    if (f != null && f.SceneObject.ActiveSelf) return w.SceneObject;
            }
            return null;
        }
    }

    /// <summary>A drink station's group tap serves from its first ready unit, straight to a customer.</summary>
    private sealed class WaterGroups : CounterFamily
    {
        private readonly List<MultiWaterMachine> groups = new();

        public override void Gather(World world) => Find(world, groups);

        public override SceneObject? Serve(CounterCook cook)
        {
            foreach (var g in groups)
            {
                if (!Shown(g) || g.machineLevel < 1) continue;
                for (int i = 0; i < Math.Min(g.machineLevel, g.machines.Count); i++)
                    if (g.machines[i] is { state: MachineStates.Completed } m && Shown(m) && cook.IsWanted(m.foodId))
                        return g.machineColliders[Math.Min(g.machineLevel, g.machineColliders.Count) - 1];
            }
            return null;
        }
    }

    /// <summary>A topping lands on the first plate of its list that takes it.</summary>
    private sealed class Toppings : CounterFamily
    {
        public override void Gather(World world) { }

        /// <summary>
        /// The dish of the customer in the greatest hurry first, then those seated, then those still walking in: a shared
        /// base is not spent on a later customer's dish while someone about to leave waits for another.
        /// </summary>
        public override SceneObject? Finish(CounterCook cook)
        {
            var toppings = cook.Toppings;
            for (int who = 0; who < 3; who++)
                for (int i = 0; i < toppings.Count; i++)
                {
                    var t = toppings[i];
                    if (!Shown(t) || !t.isIngredientUnlocked || !cook.LeadsToWanted(t.foodId)) continue;
                    var p = cook.FirstTarget(t);
                    // a plain dish a hurried customer waits for goes out as it is; an oven's plates are counted by their family
                    if (p == null || p is PizzaPlate || cook.IsUrgent(p.activeFood!.FoodId)) continue;
                    var have = p.activeFood!.IngredientIds;
                    bool leads = who switch
                    {
                        0 => cook.LeadsToUrgent(have, t.foodId),
                        1 => cook.LeadsToSeated(have, t.foodId),
                        _ => cook.LeadsToWanted(have, t.foodId),
                    };
                    if (leads) return t.SceneObject;
                }
            return null;
        }
    }

    /// <summary>Stations whose cooked portion waits on them (and may burn) until a tap moves it on.</summary>
    private sealed class CookingStations : CounterFamily
    {
        private readonly List<TimedMachine> stations = new();

        public override void Gather(World world) => Find(world, stations);

        public override SceneObject? MovePortion(CounterCook cook)
        {
            foreach (var m in stations)
            {
                if (!Shown(m)) continue;
                if (m.state == MachineStates.Burned) return cook.Toss(cook.TapTargetOf(m));
                if (m.state != MachineStates.Completed || !CanHandOn(cook, m)) continue;
                bool burnsSoon = m.burnTime > 0f && m.timeRemain < m.burnTime * 0.5f;
                if (cook.LeadsToWanted(m.foodId) || burnsSoon) return cook.TapTargetOf(m);
            }
            return null;
        }

        public override SceneObject? Unblock(CounterCook cook)
        {
            if (cook.NoThrowing) return null;
            foreach (var m in stations)
            {
                if (!Shown(m) || m.state != MachineStates.Completed || !cook.LeadsToWanted(m.foodId) || CanHandOn(cook, m)) continue;
                if (TossUnwanted(cook, m.plates) is { } toss) return toss;
            }
            return null;
        }

        private static bool CanHandOn(CounterCook cook, TimedMachine m)
        {
            foreach (var p in m.plates)
            {
                if (p == null || !Shown(p)) continue;
                if (m.Options.Handoff == PortionHandoff.NewFood ? p.activeFood == null : p.activeFood != null && cook.Merges(p.activeFood, m.foodId))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Bun sources put a base on every empty plate of theirs.</summary>
    private sealed class BaseSources : CounterFamily
    {
        private readonly List<BunMachine> sources = new();

        public override void Gather(World world) => Find(world, sources);

        public override SceneObject? Base(CounterCook cook)
        {
            foreach (var s in sources)
            {
                if (!Needed(cook, s)) continue;
                foreach (var p in s.plates)
                    if (p != null && Shown(p) && p.activeFood == null) return s.SceneObject;
            }
            return null;
        }

        public override SceneObject? Unblock(CounterCook cook)
        {
            if (cook.NoThrowing) return null;
            foreach (var s in sources)
            {
                if (!Needed(cook, s)) continue;
                if (TossUnwanted(cook, s.plates) is { } toss) return toss;
            }
            return null;
        }

        private static bool Needed(CounterCook cook, BunMachine s) =>
            Shown(s) && s.isIngredientUnlocked && cook.Demand(s.foodId) - cook.OnPlates(s.foodId) > 0;
    }

    /// <summary>A holder starts a portion on the first of its stations that takes one.</summary>
    private sealed class Holders : CounterFamily
    {
        private readonly List<IngredientHolder> holders = new();

        public override void Gather(World world) => Find(world, holders);

        public override SceneObject? Start(CounterCook cook)
        {
            foreach (var h in holders)
            {
                // the fryer's holders share their units between two products: the fryers' own family starts them
                if (!Shown(h) || !h.isIngredientUnlocked || h is IngredientHauChicken) continue;
                int cooking = 0;
                Machine? free = null;
                foreach (var m in h.machines)
                {
                    // a unit its group keeps shut this level takes nothing
                    if (m == null || !Shown(m) || m is IUsableUnit { IsUsable: false }) continue;
                    if (m.state is MachineStates.Working or MachineStates.Completed) cooking += m is FeedingMachine f ? Math.Max(1, f.plates.Count) : 1;
                    else if (m.state == MachineStates.Standby && free == null) free = m;
                }
                if (free == null) continue;
                if (free is FeedingMachine batch && !TapStartedStations.AnyEmpty(batch.plates)) continue;
                if (cook.Demand(h.id) - cook.OnPlates(h.id) - cooking > 0) return h.SceneObject;
            }
            return null;
        }
    }

    /// <summary>A tap on a standing tap-started station starts it, when a plate of its is free for what it makes.</summary>
    private sealed class TapStartedStations : CounterFamily
    {
        private readonly List<TapStartedMachine> stations = new();

        public override void Gather(World world) => Find(world, stations);

        public override SceneObject? Start(CounterCook cook)
        {
            foreach (var f in stations)
            {
                if (!Shown(f) || !f.isMachineUnlock || f.state != MachineStates.Standby || !AnyEmpty(f.plates)) continue;
                if (cook.Demand(f.foodId) - cook.OnPlates(f.foodId) > 0) return f.SceneObject;
            }
            return null;
        }

        public static bool AnyEmpty(List<FoodPlate> list)
        {
            foreach (var p in list)
                if (p != null && p.IsReady) return true;
            return false;
        }
    }
}
