using BistroBustle.Engine;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Tools.Bench;

/// <summary>
/// A quick-handed cook for the benchmark and the window: every few tenths of a second it serves what customers want,
/// tops plates toward ordered dishes, moves cooked portions to plates, throws burned or unwanted food away and keeps
/// every station loaded. It calls the same operations a tap calls. It allocates nothing once warm.
/// </summary>
public sealed class AutoCook : Component
{
    public float thinkEvery = 0.25f;
    /// <summary>Frames in which the cook acted (the benchmark tells them apart from quiet frames).</summary>
    public long actedFrame = -1;

    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, int[]> recipes = new();
    private double next;
    private GameController? game;

    protected override void Update()
    {
        if (Time.GameSeconds < next) return;
        next = Time.GameSeconds + thinkEvery;
        if (game == null || game.IsDestroyed) game = World.FindObjectOfType<GameController>();
        var factory = CustomerFactory.Instance;
        if (game == null || factory == null || !game.isPlaying) return;
        if (recipes.Count == 0 && ProductFactory.Instance != null)
            foreach (var p in ProductFactory.Instance.productPrefabs) recipes[p.FoodId] = p.foodBase.ingredientIds;

        wanted.Clear();
        foreach (var c in factory.activeCustomers)
            if (c.isWaiting)
                foreach (var id in c.foodOrders) wanted.Add(id);

        foreach (var plate in game.plates)
        {
            if (plate == null || !plate.SceneObject.ActiveInHierarchy || plate.activeFood == null) continue;
            var food = plate.activeFood;
            if (factory.CheckFood(food.FoodId)) { plate.ServeFood(); Acted(); continue; }
            var topping = NextTopping(game, food.IngredientIds);
            if (topping != null) { topping.AddIngredient(); Acted(); continue; }
            if (!LeadsToWanted(food.IngredientIds)) { plate.ServeFood(); plate.ServeFood(); Acted(); }
        }

        foreach (var m in game.machines)
        {
            if (m == null || !m.SceneObject.ActiveInHierarchy) continue;
            if (m.state == MachineStates.Completed && m.ServeFood()) Acted();
            else if (m.state == MachineStates.Burned) { m.ServeFood(); m.ServeFood(); Acted(); }
        }

        foreach (var h in game.lstHolder)
        {
            if (h == null || !h.isIngredientUnlocked) continue;
            foreach (var m in h.machines)
                if (m != null && m.SceneObject.ActiveInHierarchy && m.state == MachineStates.Standby)
                {
                    h.AddIngredient();
                    Acted();
                    break;
                }
        }
    }

    private void Acted() => actedFrame = Time.FrameCount;

    private ToppingIngredient? NextTopping(GameController game, int[] have)
    {
        foreach (var id in wanted)
        {
            if (!recipes.TryGetValue(id, out var dish) || !Covers(dish, have)) continue;
            foreach (var t in game.toppings)
            {
                if (t == null || !t.isIngredientUnlocked || Array.IndexOf(have, t.foodId) >= 0) continue;
                if (Array.IndexOf(dish, t.foodId) >= 0) return t;
            }
        }
        return null;
    }

    private bool LeadsToWanted(int[] have)
    {
        foreach (var id in wanted)
            if (recipes.TryGetValue(id, out var dish) && Covers(dish, have)) return true;
        return false;
    }

    private static bool Covers(int[] dish, int[] have)
    {
        foreach (var i in have)
            if (Array.IndexOf(dish, i) < 0) return false;
        return true;
    }
}
