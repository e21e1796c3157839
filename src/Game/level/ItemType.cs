namespace BistroBustle.Game.Level;

/// <summary>
/// The six-digit item ids shared by the save, the item catalogue, the shop and the level: boosters chosen before a
/// level, in-level item buttons and the rescue items offered when play stops without a win.
/// </summary>
public enum ItemType
{
    /// <summary>Booster: finished food never burns.</summary>
    Anti_OverCook = 100000,
    /// <summary>Booster: every served dish pays twice its value.</summary>
    Double_Coin = 110000,
    /// <summary>Booster: stations cook at once.</summary>
    Instant_Cook = 120000,
    /// <summary>Booster: plates hand finished dishes to waiting customers by themselves.</summary>
    AutoServe = 130000,
    /// <summary>In-level item: the customers' patience is refilled and frozen for a while.</summary>
    Pudding = 101000,
    /// <summary>In-level item: refills the patience of the waiting customer with the least left.</summary>
    IceCream = 102000,
    /// <summary>Rescue: more customers (3, or 1 when watched as a video).</summary>
    Add_Customers = 100100,
    /// <summary>Rescue: more seconds (30, or 10 when watched as a video).</summary>
    Add_Seconds = 100200,
    /// <summary>Rescue: the broken condition counts as kept again.</summary>
    Second_Chance = 100300,
}
