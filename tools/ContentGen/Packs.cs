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
    };

    public const string NameKeyPrefix = "pack_name_";

    public static J IapPacks() => new JObj().Add("packs", J.Arr(All.Select(p => (J)new JObj()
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
        foreach (var p in All)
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
        var used = All.Select(p => p.Name).ToHashSet();
        foreach (var english in table.Keys.Where(e => !used.Contains(e)).OrderBy(e => e, StringComparer.Ordinal))
            problems.Add($"packs.tsv row \"{english}\" names no pack");
        return root;
    }
}
