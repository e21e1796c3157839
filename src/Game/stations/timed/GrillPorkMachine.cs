namespace BistroBustle.Game.Stations;

/// <summary>The meat grill: the cooked meat goes onto a food already on a plate (a wrap) rather than onto an empty plate.</summary>
public sealed class GrillPorkMachine : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.GrillPork;

    /// <summary>No shown plate refused the meat at the last tap.</summary>
    public bool canAddIngredient => !PlateRefused;

    public bool IsMachineStandby() => state == MachineStates.Standby;
}
