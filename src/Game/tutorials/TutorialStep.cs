using BistroBustle.Engine;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// One step of a scripted tutorial, as data: the wait before its panel (game time, real time, a station's cook wait,
/// or a length worked out when the wait begins, then an optional further pause), what must have happened in the scene
/// before the panel may show, and what the player's tap on the panel does. A tutorial class lists its steps in order
/// and its handlers pass the tap on to <see cref="TutorialController.Tap"/>.
/// </summary>
public sealed class TutorialStep
{
    internal TutorialStep(SceneObject? panel) => Panel = panel;

    /// <summary>The panel shown at the end of the wait; its tap target is bound to the class's handler for the step.</summary>
    public SceneObject? Panel { get; }

    internal float seconds;
    internal bool realTime;
    internal Machine? cookMachine;
    internal int cookStationId;
    internal float cookMargin;
    internal bool cookShortcut = true;
    internal bool cookWait;
    internal Func<float>? computed;
    internal float thenSeconds;
    internal Func<bool>? ready;
    internal Action? action;
    internal Action? onShow;
    internal bool clearsBack;
    internal bool skipped;

    /// <summary>A plain wait of <paramref name="s"/> seconds of game time.</summary>
    public TutorialStep After(float s)
    {
        seconds = s;
        return this;
    }

    /// <summary>A wait of <paramref name="s"/> real seconds: it runs on while the game stands still.</summary>
    public TutorialStep AfterRealTime(float s)
    {
        seconds = s;
        realTime = true;
        return this;
    }

    /// <summary>
    /// The cook wait of <paramref name="station"/>: its work time for this player plus <paramref name="margin"/>, read when
    /// the wait begins; a flat moment with the instant-cook booster unless <paramref name="instantCookShortcut"/> is off.
    /// </summary>
    public TutorialStep AfterCook(Machine? station, float margin, bool instantCookShortcut = true)
    {
        cookWait = true;
        cookMachine = station;
        cookStationId = station?.id ?? 0;
        cookMargin = margin;
        cookShortcut = instantCookShortcut;
        return this;
    }

    /// <summary>The cook wait of the station with <paramref name="stationId"/>, whichever object the step acts on.</summary>
    public TutorialStep AfterCook(int stationId, float margin)
    {
        cookWait = true;
        cookMachine = null;
        cookStationId = stationId;
        cookMargin = margin;
        return this;
    }

    /// <summary>A wait whose length is worked out when it begins.</summary>
    public TutorialStep AfterComputed(Func<float> length)
    {
        computed = length;
        return this;
    }

    /// <summary>A further pause of <paramref name="s"/> seconds of game time once the main wait is over.</summary>
    public TutorialStep Then(float s)
    {
        thenSeconds = s;
        return this;
    }

    /// <summary>
    /// What the step's action before must have brought about (the station has cooked, the dish is on the plate, the
    /// customer has sat down): once the wait is over the panel waits for it too, so it never points at something not
    /// there yet. A condition that does not come true in a while lets the panel show all the same.
    /// </summary>
    public TutorialStep Until(Func<bool> condition)
    {
        ready = condition;
        return this;
    }

    /// <summary>What the tap does besides moving the tutorial on; several calls add up, in order.</summary>
    public TutorialStep Does(Action? a)
    {
        if (a != null) action += a;
        return this;
    }

    /// <summary>Runs just before the panel shows.</summary>
    public TutorialStep WhenShown(Action a)
    {
        onShow += a;
        return this;
    }

    /// <summary>The tap locks the back key again (a goals popup may have freed it in between).</summary>
    public TutorialStep ClearsBack()
    {
        clearsBack = true;
        return this;
    }

    /// <summary>A step the scene has no use for (a topping step without a topping): the tutorial goes past it.</summary>
    public TutorialStep SkippedWhen(bool skip)
    {
        skipped = skip;
        return this;
    }

    /// <summary>The length of the wait, measured now; a cook wait reads the station's work time in this frame.</summary>
    internal float WaitSeconds()
    {
        if (computed != null) return Math.Max(0f, computed());
        if (cookWait)
            return cookMachine != null
                ? TutorialController.CookWait(cookMachine, cookMargin, cookShortcut)
                : TutorialController.CookWait(cookStationId, cookMargin, cookShortcut);
        return seconds;
    }

    public override string ToString() => Panel?.Name ?? "(no panel)";
}
