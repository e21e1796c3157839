using System.Globalization;

namespace BistroBustle.Game.Level;

/// <summary>
/// The referee's rules as plain functions of the level's counters, so each can be checked without a scene:
/// whether play may go on, whether the condition holds, how far the objective is, what a won level pays and which
/// rescue item is offered. Type values outside the listed ones count as an objective gain of 0, a limit that never
/// ends play, a condition that always holds and 0 gold.
/// </summary>
public static class LevelRules
{
    public const int GoldObjective = 1;
    public const int HeartObjective = 2;
    public const int DishObjective = 3;

    public const int SecondsLimit = 1;
    public const int CustomersLimit = 2;

    public const int NoCondition = 0;
    public const int NoBurnedFood = 1;
    public const int NoThrownFood = 2;
    public const int NoCustomerLeaving = 3;

    /// <summary>Gold a won hearts level pays per heart, and a won dishes level per dish, besides the combo gold.</summary>
    public const int GoldPerHeart = 10;
    public const int GoldPerDish = 5;

    /// <summary>True while the limit still allows play.</summary>
    public static bool CanPlayOn(int limitType, int limit, int bonusCustomer, int bonusTime, int customersDone, float playTime) => limitType switch
    {
        CustomersLimit => customersDone < limit + bonusCustomer,
        SecondsLimit => playTime < limit + bonusTime,
        _ => true,
    };

    /// <summary>What the limit display shows: customers still to come, or whole seconds left (never below 0).</summary>
    public static int LimitLeft(int limitType, int limit, int bonusCustomer, int bonusTime, int customersDone, float playTime) => limitType switch
    {
        CustomersLimit => limit + bonusCustomer - customersDone,
        SecondsLimit => Math.Max(0, limit + bonusTime - (int)playTime),
        _ => 0,
    };

    /// <summary>True while the level's condition is kept.</summary>
    public static bool ConditionHolds(int conditionType, int burned, int thrown, int unserved) => conditionType switch
    {
        NoBurnedFood => burned == 0,
        NoThrownFood => thrown == 0,
        NoCustomerLeaving => unserved == 0,
        _ => true,
    };

    /// <summary>The amount the objective counts: gold, hearts or dishes served.</summary>
    public static int ObjectiveGain(int objectiveType, int gold, int hearts, int dishes) => objectiveType switch
    {
        GoldObjective => gold,
        HeartObjective => hearts,
        DishObjective => dishes,
        _ => 0,
    };

    /// <summary>
    /// The gold a won level pays: all of it on a gold objective; on hearts and dishes objectives only the combo gold plus
    /// a fixed amount per heart or dish (the dishes' own value is not paid there).
    /// </summary>
    public static int GoldReward(int objectiveType, int totalGold, int comboGold, int hearts, int dishes) => objectiveType switch
    {
        GoldObjective => totalGold,
        HeartObjective => comboGold + GoldPerHeart * hearts,
        DishObjective => comboGold + GoldPerDish * dishes,
        _ => 0,
    };

    /// <summary>The rescue item offered when play stopped without a win.</summary>
    public static ItemType RescueOffer(bool conditionHolds, int limitType) =>
        !conditionHolds ? ItemType.Second_Chance : limitType == SecondsLimit ? ItemType.Add_Seconds : ItemType.Add_Customers;

    /// <summary>The level as analytics name it: chapter, level and stars when play began ("3_12_1").</summary>
    public static string LevelName(int chapter, int levelId, int stars) =>
        string.Create(CultureInfo.InvariantCulture, $"{chapter}_{levelId}_{stars}");

    /// <summary>The settings-store key of the level's loss counter: chapter, ".", level and stars + 1 ("3.121").</summary>
    public static string LossCounterKey(int chapter, int levelId, int stars) =>
        string.Create(CultureInfo.InvariantCulture, $"{chapter}.{levelId}{stars + 1}");

    /// <summary>
    /// The lose panel's first line, by how close the player came: the objective reached but a rule broken, four
    /// fifths of the way or more ("So close!"), half of it or more, or less than half ("Keep cooking").
    /// </summary>
    public static string LoseCaptionKey(int gain, int objective, bool conditionBroken)
    {
        if (conditionBroken && gain >= objective) return "lp_lose_rule";
        float share = objective > 0 ? gain / (float)objective : 0f;
        return share >= 0.8f ? "lp_lose_caption" : share >= 0.5f ? "lp_lose_halfway" : "lp_lose_far";
    }

    /// <summary>The lose panel's progress: the amount reached in red while short of the target, then "/" and the target.</summary>
    public static string ProgressText(int gain, int objective) => gain < objective
        ? string.Create(CultureInfo.InvariantCulture, $"<color=#FF0000>{gain}</color>/{objective}")
        : string.Create(CultureInfo.InvariantCulture, $"{gain}/{objective}");
}
