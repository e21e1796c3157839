using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The overlays of the level tips, in the tutorial panels' look: each is a canvas of its own over the level with one
/// panel, the overlay's controller on the canvas, and (for the overlays that point) an anchor the hole follows.
/// </summary>
public static class LevelTipOverlays
{
    public const float StationHole = 150f;
    public const float DishHole = 95f;
    public const float HeartHole = 110f;
    /// <summary>Where the heart overlay first points: the objective counter of the heads-up display.</summary>
    public static readonly Vector2 HeartStart = new(262f, LevelHud.TopY);
    public const string TossKey = "tip_toss_burned";
    public const string DishKey = "tip_new_dish";

    public static readonly LevelTipTemplates Templates = new(
        Condition: static (scene, _) => Build<ConditionTutorialPanelController>(scene, "ConditionTip", null, 0f, ConditionTutorial.MessageKey(1), pointing: false),
        Violation: static (scene, at) => Build<ConditionViolatePanelController>(scene, "ViolationTip", at, StationHole, ConditionViolateTutorial.MessageKey(1), pointing: false),
        Toss: static (scene, at) => Build<FoodTossTutorialPanel>(scene, "TossTip", at, StationHole, TossKey, pointing: true),
        CommonFood: static (scene, at) => Build<CommonFoodTutorialPanel>(scene, "DishTip", at, DishHole, DishKey, pointing: false),
        WaterFood: static (scene, at) => Build<WaterFoodTutorialPanel>(scene, "DishTip", at, DishHole, DishKey, pointing: true),
        Heart: static (scene, _) => Build<HeartTutorialPanel>(scene, "HeartTip", HeartStart, HeartHole, HeartTutorialPanel.FirstKey, pointing: false));

    private static T Build<T>(Scene scene, string name, Vector2? at, float holeRadius, string captionKey, bool pointing) where T : TipOverlay, new()
    {
        var canvas = TutorialPanels.Canvas(scene, name);
        var overlay = canvas.AddComponent<T>();
        SceneObject? anchor = at is { } p ? Ui.Obj("Mask", canvas, p.X, p.Y) : null;
        var panel = pointing && anchor != null
            ? TutorialPanels.Pointing(canvas, "Panel", captionKey, anchor, holeRadius, overlay.OnClick)
            : TutorialPanels.Telling(canvas, "Panel", captionKey, overlay.OnClick, anchor, holeRadius);
        overlay.panel = panel;
        overlay.mask = anchor;
        overlay.popUpClip = GameSounds.Pop;
        overlay.tutorialMessage = panel.card?.FindDeep("Caption")?.GetComponent<LocalizedText>();
        if (overlay is FoodTossTutorialPanel toss) toss.focusBtn = panel.target;
        panel.SceneObject.SetActive(true);
        return overlay;
    }
}
