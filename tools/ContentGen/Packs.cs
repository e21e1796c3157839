namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// The pack catalogue ("iap_packs"): every real-money pack the store sells, with its price in US dollars, the window an
/// offer of it stays open for (0 for the shop's packs, which are always on sale) and what it grants. The checkout names
/// a pack by "pack_name_" + its id, in the twelve languages of packs.tsv.
/// </summary>
public static class Packs
{
    public sealed record Pack(string Id, string Name, decimal Price, int LifeTime, int Rubies, int UnlimitedMinutes, (int Item, int Amount)[] Items);

    private static readonly (int, int)[] None = Array.Empty<(int, int)>();

    public static readonly Pack[] All =
    {
        // ruby packs: the shop's ruby tab and the level's ruby shop
        new("ruby_80", "Pouch of Rubies", 0.99m, 0, 80, 0, None),
        new("ruby_200", "Handful of Rubies", 1.99m, 0, 200, 0, None),
        new("ruby_450", "Bag of Rubies", 4.99m, 0, 450, 0, None),
        new("ruby_1000", "Box of Rubies", 9.99m, 0, 1000, 0, None),
        new("ruby_2200", "Chest of Rubies", 19.99m, 0, 2200, 0, None),
        new("ruby_6000", "Vault of Rubies", 49.99m, 0, 6000, 0, None),
        new("ruby_13000", "Mountain of Rubies", 99.99m, 0, 13000, 0, None),
        // the shop's packages: rubies with boosters and rescue items
        new("pack_starter_kit", "Starter Kit", 2.99m, 0, 150, 0, new[] { (110000, 3), (100000, 3) }),
        new("pack_kitchen_helper", "Kitchen Helper Kit", 6.99m, 0, 400, 0, new[] { (120000, 5), (130000, 5), (100200, 2) }),
        new("pack_master_chef", "Master Chef Kit", 14.99m, 0, 1000, 0,
            new[] { (100000, 10), (110000, 10), (120000, 10), (130000, 10), (100100, 3), (100300, 3) }),
        // the shop's no-ads offer: it turns interstitials off for good and grants nothing else
        new("no_ads", "No Ads", 3.99m, 0, 0, 0, None),
        // the season's VIP track of the pass: it unlocks the VIP rewards and grants nothing else
        new(SeasonVipPackId, "Season Pass VIP", 4.99m, 0, 0, 0, None),
    };

    public const string SeasonVipPackId = "season_pass_vip";

    /// <summary>Packs that switch something on rather than grant contents.</summary>
    public static readonly string[] Unlocks = { "no_ads", SeasonVipPackId };

    // ---------------------------------------------------------------- the menu's offers

    /// <summary>The starter pack's two stages: two hours of unlimited energy, rubies and one of every item, at 80 % and 90 % off.</summary>
    public const string StarterPackId = "com.zantor.game.pevrin.diri.starterpack", StarterPack90Id = "com.zantor.game.pevrin.diri.starterpack90";
    public const int StarterRubies = 200, StarterMinutes = 120;
    /// <summary>The 80 % stage lasts two days, the 90 % stage one day more.</summary>
    public const int StarterSeconds = 172800, Starter90Seconds = 86400;

    private static (int, int)[] OneOfEach => Tables.Items.Select(i => (i.Id, 1)).ToArray();

    /// <summary>The three challenge packs, by the offer's index.</summary>
    public static readonly string[] ChallengePackIds = { "challenge_icecream", "challenge_fresh", "challenge_rubies" };
    public const string NoAdsBundleId = "noads_bundle";

    /// <summary>Origin price of each class's two tier slots, classes 1 to 9; the sales cost less.</summary>
    private static readonly decimal[][] TierPrices =
    {
        new[] { 1.99m, 3.99m }, new[] { 2.99m, 4.99m }, new[] { 2.99m, 6.99m }, new[] { 4.99m, 9.99m }, new[] { 6.99m, 14.99m },
        new[] { 9.99m, 19.99m }, new[] { 14.99m, 29.99m }, new[] { 19.99m, 49.99m }, new[] { 29.99m, 99.99m },
    };

    /// <summary>Price points the store knows; a sale takes the next one or two down.</summary>
    private static readonly decimal[] PricePoints = { 0.99m, 1.99m, 2.99m, 3.99m, 4.99m, 6.99m, 9.99m, 14.99m, 19.99m, 29.99m, 49.99m, 99.99m };

    /// <summary>Seconds an origin pack, a first sale and a second sale stay on offer.</summary>
    public static readonly int[] TierWindows = { 86400, 43200, 21600 };

    private static readonly string[] SlotNames = { "Kitchen Bundle", "Pantry Bundle" };
    private static readonly string[] VariantNames = { "", " Sale", " Mega Sale" };

    /// <summary>The id of a tier pack: class 1 to 9, slot 0 or 1, variant 0 (origin), 1 or 2 (sales).</summary>
    public static string TierPackId(int playerClass, int slot, int variant) =>
        "offer_c" + playerClass + "_" + (slot == 0 ? "a" : "b") + variant switch { 1 => "_sale1", 2 => "_sale2", _ => "" };

    /// <summary>
    /// A tier pack: slot A carries boosters for play, slot B rescue items and more energy; the contents grow with the
    /// class and stay the same in the sales, which cost one and two price points less.
    /// </summary>
    private static Pack Tier(int c, int slot, int variant)
    {
        decimal origin = TierPrices[c - 1][slot];
        decimal price = PricePoints[Math.Max(0, Array.IndexOf(PricePoints, origin) - variant)];
        int rubies = (int)Math.Round(origin * (slot == 0 ? 120 : 130) / 10m) * 10;
        int minutes = slot == 0 ? 30 + 15 * c : 60 + 30 * c;
        var items = slot == 0
            ? new[] { (110000, 1 + c), (100000, 1 + c), (120000, 1 + c / 2) }
            : new[] { (130000, 1 + c), (100200, 1 + c / 3), (100300, 1 + c / 3) };
        return new Pack(TierPackId(c, slot, variant), SlotNames[slot] + VariantNames[variant], price, TierWindows[variant], rubies, minutes, items);
    }

    private static IEnumerable<Pack> TierPacks() =>
        from c in Enumerable.Range(1, 9) from slot in new[] { 0, 1 } from variant in new[] { 0, 1, 2 } select Tier(c, slot, variant);

    public static readonly Pack[] Offers = new[]
    {
        new Pack(StarterPackId, "Starter Pack", 1.99m, StarterSeconds, StarterRubies, StarterMinutes, OneOfEach),
        new Pack(StarterPack90Id, "Starter Pack Last Chance", 0.99m, Starter90Seconds, StarterRubies, StarterMinutes, OneOfEach),
        new Pack(ChallengePackIds[0], "Ice Cream Challenge Pack", 2.99m, 86400, 150, 60, new[] { (102000, 5), (101000, 3), (110000, 3) }),
        new Pack(ChallengePackIds[1], "Fresh Feast Challenge Pack", 4.99m, 86400, 300, 120, new[] { (120000, 5), (130000, 5), (100200, 3) }),
        new Pack(ChallengePackIds[2], "Ruby Challenge Pack", 9.99m, 86400, 1200, 180, new[] { (100300, 3), (100100, 3) }),
        new Pack(NoAdsBundleId, "Ad Break Bundle", 2.99m, 0, 300, 60, new[] { (110000, 3), (100000, 2) }),
    }.Concat(TierPacks()).ToArray();

    // ---------------------------------------------------------------- Christmas

    /// <summary>
    /// The Christmas offer's four packs, by the panel's index; a player sees two of them, chosen by paying class. They
    /// are on sale while the season runs, so they have no window of their own.
    /// </summary>
    public static readonly string[] ChristmasOfferPackIds =
        { "xmas_offer_cocoa", "xmas_offer_sleigh", "xmas_offer_feast", "xmas_offer_stocking" };

    /// <summary>The Christmas event's ruby packs: each holds the rubies of the shop pack priced above it, whose price shows struck out.</summary>
    public static readonly string[] ChristmasEventPackIds = { "xmas_event_rubies_450", "xmas_event_rubies_1000", "xmas_event_rubies_2200" };

    public static readonly Pack[] Christmas =
    {
        new(ChristmasOfferPackIds[0], "Cocoa Break Pack", 1.99m, 0, 250, 30, new[] { (110000, 3), (100000, 2) }),
        new(ChristmasOfferPackIds[1], "Sleigh Ride Pack", 4.99m, 0, 600, 60, new[] { (120000, 5), (130000, 5) }),
        new(ChristmasOfferPackIds[2], "Winter Feast Pack", 9.99m, 0, 1400, 120, new[] { (100200, 3), (100300, 3), (100100, 3) }),
        new(ChristmasOfferPackIds[3], "Stocking Stuffer Pack", 2.99m, 0, 400, 60, new[] { (102000, 3), (101000, 3) }),
        new(ChristmasEventPackIds[0], "Snowflake Rubies", 1.99m, 0, 450, 0, None),
        new(ChristmasEventPackIds[1], "Frosty Rubies", 4.99m, 0, 1000, 0, None),
        new(ChristmasEventPackIds[2], "Christmas Ruby Chest", 9.99m, 0, 2200, 0, None),
    };

    /// <summary>Every pack of the catalogue: the store's, then the offers', then Christmas's.</summary>
    public static IEnumerable<Pack> Catalogue => All.Concat(Offers).Concat(Christmas);

    public const string NameKeyPrefix = "pack_name_";

    public static J IapPacks() => new JObj().Add("packs", J.Arr(Catalogue.Select(p => (J)new JObj()
        .Add("id", p.Id)
        .Add("price", p.Price)
        .Add("lifeTime", p.LifeTime)
        .Add("rubyAmount", p.Rubies)
        .Add("unlimitedEnergyTime", p.UnlimitedMinutes)
        .Add("itemIds", J.Arr(p.Items.Select(i => i.Item)))
        .Add("itemAmounts", J.Arr(p.Items.Select(i => i.Amount))))));

    public static string TablePath => Path.Combine(AppContext.BaseDirectory, "packs.tsv");

    /// <summary>The pack names in twelve languages, one key per pack.</summary>
    public static J Names(List<string> problems)
    {
        var table = Localization.LoadTable(TablePath, problems);
        var root = new JObj();
        foreach (var p in Catalogue)
        {
            if (!table.TryGetValue(p.Name, out var texts))
            {
                problems.Add($"packs.tsv has no row for \"{p.Name}\" (pack {p.Id})");
                continue;
            }
            var obj = new JObj();
            for (int i = 0; i < Localization.Languages.Length; i++) obj.Add(Localization.Languages[i], texts[i]);
            root.Add(NameKeyPrefix + p.Id, obj);
        }
        var used = Catalogue.Select(p => p.Name).ToHashSet();
        foreach (var english in table.Keys.Where(e => !used.Contains(e)).OrderBy(e => e, StringComparer.Ordinal))
            problems.Add($"packs.tsv row \"{english}\" names no pack");
        return root;
    }
}
