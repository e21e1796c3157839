using BistroBustle.Engine;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The store that sells the ruby packs. It answers once per purchase, on the main thread: the product id when the
/// purchase completed, or an error text when it did not.
/// </summary>
public interface IStorePurchases
{
    void Purchase(string productId, Action<string> onCompleted, Action<string> onFailed);
}

/// <summary>
/// This build has no real store: every purchase completes at once, locally, so the packs can be tried out.
/// A world service of <see cref="IStorePurchases"/> (a test's scripted store, a real store later) takes its place.
/// </summary>
public sealed class LocalStorePurchases : IStorePurchases
{
    public void Purchase(string productId, Action<string> onCompleted, Action<string> onFailed)
    {
        if (string.IsNullOrEmpty(productId))
        {
            onFailed("no product");
            return;
        }
        Log.Info($"store: {productId} bought (local stand-in)");
        onCompleted(productId);
    }
}

public static class StorePurchases
{
    private static readonly LocalStorePurchases Local = new();

    /// <summary>The world's store, else the local stand-in.</summary>
    public static IStorePurchases For(World world) => world.GetService<IStorePurchases>() ?? Local;
}
