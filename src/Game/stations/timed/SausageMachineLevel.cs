namespace BistroBustle.Game.Stations;

/// <summary>
/// The patty grill: its body follows its upgrade level, its sounds go to the shared effects player, its instant-cook
/// flash shows a little above it, and it gives no hint when no bun takes the patty.
/// </summary>
public sealed class SausageMachineLevel : PortionGrillMachine
{
    public override TimedStationOptions Options => TimedStationOptions.SausageLevel;
}
