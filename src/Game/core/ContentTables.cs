using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>The latest app versions on the stores ("version_data").</summary>
public sealed class VersionApp
{
    public string androidVersion = "";
    public string iosVersion = "";
}

/// <summary>Tester ids, device ids or cloud user ids ("deviceid_data").</summary>
public sealed class DeviceIdData
{
    public string[]? deviceId;

    public bool CheckDeviceId(string id)
    {
        if (deviceId == null) return false;
        foreach (var d in deviceId)
            if (string.Equals(d, id, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>Levels that pay an extra reward ("extrajob_data").</summary>
public sealed class ExtraJobData
{
    public ExtraJob[]? ExtraJobs;

    public bool IsExtraJob(int chapter, int id) => GetExtraJob(chapter, id) != null;

    public ExtraJob? GetExtraJob(int chapter, int id)
    {
        if (ExtraJobs == null) return null;
        foreach (var j in ExtraJobs)
            if (j != null && j.chapter == chapter && j.id == id) return j;
        return null;
    }

    public int GetRewardExtraJob(int chapter, int id) => GetExtraJob(chapter, id)?.reward ?? 0;

    /// <summary>The level id of the chapter's first extra job; 100 (no such level) when it has none.</summary>
    public int GetExtraJobId(int chapter)
    {
        if (ExtraJobs != null)
            foreach (var j in ExtraJobs)
                if (j != null && j.chapter == chapter) return j.id;
        return 100;
    }
}

public sealed class ExtraJob
{
    public int chapter;
    public int id;
    public int reward;
}

/// <summary>Levels on which the level selector offers free boosters ("free_boost_level_data").</summary>
public sealed class FreeBoostLevelData
{
    public FreeBoostLevel[]? FreeBoostLevels;

    public bool IsFreeBoostLevel(int chapter, int id) => Find(chapter, id) != null;

    public int GetFreeBoostTime(int chapter, int id) => Find(chapter, id)?.time ?? 0;

    private FreeBoostLevel? Find(int chapter, int id)
    {
        if (FreeBoostLevels == null) return null;
        foreach (var l in FreeBoostLevels)
            if (l != null && l.chapter == chapter && l.id == id) return l;
        return null;
    }
}

public sealed class FreeBoostLevel
{
    public int chapter;
    public int id;
    public int time;
}
