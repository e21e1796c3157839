using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Content;

// Documents the sweep reads as they stand, with the game's own JSON rules (GameJson) and no defaults filled in, so an
// absent key shows: the level scenes' layouts, read into the game's own plan records (RestaurantPlan's parts) plus the
// walkthroughs and notes only the content carries, and the daily reward calendar, which no game code parses yet.

/// <summary>"Layouts/restaurant_" + n: what a level scene of one restaurant holds and how it is wired.</summary>
public sealed class LayoutDocument
{
    public int chapter;
    public bool isEvent;
    public string nameKey = "";
    public string sceneName = "";
    public int seats;
    public string trashBin = "";
    public StationPlan[]? stations;
    public PlateGroupPlan[]? plateGroups;
    public HolderPlan[]? holders;
    public SourcePlan[]? sources;
    public ToppingPlan[]? toppings;
    public FoodTemplatePlan[]? foodTemplates;
    public int[]? productTemplates;
    public LayoutTutorial[]? tutorials;
    public string[]? notes;
}

public sealed class LayoutTutorial
{
    public int level;
    public string scene = "";
    public string controller = "";
    /// <summary>The placed customers' orders (food ids), in placement order.</summary>
    public int[][]? customers;
    public string wiring = "";
}

/// <summary>"daily_reward_data": four weeks of seven rewards, repeating.</summary>
public sealed class DailyRewardObjects
{
    public DailyRewardEntry[]? DailyReward;
}

public sealed class DailyRewardEntry
{
    public int ItemID;
    public int Quantity;
}
