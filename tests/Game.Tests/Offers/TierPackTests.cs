using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Offers;

/// <summary>
/// The tier packs on the fake clock: the rotation of a class's six windows over its cycle, what taking a pack changes,
/// the icon's countdown up to the window's end, the after-win gate's spacing, and the grant through the checkout.
/// </summary>
public sealed class TierPackTests : IDisposable
{
    // recorded spending above 0 and up to 3: paying class 3, whose slots are 4 and 5
    private const float Spending = 0.5f;
    private const int Class = 3;
    private static readonly string A = PacksLogicController.PackId(Class, 0, 0), B = PacksLogicController.PackId(Class, 1, 0);

    private readonly OfferMenu o = new(Spending);

    public void Dispose() => o.Dispose();

    private PacksLogicController Logic => o.Find<PacksLogicController>()!;
    private float Stamp(string id) => o.Settings.GetFloat(PacksLogicController.TimeStampKey(id));

    public static TheoryData<double, string?, int> Rotation() => new()
    {
        // origin of slot A for a day, its sales for 12 and 6 hours, then slot B the same, then slot A again
        { 0, A, 0 },
        { 23, A, 0 },
        { 25, PacksLogicController.PackId(Class, 0, 1), 1 },
        { 38, PacksLogicController.PackId(Class, 0, 2), 2 },
        { 45, B, 3 },
        { 70, PacksLogicController.PackId(Class, 1, 1), 4 },
        { 83, PacksLogicController.PackId(Class, 1, 2), 5 },
        // the whole cycle (84 hours) after slot A's origin opened, it opens again
        { 90, A, 0 },
    };

    [Fact]
    public void TheClassesPacksFollowOneAnotherAndTheRotationStartsAgainAfterACycle()
    {
        double at = 0;
        float firstStamp = 0;
        foreach (var row in Rotation())
        {
            double hours = (double)row[0];
            o.Advance(TimeSpan.FromHours(hours - at));
            at = hours;
            o.OpenMenu();
            var logic = Logic;
            Assert.Equal((string?)row[1], logic.activePack);
            Assert.Equal((int)row[2], logic.activePackIndex);
            // an origin shows the first icon, a sale the second, with its countdown
            bool sale = (int)row[2] % 3 != 0;
            Assert.Equal(!sale, logic.packIcons[0]!.ActiveSelf);
            Assert.Equal(sale, logic.packIcons[1]!.ActiveSelf);
            Assert.Equal(84, Math.Round(logic.GetPackCycleTime() / 3600));
            // the window's start is kept in the settings store, as a single-precision stamp
            Assert.Equal(logic.packTimeStamp, Stamp(logic.activePack));
            if (hours == 0) firstStamp = Stamp(A);
            if (hours == 90) Assert.InRange(Stamp(A) - firstStamp, 90 * 3600 - 64, 90 * 3600 + 64);
        }
    }

    [Fact]
    public void ATakenPackDropsItsSlotsSalesFromTheRotation()
    {
        o.Settings.SetInt(A, 1);
        o.OpenMenu();
        Assert.Equal(A, Logic.activePack);
        // the sales of slot A leave the cycle: 24 + 24 + 12 + 6 hours
        Assert.Equal(66 * 3600, Logic.GetPackCycleTime());
        o.Advance(TimeSpan.FromHours(25));
        o.OpenMenu();
        Assert.Equal(B, Logic.activePack);
        Assert.Equal(0, o.Settings.GetFloat(PacksLogicController.TimeStampKey(PacksLogicController.PackId(Class, 0, 1))));
    }

    [Fact]
    public void PastItsWindowTheIconShowsNoTimeLeftAndClosesAndNothingOpensIt()
    {
        o.OpenMenu();
        var logic = Logic;
        var text = logic.countDownText!;
        o.Run(1.1);
        Assert.Equal(OfferClock.Hms(o.World.Localization, logic.TimeLeft), text.Value);
        long left = (long)logic.TimeLeft;
        Assert.InRange(left, 86400 - 64, 86400 + 64);
        // one and a half seconds twice: three whole seconds off, the fractions kept
        o.Advance(TimeSpan.FromSeconds(1.5));
        o.Run(1.1);
        o.Advance(TimeSpan.FromSeconds(1.5));
        o.Run(1.1);
        Assert.Equal(left - 3, (long)logic.TimeLeft);
        Assert.Equal(OfferClock.Hms(o.World.Localization, left - 3), text.Value);
        o.Advance(TimeSpan.FromHours(24));
        o.Run(1.1);
        Assert.Equal("0m 0s", text.Value);
        Assert.False(logic.packIcons[0]!.ActiveSelf);
        Assert.Null(logic.GetActiveSalePrefab());
        logic.OnClickOpenPackPanel();
        o.Run(0.3);
        Assert.Null(o.Find<PackPanelController>());
        Assert.Equal(0, o.Settings.GetFloat(PacksLogicController.PackTimeStampKey));
    }

    [Fact]
    public void AnOpenPanelClosesWhenItsWindowEnds()
    {
        o.OpenMenu();
        Logic.OnClickOpenPackPanel();
        o.Run(1.2);
        var panel = o.Find<PackPanelController>()!;
        Assert.Contains("Sale time left:", panel.countDownText!.Value);
        Assert.Contains("23h 59m", panel.countDownText.Value);
        Assert.Equal(1, UIController.Instance!.StackLenght);
        o.Advance(TimeSpan.FromHours(24));
        o.Run(1.5);
        Assert.Null(o.Find<PackPanelController>());
        Assert.Equal(0, UIController.Instance.StackLenght);
        // opening it stamped the tier packs' spacing
        Assert.InRange(o.Settings.GetFloat(PacksLogicController.PackTimeStampKey), o.NowStamp - 24 * 3600 - 128, o.NowStamp - 24 * 3600 + 128);
    }

    [Fact]
    public void APlayerWithoutAPayingClassGetsNoTierPack()
    {
        using var free = new OfferMenu();
        free.OpenMenu();
        var logic = free.Find<PacksLogicController>()!;
        Assert.All(logic.packIcons, i => Assert.False(i!.ActiveSelf));
        Assert.Equal(-1, logic.activePackIndex);
        Assert.False(logic.CanOpenPackPanel());
        logic.OnClickOpenPackPanel();
        free.Run(0.3);
        Assert.Null(free.Find<PackPanelController>());
        Assert.False(free.Settings.HasKey(PacksLogicController.TimeStampKey(PacksLogicController.PackId(1, 0, 0))));
        Assert.False(free.Settings.HasKey(PacksLogicController.PackTimeStampKey));
    }

    public static TheoryData<double, int, int, int, bool> Spacing() => new()
    {
        // hours since a tier panel last opened, levels won and lost this run, energy: does a tier pack open after a win?
        { 5, 3, 0, 5, false },
        { 7, 0, 0, 5, false },
        { 7, 3, 0, 5, true },
        { 7, 0, 3, 5, true },
        { 7, 0, 0, 0, true },
        { 13, 0, 0, 5, true },
    };

    [Theory]
    [MemberData(nameof(Spacing))]
    public void AfterAWinATierPackOpensWhenItsSpacingHasPassed(double hours, int won, int lost, int energy, bool opens)
    {
        o.Settings.SetFloat(PacksLogicController.PackTimeStampKey, o.NowStamp);
        o.Advance(TimeSpan.FromHours(hours));
        var classify = PlayerClassifyController.Instance;
        classify.winCount = won;
        classify.loseCount = lost;
        o.Data.Energy = energy;
        // no energy has come back since
        o.Data.EnergyTimeStamp = DataController.CurrentTimeStamp;
        o.M.JustWon(1, 9, coins: 40);
        var hub = o.OpenMenu();
        Assert.Equal(opens ? "offer" : "level tab", hub.LastRoute);
        Assert.Equal(opens, o.Find<PackPanelController>() != null);
        float stamp = o.Settings.GetFloat(PacksLogicController.PackTimeStampKey);
        if (opens) Assert.InRange(stamp, o.NowStamp - 64, o.NowStamp + 64);
        else Assert.InRange(o.NowStamp - stamp, hours * 3600 - 64, hours * 3600 + 64);
        // the win's coins reached the save either way
        Assert.Equal(o.Data.Gold, o.ReadSave().gold);
    }

    [Fact]
    public void AStarterPackSeenSixHoursAgoHoldsTheTurnUntilItsTwelveHoursAreOver()
    {
        o.M.Won(1, 6, stars: 2);
        o.Settings.SetFloat(StarterPackController.STARTER_PACK_HASH, o.NowStamp);
        o.Settings.SetFloat(StarterPackController.STARTER_PACK_OPEN_TIMESTAMP, o.NowStamp);
        o.Advance(TimeSpan.FromHours(7));
        o.M.JustWon(1, 9);
        var hub = o.OpenMenu();
        // neither the starter pack nor a tier pack: the chain goes on to the level list
        Assert.Equal("level tab", hub.LastRoute);
        Logic.CheckAndOpenPackPanel();
        o.Run(0.3);
        Assert.Null(o.Find<PackPanelController>());
        Assert.Null(o.Find<StarterPackPanelController>());
        // after twelve hours the starter pack opens, not a tier pack
        o.Advance(TimeSpan.FromHours(6));
        o.M.JustWon(1, 9);
        hub = o.OpenMenu();
        Assert.Equal("offer", hub.LastRoute);
        Assert.NotNull(o.Find<StarterPackPanelController>());
        Assert.Null(o.Find<PackPanelController>());
        Assert.InRange(o.Settings.GetFloat(StarterPackController.STARTER_PACK_OPEN_TIMESTAMP), o.NowStamp - 64, o.NowStamp + 64);
    }

    [Fact]
    public void ABoughtPackIsGrantedWithItsPropsOnlyOnceTheCheckoutCompletesAndIsTaken()
    {
        o.Data.Ruby = 10;
        o.OpenMenu();
        var pack = IAPPackHelper.GetPackById(A)!;
        Logic.OnClickOpenPackPanel();
        o.Run(0.5);
        var panel = o.Find<PackPanelController>()!;
        Assert.Equal(pack.PriceText, panel.NewPriceText!.Value);

        // cancelled: nothing granted, the panel stays
        panel.OnClickBuy();
        o.Pay(buy: false);
        Assert.Equal(10, o.Data.Ruby);
        Assert.Equal(0, o.Settings.GetInt(A));
        Assert.False(panel.IsDestroyed);

        panel.OnClickBuy();
        panel.OnClickBuy();
        o.Pay();
        Assert.Equal(10 + pack.rubyAmount, o.Data.Ruby);
        for (int i = 0; i < pack.itemIds.Length; i++) Assert.Equal(pack.itemAmounts[i], o.Data.GetItemQuantity(pack.itemIds[i]));
        Assert.True(o.Data.IsUnlimitedEnergy());
        Assert.Equal(pack.TotalItems, o.Flying("ItemProp"));
        Assert.Equal(1, o.Settings.GetInt(A));
        Assert.Contains((pack.rubyAmount, "buy_IAP"), o.RubiesEarned());
        o.Run(0.5);
        Assert.True(panel.IsDestroyed);
        var save = o.ReadSave();
        Assert.Equal(10 + pack.rubyAmount, save.ruby);
        Assert.True(save.unlimitedEnergyTime >= pack.unlimitedEnergyTime * 60 - 1);
    }
}
