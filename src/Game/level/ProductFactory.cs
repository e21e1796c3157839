using System.Numerics;
using BistroBustle.Engine;

namespace BistroBustle.Game.Level;

/// <summary>The dish pictures the customers' order boards show, and the pool of pictures no longer shown.</summary>
public sealed class ProductFactory : Component
{
    private static ProductFactory? instance;

    static ProductFactory() => World.OnReset(static () => instance = null);

    public static ProductFactory? Instance => instance;

    /// <summary>One template per orderable dish, in the order the waves share dishes out.</summary>
    public List<Product> productPrefabs = new();
    public bool isEvent;
    public List<Product> productsPool = new();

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

    public Product? SpawnProductById(int id, Vector3 originPos, SceneObject? parent)
    {
        var p = FoodPool.Take(productsPool, id, static product => product.FoodId);
        if (p != null)
        {
            p.Init(originPos, parent);
            return p;
        }
        foreach (var t in productPrefabs)
            if (t != null && t.FoodId == id) return t.Spawn(originPos, parent);
        Log.Warning($"no dish picture with id {id}");
        return null;
    }

    /// <summary>Food ids of the templates, in order, with <paramref name="type"/> ingredients whose every ingredient is unlocked.</summary>
    public int[] GetProductByType(int type)
    {
        var ids = new List<int>();
        foreach (var t in productPrefabs)
            if (t != null && t.Type == type && t.IsProductUnlock(isEvent)) ids.Add(t.FoodId);
        return ids.ToArray();
    }

    public void DisposeProduct(Product product)
    {
        FoodPool.Return(productsPool, product);
    }
}
