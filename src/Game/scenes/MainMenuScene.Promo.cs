using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Where the cross-promotion icon sits: above the islands button, clear of the map's restaurants.</summary>
    public const float PromoIconX = 150, PromoIconY = 820;

    /// <summary>The maker's other games: an icon that shows itself once a creative is cached and the first level is won.</summary>
    private static void PromoIcon(SceneObject bottom) =>
        Ui.Obj("PromoIcon", bottom, PromoIconX, PromoIconY).AddComponent<KelmAdsIcon>();
}
