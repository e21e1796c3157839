namespace BistroBustle.Game.Tests.Content;

// Documents the game ships but no game code parses yet: the level scenes' layouts (read by the scene builders once they
// exist) and the daily reward calendar. They are read here with the game's own JSON rules (GameJson) into records of
// the documented shape, so the sweep covers them today; when the game gains its own records, the sweep moves to them.

/// <summary>"Layouts/restaurant_" + n: what a level scene of one restaurant holds and how it is wired.</summary>
public sealed class LayoutDocument
{
    public int chapter;
    public bool isEvent;
    public string nameKey = "";
    public string sceneName = "";
    public int seats;
    public string trashBin = "";
    public LayoutStation[]? stations;
    public LayoutPlateGroup[]? plateGroups;
    public LayoutHolder[]? holders;
    public LayoutSource[]? sources;
    public LayoutTopping[]? toppings;
    public LayoutFood[]? foodTemplates;
    public int[]? productTemplates;
    public LayoutTutorial[]? tutorials;
    public string[]? notes;
}

public sealed class LayoutStation
{
    public int id;
    public string nameKey = "";
    public int unlock;
    public bool plateStation;
    public bool burnable;
    public bool groupTap;
    public LayoutComponent[]? components;
    /// <summary>The ingredients the station makes or cooks.</summary>
    public int[]? foodIds;
    /// <summary>Whole dishes the station turns out by itself.</summary>
    public int[]? cookableFoodIds;
    /// <summary>Plate groups it stores on, in the order it tries them, or "customers" when it serves straight away.</summary>
    public string[]? outputs;
    public string note = "";
}

public sealed class LayoutComponent
{
    public string @class = "";
    public int count;
    public string note = "";
}

public sealed class LayoutPlateGroup
{
    public string name = "";
    /// <summary>The station whose unlock shows the group.</summary>
    public int station;
    public string @class = "";
    public int count;
    public int plateId;
    public string controller = "";
    public int controllerId;
    public string note = "";
}

/// <summary>A tapped ingredient holder; <see cref="merges"/>: its portion joins a food already on a plate.</summary>
public sealed class LayoutHolder
{
    public int ingredientId;
    public string @class = "";
    public int station;
    public bool merges;
}

/// <summary>Puts a base on empty plates by itself.</summary>
public sealed class LayoutSource
{
    public int ingredientId;
    public string @class = "";
    public string[]? plates;
}

public sealed class LayoutTopping
{
    public int ingredientId;
    public string @class = "";
    public string[]? plates;
    public int[]? priority;
}

public sealed class LayoutFood
{
    public int foodId;
    public string nameKey = "";
    public int[]? ingredientIds;
    /// <summary>A base or half-made dish: a food template with no order picture.</summary>
    public bool partFood;
    public int fromLevel;
    public int value;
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
