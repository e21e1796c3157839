using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// The step engine every scripted tutorial scene runs on. A tutorial is a chain of steps: a wait in game time, then one
/// instruction panel shown with the game frozen (time scale 0), then the player's tap on the panel, which lets the game
/// run again, performs the very action the panel points at on the real object (as the player's own tap on it would),
/// removes the panel and starts the next wait. The last tap hands the scene to its level loop and removes the tutorial.
///
/// A subclass holds its panels and the objects they act on as fields set by the scene, starts its opening in
/// <see cref="Start"/>, and writes one handler per panel in the shape
/// <c>if (!TakeTap(panel)) return; action; Next(panel, wait);</c>. A handler ignores a tap that is not for the panel up
/// now (a second tap in the same frame, a stale binding), so no step can run twice. Whether the action succeeded is
/// not looked at: the tutorial goes on and the later steps act on whatever the scene then holds.
///
/// The controller's own object is the overlay canvas that holds its panels, so removing it removes every panel left.
/// </summary>
public abstract class TutorialController : Component
{
    /// <summary>With this booster chosen a cook wait is <see cref="InstantCookWait"/> flat.</summary>
    public const int InstantCookItem = 120000;
    public const float InstantCookWait = 0.2f;

    private SceneObject? shown;

    /// <summary>The panel up now (the game is frozen under it), or null during a wait.</summary>
    public SceneObject? ShownPanel => shown is { IsDestroyed: false } ? shown : null;

    /// <summary>Set once the last tap has handed the level to its loop.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>Activates <paramref name="panel"/> and freezes the game under it.</summary>
    protected void Show(SceneObject? panel)
    {
        if (panel == null || panel.IsDestroyed)
        {
            Log.Warning($"{this}: a tutorial panel is missing; the tutorial cannot go on");
            return;
        }
        panel.SetActive(true);
        shown = panel;
        Time.Freeze(this);
    }

    /// <summary>
    /// The first half of every tap handler: true when <paramref name="panel"/> is the panel up now, and then the game
    /// runs again. False for any other tap, which the handler then ignores.
    /// </summary>
    protected bool TakeTap(SceneObject? panel)
    {
        if (panel == null || HandedOver || shown != panel || panel.IsDestroyed) return false;
        shown = null;
        Time.Release(this);
        return true;
    }

    /// <summary>The end of a tap handler: the panel goes and the next step's wait begins.</summary>
    protected void Next(SceneObject panel, IEnumerator wait)
    {
        World.Destroy(panel);
        StartRoutine(wait);
    }

    /// <summary>A step's wait: <paramref name="seconds"/> of game time, then <paramref name="panel"/>.</summary>
    protected IEnumerator ShowAfter(float seconds, SceneObject? panel)
    {
        yield return new WaitForSeconds(seconds);
        Show(panel);
    }

    /// <summary>
    /// A cook wait after a tap that loaded <paramref name="machine"/>: its work time plus <paramref name="margin"/>,
    /// measured now, then <paramref name="panel"/>.
    /// </summary>
    protected IEnumerator ShowAfterCook(Machine? machine, float margin, SceneObject? panel, bool instantCookShortcut = true)
    {
        float seconds = CookWait(machine, margin, instantCookShortcut);
        return ShowAfter(seconds, panel);
    }

    /// <summary>
    /// How long a station takes to cook, as a tutorial waits for it: the station's work time at its saved upgrade level
    /// in the current restaurant with the player's tier applied, plus <paramref name="margin"/>; a flat
    /// <see cref="InstantCookWait"/> when the instant-cook booster was chosen for the level and the step allows it.
    /// </summary>
    public static float CookWait(Machine? machine, float margin, bool instantCookShortcut = true)
    {
        if (instantCookShortcut && LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive(InstantCookItem))
            return InstantCookWait;
        float work = machine != null && DataController.HasInstance ? DataController.Instance.GetMachineWorkTime(machine.id) : 0f;
        return work + margin;
    }

    /// <summary>
    /// The last tap, after its action: the game runs, the scene's level loop starts, and the last panel and this
    /// tutorial go.
    /// </summary>
    protected void HandOver(SceneObject? lastPanel)
    {
        HandedOver = true;
        shown = null;
        Time.Release(this);
        var level = World.FindObjectOfType<GameController>();
        if (level != null) level.ManualStartGameLoop();
        else Log.Error($"{this}: the scene has no level controller; the level cannot start after the tutorial");
        World.Destroy(lastPanel);
        World.Destroy(SceneObject);
    }
}
