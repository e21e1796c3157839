namespace BistroBustle.Tools.ContentGen;

/// <summary>The item catalogue and the small tables: items, player classes, daily rewards, extra jobs, free boosts.</summary>
public static class Tables
{
    public sealed record Item(int Id, string Name, string Unlock, int Cost);

    /// <summary>Catalogue order is also the order of the item states of a new save.</summary>
    public static readonly Item[] Items =
    {
        new(100000, "No Burn", "1_8", 30),
        new(110000, "Double Coins", "1_4", 30),
        new(120000, "Instant Cook", "1_12", 40),
        new(130000, "Auto Serve", "2_8", 40),
        new(101000, "Pudding", "2_15", 45),
        new(102000, "Ice Cream", "3_5", 25),
        new(100100, "Add Customers", "1_1", 150),
        new(100200, "Add Seconds", "1_1", 200),
        new(100300, "Second Chance", "1_1", 200),
    };

    public const int CoinsReward = 100400, RubiesReward = 100500, UnlimitedEnergyReward = 100600;

    /// <summary>
    /// Texts the catalogue's own lookups show: a locked item's message, formatted with the unlock level ({0}) and the
    /// restaurant's name ({1}).
    /// </summary>
    public static readonly (string Key, string English)[] CatalogueTexts =
    {
        ("item_panel_message", "Unlocks at level {0} of {1}."),
    };

    public static J ItemConfig() => new JObj().Add("items", J.Arr(Items.Select(i => (J)new JObj()
        .Add("id", i.Id)
        .Add("itemName", i.Name)
        .Add("unlock", i.Unlock)
        .Add("cost", i.Cost))));

    public sealed record AdsSetting(string Name, int Quota, int Cooldown);

    /// <summary>Every class gets the same placements; the classes differ only in how often interstitials may come.</summary>
    public static readonly AdsSetting[] AdsPlacements =
    {
        new("default", 5, 300),
        new("x2Win", 30, 30),
        new("x2Daily", 1, 60),
        new("x2Ruby", 5, 60),
        new("menuRewardRuby", 6, 1800),
        new("menuRewardCoin", 3, 900),
        new("freeRewardRuby", 3, 1800),
        new("freeBooster", 5, 600),
        new("no_interstitial", 3, 3600),
        new("quest_ads_1", 1, 60),
        new("quest_ads_2", 1, 60),
        new("quest_ads_3", 1, 60),
        new("rescue_item", 3, 120),
        new("energy", 3, 1200),
    };

    public sealed record FullCondition(int Chap, int Level, int PauseCount, int FailCount, int WinCount, int TimeCheck);

    /// <summary>
    /// Interstitial pacing per paying class 0-9 (f1, f2, f3, i1, i3, i10, i25, i50, i150, i300): the paying
    /// classes see them far less often. The floor (chapter 1, level 8) keeps them out of the first levels for everyone.
    /// </summary>
    public static readonly FullCondition[] FullConditions =
    {
        new(1, 8, 2, 1, 1, 90),
        new(1, 8, 3, 1, 2, 120),
        new(1, 8, 3, 2, 2, 150),
        new(1, 8, -1, 2, 3, 240),
        new(1, 8, -1, 3, 4, 300),
        new(1, 8, -1, 3, 5, 420),
        new(1, 8, -1, 4, 6, 600),
        new(1, 8, -1, 5, 8, 900),
        new(1, 8, -1, 8, 12, 1200),
        new(1, 8, -1, 99, 99, 3600),
    };

    public static J PlayerClassify() => new JObj()
        .Add("moneyThreshold", 5.99m)
        .Add("keyThresholds", J.Arr(new[] { 25, 80 }))
        .Add("adsSettingsCollection", J.Arr(FullConditions.Select(_ => (J)new JObj()
            .Add("adsSettings", J.Arr(AdsPlacements.Select(a => (J)new JObj()
                .Add("adsName", a.Name)
                .Add("adsQuota", a.Quota)
                .Add("adsCooldown", a.Cooldown)))))))
        .Add("adsFullConditions", J.Arr(FullConditions.Select(f => (J)new JObj()
            .Add("Chap", f.Chap)
            .Add("Level", f.Level)
            .Add("PauseCount", f.PauseCount)
            .Add("FailCount", f.FailCount)
            .Add("WinCount", f.WinCount)
            .Add("TimeCheck", f.TimeCheck))));

    /// <summary>Four weeks of seven days; day 7 is always rubies (the large tile).</summary>
    public static readonly (int Id, int Quantity)[] DailyRewards =
    {
        (CoinsReward, 200), (RubiesReward, 5), (110000, 1), (CoinsReward, 300), (UnlimitedEnergyReward, 30), (100000, 1), (RubiesReward, 20),
        (CoinsReward, 300), (100300, 1), (RubiesReward, 8), (120000, 1), (CoinsReward, 500), (101000, 1), (RubiesReward, 25),
        (CoinsReward, 400), (100200, 1), (UnlimitedEnergyReward, 45), (130000, 1), (CoinsReward, 700), (102000, 2), (RubiesReward, 30),
        (CoinsReward, 500), (100100, 1), (RubiesReward, 10), (110000, 2), (UnlimitedEnergyReward, 60), (120000, 2), (RubiesReward, 50),
    };

    public static J DailyReward() => new JObj().Add("DailyReward", J.Arr(DailyRewards.Select(d => (J)new JObj()
        .Add("ItemID", d.Id)
        .Add("Quantity", d.Quantity))));

    /// <summary>The seasonal customer skin as a reward id.</summary>
    public const int SeasonSkinReward = 320000;

    /// <summary>
    /// The seasonal pass's 30 levels: what each level costs to reach (it grows by 5 every third level, from 20 at level
    /// 2, so a season is about a hundred wins) and its free and VIP rewards; the VIP track ends with the seasonal skin.
    /// </summary>
    public static readonly (int Free, int FreeQ, int Vip, int VipQ)[] PassRewards =
    {
        (CoinsReward, 100, RubiesReward, 10), (110000, 1, UnlimitedEnergyReward, 30), (CoinsReward, 150, 120000, 1),
        (100000, 1, RubiesReward, 10), (RubiesReward, 5, 130000, 1), (CoinsReward, 200, UnlimitedEnergyReward, 30),
        (120000, 1, 110000, 2), (CoinsReward, 250, RubiesReward, 15), (101000, 1, 100300, 1), (RubiesReward, 8, 102000, 2),
        (CoinsReward, 300, UnlimitedEnergyReward, 45), (130000, 1, 100000, 2), (100200, 1, RubiesReward, 15),
        (CoinsReward, 350, 120000, 2), (RubiesReward, 10, 101000, 2), (110000, 2, UnlimitedEnergyReward, 60),
        (CoinsReward, 400, 130000, 2), (100100, 1, RubiesReward, 20), (102000, 1, 100200, 2), (RubiesReward, 12, 110000, 3),
        (CoinsReward, 450, UnlimitedEnergyReward, 60), (100300, 1, RubiesReward, 20), (120000, 2, 100100, 2),
        (CoinsReward, 500, 102000, 3), (RubiesReward, 15, UnlimitedEnergyReward, 90), (100000, 2, 130000, 3),
        (CoinsReward, 600, RubiesReward, 25), (101000, 2, 120000, 3), (RubiesReward, 20, UnlimitedEnergyReward, 120),
        (CoinsReward, 800, SeasonSkinReward, 1),
    };

    public static int PassExp(int level) => level <= 1 ? 10 : 20 + 5 * ((level - 2) / 3);

    public static J BattlePassData() => new JObj().Add("BattlePassElementDatas", J.Arr(PassRewards.Select((r, i) => (J)new JObj()
        .Add("Level", i + 1)
        .Add("Exp", PassExp(i + 1))
        .Add("FreeItem", new JObj().Add("ItemId", r.Free).Add("ItemQuantity", r.FreeQ))
        .Add("VipItem", new JObj().Add("ItemId", r.Vip).Add("ItemQuantity", r.VipQ)))));

    /// <summary>One extra job per restaurant: level 7 of the first, level 10 of every other; the reward is the first station's price.</summary>
    public static IEnumerable<(int Chapter, int Level, int Reward)> ExtraJobs() =>
        Restaurants.Normal.Select(r => (r.Id, r.Id == 1 ? 7 : 10, Rules.StationPrices(r)[1]));

    public static J ExtraJobData() => new JObj().Add("ExtraJobs", J.Arr(ExtraJobs().Select(e => (J)new JObj()
        .Add("chapter", e.Chapter)
        .Add("id", e.Level)
        .Add("reward", e.Reward))));

    /// <summary>Free boosters on every level ending in 7 from the second restaurant on (every booster they draw is unlocked by then).</summary>
    public static IEnumerable<(int Chapter, int Level)> FreeBoostLevels() =>
        Restaurants.Normal.Where(r => r.Id >= 2)
            .SelectMany(r => Enumerable.Range(1, r.Levels).Where(l => l % 10 == 7).Select(l => (r.Id, l)));

    public static J FreeBoostLevelData() => new JObj().Add("FreeBoostLevels", J.Arr(FreeBoostLevels().Select(f => (J)new JObj()
        .Add("chapter", f.Chapter)
        .Add("id", f.Level)
        .Add("time", 0))));

    /// <summary>The shipped version: a remote value equal to it means "no update".</summary>
    public const string AppVersion = "1.0.0";

    public static J VersionData() => new JObj().Add("androidVersion", AppVersion).Add("iosVersion", AppVersion);

    /// <summary>Shipped builds list no tester devices.</summary>
    public static J DeviceIdData() => new JObj().Add("deviceId", J.Arr(Array.Empty<string>()));
}
