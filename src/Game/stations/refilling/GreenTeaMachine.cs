namespace BistroBustle.Game.Stations;

/// <summary>The green tea whisk (and every urn, jar and cocoa pot built like it): the model of the refilling stations.</summary>
public sealed class GreenTeaMachine : RefillingMachine
{
    public override FeedingOptions Options => Family;
}
