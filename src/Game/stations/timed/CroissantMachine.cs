namespace BistroBustle.Game.Stations;

/// <summary>The croissant oven: no tap bounce and no tap area of its own; a croissant waits 23 s for every tier but 0.</summary>
public sealed class CroissantMachine : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.Croissant;
}
