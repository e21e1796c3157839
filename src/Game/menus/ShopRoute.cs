using BistroBustle.Engine;

namespace BistroBustle.Game.Menus;

/// <summary>The menus' one way into the shop, by tab (1 packages, 2 boosters, 3 rubies).</summary>
public static class ShopRoute
{
    public const int PackageTab = 1, ItemTab = 2, RubyTab = 3;

    /// <summary>Opens the scene's shop on <paramref name="tab"/>; false when there is no shop to open.</summary>
    public static bool Open(World world, int tab)
    {
        Log.Warning($"shop: asked for tab {tab}, but this build has no shop yet");
        return false;
    }
}
