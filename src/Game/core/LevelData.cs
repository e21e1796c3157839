using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// One level's definition ("level_" + chapter + "_" + id). Every per-row value is given three times; the row used is
/// picked by the stars the player already has on the level (in the main save), so a replay is harder.
/// A row a document lacks reads as the value a definition made in code would have, with a warning.
/// </summary>
public sealed class LevelData
{
    public int chapter = 1;
    public int id = 1;
    public int key = 1;
    public int[] objectiveType = { 1, 1, 1 };
    public int[] objective = { 10, 10, 10 };
    public int[] limitType = { 1, 1, 1 };
    public int[] limit = { 10, 10, 10 };
    public int[] conditionType = { 1, 1, 1 };
    public int[] experiences = { 50, 50, 50 };
    public string[]? waves;
    public string[]? foodSpawnPercents;
    public float[] customerSpeed = { 0, 0, 0 };
    public int[] customerIntervals = { 5, 5, 4 };
    public int[] customerWaitTime = { 30, 30, 30 };

    /// <summary>Stars of this level in the main save (reading adds a 0-star state when there is none).</summary>
    public int Stars => DataController.HasInstance ? DataController.Instance.gameData.GetLevelState(chapter, id) : 0;

    /// <summary>min(stars, 2): row 0 until won, row 1 after one star, row 2 after two or three.</summary>
    public int Row => Math.Clamp(Stars, 0, 2);

    private int Get(int[]? table, int fallback, string field) => ContentTable.At(table, Row, fallback, "level", field, chapter, id);

    public int ObjectiveType() => Get(objectiveType, 1, nameof(objectiveType));
    public int Objective() => Get(objective, 10, nameof(objective));
    public int LimitType() => Get(limitType, 1, nameof(limitType));
    public int Limit() => Get(limit, 10, nameof(limit));
    public int ConditionType() => Get(conditionType, 1, nameof(conditionType));
    public int GetRewardExperience() => Get(experiences, 50, nameof(experiences));
    public string GetCurrentWave() => ContentTable.At(waves, Row, "level", nameof(waves), chapter, id) ?? "";
    public string GetFoodSpawnPercent() => ContentTable.At(foodSpawnPercents, Row, "level", nameof(foodSpawnPercents), chapter, id) ?? "";
    public float GetCustomerSpeed() => ContentTable.At(customerSpeed, Row, 0, "level", nameof(customerSpeed), chapter, id);

    public int GetCustomerAppearInterval()
    {
        int row = Row;
        return ContentTable.At(customerIntervals, row, row == 2 ? 4 : 5, "level", nameof(customerIntervals), chapter, id);
    }

    /// <summary>Customer patience of the row, 5 s longer for an easier-tier player and 5 s shorter for a harder one.</summary>
    public int GetCustomerWaitTime()
    {
        int wait = Get(customerWaitTime, 30, nameof(customerWaitTime));
        int tier = DataController.HasInstance ? DataController.Instance.SkillTier : 0;
        return tier switch { -1 => wait + 5, 1 => wait - 5, _ => wait };
    }

    public bool IsKeyGranted() => Stars >= key;
    public bool IsJustGrantKey() => Stars == key;
}
