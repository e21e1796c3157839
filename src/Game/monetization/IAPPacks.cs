using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Monetization;

/// <summary>One real-money pack of the catalogue "iap_packs": its product id, price, offer window and contents.</summary>
public sealed class Pack
{
    public string id = "";
    public float price;
    /// <summary>Seconds an offer of this pack stays open.</summary>
    public float lifeTime;
    public int rubyAmount;
    /// <summary>Minutes of unlimited energy.</summary>
    public int unlimitedEnergyTime;
    public int[] itemIds = Array.Empty<int>();
    public int[] itemAmounts = Array.Empty<int>();

    public const string NameKeyPrefix = "pack_name_";

    /// <summary>The pack's name in the player's language, else its id.</summary>
    public string Title(Localization loc)
    {
        string key = NameKeyPrefix + id;
        return loc.Has(key) ? loc.Get(key) : id;
    }

    /// <summary>The price as the checkout and the buy buttons show it.</summary>
    public string PriceText => PriceTextOf(price);

    public static string PriceTextOf(float usd) => "$" + usd.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The amount of item <paramref name="i"/>; 0 when the amounts list is shorter than the ids.</summary>
    public int AmountAt(int i) => itemAmounts != null && i < itemAmounts.Length ? itemAmounts[i] : 0;

    /// <summary>Pieces of every item together.</summary>
    public int TotalItems
    {
        get
        {
            int n = 0;
            for (int i = 0; i < (itemIds?.Length ?? 0); i++) n += Math.Max(0, AmountAt(i));
            return n;
        }
    }
}

/// <summary>The pack catalogue as the document holds it.</summary>
public sealed class Packs
{
    public Pack[] packs = Array.Empty<Pack>();

    /// <summary>The first pack whose id is exactly <paramref name="packId"/>, or null.</summary>
    public Pack? GetPackById(string packId)
    {
        foreach (var p in packs ?? Array.Empty<Pack>())
            if (p != null && p.id == packId) return p;
        return null;
    }

    public float GetPackPrice(string packId) => GetPackById(packId)?.price ?? 0;
    public float GetPackLifeTime(string packId) => GetPackById(packId)?.lifeTime ?? 0;
}

/// <summary>
/// Lookups in the pack catalogue (the remote value "iap_packs", else the built-in document). The menu asks it dozens of
/// times while it opens (every offer's window, price and contents), so the parsed catalogue is kept with the text it
/// came from and parsed again only when that text changes (a new remote value). Nothing writes to a parsed pack.
/// </summary>
public static class IAPPackHelper
{
    /// <summary>The settings key of the player's recorded spending.</summary>
    public const string IAP_VALUE = "user_iap_value";

    private sealed record Parsed(string? Text, Packs Packs);
    // one reference, swapped whole, so a reader never sees one catalogue's text with another's packs
    private static Parsed? last;

    /// <summary>The catalogue now; an empty one (logged) when the document is missing or damaged.</summary>
    public static Packs Load()
    {
        string? text = ContentDocuments.GetIAPPacksData();
        var hit = last;
        if (hit != null && (ReferenceEquals(hit.Text, text) || string.Equals(hit.Text, text, StringComparison.Ordinal))) return hit.Packs;
        var packs = Parse(text, "iap_packs");
        last = new Parsed(text, packs);
        return packs;
    }

    internal static Packs Parse(string? text, string what)
    {
        var parsed = GameJson.TryFromJson<Packs>(text, what) ?? new Packs();
        parsed.packs ??= Array.Empty<Pack>();
        foreach (var p in parsed.packs)
        {
            if (p == null) continue;
            p.id ??= "";
            p.itemIds ??= Array.Empty<int>();
            p.itemAmounts ??= Array.Empty<int>();
            if (p.itemIds.Length != p.itemAmounts.Length)
                Log.Warning($"{what}: pack {p.id} lists {p.itemIds.Length} items but {p.itemAmounts.Length} amounts; an item without an amount grants none");
        }
        return parsed;
    }

    public static Pack? GetPackById(string packId) => Load().GetPackById(packId);
    public static float GetPackPrice(string packId) => Load().GetPackPrice(packId);
    public static float GetPackLifeTime(string packId) => Load().GetPackLifeTime(packId);
}

/// <summary>Grants a pack by id from the built-in catalogue, with no effect: a purchase whose screen is gone when the store completes it.</summary>
public static class IAPSilentProcesser
{
    /// <summary>
    /// Adds the pack's rubies, unlimited-energy minutes and items; an unknown id grants nothing. No effect, no
    /// analytics, no save: the caller saves.
    /// </summary>
    public static Pack? ProcessPurchase(string packId)
    {
        var pack = IAPPackHelper.Parse(ContentDocuments.LoadBuiltIn("iap_packs"), "built-in iap_packs").GetPackById(packId);
        if (pack == null || !DataController.HasInstance) return null;
        var data = DataController.Instance;
        if (pack.rubyAmount > 0) data.Ruby += pack.rubyAmount;
        if (pack.unlimitedEnergyTime > 0) data.AddUnlimitedEnergy(pack.unlimitedEnergyTime);
        for (int i = 0; i < pack.itemIds.Length; i++)
        {
            int amount = pack.AmountAt(i);
            if (amount > 0) data.AddItem(pack.itemIds[i], amount);
        }
        return pack;
    }
}
