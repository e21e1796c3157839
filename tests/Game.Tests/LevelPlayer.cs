using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;
using BistroBustle.Tools.Shared;

namespace BistroBustle.Game.Tests;

/// <summary>
/// A plain player of any restaurant: it looks at what the customers want and taps, one tap at a time and through the
/// touch layer, what the shared cook (<see cref="CounterCook"/>) says brings the next dish closer. Shared by the level
/// tests and the menu road, so all of them win their levels the same way a person would.
/// </summary>
internal sealed class LevelPlayer(HeadlessHost host)
{
    public const int Toast = 1001, Jam = 1002, JamToast = 2003;

    private readonly TestPlayer player = new(host);
    private readonly CounterCook cook = new();
    public int Taps;
    /// <summary>Taps on a drink tap with a ready drink someone ordered.</summary>
    public int Poured;

    /// <summary>
    /// Frames the player takes after each tap before the next decision: 0 taps as fast as the touch layer allows; the
    /// fairness run plays at a person's pace.
    /// </summary>
    public int FramesBetweenTaps;

    private World World => host.World;

    /// <summary>One decision: a tap, or a short wait when there is nothing useful to do.</summary>
    public void Act()
    {
        var target = Next();
        // nothing to do, or something still covers the counter (a popup fading out): wait a moment, as a player would
        if (target == null || !Reachable(target))
        {
            host.Step(6);
            return;
        }
        Assert.True(player.Tap(target), $"the tap on {target} did not reach it");
        Taps++;
        if (FramesBetweenTaps > 0) host.Step(FramesBetweenTaps);
    }

    private bool Reachable(SceneObject target)
    {
        var hit = host.Input.TapTargetAt(HeadlessInput.TapPoint(target));
        for (var o = target; o != null; o = o.Parent)
            if (o == hit) return true;
        return false;
    }

    /// <summary>Plays until the win panel shows; false when the level was not won within <paramref name="maxGameSeconds"/>.</summary>
    public bool PlayUntilWon(double maxGameSeconds = 400) =>
        PlayUntil(() => player.IsShown("WinPanel") || player.IsShown("EventWinPanel"), maxGameSeconds);

    /// <summary>Plays, reading the tips that come, until <paramref name="done"/>; false when it is not within <paramref name="maxGameSeconds"/> of frames of its own.</summary>
    public bool PlayUntil(Func<bool> done, double maxGameSeconds = 400) => host.RunUntil(() =>
    {
        if (done()) return true;
        if (ReadTip()) return false;
        if (World.FindObjectOfType<GameController>() is { isPlaying: true }) Act();
        return false;
    }, maxGameSeconds);

    /// <summary>Tips shown in the level (a new dish, the level's condition, the first heart).</summary>
    public int TipsRead;

    /// <summary>A tip over the level holds the game: it is read and tapped away (its first moments ignore taps, so it may take a few).</summary>
    private bool ReadTip()
    {
        var tip = World.FindObjectOfType<TipOverlay>();
        if (tip == null) return false;
        if (tip.panel?.target is { } target && target.ActiveInHierarchy && host.Input.IsIdle)
        {
            host.Step(10);
            if (!tip.IsDestroyed && target.ActiveInHierarchy && player.Tap(target)) TipsRead++;
        }
        else host.Step(3);
        return true;
    }

    /// <summary>
    /// Taps the first-play tutorial through to its hand-over: a tap on the veil of a panel that only talks, a tap on
    /// the highlighted object of a panel that points at one.
    /// </summary>
    public void PlayFirstTutorial()
    {
        Assert.True(host.RunUntil(() => World.FindObjectOfType<FirstPlayTutorial>() != null, 5), "no first-play tutorial");
        PlayTutorial();
    }

    /// <summary>Panels tapped by <see cref="PlayTutorial"/>, and the waits between them it saw.</summary>
    public int PanelsTapped, WaitsSeen;

    /// <summary>
    /// Taps the scene's tutorial through to its hand-over as a player would, each panel where it asks: the veil of a panel
    /// that only talks, the highlighted spot of one that points. <paramref name="duringWait"/> runs once in every wait
    /// between panels, while the game runs towards the next one.
    /// </summary>
    public void PlayTutorial(Action? duringWait = null, double maxSeconds = 120)
    {
        Assert.True(host.RunUntil(() => World.FindObjectOfType<TutorialController>() != null, 5), "no tutorial in the scene");
        TutorialStep? waitedIn = null;
        Assert.True(host.RunUntil(() =>
        {
            var tut = World.FindObjectOfType<TutorialController>();
            if (tut == null) return true;
            var shown = tut.ShownPanel;
            if (shown == null)
            {
                if (duringWait != null && tut.Current != null && tut.Current != waitedIn && !World.Time.IsFrozen)
                {
                    waitedIn = tut.Current;
                    WaitsSeen++;
                    duringWait();
                }
                return false;
            }
            if (!host.Input.IsIdle) return false;
            var panel = shown.GetComponent<TutorialPanel>()!;
            var target = panel.focus != null ? panel.target! : panel.mask!.SceneObject;
            var at = panel.focus != null ? panel.HoleCenter : HeadlessInput.TapPoint(target);
            host.Input.Tap(at);
            host.RunUntil(() => host.Input.IsIdle, 1);
            Assert.True(host.Input.LastTapTarget == target, $"the tap on {shown.Name} reached {host.Input.LastTapTarget} instead of its panel");
            PanelsTapped++;
            Taps++;
            return false;
        }, maxSeconds), $"the tutorial never handed the level over; {World.FindObjectOfType<TutorialController>()?.Current} pending, " +
            $"the game held by {World.Time.DescribeFreezes()}");
    }

    /// <summary>The won level's coins, then its Continue (and any interstitial after it) until <paramref name="scene"/> is active.</summary>
    public int ContinueFromWin(string scene, Func<bool>? arrived = null)
    {
        // the reveal takes its time (a piggy bank filling, the coins counting up, the stars one by one), and the button
        // may still be popping in with its panel: tap it once it takes taps
        Assert.True(host.RunUntil(() => player.Find("ContinueBtn") is { } b && host.Input.TapTargetAt(HeadlessInput.TapPoint(b)) == b, 10),
            "the win panel has no Continue that takes a tap");
        var panel = World.FindObjectOfType<WinPanelController>();
        Assert.NotNull(panel);
        Assert.True(player.Tap("ContinueBtn"), "Continue took no tap");
        int coins = panel!.Coins;
        Assert.True(host.RunUntil(() =>
        {
            if (player.Find(Monetization.SimulatedAdView.CloseButtonName) is { } close) player.Tap(close);
            return World.ActiveScene.Name == scene && (arrived?.Invoke() ?? true);
        }, 90), $"the win panel's Continue never reached {scene}; in {World.ActiveScene.Name}");
        return coins;
    }

    private SceneObject? Next()
    {
        var target = cook.Next(World);
        if (target?.Parent?.GetComponent<MultiWaterMachine>() != null) Poured++;
        return target;
    }
}
