/*
 * Builds the full list of quest definitions, as plain data, from one expression in Create. Each
 * entry goes through a small helper for its kind, which makes the right Quest subclass and hands
 * it to Define for the fields shared by all kinds; the helpers for levels, items and upgrades then
 * set what only their subclass has. Nothing is kept between calls, so a caller owns the list it
 * gets, and its quests are new objects each time.
 */
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The daily quests the controller draws from: easy ones for the first slot, harder ones for the third. Every tier holds
/// several quests that are always open, so a set can always be drawn and any quest of it refreshed. Quests of one kind
/// share their texts and differ only in how much they ask and pay.
/// </summary>
public static class QuestPool
{
    /// <summary>
    /// The first digit of an id repeats its tier (207 is in tier 2), but the two are passed
    /// separately and nothing compares them, so a new entry must set both and take an unused id.
    /// Entries that share a text key, such as 101 and 301, must also keep the same title and
    /// description.
    /// </summary>
    public static List<Quest> Create() => new()
    {
        // ---- tier 1
        Common(101, 1, "Serve Dishes Easy", CookingMessageType.OnFoodServed, 25, 100, "quest_serve", "Busy Kitchen", "Serve {0} dishes"),
        Common(102, 1, "Collect Hearts Easy", CookingMessageType.OnHeartReceived, 10, 100, "quest_hearts", "Happy Guests", "Collect {0} hearts"),
        Common(103, 1, "Combo Three Easy", CookingMessageType.OnCombo3, 5, 120, "quest_combo3", "Quick Hands", "Make {0} combos of 3"),
        Level(104, 1, "Win Levels Easy", LevelQuest.AnyWin, 2, 100, "quest_wins", "On a Roll", "Win {0} levels"),
        Coin(105, 1, "Earn Coins Easy", 500, 100),

        // ---- tier 2
        Common(201, 2, "Complete Orders", CookingMessageType.OnOrderCompleted, 30, 200, "quest_orders", "Full Tables", "Serve {0} customers their whole order"),
        Common(202, 2, "Combo Four", CookingMessageType.OnCombo4, 5, 220, "quest_combo4", "Speedy Chef", "Make {0} combos of 4"),
        Level(203, 2, "Win Without Burning", LevelQuest.NoBurn, 2, 200, "quest_noburn", "Perfect Timing", "Win {0} levels without burning any food"),
        Item(204, 2, "Use No Burn", ItemType.Anti_OverCook, 2, 250, "quest_item_100000_desc", "Use the No Burn booster {0} times"),
        Item(205, 2, "Use Double Coins", ItemType.Double_Coin, 2, 250, "quest_item_110000_desc", "Use the Double Coins booster {0} times"),
        Upgrade(206, 2, "Spend On Stations", CookingMessageType.OnUpgradeMachine, false, 1000, 250,
            "quest_upgrade_gold", "Renovation", "Spend {0} coins on station upgrades"),
        Coin(207, 2, "Earn Coins", 1500, 200),

        // ---- tier 3
        Common(301, 3, "Serve Dishes Hard", CookingMessageType.OnFoodServed, 80, 400, "quest_serve", "Busy Kitchen", "Serve {0} dishes"),
        Common(302, 3, "Combo Five", CookingMessageType.OnCombo5, 5, 400, "quest_combo5", "Kitchen Star", "Make {0} combos of 5"),
        Level(303, 3, "Win Without Waste", LevelQuest.NoTrash, 3, 350, "quest_notrash", "Zero Waste", "Win {0} levels without throwing food away"),
        Level(304, 3, "Win Without Walkouts", LevelQuest.NoWalkout, 3, 350, "quest_nowalkout", "Nobody Left Hungry", "Win {0} levels with every customer served"),
        Level(305, 3, "Polish Three Stars", LevelQuest.ThreeStarReplay, 2, 400, "quest_replay", "Star Polisher", "Win {0} levels that already have 3 stars"),
        Upgrade(306, 3, "Top Stations", CookingMessageType.OnUpgradeMachine, true, 1, 450,
            "quest_upgrade_station", "Top of the Line", "Upgrade {0} station to level 3"),
        Upgrade(307, 3, "Top Ingredients", CookingMessageType.OnUpgradeIngredient, true, 2, 450,
            "quest_upgrade_ingredient", "Finest Produce", "Upgrade {0} ingredients to level 3"),
        Item(308, 3, "Use Instant Cook", ItemType.Instant_Cook, 2, 400, "quest_item_120000_desc", "Use the Instant Cook booster {0} times"),
    };

    /// <summary>Sets a quest's definition; its texts are the keys <paramref name="key"/> + "_name" and + "_desc".</summary>
    public static T Define<T>(T q, int id, int tier, string name, CookingMessageType type, int threshold, int coins, string key, string title, string description)
        where T : Quest
    {
        q.id = id;
        q.tier = tier;
        q.name = name;
        q.messageType = type;
        q.rewardThreshold = threshold;
        q.coinReward = coins;
        q.nameKey = key + "_name";
        q.defaultName = title;
        q.descriptionKey = key + "_desc";
        q.description = description;
        // Returning T rather than Quest lets a helper go on to set subclass fields without a cast.
        return q;
    }

    private static Quest Common(int id, int tier, string name, CookingMessageType type, int threshold, int coins, string key, string title, string description) =>
        Define(new CommonQuest(), id, tier, name, type, threshold, coins, key, title, description);

    /// <summary>
    /// Threshold comes before reward, and both are ints, so a swap still compiles: 105 passes 500,
    /// 100 and asks for 500 coins to pay 100.
    /// </summary>
    private static Quest Coin(int id, int tier, string name, int threshold, int coins) =>
        Define(new CoinQuest(), id, tier, name, CookingMessageType.OnCoinChange, threshold, coins, "quest_coins", "Coin Jar", "Earn {0} coins");

    /// <summary>
    /// All level quests carry OnWinGame, so questType is what tells a win without burning from any
    /// win.
    /// </summary>
    private static Quest Level(int id, int tier, string name, int questType, int threshold, int coins, string key, string title, string description)
    {
        var q = Define(new LevelQuest(), id, tier, name, CookingMessageType.OnWinGame, threshold, coins, key, title, description);
        q.questType = questType;
        return q;
    }

    /// <summary>
    /// The description key is given whole, unlike in the other helpers, because each booster has
    /// its own text while the title key "quest_item_name" serves them all.
    /// </summary>
    private static Quest Item(int id, int tier, string name, ItemType item, int threshold, int coins, string descriptionKey, string description)
    {
        var q = Define(new ItemQuest(), id, tier, name, CookingMessageType.OnUseItem, threshold, coins, "quest_item", "Booster Fan", description);
        // Replaces the "quest_item_desc" that Define has just written, so it has to follow that
        // call.
        q.descriptionKey = descriptionKey;
        q.itemType = item;
        return q;
    }

    /// <summary>
    /// Going by the texts, toLevel3 decides what the threshold counts: coins spent when false (206
    /// asks for 1000), stations or ingredients brought to level 3 when true (307 asks for 2).
    /// </summary>
    private static Quest Upgrade(int id, int tier, string name, CookingMessageType type, bool toLevel3, int threshold, int coins,
        string key, string title, string description)
    {
        var q = Define(new UpgradeQuest(), id, tier, name, type, threshold, coins, key, title, description);
        q.isLevelQuest = toLevel3;
        return q;
    }
}
