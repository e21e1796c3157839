/*
 * Checks the simulated ad window as the player meets it: it allocates nothing while running, takes
 * taps meant for the game beneath, and stands still in the background. The constructor waits until
 * the ads are loaded, so each test can show one straight away and look at it through the view of
 * AdsWorld.
 */
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Ads;

public sealed class AdWindowTests : IDisposable
{
    private readonly AdsWorld w = new();

    public AdWindowTests() => w.Ready();

    public void Dispose() => w.Dispose();

    [Fact]
    public void FramesOfARunningAdAllocateNothing()
    {
        w.Ads.ShowVideoReward(null, null, null);
        w.Host.RunSeconds(1);
        Assert.NotNull(w.View);
        // a second of the running ad first, so every path it takes (countdown ticks, ring, fades) has run once
        w.Host.Step(60);

        // The counter covers only the current thread, which is also the one stepping the frames.
        // The difference is taken before the assertion, so the assertion's own allocations stay
        // out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Step(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheWindowCoversEverythingAndTakesEveryTap()
    {
        // a popup of the game right under where the ad will be
        var popup = BistroBustle.Game.Scenes.Ui.Canvas(w.World.PersistentScene, "Popup", BistroBustle.Engine.UI.CanvasKind.Overlay, 500);
        bool pressed = false;
        BistroBustle.Game.Scenes.Ui.Button(popup, "PlayBtn", "", 960, 540, 1920, 1080, BistroBustle.Engine.UI.Theme.Mint, () => pressed = true);
        w.Ads.ShowInterstitial(null, null);
        w.Host.Step(2);

        var view = w.View!;
        var canvas = view.GetComponent<BistroBustle.Engine.UI.Canvas>()!;
        Assert.Equal(BistroBustle.Engine.UI.CanvasKind.Overlay, canvas.Kind);
        Assert.Equal(SimulatedAdView.SortOrder, canvas.SortOrder);
        // Two opposite corners and the centre of the 1920 by 1080 screen; a window with a margin
        // would miss the corners.
        foreach (var point in new[] { new System.Numerics.Vector2(5, 5), new(960, 540), new(1915, 1075) })
        {
            var target = w.Host.Input.System.HitTest(w.World, point);
            Assert.True(target != null && (target == view.SceneObject || IsUnder(target, view.SceneObject)), $"a tap at {point} went to {target}");
        }
        // The tap's return value is ignored, because what matters is that the button's handler did
        // not run.
        w.Player.Tap(w.Player.Get("Popup/PlayBtn"));
        Assert.False(pressed);
    }

    [Fact]
    public void AVideoWaitsWhileTheWindowIsInTheBackground()
    {
        w.Ads.ShowVideoReward(null, null, null);
        w.Host.Step(2);
        w.World.SetApplicationPaused(true);
        // Thirty seconds pass in the background without finishing the ad; it has to be watched to
        // the end after the return.
        w.Host.RunSeconds(30);
        Assert.False(w.View!.IsFinished);

        w.World.SetApplicationPaused(false);
        w.WatchToEnd();
    }

    /// <summary>
    /// Climbs the parents and doesn't count the root itself, so the caller compares the two
    /// directly as well.
    /// </summary>
    private static bool IsUnder(BistroBustle.Engine.SceneObject o, BistroBustle.Engine.SceneObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
