using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// The challenge pack: which win starts which of its three packs when a key box is opened, its day-long countdown on
/// the fake clock, and the grant through the checkout, after which a replayed win does not offer the same pack again.
/// </summary>
public sealed class ChallengePackTests : IDisposable
{
    private readonly OfferMenu o = new();

    public void Dispose() => o.Dispose();

    private ChallengeUserPackController Challenge => o.Find<ChallengeUserPackController>()!;
    private LevelSelectorController Selector => o.World.FindObjectOfType<LevelSelectorController>(includeInactive: true)!;

    public static TheoryData<int, int, int, int?, bool> Starts() => new()
    {
        // restaurant and level just won, the stored pack index, a pack taken before: which pack the box offers (none: null)
        { 3, 30, 1, null, true },
        { 3, 30, 2, null, false },
        { 3, 5, 0, null, true },
        { 3, 5, 1, null, false },
        { 2, 20, 2, null, true },
        { 2, 19, 0, null, false },
        { 1, 20, 0, null, false },
        { 2, 20, 0, 0, false },
        { 3, 30, 0, 2, false },
    };

    private static int Expected(int chapter, int level, int stored) =>
        chapter == 3 && level >= 30 && stored <= 1 ? 2 : chapter == 3 && level >= 5 && stored == 0 ? 1 : 0;

    [Theory]
    [MemberData(nameof(Starts))]
    public void AWinOfAHardStretchStartsItsPackAndAnyOtherWinIsForgotten(int chapter, int level, int stored, int? taken, bool offers)
    {
        o.OpenMenu();
        o.Settings.SetInt(ChallengeUserPackController.IndexKey, stored);
        if (taken is int t) o.Settings.SetInt(ChallengeUserPackController.PackIds[t], 1);
        o.M.JustWon(chapter, level);
        Assert.Equal(offers, Selector.CanShowChallengeUserPanel());
        Assert.Equal(offers ? Expected(chapter, level, stored) : stored, o.Settings.GetInt(ChallengeUserPackController.IndexKey));
        Assert.Equal(offers, o.Settings.GetFloat(ChallengeUserPackController.TimeKey) != 0);
        if (offers) Assert.InRange(o.Settings.GetFloat(ChallengeUserPackController.TimeKey), o.NowStamp - 64, o.NowStamp + 64);
        else Assert.Null(o.M.Levels.lastestPassedLevel);
    }

    [Fact]
    public void TheKeyBoxOpensThePackInsteadOfTheNextSegmentAndTheIconCountsItsDayDown()
    {
        var hub = o.OpenMenu();
        o.Data.currentChapter = 1;
        hub.detailPanel.OpenDetailPanel(1);
        o.Run(0.5);
        o.M.JustWon(2, 20);
        o.Data.currentChapter = 1;
        Selector.OnClickOpenLevelBox();
        o.Run(0.5);
        Assert.False(hub.detailPanel.IsOpen);
        var panel = o.Find<ChallengeUserPackPanelController>()!;
        Assert.Equal(ChallengeUserPackController.PackIds[0], panel.packId);
        Assert.Null(o.M.Levels.lastestPassedLevel);
        Assert.Contains(o.Analytics, r => r.Name == "popup_challenge_point" && r["source"] == "show_p1_icecreamtype2");

        panel.OnHide();
        o.Run(1.2);
        var challenge = Challenge;
        Assert.True(challenge.salePackBtn!.ActiveSelf);
        Assert.InRange(challenge.remainTime, 86400 - 66, 86400);
        Assert.Equal(OfferClock.Clock(challenge.remainTime), challenge.remainTimeTxt!.Value);

        // the count follows the clock, also across time the game spent away
        o.Advance(TimeSpan.FromHours(23));
        o.Run(1.1);
        Assert.InRange(challenge.remainTime, 3600 - 66, 3600);
        o.Advance(TimeSpan.FromHours(1.1));
        o.Run(1.1);
        Assert.False(challenge.salePackBtn.ActiveSelf);
        Assert.Equal("00:00:00", challenge.remainTimeTxt.Value);
        // the offer's record stays as it was: it is over by its age
        Assert.Equal(0, o.Settings.GetInt(ChallengeUserPackController.IndexKey));
        Assert.NotEqual(0, o.Settings.GetFloat(ChallengeUserPackController.TimeKey));
    }

    [Fact]
    public void BoughtItFliesTenPropsEndsTheOfferAndAReplayedWinDoesNotOfferItAgain()
    {
        o.Settings.SetInt(ChallengeUserPackController.IndexKey, 1);
        o.Settings.SetFloat(ChallengeUserPackController.TimeKey, o.NowStamp);
        o.OpenMenu();
        Assert.True(Challenge.salePackBtn!.ActiveSelf);
        Challenge.OnClickOpenPack();
        o.Run(0.5);
        var pack = IAPPackHelper.GetPackById(ChallengeUserPackController.PackIds[1])!;
        int rubies = o.Data.Ruby;
        o.Find<ChallengeUserPackPanelController>()!.OnClickBuy();
        o.Pay();
        Assert.Equal(rubies + pack.rubyAmount, o.Data.Ruby);
        for (int i = 0; i < pack.itemIds.Length; i++) Assert.Equal(pack.itemAmounts[i], o.Data.GetItemQuantity(pack.itemIds[i]));
        Assert.Equal(ChallengeUserPackController.FlyingProps, o.Flying("ItemProp"));
        Assert.Equal(0, o.Settings.GetFloat(ChallengeUserPackController.TimeKey));
        Assert.True(ChallengeUserPackController.IsTaken(o.World, 1));
        Assert.Contains(o.Analytics, r => r.Name == "popup_challenge_point" && r["source"] == "buy_p2_yummyfreshtype2");
        o.Run(0.5);
        Assert.False(Challenge.salePackBtn.ActiveSelf);
        Assert.Equal(rubies + pack.rubyAmount, o.ReadSave().ruby);

        // a chapter 3 win that would start this pack again finds it taken
        o.Settings.SetInt(ChallengeUserPackController.IndexKey, 0);
        o.M.JustWon(3, 8);
        Assert.False(Selector.CanShowChallengeUserPanel());
        Assert.Equal(0, o.Settings.GetFloat(ChallengeUserPackController.TimeKey));
    }
}
