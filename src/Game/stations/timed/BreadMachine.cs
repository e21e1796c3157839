namespace BistroBustle.Game.Stations;

/// <summary>The toaster, the model of the timed stations: every other member is told by how it differs.</summary>
public sealed class BreadMachine : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.Bread;
}
