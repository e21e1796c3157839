/*
 * Checks the reward videos that pay rubies or coins outside a level. The ruby cooldown lives in
 * the save as a number of seconds left and the time stamp they were counted at;
 * FreeRubyCooldown.Count brings both up to date, and the menu button and the shop tab both show
 * the result. Tests move the fixture's clock by hand and close the fake video to finish it. The
 * coin tests go through the restaurant popup instead, whose closing decides whether to make an
 * offer.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Menus;

namespace BistroBustle.Game.Tests.Economy;

/// <summary>
/// The free-ruby videos of the shop and the menu, which share one cooldown through the save, counted on the test's
/// clock; and the restaurant popup's free-coin offer after a won level.
/// </summary>
public sealed class FreeVideoTests : IDisposable
{
    private readonly MenuScene m = new();

    public FreeVideoTests()
    {
        m.Store.GetTutorialData().Add(202);
        m.Won(1, 3);
    }

    public void Dispose() => m.Dispose();

    /// <summary>
    /// A negative stampAgo puts the stamp in the future, which is how a clock that was set back
    /// looks.
    /// </summary>
    private void Cooldown(int secondsLeft, double stampAgo)
    {
        m.Store.VideoRewardDuration = secondsLeft;
        m.Store.VideoRewardTimeStamp = m.Now - stampAgo;
    }

    /// <summary>
    /// The result is the seconds left less the time since the stamp, kept between 0 and the old
    /// value: 3700 - 100 = 3600, 100 - 400 stops at 0, and a stamp 300 seconds ahead leaves 100.
    /// </summary>
    [Theory]
    [InlineData(3700, 100, 3600)]
    [InlineData(100, 40, 60)]
    [InlineData(100, 400, 0)]
    [InlineData(0, 10, 0)]
    [InlineData(100, -300, 100)]
    public void TheCooldownCountsDownByTheTimeSinceItsStampAndAClockSetBackAddsNothing(int left, double ago, int shown)
    {
        Cooldown(left, ago);
        Assert.Equal(shown, FreeRubyCooldown.Count(m.Store));
        // Count also stores what it returns.
        Assert.Equal(shown, m.Store.VideoRewardDuration);
    }

    [Fact]
    public void CountingInPiecesLosesNoFractionOfASecond()
    {
        Cooldown(100, 0);
        // Ten steps of 0.6 seconds make 6, so 100 - 6 = 94. Were the fraction dropped at each
        // count, the steps would not add up to that.
        for (int i = 0; i < 10; i++)
        {
            m.Clock.Advance(TimeSpan.FromSeconds(0.6));
            FreeRubyCooldown.Count(m.Store);
        }
        Assert.Equal(94, FreeRubyCooldown.Count(m.Store));
        // a clock set back, then forward again, counts only the time that really passed after it
        m.Clock.Advance(TimeSpan.FromSeconds(-50));
        // This count matters for the next one: it moves the stamp to the earlier clock. Without it
        // the clock would still be 46 seconds behind the stamp after the advance below, and no
        // time would come off.
        Assert.Equal(94, FreeRubyCooldown.Count(m.Store));
        m.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(90, FreeRubyCooldown.Count(m.Store));
    }

    [Fact]
    public void TheMenuButtonAndTheShopShowTheSameCooldownAndAVideoInEitherRestartsBoth()
    {
        m.Won(1, 3);
        Cooldown(3700, 100);
        m.OpenMenu();
        var menu = m.Find<FreeRubyVideoRewards>();
        Assert.True(menu.menuVideoRewardBtn.SceneObject.ActiveSelf);
        Assert.Equal("01:00:00", menu.rewardTime.GetComponentInChildren<Engine.UI.Text>()!.Value);
        m.Clock.Advance(TimeSpan.FromSeconds(3600));
        // Runs for over a second so that the countdown on show can catch up with the moved clock.
        m.Run(1.1);
        Assert.True(menu.RubyClaimPanel.ActiveSelf);

        Assert.True(m.Tap("ShopBtn"));
        m.Run(0.3);
        Assert.True(m.Tap("RubyTabBtn"));
        m.Run(0.3);
        var shop = m.Find<ShopVideoController>();
        Assert.True(shop.watchBtn.Interactable);
        Assert.True(m.Tap("WatchBtn"));
        m.Video.Close();
        m.Run(0.5);

        // Read from the placement's settings, so the test holds for whatever cooldown is
        // configured.
        int cooldown = RewardVideo.For(m.World).GetAdsSettingByName(shop.adsName).adsCooldown;
        Assert.Equal(cooldown, m.Store.VideoRewardDuration);
        // The menu keeps a duration of its own, which must restart although the video was watched
        // in the shop.
        Assert.Equal(cooldown, menu.duration);
        Assert.Contains(shop.adsName, m.Video.Completed);
        // The video's end only opens the reward panel; the rubies arrive with the claim, a random
        // 2 to 4.
        Assert.Equal(0, m.Store.Ruby);
        var reward = m.Find<RewardPanelController>();
        Assert.True(reward.IsShown);
        reward.OnClickClaim();
        m.Run(0.5);
        Assert.InRange(m.Store.Ruby, 2, 4);
        Assert.False(m.Find<ShopController>().IsOpen);
        m.Run(0.3);
        Assert.Equal(cooldown, m.ReadSave().videoRewardDuration);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void TheMenuButtonIsOfferedOnceLevelTwoIsWonWithAVideoReadyAndTheNetworkUp(bool wonTwo, bool ready, bool online, bool shown)
    {
        // The constructor has already won this level, so the row that needs it open sets it back.
        if (!wonTwo) m.Store.SetLevelState(1, 2, 0);
        m.Video.Ready = ready;
        m.Video.Online = online;
        m.OpenMenu();
        var button = m.World.FindObjectOfType<FreeRubyVideoRewards>(includeInactive: true)!;
        Assert.Equal(shown, button.menuVideoRewardBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheRestaurantPopupOffersFreeCoinsOnceAfterAWonLevelWhenNothingThereIsAffordable()
    {
        // No gold in hand and none from the win, so no upgrade can be paid for.
        m.Store.Gold = 0;
        m.JustWon(1, 4, coins: 0);
        m.OpenMenu();
        var detail = m.Find<DetailPanelController>();
        Assert.True(detail.IsOpen);
        detail.OnHide();
        m.Run(0.5);
        var popup = m.Find<FreeCoinPanelController>();
        Assert.InRange(popup.rewardAmount, 100, 499);
        Assert.False(popup.rubies);
        popup.OnHide();
        m.Run(0.4);

        // Opening and closing the popup again without a new win must not bring a second offer.
        detail.OpenDetailPanel(1);
        m.Run(0.5);
        detail.OnHide();
        m.Run(0.5);
        Assert.Null(m.World.FindObjectOfType<FreeCoinPanelController>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1000, 0)]
    [InlineData(1000, 1)]
    public void AffordableUpgradesSkipTheOfferUnlessTheRubyTopUpWasJustDeclined(int gold, int declined)
    {
        m.Store.Gold = gold;
        m.World.Settings.SetInt(DetailPanelController.CloseRubyUpgradeKey, declined);
        m.JustWon(1, 4, coins: 0);
        m.OpenMenu();
        m.Find<DetailPanelController>().OnHide();
        m.Run(0.5);
        // With 1000 gold something is affordable, so the offer comes only if the decline flag was
        // set. With no gold it comes either way.
        bool offered = gold == 0 || declined == 1;
        Assert.Equal(offered, m.World.FindObjectOfType<FreeCoinPanelController>() != null);
        // Closing the popup uses the flag up, whether or not an offer followed, so one decline
        // counts once.
        Assert.Equal(0, m.World.Settings.GetInt(DetailPanelController.CloseRubyUpgradeKey, 0));
        if (!offered) return;
        Assert.True(m.Tap("WatchBtn"));
        m.Video.Close();
        m.Run(0.5);
        Assert.Contains(DetailPanelController.FreeCoinPlacement, m.Video.Completed);
        Assert.True(m.Find<RewardPanelController>().IsShown);
    }
}
