using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Tools.Shared;

/// <summary>
/// A cook for any counter: it looks at what the seated customers want and picks the one thing to tap that brings the
/// next dish closer, the way a person playing would: a plate, glass or drink station someone is waiting on; a topping
/// that finishes a dish; a cooked portion to move onto a plate; a base for a grill's portion; a holder or a station to
/// start what is missing; a burned portion or a food nobody wants to throw away when it is in the way. It only decides:
/// the tests tap its choice through the touch layer, the benchmark and the window's autoplay hand the tap to the
/// object's tap handlers. Once the counter is gathered it allocates nothing.
/// </summary>
public sealed class CounterCook
{
    private readonly List<FoodPlate> plates = new();
    private readonly List<TimedMachine> timed = new();
    private readonly List<FeedingMachine> feeders = new();
    private readonly List<BunMachine> sources = new();
    private readonly List<IngredientHolder> holders = new();
    private readonly List<ToppingIngredient> toppings = new();
    private readonly List<MultiWaterMachine> waterGroups = new();
    private readonly List<WineMachine> wines = new();
    private readonly List<MultiMachineController> groups = new();
    private readonly Dictionary<int, int[]> recipes = new();
    private readonly HashSet<int> foodTemplates = new();
    /// <summary>What the seated customers wait for: what may be served now.</summary>
    private readonly List<int> wanted = new();
    /// <summary>What every customer in the room will want, those still walking to their seats too: what to cook for.</summary>
    private readonly List<int> coming = new();
    private SceneObject? tossAgain;
    /// <summary>Coins are the objective: a portion goes into the richest dish someone waits for.</summary>
    private bool goldFirst;
    private GameController? gatheredFor;

    /// <summary>Whether the level forbids throwing food away (the cook then throws nothing it can keep).</summary>
    private bool NoThrowing => StationQueries.ConditionType == 2;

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
        foreach (var c in customers.activeCustomers)
        {
            if (c.isLeaving) continue;
            foreach (var id in c.foodOrders)
            {
                coming.Add(id);
                if (c.isWaiting) wanted.Add(id);
            }
        }
        if (coming.Count == 0) return null;
        goldFirst = game.ObjectiveType == LevelRules.GoldObjective;

        return Serve() ?? Finish() ?? MovePortions() ?? Bases() ?? StartCooking() ?? Unblock();
    }

    private void Gather(World world, GameController game)
    {
        gatheredFor = game;
        plates.Clear(); timed.Clear(); feeders.Clear(); sources.Clear(); holders.Clear(); toppings.Clear();
        waterGroups.Clear(); wines.Clear(); groups.Clear(); recipes.Clear(); foodTemplates.Clear();
        plates.AddRange(world.FindObjectsOfType<FoodPlate>(includeInactive: true));
        timed.AddRange(world.FindObjectsOfType<TimedMachine>(includeInactive: true));
        feeders.AddRange(world.FindObjectsOfType<FeedingMachine>(includeInactive: true));
        sources.AddRange(world.FindObjectsOfType<BunMachine>(includeInactive: true));
        holders.AddRange(world.FindObjectsOfType<IngredientHolder>(includeInactive: true));
        toppings.AddRange(world.FindObjectsOfType<ToppingIngredient>(includeInactive: true));
        waterGroups.AddRange(world.FindObjectsOfType<MultiWaterMachine>(includeInactive: true));
        wines.AddRange(world.FindObjectsOfType<WineMachine>(includeInactive: true));
        foreach (var g in world.FindObjectsOfType<MultiMachineController>(includeInactive: true))
            if (g.machineColliders.Count > 0) groups.Add(g);
        if (ProductFactory.Instance != null)
            foreach (var p in ProductFactory.Instance.productPrefabs) recipes[p.FoodId] = p.foodBase.ingredientIds;
        if (FoodFactory.Instance != null)
            foreach (var f in FoodFactory.Instance.foodPrefabs) foodTemplates.Add(f.FoodId);
    }

    private static bool Shown(Component c) => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    // ---------------------------------------------------------------- what the customers want

    private bool IsWanted(int foodId) => wanted.Contains(foodId);

    /// <summary>Some dish a customer in the room will want holds every ingredient of <paramref name="have"/> (and <paramref name="plus"/>, when given).</summary>
    private bool LeadsToWanted(int[] have, int plus = 0) => LeadsTo(coming, have, plus);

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

    private bool LeadsToWanted(int ingredient)
    {
        foreach (var id in coming)
            if (recipes.TryGetValue(id, out var dish) && Array.IndexOf(dish, ingredient) >= 0) return true;
        return false;
    }

    /// <summary>How many wanted dishes hold <paramref name="ingredient"/>.</summary>
    private int Demand(int ingredient)
    {
        int n = 0;
        foreach (var id in coming)
            if (recipes.TryGetValue(id, out var dish) && Array.IndexOf(dish, ingredient) >= 0) n++;
        return n;
    }

    /// <summary>Foods on shown plates that hold <paramref name="ingredient"/> and still lead to a wanted dish.</summary>
    private int OnPlates(int ingredient)
    {
        int n = 0;
        foreach (var p in plates)
        {
            if (!Shown(p)) continue;
            if (p is YakitoriServePlateController skewers)
            {
                foreach (var f in skewers.YakiFoods)
                    if (f != null && f.SceneObject.ActiveSelf && Array.IndexOf(f.IngredientIds, ingredient) >= 0) n++;
                continue;
            }
            var food = p.activeFood;
            if (food != null && Array.IndexOf(food.IngredientIds, ingredient) >= 0 && LeadsToWanted(food.IngredientIds)) n++;
        }
        return n;
    }

    private bool Merges(Food food, int ingredient)
    {
        int id = food.FoodId + ingredient;
        return Array.IndexOf(food.IngredientIds, ingredient) < 0 && foodTemplates.Contains(id);
    }

    // ---------------------------------------------------------------- the steps, most urgent first

    /// <summary>A dish, drink or skewer someone is waiting for.</summary>
    private SceneObject? Serve()
    {
        foreach (var p in plates)
        {
            if (!Shown(p)) continue;
            if (p is YakitoriServePlateController skewers)
            {
                foreach (var f in skewers.YakiFoods)
                    if (f != null && f.SceneObject.ActiveSelf && IsWanted(f.FoodId)) return p.SceneObject;
                continue;
            }
            if (p.activeFood == null || !IsWanted(p.activeFood.FoodId)) continue;
            if (goldFirst && Richer(p) is { } topping) return topping.SceneObject;
            return p.SceneObject;
        }
        foreach (var w in wines)
        {
            if (!Shown(w) || !IsWanted(w.foodId)) continue;
            foreach (var f in w.foods)
                if (f != null && f.SceneObject.ActiveSelf) return w.SceneObject;
        }
        foreach (var g in waterGroups)
        {
            if (!Shown(g) || g.machineLevel < 1) continue;
            for (int i = 0; i < Math.Min(g.machineLevel, g.machines.Count); i++)
                if (g.machines[i] is { state: MachineStates.Completed } m && Shown(m) && IsWanted(m.foodId))
                    return g.machineColliders[Math.Min(g.machineLevel, g.machineColliders.Count) - 1];
        }
        return null;
    }

    /// <summary>A topping that would make the plate's food a richer dish a seated customer waits for, landing on this plate.</summary>
    private ToppingIngredient? Richer(FoodPlate plate)
    {
        var food = plate.activeFood!;
        foreach (var t in toppings)
        {
            if (!Shown(t) || !t.isIngredientUnlocked || !Merges(food, t.foodId) || FirstTarget(t) != plate) continue;
            if (LeadsTo(wanted, food.IngredientIds, t.foodId)) return t;
        }
        return null;
    }

    /// <summary>The plate a tap on the topping would land on: the first shown plate of its list whose food takes it.</summary>
    private FoodPlate? FirstTarget(ToppingIngredient t)
    {
        foreach (var p in t.plates)
            if (p != null && Shown(p) && p.activeFood != null && Merges(p.activeFood, t.foodId)) return p;
        return null;
    }

    /// <summary>A topping that turns a plated food into (or toward) a wanted dish, where the topping would land on that food.</summary>
    private SceneObject? Finish()
    {
        foreach (var t in toppings)
        {
            if (!Shown(t) || !t.isIngredientUnlocked || !LeadsToWanted(t.foodId)) continue;
            var p = FirstTarget(t);
            if (p != null && LeadsToWanted(p.activeFood!.IngredientIds, t.foodId)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>A cooked portion that can go onto a plate, or a burned one to throw away.</summary>
    private SceneObject? MovePortions()
    {
        foreach (var m in timed)
        {
            if (!Shown(m)) continue;
            if (m.state == MachineStates.Burned)
            {
                var target = TapTargetOf(m);
                tossAgain = target;
                return target;
            }
            if (m.state != MachineStates.Completed || !CanHandOn(m)) continue;
            bool urgent = m.burnTime > 0f && m.timeRemain < m.burnTime * 0.5f;
            if (LeadsToWanted(m.foodId) || urgent) return TapTargetOf(m);
        }
        return null;
    }

    private bool CanHandOn(TimedMachine m)
    {
        foreach (var p in m.plates)
        {
            if (p == null || !Shown(p)) continue;
            if (m.Options.Handoff == PortionHandoff.NewFood ? p.activeFood == null : p.activeFood != null && Merges(p.activeFood, m.foodId))
                return true;
        }
        return false;
    }

    /// <summary>The station's own tap area, or its group's when the whole group is served by one tap.</summary>
    private SceneObject TapTargetOf(Machine m)
    {
        foreach (var g in groups)
        {
            if (!g.machines.Contains(m)) continue;
            int entry = Math.Clamp(g.machineLevel - 1, 0, g.machineColliders.Count - 1);
            return g.machineColliders[entry];
        }
        return m.SceneObject;
    }

    /// <summary>A base (a bun) on an empty plate, when a wanted dish is made on one and fewer are out than needed.</summary>
    private SceneObject? Bases()
    {
        foreach (var s in sources)
        {
            if (!Shown(s) || !s.isIngredientUnlocked) continue;
            int need = Demand(s.foodId) - OnPlates(s.foodId);
            if (need <= 0) continue;
            foreach (var p in s.plates)
                if (p != null && Shown(p) && p.activeFood == null) return s.SceneObject;
        }
        return null;
    }

    /// <summary>A holder or tap-started station that starts a portion of something wanted that is neither cooking nor plated.</summary>
    private SceneObject? StartCooking()
    {
        foreach (var h in holders)
        {
            if (!Shown(h) || !h.isIngredientUnlocked) continue;
            int cooking = 0;
            Machine? free = null;
            foreach (var m in h.machines)
            {
                if (m == null || !Shown(m)) continue;
                if (m.state is MachineStates.Working or MachineStates.Completed) cooking += m is FeedingMachine f ? Math.Max(1, f.plates.Count) : 1;
                else if (m.state == MachineStates.Standby && free == null) free = m;
            }
            if (free == null) continue;
            if (free is FeedingMachine batch && !AnyEmpty(batch.plates)) continue;
            if (Demand(h.id) - OnPlates(h.id) - cooking > 0) return h.SceneObject;
        }
        foreach (var f in feeders)
        {
            if (f is not TapStartedMachine || !Shown(f) || !f.isMachineUnlock || f.state != MachineStates.Standby) continue;
            if (!AnyEmpty(f.plates)) continue;
            if (Demand(f.foodId) - OnPlates(f.foodId) > 0) return f.SceneObject;
        }
        return null;
    }

    private static bool AnyEmpty(List<FoodPlate> list)
    {
        foreach (var p in list)
            if (p != null && p.IsReady) return true;
        return false;
    }

    /// <summary>
    /// A food nobody will order, standing on the plates a cooked portion or a base needs: thrown away (two quick taps),
    /// unless the level forbids throwing.
    /// </summary>
    private SceneObject? Unblock()
    {
        if (NoThrowing) return null;
        foreach (var m in timed)
        {
            if (!Shown(m) || m.state != MachineStates.Completed || !LeadsToWanted(m.foodId) || CanHandOn(m)) continue;
            foreach (var p in m.plates)
                if (p != null && Shown(p) && p.activeFood != null && !LeadsToWanted(p.activeFood.IngredientIds)) return Toss(p.SceneObject);
        }
        foreach (var s in sources)
        {
            if (!Shown(s) || !s.isIngredientUnlocked || Demand(s.foodId) - OnPlates(s.foodId) <= 0) continue;
            foreach (var p in s.plates)
                if (p != null && Shown(p) && p.activeFood != null && !LeadsToWanted(p.activeFood.IngredientIds)) return Toss(p.SceneObject);
        }
        return null;
    }

    private SceneObject Toss(SceneObject plate)
    {
        tossAgain = plate;
        return plate;
    }
}
