using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// The piggy bank on the fake (local) clock: its periods, its timer's pace, the break from 60 % with its level, the
/// full piggy's show once per fill in the after-level chain, the icon, and the introduction in three steps.
/// </summary>
public sealed class PiggyBankTests : IDisposable
{
    private readonly OfferMenu o = new();

    public PiggyBankTests() => o.M.Won(1, 6, stars: 2);

    public void Dispose() => o.Dispose();

    private PiggyBankBtnController Piggy => o.Find<PiggyBankBtnController>()!;
    private double LocalNow => PiggyTimer.LocalNow(o.World);

    /// <summary>A period under way with this much left, the piggy at this level holding this share of its capacity.</summary>
    private void Holding(int level, float share, int secondsLeft = 50000)
    {
        o.Data.PbLevel = level;
        o.Data.PbRuby = (int)MathF.Ceiling(share * o.Data.CurrentPbStorage);
        o.Data.PbTimeDuration = secondsLeft;
        o.Data.PbTimeStamp = LocalNow;
        o.Data.isFirstOpenPB = false;
    }

    [Fact]
    public void ARunsFirstMenuAfterThePeriodRanOutStartsANewEmptyOneAndTheTimerRunsOnTheClock()
    {
        o.Data.PbRuby = 50;
        o.Data.PbTimeDuration = 0;
        o.Settings.SetInt(PiggyBankBtnController.OpenFullPiggyKey, 1);
        o.OpenMenu();
        Assert.Equal(0, o.Data.PbRuby);
        Assert.Equal(PiggyBankBtnController.PeriodSeconds, o.Data.PbTimeDuration);
        Assert.Equal(LocalNow, o.Data.PbTimeStamp, 3);
        Assert.Equal(0, o.Settings.GetInt(PiggyBankBtnController.OpenFullPiggyKey));
        Assert.False(o.Data.isFirstOpenPB);
        o.Run(0.3);
        var save = o.ReadSave();
        Assert.Equal((0, PiggyBankBtnController.PeriodSeconds), (save.pbRuby, save.pbTimeDuration));
        // an empty piggy has no icon
        Assert.False(Piggy.piggyBankBtn!.ActiveSelf);

        // later in the run the period goes on: no new one, the time that passed is taken off
        o.Data.PbRuby = 30;
        o.Advance(TimeSpan.FromHours(2));
        o.OpenMenu();
        Assert.Equal(30, o.Data.PbRuby);
        Assert.Equal(PiggyBankBtnController.PeriodSeconds - 7200, o.Data.PbTimeDuration);
        Assert.True(Piggy.piggyBankBtn.ActiveSelf);
    }

    [Fact]
    public void TheCountdownKeepsTheFractionsOfSecondsAndStopsAtZero()
    {
        Holding(1, 0.3f, secondsLeft: 10);
        o.OpenMenu();
        Piggy.OnClickPiggybankBtn();
        o.Run(0.5);
        var panel = o.Find<PiggyBankPanelController>()!;
        for (int i = 0; i < 2; i++)
        {
            o.Advance(TimeSpan.FromSeconds(1.5));
            o.Run(1.05);
        }
        Assert.Equal(7, o.Data.PbTimeDuration);
        Assert.Equal("00:00:07", panel.timeLeftText!.Value);
        o.Advance(TimeSpan.FromSeconds(30));
        o.Run(2.1);
        Assert.Equal(0, o.Data.PbTimeDuration);
        Assert.Equal("00:00:00", panel.timeLeftText.Value);
        // a clock that comes back later does not revive a period that ran out
        o.Advance(TimeSpan.FromSeconds(-20));
        o.Run(1.1);
        Assert.Equal(0, o.Data.PbTimeDuration);
    }

    public static TheoryData<int, float, bool, int> Breaks() => new()
    {
        // piggy level, share of its capacity: can it be broken, and the level after
        { 1, 0.59f, false, 1 },
        { 1, 0.6f, true, 2 },
        { 3, 1f, true, 4 },
        { 8, 0.7f, true, 8 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void FromSixtyPercentABreakPaysEveryRubyAndBringsTheNextLevel(int level, float share, bool breaks, int levelAfter)
    {
        Holding(level, share);
        o.Data.Ruby = 10;
        int inside = o.Data.PbRuby;
        o.OpenMenu();
        Assert.True(Piggy.piggyBankBtn!.ActiveSelf);
        Assert.Equal(breaks, Piggy.notify!.ActiveSelf);
        Piggy.OnClickPiggybankBtn();
        o.Run(0.5);
        var panel = o.Find<PiggyBankPanelController>()!;
        Assert.Equal(breaks, panel.buyBtn!.Interactable);
        Assert.Equal((o.Data.CurrentPbStorage * 0.6f).ToString("G7", System.Globalization.CultureInfo.InvariantCulture), panel.minRuby!.Value);

        panel.OnClickBuy();
        panel.OnHide();
        o.Run(6.5);
        if (!breaks)
        {
            Assert.Equal((10, inside, level), (o.Data.Ruby, o.Data.PbRuby, o.Data.PbLevel));
            return;
        }
        Assert.True(panel.IsDestroyed);
        Assert.Equal(10 + inside, o.Data.Ruby);
        Assert.Equal(levelAfter, o.Data.PbLevel);
        // the next period started at once
        Assert.Equal((0, PiggyBankBtnController.PeriodSeconds), (o.Data.PbRuby, o.Data.PbTimeDuration));
        var save = o.ReadSave();
        Assert.Equal((10 + inside, levelAfter, 0), (save.ruby, save.pbLevel, save.pbRuby));
        // a break is the piggy's own payout, not a purchase
        Assert.Contains((inside, "piggy_bank"), o.RubiesEarned());
        Assert.DoesNotContain(o.RubiesEarned(), e => e.source == "buy_IAP");
        Assert.Contains(o.Analytics, r => r.Name == "tracking_piggy" && r["pack"] == "piggy" + levelAfter && r["amount"] == inside.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AFullPiggyIsShownOnceAfterAWinAndItsPanelLeadsOnToTheLevelList()
    {
        Holding(1, 1f);
        o.Settings.SetInt(PiggyBankBtnController.OpenFullPiggyKey, 0);
        o.M.JustWon(1, 9);
        o.M.World.LoadScene(Scenes.MainMenuScene.Name);
        Assert.True(o.M.Host.RunUntil(() => o.Find<FullPiggyBankPanelController>() != null, 10), "no full piggy show");
        // asking changed nothing; showing it did
        Assert.Equal(1, o.Settings.GetInt(PiggyBankBtnController.OpenFullPiggyKey));
        Assert.Equal("full piggy", o.Find<MainMenuController>()!.LastRoute);
        Assert.True(o.M.Host.RunUntil(() => o.Find<PiggyBankPanelController>() != null, 12), "the show did not open the piggy panel");
        Assert.Null(o.Find<FullPiggyBankPanelController>());
        Assert.Contains(o.Analytics, r => r.Name == "show_piggy");

        o.Find<PiggyBankPanelController>()!.OnHide();
        o.Run(1);
        var hub = o.Find<MainMenuController>()!;
        Assert.Equal("level tab", hub.LastRoute);
        Assert.True(hub.detailPanel.IsOpen);

        // the next win finds it shown for this fill
        o.M.JustWon(1, 9);
        o.OpenMenu();
        Assert.False(Piggy.CanShowFullPiggyPanel());
        Assert.Null(o.Find<FullPiggyBankPanelController>());
    }

    [Fact]
    public void AskingWhetherTheFullPiggyMayShowChangesNothing()
    {
        Holding(2, 1f);
        o.Settings.SetInt(PiggyBankBtnController.OpenFullPiggyKey, 0);
        o.OpenMenu();
        Assert.True(Piggy.CanShowFullPiggyPanel());
        Assert.True(Piggy.CanShowFullPiggyPanel());
        Assert.Equal(0, o.Settings.GetInt(PiggyBankBtnController.OpenFullPiggyKey));
    }

    public static TheoryData<bool, float, int, bool, bool> Icons() => new()
    {
        // level 1-6 won, share, seconds left: icon, time shown
        { false, 0.5f, 5000, false, false },
        { true, 0f, 5000, false, false },
        { true, 0.5f, 5000, true, false },
        { true, 1f, 5000, true, true },
        { true, 1f, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void TheIconShowsWhileThePiggyHoldsRubiesAndItsTimeOnceFull(bool sixWon, float share, int secondsLeft, bool icon, bool time)
    {
        if (!sixWon) o.Data.SetLevelState(1, 6, 0);
        Holding(1, share, secondsLeft);
        o.OpenMenu();
        Assert.Equal(icon, Piggy.piggyBankBtn!.ActiveSelf);
        Assert.Equal(time, Piggy.timeText!.ActiveSelf);
        Assert.Equal(share, Piggy.progressImg!.FillAmount, 2);
    }

    [Fact]
    public void TheIntroductionWalksThroughThreeStepsWithTheGameStandingStill()
    {
        Holding(1, 0.3f);
        o.OpenMenu();
        var piggy = Piggy;
        piggy.ShowIntroTutorial();
        o.Run(0.2);
        for (int step = 0; step < 3; step++)
        {
            var tip = o.Find<PiggyTutorialStep>();
            Assert.NotNull(tip);
            Assert.True(o.World.Time.IsFrozenBy(piggy, "piggy intro"));
            // the second step opened the panel the third one talks about
            Assert.Equal(step == 2, o.Find<PiggyBankPanelController>() != null);
            Assert.True(o.M.Player.Tap(tip!.veil!.SceneObject));
            o.Run(0.8);
        }
        Assert.Null(o.Find<PiggyTutorialStep>());
        Assert.False(o.World.Time.IsFrozen);
        Assert.NotNull(o.Find<PiggyBankPanelController>());
    }
}
