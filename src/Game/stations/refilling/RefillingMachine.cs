namespace BistroBustle.Game.Stations;

/// <summary>
/// A refilling station keeps its plates stocked by itself: it starts its first batch one frame after the scene is up
/// and another whenever it is idle and one of its shown plates is empty; 0.1 s after a batch is done it goes to every
/// empty shown plate at once. Its model is the green tea whisk.
/// </summary>
public abstract class RefillingMachine : FeedingMachine
{
    public static readonly FeedingOptions Family = new() { StartsItself = true };

    protected override void StandbyStep()
    {
        if (AnyReadyPlate()) FillIngredent();
    }
}
