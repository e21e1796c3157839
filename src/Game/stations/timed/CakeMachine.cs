namespace BistroBustle.Game.Stations;

/// <summary>The cake oven: its skin follows the oven's own upgrade level, and its tap area stays on while it bakes.</summary>
public sealed class CakeMachine : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.Cake;
}
