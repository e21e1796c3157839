using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level.Panels;

/// <summary>One rescue item as its popups show it: texts, the picture's place in the popups' sprite lists, what it does.</summary>
public sealed record RescueItem(int Id, string NameKey, string ReasonKey, string VideoKey, int SpriteIndex);

/// <summary>
/// The three rescue items the level loop offers when play stops without a win, and what using one does on the
/// level's referee: owned, free or bought it works in full; watched as a video it is weaker (the second chance is the
/// same either way). The texts say "20 seconds" in their key for history's sake; the owned use adds 30.
/// </summary>
public static class RescueItems
{
    public const int AddCustomers = (int)ItemType.Add_Customers;
    public const int AddSeconds = (int)ItemType.Add_Seconds;
    public const int SecondChance = (int)ItemType.Second_Chance;

    /// <summary>An item bought or claimed for free comes as this many.</summary>
    public const int PackSize = 3;

    private static readonly RescueItem[] Table =
    {
        new(AddCustomers, "gp_item_add3cus", "reason_item_add3cus", "gp_item_add1cus", 0),
        new(AddSeconds, "gp_item_add20sec", "reason_item_add20sec", "gp_item_add10sec", 1),
        new(SecondChance, "gp_item_second_chance", "", "gp_item_second_chance", 2),
    };

    /// <summary>The second chance's title names the broken condition (types 1 to 3); other types have none.</summary>
    private static readonly string[] ConditionReasons = { "reason_item_burn", "reason_item_threw", "reason_item_cusleft" };

    public static IReadOnlyList<RescueItem> All => Table;

    /// <summary>The item, or null for an id that is not a rescue item.</summary>
    public static RescueItem? Get(int itemId)
    {
        foreach (var r in Table)
            if (r.Id == itemId) return r;
        return null;
    }

    /// <summary>The title of the offer: why play stopped. Empty when there is nothing to name.</summary>
    public static string ReasonKey(int itemId, int conditionType)
    {
        var item = Get(itemId);
        if (item == null) return "";
        if (item.Id != SecondChance) return item.ReasonKey;
        return conditionType >= 1 && conditionType <= ConditionReasons.Length ? ConditionReasons[conditionType - 1] : "";
    }

    /// <summary>Applies the full use (owned, free or paid) on the referee; false for an id that is not a rescue item.</summary>
    public static bool ApplyOwned(GameController game, int itemId)
    {
        switch (itemId)
        {
            case AddCustomers: game.OnClickAddCustomer(3); return true;
            case AddSeconds: game.OnClickAddSeconds(30); return true;
            case SecondChance: game.OnClickSecondChance(); return true;
            default: return false;
        }
    }

    /// <summary>Applies the weaker use a watched video gives.</summary>
    public static bool ApplyVideo(GameController game, int itemId)
    {
        switch (itemId)
        {
            case AddCustomers: game.OnClickAdd1Customer(1); return true;
            case AddSeconds: game.OnClickAddSeconds(10); return true;
            case SecondChance: game.OnClickSecondChance(); return true;
            default: return false;
        }
    }

    /// <summary>Reports a used item as "booster_used": the catalogue's name and the level as chapter_level_stars.</summary>
    public static void LogUse(GameController? game, int itemId)
    {
        if (!DataController.HasInstance) return;
        APIController.Instance?.LogEventUseItem(DataController.Instance.GetItemName(itemId), game?.LevelName ?? "");
    }
}
