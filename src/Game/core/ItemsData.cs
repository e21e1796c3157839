using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>The catalogue of boosters and rescue items ("item_config").</summary>
public sealed class ItemsData
{
    public ItemData[] items = Array.Empty<ItemData>();

    public ItemData? GetItemDataById(int itemId)
    {
        if (items != null)
            foreach (var i in items)
                if (i != null && i.id == itemId) return i;
        return null;
    }

    public bool IsItemUnlock(int itemId) => GetItemDataById(itemId)?.IsUnlock() ?? false;

    public string GetItemName(int itemId) => GetItemDataById(itemId)?.itemName ?? "";

    public string? GetItemUnlockMessage(int itemId) => GetItemDataById(itemId)?.GetItemUnlockMessage();

    /// <summary>The ruby cost, -1 for an id the catalogue does not hold.</summary>
    public int GetItemCost(int itemId) => GetItemDataById(itemId)?.cost ?? -1;

    /// <summary>A uniformly drawn unlocked item; 0 (no item) when none is unlocked.</summary>
    public int GetRandomItemId()
    {
        var unlocked = new List<int>();
        if (items != null)
            foreach (var i in items)
                if (i != null && i.IsUnlock()) unlocked.Add(i.id);
        if (unlocked.Count == 0)
        {
            Log.Error("item catalogue: no unlocked item to draw from");
            return 0;
        }
        var random = World.Current?.Random;
        int at = random?.Range(0, unlocked.Count) ?? 0;
        return unlocked[Math.Clamp(at, 0, unlocked.Count - 1)];
    }

    /// <summary>The distinct ids, in catalogue order.</summary>
    public List<int> GetAllItemIds()
    {
        var ids = new List<int>();
        if (items != null)
            foreach (var i in items)
                if (i != null && !ids.Contains(i.id)) ids.Add(i.id);
        return ids;
    }
}

/// <summary>One booster or rescue item: its six-digit id, name, unlock level ("chapter_level") and ruby cost.</summary>
public sealed class ItemData
{
    public int id;
    public string itemName = "";
    public string unlock = "";
    public int cost;

    /// <summary>[chapter, level] of <see cref="unlock"/>; a malformed text reads as level 1 of restaurant 1 (unlocked).</summary>
    public int[] GetUnlockCondition()
    {
        var parts = (unlock ?? "").Split('_');
        if (parts.Length == 2 && int.TryParse(parts[0], out int chapter) && int.TryParse(parts[1], out int level))
            return new[] { chapter, level };
        Log.Warning($"item {id}: unlock \"{unlock}\" is not chapter_level");
        return new[] { 1, 1 };
    }

    /// <summary>Level 1 items are open from the start; others once the level before theirs has a star.</summary>
    public bool IsUnlock()
    {
        var c = GetUnlockCondition();
        if (c[1] == 1) return true;
        return DataController.HasInstance && DataController.Instance.gameData.GetLevelState(c[0], c[1] - 1) >= 1;
    }

    /// <summary>"item_panel_message" with the unlock level as written and the restaurant's name.</summary>
    public string GetItemUnlockMessage()
    {
        var c = GetUnlockCondition();
        var parts = (unlock ?? "").Split('_');
        string levelText = parts.Length == 2 ? parts[1] : c[1].ToString();
        var texts = World.Current?.Localization;
        if (texts == null) return levelText;
        return texts.Get("item_panel_message", levelText, texts.Get("res_name_" + c[0]));
    }
}

/// <summary>A reward line: an item id and a quantity.</summary>
public sealed class Items
{
    public int itemId;
    public int itemQuantity;

    public Items() { }

    public Items(int itemId, int itemQuantity)
    {
        this.itemId = itemId;
        this.itemQuantity = itemQuantity;
    }
}
