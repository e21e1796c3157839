using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>One restaurant's definition ("res_config_" + number): scene, unlock keys, levels, stations and ingredients.</summary>
public sealed class RestaurantData
{
    public int id;
    public string restaurantName = "Breakfast Cafe";
    public string sceneName = "Restaurant1";
    public int keyRequired = 15;
    public string shopUpgradeProgress = "";
    public int[]? levelProgressLock;
    public IngredientData[]? ingredients;
    public MachineData[]? machines;

    public MachineData? GetMachine(int machineId)
    {
        if (machines != null)
            foreach (var m in machines)
                if (m != null && m.id == machineId) return m;
        return null;
    }

    public IngredientData? GetIngredient(int ingredientId)
    {
        if (ingredients != null)
            foreach (var g in ingredients)
                if (g != null && g.id == ingredientId) return g;
        return null;
    }

    public bool IsMachineId(int machineId) => GetMachine(machineId) != null;

    /// <summary>Upgrade levels 1 to 3: the per-level tables must hold one entry for each.</summary>
    public const int UpgradeLevels = 3;

    /// <summary>
    /// Refuses what a per-level table lacks, once, at load: a price list too short for levels 2 and 3 puts the missing
    /// levels out of sale (they read the maxed price), and a short count, work-time or coin list repeats its last entry
    /// for the levels it lacks, so no read past its end happens in play. Each refusal is logged with the document's name.
    /// </summary>
    public void CheckUpgradeTables(string document)
    {
        foreach (var m in machines ?? Array.Empty<MachineData>())
        {
            if (m == null) continue;
            string who = $"{document}: station {m.id}";
            m.upgradePrices = Prices(m.upgradePrices, MachineData.MaxedUpgradePrice, who);
            m.workTimes = Pad(m.workTimes, 0f, who, nameof(MachineData.workTimes));
            m.machineCounts = Pad(m.machineCounts, 1, who, nameof(MachineData.machineCounts));
        }
        foreach (var g in ingredients ?? Array.Empty<IngredientData>())
        {
            if (g == null) continue;
            string who = $"{document}: ingredient {g.id}";
            g.upgradePrices = Prices(g.upgradePrices, IngredientData.MaxedUpgradePrice, who);
            g.golds = Pad(g.golds, 0, who, nameof(IngredientData.golds));
        }
    }

    private static int[] Prices(int[]? prices, int maxed, string who)
    {
        int have = prices?.Length ?? 0;
        if (have >= UpgradeLevels) return prices!;
        Log.Error($"{who}: upgradePrices holds {have} of {UpgradeLevels} entries; the levels it lacks are not for sale");
        var padded = new int[UpgradeLevels];
        for (int i = 0; i < UpgradeLevels; i++) padded[i] = i < have ? prices![i] : maxed;
        return padded;
    }

    private static T[] Pad<T>(T[]? table, T fallback, string who, string field)
    {
        int have = table?.Length ?? 0;
        if (have >= UpgradeLevels) return table!;
        Log.Error($"{who}: {field} holds {have} of {UpgradeLevels} entries; the levels it lacks repeat its last one");
        var padded = new T[UpgradeLevels];
        for (int i = 0; i < UpgradeLevels; i++) padded[i] = i < have ? table![i] : have > 0 ? table![have - 1] : fallback;
        return padded;
    }

    private MachineData? Machine(int machineId)
    {
        var m = GetMachine(machineId);
        if (m == null) Log.Warning($"restaurant {id} has no station {machineId}");
        return m;
    }

    private IngredientData? Ingredient(int ingredientId)
    {
        var g = GetIngredient(ingredientId);
        if (g == null) Log.Warning($"restaurant {id} has no ingredient {ingredientId}");
        return g;
    }

    public string GetMachineName(int machineId) => Machine(machineId)?.machineName ?? "";
    public string GetIngredientName(int ingredientId) => Ingredient(ingredientId)?.ingredientName ?? "";
    public float GetWorkTime(int machineId) => Machine(machineId)?.WorkTime() ?? 0;
    public float GetNextLevelWorkTime(int machineId) => Machine(machineId)?.NextLevelWorkTime() ?? 0;
    public int GetMachineCount(int machineId) => Machine(machineId)?.MachineCount() ?? 1;
    public int GetNextLevelMachineCount(int machineId) => Machine(machineId)?.NextLevelMachineCount() ?? 1;
    public int GetMachineUpgradeExp(int machineId) => Machine(machineId)?.RewardExp() ?? 0;

    public int GetMachineUpgradeCost(int machineId)
    {
        Log.Debug("machineId " + machineId);
        return Machine(machineId)?.UpgradePrice() ?? MachineData.MaxedUpgradePrice;
    }

    public int GetCurrentIngredientValue(int ingredientId) => Ingredient(ingredientId)?.Gold() ?? 0;
    public int GetUpgradeIngredientValue(int ingredientId) => Ingredient(ingredientId)?.GetUpgradedGoldValue() ?? 0;
    public int GetIngredientUpgradeExp(int ingredientId) => Ingredient(ingredientId)?.RewardExp() ?? 0;
    public int GetIngredientUpgradeCost(int ingredientId) => Ingredient(ingredientId)?.UpgradePrice() ?? IngredientData.MaxedUpgradePrice;

    /// <summary>The first step of the upgrade path not reached yet (station or ingredient), -1 when none.</summary>
    public int GetRecommendUpgradeId() => Recommend(stations: true, others: true);
    /// <summary>The same over the path's ingredient steps only.</summary>
    public int GetRecommendIngredientUpgradeId() => Recommend(stations: false, others: true);
    /// <summary>The same over the path's station steps only.</summary>
    public int GetRecommendMachineUpgradeId() => Recommend(stations: true, others: false);

    private int Recommend(bool stations, bool others)
    {
        if (string.IsNullOrEmpty(shopUpgradeProgress)) return -1;
        foreach (var step in shopUpgradeProgress.Split('-'))
        {
            var parts = step.Split('_');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int stepId) || !int.TryParse(parts[1], out int target))
            {
                Log.Warning($"restaurant {id}: upgrade path step \"{step}\" is not id_level");
                continue;
            }
            bool isStation = IsMachineId(stepId);
            if (isStation ? !stations : !others) continue;
            int current = isStation ? MachineData.CurrentLevel(stepId) : IngredientData.CurrentLevel(stepId);
            if (current < target) return stepId;
        }
        return -1;
    }
}

/// <summary>
/// A station kind: starting level, unlock level and per-upgrade-level counts, work times, prices and experience.
/// The per-level answers use the station's upgrade level in the main save (also for event restaurants).
/// </summary>
public sealed class MachineData
{
    /// <summary>The price shown for a station that cannot be upgraded further.</summary>
    public const int MaxedUpgradePrice = 10_000_000;

    public int id;
    public string? machineName;
    public int level = 1;
    public int unlock = 1;
    public int[] machineCounts = { 1, 2, 3 };
    public float[]? workTimes;
    public int[]? upgradePrices;
    public int[]? rewardExps;

    /// <summary>The station's upgrade level in the main save, 1..3 (1 when the save has none).</summary>
    internal static int CurrentLevel(int machineId) =>
        Math.Clamp(DataController.HasInstance ? DataController.Instance.gameData.GetMachineState(machineId) : 1, 1, 3);

    private int L => CurrentLevel(id);

    public int MachineCount() => ContentTable.At(machineCounts, L - 1, 1, "station", nameof(machineCounts), id);
    public int NextLevelMachineCount() => ContentTable.At(machineCounts, Math.Min(L, 2), 1, "station", nameof(machineCounts), id);
    public float WorkTime() => ContentTable.At(workTimes, L - 1, 0, "station", nameof(workTimes), id);
    public float NextLevelWorkTime() => ContentTable.At(workTimes, Math.Min(L, 2), 0, "station", nameof(workTimes), id);

    public int UpgradePrice()
    {
        int l = L;
        return l > 2 ? MaxedUpgradePrice : ContentTable.At(upgradePrices, l, MaxedUpgradePrice, "station", nameof(upgradePrices), id);
    }

    public int RewardExp() => ContentTable.At(rewardExps, L, 0, "station", nameof(rewardExps), id);

    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}

/// <summary>
/// An ingredient: starting level, unlock level and per-upgrade-level coins, prices and experience.
/// The per-level answers use the ingredient's upgrade level in the main save.
/// </summary>
public sealed class IngredientData
{
    public const int MaxedUpgradePrice = 1_000_000;

    public int id;
    public string? ingredientName;
    public int level;
    public int unlock;
    public int[]? golds;
    public int[]? upgradePrices;
    public int[]? rewardExps;

    internal static int CurrentLevel(int ingredientId) =>
        Math.Clamp(DataController.HasInstance ? DataController.Instance.gameData.GetIngredientState(ingredientId) : 1, 1, 3);

    private int L => CurrentLevel(id);

    public int Gold() => ContentTable.At(golds, L - 1, 0, "ingredient", nameof(golds), id);
    public int GetUpgradedGoldValue() => ContentTable.At(golds, Math.Min(L, 2), 0, "ingredient", nameof(golds), id);

    public int UpgradePrice()
    {
        int l = L;
        return l > 2 ? MaxedUpgradePrice : ContentTable.At(upgradePrices, l, MaxedUpgradePrice, "ingredient", nameof(upgradePrices), id);
    }

    public int RewardExp() => ContentTable.At(rewardExps, L, 0, "ingredient", nameof(rewardExps), id);

    public bool IsUnlocked(int highestLevel) => highestLevel >= unlock;
}
