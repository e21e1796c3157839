namespace BistroBustle.Game.Stations;

/// <summary>
/// The pizza restaurant's soda fountain: a refilling station that keeps its glasses full by itself, silent while it
/// works, its delivery sounding on the shared player, and a tap on it serves the first filled glass to a waiting
/// customer and starts a fresh batch.
/// </summary>
public sealed class PizzaCocktailMachineController : RefillingMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        SharedSounds = true,
        ProcessSound = false,
        StartAnim = StationAnim.Once("doing"),
        WorkEndAnim = StationAnim.None,
        DeliveredAnim = StationAnim.Once("idle"),
        Skin = FeedingSkin.IngredientLevel,
        TapServes = true,
    };

    public override FeedingOptions Options => Table;
}
