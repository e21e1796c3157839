using BistroBustle.Engine;

namespace BistroBustle.Game.Level;

/// <summary>The pools of hidden foods and dish pictures, kept by food id so a long level reuses them.</summary>
internal static class FoodPool
{
    /// <summary>
    /// Takes the first pooled object of <paramref name="id"/> out of <paramref name="pool"/>, dropping destroyed ones on the
    /// way; null when none waits. <paramref name="idOf"/> should be a static lambda, so a take allocates nothing.
    /// </summary>
    public static T? Take<T>(List<T> pool, int id, Func<T, int> idOf) where T : Component
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var item = pool[i];
            if (item == null || item.IsDestroyed)
            {
                pool.RemoveAt(i--);
                continue;
            }
            if (idOf(item) != id) continue;
            pool.RemoveAt(i);
            return item;
        }
        return null;
    }

    /// <summary>Keeps <paramref name="item"/> for reuse (once, however often it is handed back).</summary>
    public static void Return<T>(List<T> pool, T item) where T : class
    {
        if (item == null || pool.Contains(item)) return;
        pool.Add(item);
    }
}
