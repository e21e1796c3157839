using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Where the cross-promotion icon sits: on the sea under the settings button, clear of every island's map.</summary>
    public const float PromoIconX = 1812, PromoIconY = 218, PromoIconSize = 150;

    /// <summary>The maker's other games: an icon that shows itself once a creative is cached and the first level is won.</summary>
    private static void PromoIcon(SceneObject bottom) =>
        Ui.Obj("PromoIcon", bottom, PromoIconX, PromoIconY).AddComponent<KelmAdsIcon>().SizePixels = PromoIconSize;
}
