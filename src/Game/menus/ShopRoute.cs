using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Menus;

/// <summary>The menus' one way into the shop, by tab (1 packages, 2 boosters, 3 rubies).</summary>
public static class ShopRoute
{
    public const int PackageTab = ShopController.PackageTab, ItemTab = ShopController.ItemTab, RubyTab = ShopController.RubyTab;

    /// <summary>Opens the scene's shop on <paramref name="tab"/>; false when there is no shop to open.</summary>
    public static bool Open(World world, int tab) => ShopController.OpenIn(world, tab);
}
