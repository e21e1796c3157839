namespace BistroBustle.Game.Stations;

/// <summary>The soup pot: it ladles ("lv4") when a batch is done, and its skin names the soup's level.</summary>
public sealed class SoupMachine : RefillingMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        WorkEndAnim = StationAnim.Once("lv4"),
        Skin = FeedingSkin.IngredientLevel,
    };

    public override FeedingOptions Options => Table;
}
