using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// An event restaurant's win panel: it records the event level as passed and shows the block of five levels around it.
/// It keeps the win panel's continue; it is not on the panel stack and runs no reveal, piggy bank or pass.
/// </summary>
public sealed class EventWinPanelController : WinPanelController
{
    public EventLevelStrip? strip;
    /// <summary>The panel's own animator ("Appear").</summary>
    public Animator? panelAnim;

    private bool shown;

    public override void Init(int goldCollected, int xpReward)
    {
        if (shown) return;
        shown = true;
        gameController = World.FindObjectOfType<GameController>();
        SceneObject.SetActive(true);
        panelAnim?.Play("Appear");
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (level == null)
        {
            Log.Warning("event win panel: no current level; nothing is recorded");
            return;
        }
        LevelDataController.Instance.lastestPassedLevel = level;
        if (EventDataController.HasInstance) EventDataController.Instance.SetLevelState(level.chapter, level.id, 1);
        strip?.Fill(level.chapter, level.id);
    }
}
