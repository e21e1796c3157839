using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// An event restaurant's lose panel: the block of five levels around the lost one, and a replay of the event level.
/// It keeps the lose panel's way back to the menu; it is not on the panel stack and runs no reveal.
/// </summary>
public sealed class EventLosePanel : LosePanelController
{
    public EventLevelStrip? strip;
    public Animator? panelAnim;

    private bool shown;

    public override void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType)
    {
        if (shown) return;
        shown = true;
        gameController = World.FindObjectOfType<GameController>();
        SceneObject.SetActive(true);
        panelAnim?.Play("Appear");
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (level != null) strip?.Fill(level.chapter, level.id);
    }

    public override void OnClickReplay()
    {
        if (replaying || !SpendEnergy()) return;
        replaying = true;
        var store = EventDataController.HasInstance ? EventDataController.Instance : null;
        LoadLevelScene(store?.GetGamePlayScene(store.currentChapter));
    }
}
