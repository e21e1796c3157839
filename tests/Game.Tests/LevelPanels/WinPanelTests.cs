/*
 * Drives level 1 to a win and checks what the win leaves behind, both at once and as the panel's
 * reveal plays out. Play starts the level with a given star count, Win finishes it and returns the
 * open panel, and RunUntil then lets frames pass until a step of the reveal is reached. The stars,
 * the piggy bank and the coins are read from the shared store and level data, while scene loads
 * and analytics events come from what the test world recorded. Several tests read these before any
 * reveal step, because the rewards must not depend on the animation.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Level.Panels;

namespace BistroBustle.Game.Tests.LevelPanels;

/// <summary>The win panel of level 1 of restaurant 1, opened by a won level through the real level loop.</summary>
public sealed class WinPanelTests : IDisposable
{
    private readonly PanelsWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    public void TheWinAddsOneStarTheMomentThePanelOpens(int before, int after)
    {
        // A win adds one star up to a limit of three: 0 becomes 1 and 1 becomes 2, but 3 stays 3.
        w.Play(1, stars: before);
        var win = w.Win();
        Assert.Equal(after, w.Store.GetLevelState(1, 1));
        Assert.Same(win, w.Ui.GetCurrentUi());
    }

    [Fact]
    public void TheBackKeyRightAfterOpeningLeavesForTheMenuWithTheStarThePiggyShareAndTheCoinsKept()
    {
        // A star on level 6 is what opens the piggy bank; without it the share is 0 and the 20
        // expected below would not come.
        w.Store.SetLevelState(1, 6, 1);
        w.Play(1);
        var win = w.Win();
        int coins = w.Levels.collectedGold;
        Assert.True(coins > 0);

        // Back is pressed with no wait for the buttons, so everything checked below has to be
        // recorded before the reveal has finished.
        w.Back();

        Assert.Equal(new[] { (DataController.MainMenuScene, true) }, w.Switcher.Loads);
        Assert.Equal(1, w.Store.GetLevelState(1, 1));
        Assert.Equal(20, w.Store.PbRuby);
        Assert.Equal(coins, w.Levels.collectedGold);
        Assert.Equal(1, w.Levels.lastestPassedLevel?.id);
        Assert.True(w.RunUntil(() => w.Level.InScene(DataController.MainMenuScene), 5));
        Assert.Single(w.Events("earn_virtual_currency"), e => e["item_name"] == "winlevel" && e["value"] == coins.ToString());
    }

    [Fact]
    public void AFirstWinOfAKeyLevelShowsTheKeyCardAndTheTwoCardCharacterThenItsLoop()
    {
        w.Play(1);
        var win = w.Win();
        Assert.Equal("start_2card", win.skeletonAnimation!.AnimationName);
        Assert.True(win.keyCard!.ActiveSelf);
        Assert.True(w.RunUntil(() => win.skeletonAnimation.AnimationName == "loop_2card", 5));
        Assert.True(win.continueBtn!.SceneObject.ActiveInHierarchy);
        // The star slots count from zero: one star earned fills slot 0 and leaves slot 1 empty.
        Assert.Equal("icon_star", win.stars[0].Sprite);
        Assert.Equal("icon_star_empty", win.stars[1].Sprite);
    }

    [Fact]
    public void APiggyWinCountsUpToItsShareAndTheButtonsComeAfterIt()
    {
        w.Store.SetLevelState(1, 6, 1);
        w.Play(1, stars: 1);
        var win = w.Win();
        Assert.Equal(20, win.PiggyShare);
        // The bank already holds the full 20 before the count-up has been shown, so cutting the
        // reveal short loses nothing.
        Assert.Equal(20, w.Store.PbRuby);
        Assert.True(w.RunUntil(() => win.piggyBankPanel!.ActiveSelf, 1));
        Assert.True(w.RunUntil(() => win.piggyGoldBonusTxt!.Value == "+20", 4));
        // Reaching "+20" is not yet the end of the piggy step: Continue stays hidden until the
        // piggy panel has closed.
        Assert.False(win.continueBtn!.SceneObject.ActiveInHierarchy);
        Assert.True(w.RunUntil(() => win.continueBtn.SceneObject.ActiveInHierarchy, 5));
        Assert.False(win.piggyBankPanel!.ActiveSelf);
    }

    [Fact]
    public void BeforeLevelSixIsWonThePiggyBankGetsNothing()
    {
        w.Play(1);
        var win = w.Win();
        Assert.Equal(0, win.PiggyShare);
        Assert.Equal(0, w.Store.PbRuby);
        // Waits longer than the limit of 1 within which the piggy test expects the panel, so a
        // panel that wrongly opened would be seen.
        w.RunReal(1.5);
        Assert.False(win.piggyBankPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1800, false)]
    public void AWinThatFillsThePiggyBankStartsItsTimerOnlyWhenNoneRuns(int timerBefore, bool starts)
    {
        w.Store.SetLevelState(1, 6, 1);
        // The win's share of 20 on top of 90 is enough for IsFullPB to hold.
        w.Store.PbRuby = 90;
        w.Store.PbTimeDuration = timerBefore;
        w.World.Settings.SetInt(WinPanelController.OpenFullPiggyKey, 5);
        w.Play(1);
        w.Win();
        Assert.True(w.Store.IsFullPB());
        // With no timer (0) the win sets the full duration and resets the settings key from 5 to
        // 0; a timer of 1800 already running keeps both values as they were.
        Assert.Equal(starts ? WinPanelController.PiggyTimerSeconds : timerBefore, w.Store.PbTimeDuration);
        Assert.Equal(starts ? 0 : 5, w.World.Settings.GetInt(WinPanelController.OpenFullPiggyKey));
    }

    [Fact]
    public void ContinueLeavesOnceAndThePanelStaysOnTheStackUntilTheSceneGoes()
    {
        w.Play(1);
        var win = w.Win();
        Assert.True(w.RunUntil(() => win.continueBtn!.SceneObject.ActiveInHierarchy, 5));
        win.OnClickContinue();
        // The second click comes before any frame has run, so the first must block it at once, or
        // a second scene load would be recorded.
        win.OnClickContinue();
        Assert.Single(w.Switcher.Loads);
        Assert.Equal(2, w.Events("earn_virtual_currency").Count);
        Assert.True(w.RunUntil(() => w.Level.InScene(DataController.MainMenuScene), 5));
    }

    [Fact]
    public void WatchingTheDoublingVideoDoublesTheCoinsTheMenuCreditsAndReportsThemOnce()
    {
        w.AdsReady();
        w.Play(1, stars: 1);
        var game = w.Game;
        var win = w.Win();
        int coins = w.Levels.collectedGold;
        Assert.True(w.RunUntil(() => win.videoRewardBtn!.SceneObject.ActiveInHierarchy, 6), "no doubling offer on a replayed level");

        w.Tap("VideoRewardBtn");
        Assert.True(game.IsShowAds);
        Assert.False(win.videoRewardBtn!.Interactable);
        w.WatchVideo();
        Assert.True(w.RunUntil(() => win.continueBtn!.SceneObject.ActiveInHierarchy, 2));

        Assert.Equal(2 * coins, w.Levels.collectedGold);
        Assert.Equal((2 * coins).ToString(), win.goldText!.Value);
        // The event carries only the added half: with 50 coins collected the total becomes 100 and
        // "x2win" reports 50.
        Assert.Single(w.Events("earn_virtual_currency"), e => e["item_name"] == "x2win" && e["value"] == coins.ToString());
        win.OnClickContinue();
        Assert.DoesNotContain(w.Events("earn_virtual_currency"), e => e["item_name"] == "winlevel");
    }

    [Fact]
    public void AFirstWinWithNoVideoReadyOffersNoDoublingAndCentresContinue()
    {
        w.Play(1);
        var win = w.Win();
        Assert.True(w.RunUntil(() => win.continueBtn!.SceneObject.ActiveInHierarchy, 5));
        Assert.False(win.videoRewardBtn!.SceneObject.ActiveSelf);
        // With the doubling button hidden, Continue moves to its own position for standing alone.
        Assert.Equal(win.continueAlonePosition, win.continueBtn!.SceneObject.LocalPosition2);
    }
}
