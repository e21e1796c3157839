using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Startup;

/// <summary>The title screen's wait for the first app-open ad, on the game clock of the headless host.</summary>
public sealed class LoadLoginTests
{
    // the bar: 91 steps of 0.02 s (at 60 frames a second, so a step that waited whole frames would take two); then
    // checks a second apart, three at most
    private const double Bar = 1.82;
    // a frame or two for the scene loads and the first frame of the routine
    private const double Slack = 0.06;

    public static TheoryData<bool, double?, double> Cases() => new()
    {
        // no-ads off, no ad ever: the bar, then the whole time-out
        { false, null, Bar + 3 },
        // no ads: the bar, then "Login" at once
        { true, null, Bar },
        // the ad closed before the screen started: no bar at all
        { false, 0.0, 0 },
        // the ad closes while the bar fills: the next step ends it
        { false, 1.0, 1.0 },
        { true, 1.0, 1.0 },
        // the ad closes during the time-out: the next check a second later sees it
        { false, 2.5, Bar + 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoginFollowsTheBarAndTheAdOrTheTimeOut(bool removeAds, double? adClosesAt, double expected)
    {
        using var w = new StartupWorld(settings: s => { if (removeAds) s.SetInt(DataController.RemoveAdsKey, 1); });
        if (adClosesAt == 0) w.Ads.IsOpenAdsShowed = true;
        w.Open(StartupScenes.LoadLogin, settle: false);
        var bar = w.Player.Get("LoadingBar").GetComponent<LoadingSceneController>()!;
        double start = w.World.Time.GameSeconds;

        float highestBelowFull = 0;
        Assert.True(w.Host.RunUntil(() =>
        {
            if (adClosesAt is > 0 && w.World.Time.GameSeconds - start >= adClosesAt) w.Ads.IsOpenAdsShowed = true;
            float fill = bar.loadingForground!.FillAmount;
            if (!bar.IsDestroyed && fill < 1f) highestBelowFull = MathF.Max(highestBelowFull, fill);
            return w.IsActive(StartupScenes.Login);
        }, 10));

        Assert.InRange(w.World.Time.GameSeconds - start, expected - Slack, expected + Slack);
        // the bar went to full in the frame its screen was closed
        Assert.Equal(1f, bar.loadingForground!.FillAmount);
        if (adClosesAt == null) Assert.InRange(highestBelowFull, 0.895f, 0.905f);
        Assert.Null(w.World.GetScene(StartupScenes.LoadLogin));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(24)]
    public void TheBarKeepsItsPaceWhenFramesAreLongerThanItsSteps(int framesPerSecond)
    {
        float frame = 1f / framesPerSecond;
        using var w = new StartupWorld(settings: s => s.SetInt(DataController.RemoveAdsKey, 1), frameSeconds: frame);
        w.Open(StartupScenes.LoadLogin, settle: false);
        double start = w.World.Time.GameSeconds;

        Assert.True(w.Host.RunUntil(() => w.IsActive(StartupScenes.Login), 10));

        Assert.InRange(w.World.Time.GameSeconds - start, Bar - frame, Bar + 3 * frame);
    }
}
