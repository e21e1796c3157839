namespace BistroBustle.Game.Core;

/// <summary>
/// The kinds of game event carried by the bus. The numbers are fixed: daily quests and tutorial tips are configured
/// with them in their documents, so a value must never be renumbered or reused.
/// The comment of each value gives the <see cref="Message.data"/> layout, in array order.
/// </summary>
public enum CookingMessageType : int
{
    /// <summary>Objective type, limit type, condition type, chapter, level id (five ints).</summary>
    OnGameStart = 0,
    /// <summary>No data.</summary>
    OnGameEnd = 1,
    /// <summary>Level state (stars) as stored at the send, burned foods, thrown-away foods, customers left unserved (four ints).</summary>
    OnWinGame = 2,
    /// <summary>No data. A level ended lost (its lose panel opens).</summary>
    OnLoseGame = 3,
    /// <summary>No data.</summary>
    OnCombo3 = 4,
    /// <summary>No data.</summary>
    OnCombo4 = 5,
    /// <summary>No data.</summary>
    OnCombo5 = 6,
    /// <summary>New coins minus old coins (int; negative when spending, 0 when unchanged).</summary>
    OnCoinChange = 7,
    /// <summary>Condition type (int), place of the event (Vector3); trash bins add the bin itself.</summary>
    OnConditionViolate = 11,
    /// <summary>Position of the customer's heart icon (Vector3).</summary>
    HeartGoal = 12,
    /// <summary>Item id (int).</summary>
    OnUseItem = 13,
    /// <summary>The ingredient's new level, the upgrade's price (two ints).</summary>
    OnUpgradeIngredient = 14,
    /// <summary>The station's new level, the upgrade's price (two ints).</summary>
    OnUpgradeMachine = 15,
    /// <summary>Food id (int), the dish's position on the order board (Vector3).</summary>
    OnFoodOrder = 101,
    /// <summary>The served food's id (int).</summary>
    OnFoodServed = 151,
    /// <summary>No data.</summary>
    OnOrderCompleted = 152,
    /// <summary>No data.</summary>
    OnHeartReceived = 153,
    /// <summary>Chapter, level id (two ints).</summary>
    OnOpenLevelSelect = 201,
    /// <summary>Condition type (int), the station's position raised by 1 (Vector3), the station itself.</summary>
    OnFoodBurned = 301,
}
