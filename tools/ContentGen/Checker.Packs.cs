using System.Text.Json;

namespace BistroBustle.Tools.ContentGen;

public sealed partial class Checker
{
    /// <summary>
    /// [packs] The pack catalogue: ids unique and plain (they are product ids and settings keys), a positive price, no
    /// negative window or amount, item lists of equal length naming catalogue items with positive amounts, something
    /// granted by every pack but those that switch something on (no ads, the pass's VIP track), a name in all twelve
    /// languages for each pack, and every pack the menu's offers sell (the starter pack's stages, the challenge packs, the
    /// no-ads bundle, the 54 tier packs, the Christmas offer's and event's packs).
    /// </summary>
    void CheckPacks()
    {
        var doc = Read("iap_packs.json");
        if (doc == null) { Fault("packs", "iap_packs is missing"); return; }
        var itemIds = new HashSet<int>();
        var items = Read("item_config.json");
        if (items != null)
            foreach (var e in items.Value.GetProperty("items").EnumerateArray()) itemIds.Add(e.GetProperty("id").GetInt32());
        var names = Read("Localization/iap_packs.json");
        var ids = new List<string>();
        try
        {
            foreach (var p in doc.Value.GetProperty("packs").EnumerateArray())
            {
                string id = p.GetProperty("id").GetString() ?? "";
                ids.Add(id);
                string at = $"pack {id}";
                if (id.Length == 0 || id.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '.'))) Fault("packs", $"{at}: the id must be letters, digits, '_' or '.'");
                if (p.GetProperty("price").GetDecimal() <= 0) Fault("packs", $"{at}: no price");
                if (p.GetProperty("lifeTime").GetDecimal() < 0) Fault("packs", $"{at}: a negative window");
                int rubies = p.GetProperty("rubyAmount").GetInt32(), minutes = p.GetProperty("unlimitedEnergyTime").GetInt32();
                if (rubies < 0 || minutes < 0) Fault("packs", $"{at}: a negative amount");
                var grantIds = p.GetProperty("itemIds").EnumerateArray().Select(x => x.GetInt32()).ToArray();
                var amounts = p.GetProperty("itemAmounts").EnumerateArray().Select(x => x.GetInt32()).ToArray();
                if (grantIds.Length != amounts.Length) Fault("packs", $"{at}: {grantIds.Length} items but {amounts.Length} amounts");
                foreach (var i in grantIds.Where(i => !itemIds.Contains(i))) Fault("packs", $"{at}: item {i} is not in the catalogue");
                if (amounts.Any(a => a <= 0)) Fault("packs", $"{at}: an item amount below 1");
                if (!Packs.Unlocks.Contains(id) && rubies == 0 && minutes == 0 && grantIds.Length == 0) Fault("packs", $"{at}: grants nothing");
                if (names == null || !names.Value.TryGetProperty(Packs.NameKeyPrefix + id, out var texts))
                {
                    Fault("packs", $"{at}: no name");
                    continue;
                }
                foreach (var lang in Localization.Languages)
                    if (!texts.TryGetProperty(lang, out var t) || string.IsNullOrWhiteSpace(t.GetString()))
                        Fault("packs", $"{at}: no {lang} name");
            }
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Fault("packs", "iap_packs: " + e.Message);
            return;
        }
        foreach (var g in ids.GroupBy(i => i).Where(g => g.Count() > 1)) Fault("packs", $"pack {g.Key} listed twice");
        if (!ids.Contains("no_ads")) Fault("packs", "the no-ads pack is missing");
        // the menu's offers name their packs in code: each must be there, and those with a window need one
        var windows = new Dictionary<string, decimal>();
        foreach (var p in doc.Value.GetProperty("packs").EnumerateArray())
            windows[p.GetProperty("id").GetString() ?? ""] = p.GetProperty("lifeTime").GetDecimal();
        foreach (var offer in Packs.Offers)
        {
            if (!windows.TryGetValue(offer.Id, out var life)) Fault("packs", $"the offer pack {offer.Id} is missing");
            else if (offer.Id != Packs.NoAdsBundleId && life <= 0) Fault("packs", $"the offer pack {offer.Id} has no window");
        }
        foreach (var id in Packs.ChristmasOfferPackIds.Concat(Packs.ChristmasEventPackIds))
            if (!windows.ContainsKey(id)) Fault("packs", $"the Christmas pack {id} is missing");
        for (int c = 1; c <= 9; c++)
            for (int slot = 0; slot < 2; slot++)
                for (int v = 0; v < 3; v++)
                    if (!windows.ContainsKey(Packs.TierPackId(c, slot, v))) Fault("packs", $"the tier pack {Packs.TierPackId(c, slot, v)} is missing");
    }
}
