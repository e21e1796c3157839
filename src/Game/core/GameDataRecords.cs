namespace BistroBustle.Game.Core;

/// <summary>How many of one booster or rescue item the player owns, and whether its one free claim was used.</summary>
public sealed class ItemState
{
    public int id;
    public int quantity;
    public bool hasClaimFree;

    public ItemState() { }

    public ItemState(int id, int quantity = 0)
    {
        this.id = id;
        this.quantity = quantity;
    }
}

/// <summary>A station's upgrade level (1 to 3).</summary>
public sealed class MachineState
{
    public int id;
    public int level;

    public MachineState() { }

    public MachineState(int id, int level)
    {
        this.id = id;
        this.level = level;
    }

    /// <summary>Writes are capped at 3.</summary>
    public int Level
    {
        get => level;
        set => level = Math.Min(value, 3);
    }
}

/// <summary>An ingredient's upgrade level (1 to 3).</summary>
public sealed class IngredientState
{
    public int id;
    public int level;

    public IngredientState() { }

    public IngredientState(int id, int level)
    {
        this.id = id;
        this.level = level;
    }

    /// <summary>Writes are capped at 3.</summary>
    public int Level
    {
        get => level;
        set => level = Math.Min(value, 3);
    }
}

/// <summary>Stars (0 to 3) of level <see cref="id"/> of restaurant <see cref="chapterId"/>.</summary>
public sealed class LevelState
{
    public int chapterId;
    public int id;
    public int level;

    public LevelState() { }

    public LevelState(int chapterId, int id)
    {
        this.chapterId = chapterId;
        this.id = id;
    }

    /// <summary>Writes are capped at 3.</summary>
    public int Level
    {
        get => level;
        set => level = Math.Min(value, 3);
    }
}

/// <summary>Achievement progress, kept in the save for the achievements screen.</summary>
public sealed class AchivementDatas
{
    public List<AchivementData> ListAchivementData = new();
}

public sealed class AchivementData
{
    public string id = "";
    public int CurrentValue;
    public int idDone;
}

/// <summary>Seasonal pass progress, kept in the save for the pass screens.</summary>
public sealed class BattlePassData
{
    public int BpLevel = 1;
    public int BpExp;
    public bool hasUnlockVIP;
    public bool hasUnlockVIP2022;
    public List<BattlePassLevelState> bpLevelStates = new();

    public void AddBpLevelState(int level) => (bpLevelStates ??= new()).Add(new BattlePassLevelState { Level = level });

    /// <summary>The claim flags of <paramref name="level"/>; a level never asked about gets its state here (reading creates it).</summary>
    public BattlePassLevelState GetBpLevelState(int level)
    {
        bpLevelStates ??= new();
        foreach (var s in bpLevelStates)
            if (s != null && s.Level == level) return s;
        AddBpLevelState(level);
        return bpLevelStates[^1];
    }

    public void ClaimedBpFreeItem(int level) => GetBpLevelState(level).hasClaimedFree = true;
    public void ClaimBpVipItem(int level) => GetBpLevelState(level).hasClaimedVip = true;
}

public sealed class BattlePassLevelState
{
    public int Level;
    public bool hasClaimedFree;
    public bool hasClaimedVip;
}
