using System.Numerics;
using BistroBustle.Engine;

namespace BistroBustle.Game.Level;

/// <summary>
/// The level's food templates and the pool of foods that were served, thrown or merged. An inactive food of the wanted
/// id is reused before a template makes a new one, so a long level does not keep making objects.
/// </summary>
public sealed class FoodFactory : Component
{
    private static FoodFactory? instance;

    static FoodFactory() => World.OnReset(static () => instance = null);

    public static FoodFactory? Instance => instance;

    /// <summary>The food templates of the restaurant.</summary>
    public List<Food> foodPrefabs = new();
    /// <summary>Hidden foods waiting to be reused.</summary>
    public List<Food> foodsPool = new();

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A food of <paramref name="id"/> under <paramref name="parent"/> at its origin with unit scale: from the pool when one waits, else from the template.</summary>
    public Food? SpawnFoodById(int id, SceneObject? parent)
    {
        var f = FoodPool.Take(foodsPool, id, static food => food.FoodId);
        if (f != null)
        {
            f.SceneObject.SetParent(parent);
            f.SceneObject.LocalPosition = Vector3.Zero;
            f.SceneObject.LocalScale = Vector3.One;
            // a reused food starts as a new one: a tap on its last life must not count toward a double tap now
            f.clickTimeStamp = 0f;
            f.SceneObject.SetActive(true);
            return f;
        }

        Food? template = null;
        foreach (var t in foodPrefabs)
            if (t != null && t.FoodId == id) template = t;
        if (template == null)
        {
            Log.Warning($"no food template with id {id}");
            return null;
        }
        return template.Spawn(parent);
    }

    /// <summary>Keeps <paramref name="food"/> for reuse (once, however often it is handed back).</summary>
    public void DisposeFood(Food food)
    {
        FoodPool.Return(foodsPool, food);
    }

    /// <summary>
    /// The food that <paramref name="ids"/> make together: the first template whose id is their sum, provided each of
    /// the ids is among its ingredients; -1 when none.
    /// </summary>
    public int GetMergeFoodId(ReadOnlySpan<int> ids)
    {
        long sum = 0;
        foreach (var i in ids) sum += i;
        Food? match = null;
        foreach (var t in foodPrefabs)
            if (t != null && t.FoodId == sum) { match = t; break; }
        if (match == null) return -1;
        foreach (var i in ids)
            if (Array.IndexOf(match.IngredientIds, i) < 0) return -1;
        return match.FoodId;
    }
}
