using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// The step engine every scripted tutorial scene runs on. A tutorial is a chain of steps: a wait in game time, then one
/// instruction panel shown with the game frozen, then the player's tap on the panel, which lets the game run again,
/// performs the very action the panel points at on the real object (as the player's own tap on it would), removes the
/// panel and starts the next step's wait. The last tap hands the scene to its level loop and removes the tutorial.
///
/// A class lists its steps as data in <see cref="DefineSteps"/> (<see cref="Step"/> for each panel, with its wait, what
/// it waits for and what its tap does) and binds each panel to a handler that passes the tap to <see cref="Tap"/>. A
/// tap that is not for the panel up now (a second tap in the same frame, a stale binding) is ignored, so no step can
/// run twice. Whether an action succeeded is not looked at: the tutorial goes on and the later steps act on whatever
/// the scene then holds; a step that waits for something that never comes shows its panel after a while all the same.
///
/// The controller's own object is the overlay canvas that holds its panels, so removing it removes every panel left.
/// </summary>
public abstract class TutorialController : Component
{
    /// <summary>With this booster chosen a cook wait is <see cref="InstantCookWait"/> flat.</summary>
    public const int InstantCookItem = 120000;
    public const float InstantCookWait = 0.2f;
    /// <summary>Game seconds a panel waits beyond its own wait for what its step needs before it shows regardless.</summary>
    public const float ReadyPatience = 8f;

    private readonly List<TutorialStep> steps = new();
    private SceneObject? shown;
    private bool defined;

    /// <summary>The panel up now (the game is frozen under it), or null during a wait.</summary>
    public SceneObject? ShownPanel => shown is { IsDestroyed: false } ? shown : null;

    /// <summary>Set once the last tap has handed the level to its loop.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>The steps in order, once the tutorial has started.</summary>
    public IReadOnlyList<TutorialStep> Steps => steps;

    /// <summary>The step whose wait runs or whose panel is up; null before the start and after the end.</summary>
    public TutorialStep? Current { get; private set; }

    /// <summary>Whether the tutorial clears the back lock as it starts (the level's controller has locked it already).</summary>
    protected virtual bool ClearsBackAtStart => false;

    /// <summary>Whether the tap after the last step hands the level over; a base that leaves the ending to a subclass says no.</summary>
    protected virtual bool HandsOverAtEnd => true;

    /// <summary>Lists the steps, in order, with <see cref="Step"/>; called once, when the tutorial starts.</summary>
    protected abstract void DefineSteps();

    /// <summary>A new step for <paramref name="panel"/>, appended after those listed so far.</summary>
    protected TutorialStep Step(SceneObject? panel)
    {
        var s = new TutorialStep(panel);
        steps.Add(s);
        return s;
    }

    protected override void Start()
    {
        EnsureSteps();
        if (ClearsBackAtStart) ClearBack();
        var first = NextFrom(0);
        if (first != null) StartRoutine(WaitFor(first));
    }

    private void EnsureSteps()
    {
        if (defined) return;
        defined = true;
        DefineSteps();
    }

    /// <summary>True when <paramref name="step"/>'s panel is the one up now.</summary>
    protected bool IsUp(TutorialStep? step) => step != null && step.Panel != null && shown == step.Panel && !HandedOver && !step.Panel.IsDestroyed;

    /// <summary>
    /// A panel's tap: the game runs again, the back lock is set again if the step says so, the step's action runs, the
    /// panel goes, and the next step's wait begins (or, after the last step, the level is handed over).
    /// </summary>
    protected void Tap(TutorialStep? step)
    {
        if (step == null || !TakeTap(step.Panel)) return;
        if (step.clearsBack) ClearBack();
        step.action?.Invoke();
        int index = steps.IndexOf(step);
        var next = NextFrom(index + 1);
        if (next != null)
        {
            World.Destroy(step.Panel);
            StartRoutine(WaitFor(next));
        }
        else if (HandsOverAtEnd) HandOver(step.Panel);
        else
        {
            World.Destroy(step.Panel);
            Current = null;
        }
    }

    private TutorialStep? NextFrom(int index)
    {
        for (int i = index; i < steps.Count; i++)
            if (!steps[i].skipped) return steps[i];
        return null;
    }

    /// <summary>A step's wait: its time, then what it needs, then its panel with the game frozen.</summary>
    private IEnumerator WaitFor(TutorialStep step)
    {
        Current = step;
        float seconds = step.WaitSeconds();
        if (step.realTime) yield return new WaitForSecondsRealtime(seconds);
        else if (seconds > 0f) yield return new WaitForSeconds(seconds);
        if (step.thenSeconds > 0f) yield return new WaitForSeconds(step.thenSeconds);
        if (step.ready != null && !step.ready())
        {
            double giveUp = Time.GameSeconds + ReadyPatience;
            while (!step.ready() && Time.GameSeconds < giveUp) yield return null;
            if (!step.ready()) Log.Warning($"{this}: {step} shows before what it points at is there");
        }
        step.onShow?.Invoke();
        Show(step.Panel);
    }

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
    /// The first half of every tap: true when <paramref name="panel"/> is the panel up now, and then the game runs
    /// again. False for any other tap, which is then ignored.
    /// </summary>
    protected bool TakeTap(SceneObject? panel)
    {
        if (panel == null || HandedOver || shown != panel || panel.IsDestroyed) return false;
        shown = null;
        Time.Release(this);
        return true;
    }

    protected static void ClearBack()
    {
        if (UIController.Instance != null) UIController.Instance.CanBack = false;
    }

    /// <summary>
    /// How long a station takes to cook, as a tutorial waits for it: the station's work time at its saved upgrade level
    /// in the current restaurant with the player's tier applied, plus <paramref name="margin"/>; a flat
    /// <see cref="InstantCookWait"/> when the instant-cook booster was chosen for the level and the step allows it.
    /// </summary>
    public static float CookWait(Machine? machine, float margin, bool instantCookShortcut = true) =>
        CookWait(machine?.id ?? 0, margin, instantCookShortcut, machine != null);

    /// <inheritdoc cref="CookWait(Machine?, float, bool)"/>
    public static float CookWait(int stationId, float margin, bool instantCookShortcut = true) => CookWait(stationId, margin, instantCookShortcut, true);

    /// <summary>The instant-cook booster was chosen for this level.</summary>
    public static bool InstantCookChosen => LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive(InstantCookItem);

    private static float CookWait(int stationId, float margin, bool instantCookShortcut, bool known)
    {
        if (instantCookShortcut && InstantCookChosen) return InstantCookWait;
        float work = known && DataController.HasInstance ? DataController.Instance.GetMachineWorkTime(stationId) : 0f;
        return work + margin;
    }

    /// <summary>
    /// The last tap, after its action: the game runs, the scene's level loop starts, and the last panel and this
    /// tutorial go.
    /// </summary>
    protected void HandOver(SceneObject? lastPanel)
    {
        HandedOver = true;
        Current = null;
        shown = null;
        Time.Release(this);
        var level = World.FindObjectOfType<GameController>();
        if (level != null) level.ManualStartGameLoop();
        else Log.Error($"{this}: the scene has no level controller; the level cannot start after the tutorial");
        World.Destroy(lastPanel);
        World.Destroy(SceneObject);
    }

    // ---- what steps wait for ----

    /// <summary>The customer has sat down and shows the order.</summary>
    protected static bool Seated(CustomerController? c) => c == null || c.isWaiting;

    /// <summary>The plate (or cup, or skewer plate) holds a food.</summary>
    protected static bool Holds(FoodPlate? plate) => plate == null || plate.HasFood;

    /// <summary>The station has a finished portion to hand on, or has already put it on <paramref name="plate"/> by itself.</summary>
    protected static bool Cooked(Machine? station, FoodPlate? plate = null) =>
        station == null || station.state == MachineStates.Completed || plate != null && plate.HasFood;

    /// <summary>Switches the tap area of <paramref name="o"/> on or off; taps then pass through to what lies below.</summary>
    protected static void SetTapArea(Component? o, bool on)
    {
        if (o == null) return;
        foreach (var area in o.SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true)) area.AreaEnabled = on;
    }
}
