namespace BistroBustle.Game.Stations;

/// <summary>The sausage grill: no skin, and the first plate without food hops when no bun takes the sausage.</summary>
public sealed class SausageMachine : PortionGrillMachine
{
    public override TimedStationOptions Options => TimedStationOptions.Sausage;
}
