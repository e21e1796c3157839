namespace BistroBustle.Game.Monetization;

/// <summary>The limits of one ad placement (a row of the classification document).</summary>
public sealed class AdsSetting
{
    public string adsName = "default";
    public int adsQuota = 1;
    /// <summary>Seconds that must pass after a show before the next.</summary>
    public int adsCooldown = 1800;
}

/// <summary>The placement list of one paying class.</summary>
public sealed class AdsSettings
{
    public AdsSetting[]? adsSettings;
}

/// <summary>The interstitial pacing of one paying class.</summary>
public sealed class AdsFullCondition
{
    public int Chap;
    public int Level;
    /// <summary>Pause-panel requests refused before one is let through; -1: never from the pause panel.</summary>
    public int PauseCount;
    public int FailCount;
    public int WinCount;
    /// <summary>Seconds of game time that must pass after an interstitial before the next.</summary>
    public int TimeCheck;
}

/// <summary>The shows of one placement since its count last started again.</summary>
public sealed class AdsData
{
    public string adsName = "default";
    public int adsCount;
    /// <summary>The last show, in seconds since 2000-01-01 of the local clock; 0 = never.</summary>
    public double adsTimeStamp;

    public static AdsData New(string name) => new() { adsName = name ?? "default" };
}

/// <summary>Every placement's state, as "ads_data.dat" holds it.</summary>
public sealed class AdsDataCollection
{
    public AdsData[] adsCollection = Array.Empty<AdsData>();

    /// <summary>One never-shown record per setting, in the list's order.</summary>
    public static AdsDataCollection From(AdsSetting[]? settings)
    {
        var list = settings ?? Array.Empty<AdsSetting>();
        var records = new AdsData[list.Length];
        for (int i = 0; i < list.Length; i++) records[i] = AdsData.New(list[i]?.adsName ?? "default");
        return new AdsDataCollection { adsCollection = records };
    }
}
