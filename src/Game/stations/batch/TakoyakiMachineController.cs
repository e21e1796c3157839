namespace BistroBustle.Game.Stations;

/// <summary>The takoyaki pan: the model of the batch stations; the scene decides which plates it fills.</summary>
public sealed class TakoyakiMachineController : BatchMachine
{
    public override FeedingOptions Options => Family;
}
