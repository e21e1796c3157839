namespace BistroBustle.Game.Stations;

/// <summary>The tea kettle: the model of the plate-filling stations.</summary>
public sealed class KouchaMachineController : PlateFillingMachine
{
    public override FeedingOptions Options => Family;
}
