using System.Numerics;

namespace BistroBustle.Game.Stations;

/// <summary>An animation a station plays at one moment of its cycle; <see cref="None"/> leaves the running one.</summary>
public readonly record struct StationAnim(string Name, bool Loop)
{
    public static readonly StationAnim None = new("", false);
    public bool IsNone => string.IsNullOrEmpty(Name);
    public static StationAnim Looping(string name) => new(name, true);
    public static StationAnim Once(string name) => new(name, false);
}

/// <summary>Which plates a station shows at scene start.</summary>
public enum PlatesShown
{
    /// <summary>Plate i while the station is unlocked and i is below its unit count.</summary>
    ByUnitCount,
    /// <summary>Plate i while the station is unlocked and i is below its upgrade level.</summary>
    ByLevel,
    /// <summary>Plate i while i is below the upgrade level, locked or not.</summary>
    ByLevelOnly,
    /// <summary>The station leaves its plates to the scene (a plate component decides).</summary>
    Scene,
}

/// <summary>What names the skin of the station's skeleton at start.</summary>
public enum FeedingSkin
{
    StationLevel,
    IngredientLevel,
    UnitCount,
}

/// <summary>
/// Everything in which one station of the families that feed plates and never burn (batch, refilling, tap-started and
/// plate-filling stations) differs from its family's model, as data: where it reads its store, which sounds it makes
/// on which channel, what it plays at each moment of its cycle, how long the portion takes to reach the plates, which
/// plates it shows and how its skin is named. Each family's base class holds the family's model row
/// (<c>Family</c>); a member states only what it changes, with <c>with</c>.
/// </summary>
public sealed record FeedingOptions
{
    public StationSave Save { get; init; } = StationSave.Normal;
    /// <summary>The station reads whether it is unlocked at the current level (else it counts as unlocked).</summary>
    public bool ReadsUnlock { get; init; } = true;
    /// <summary>Every sound goes to the shared effects player; else to the station's own channel, which pauses with the game.</summary>
    public bool SharedSounds { get; init; }
    public bool ProcessSound { get; init; } = true;
    /// <summary>The completion sound plays when the work ends.</summary>
    public bool CompleteAtWorkEnd { get; init; }
    /// <summary>The completion sound plays when the portion reaches the plates.</summary>
    public bool CompleteAtDelivery { get; init; } = true;
    public StationAnim StartAnim { get; init; } = StationAnim.Looping("lv1");
    public StationAnim WorkEndAnim { get; init; } = StationAnim.Once("lv1");
    public StationAnim DeliveredAnim { get; init; } = StationAnim.Once("idle");
    /// <summary>The animation stops where it is when the level ends.</summary>
    public bool PausesAtLevelEnd { get; init; } = true;
    /// <summary>
    /// Game seconds from the end of the work to the portion reaching the plates: below 0 in the same frame, 0 in the
    /// next frame, else after that long.
    /// </summary>
    public float DeliveryDelay { get; init; } = 0.1f;
    public PlatesShown Plates { get; init; } = PlatesShown.ByUnitCount;
    public FeedingSkin Skin { get; init; } = FeedingSkin.StationLevel;
    /// <summary>Where the instant-cook flash appears, in world units from the station.</summary>
    public Vector2 InstantCookOffset { get; init; }
    /// <summary>The station's tap area is off while it works and on again when the work ends.</summary>
    public bool TapAreaOffWhileWorking { get; init; }
    /// <summary>The listed work time is divided by the upgrade level.</summary>
    public bool WorkDividedByLevel { get; init; }
    /// <summary>The station starts its first portion by itself, one frame after the scene is up.</summary>
    public bool StartsItself { get; init; }
    /// <summary>A tap on the station serves its first filled plate to a waiting customer and starts a new portion.</summary>
    public bool TapServes { get; init; }
}
