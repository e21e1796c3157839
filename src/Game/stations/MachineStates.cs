namespace BistroBustle.Game.Stations;

/// <summary>Where a station's one portion is. Stored as an integer; the values never change.</summary>
public enum MachineStates
{
    /// <summary>Empty; accepts a new portion.</summary>
    Standby = 0,
    /// <summary>A portion is cooking and the work countdown runs.</summary>
    Working = 1,
    /// <summary>The cooked portion waits; on stations that burn, the burn countdown runs.</summary>
    Completed = 2,
    /// <summary>The portion burned; only tossing it frees the station.</summary>
    Burned = 3,
}
