namespace BistroBustle.Game.Stations;

/// <summary>The lobster grill: a cooked lobster waits 23 s for the strongest players too.</summary>
public sealed class LobsterMachine : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.Lobster;
}
