namespace BistroBustle.Game.Stations;

/// <summary>The cream whipper: no tap area of its own, so its collider stays as the scene set it.</summary>
public sealed class WhippedCreamMachine : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.WhippedCream;
}
