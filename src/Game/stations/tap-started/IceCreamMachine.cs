namespace BistroBustle.Game.Stations;

/// <summary>
/// The soft-serve machine: any tap bounces it, and a tap while idle starts a batch whatever its cups hold. The batch
/// reaches the cups 0.1 s after the work ends, the completion sound playing at both moments; the scene decides which
/// cups it shows.
/// </summary>
public sealed class IceCreamMachine : TapStartedMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        SharedSounds = false,
        ProcessSound = true,
        CompleteAtWorkEnd = true,
        StartAnim = StationAnim.Looping("lv1"),
        WorkEndAnim = StationAnim.Once("lv4"),
        DeliveredAnim = StationAnim.Once("idle"),
        DeliveryDelay = 0.1f,
        Plates = PlatesShown.Scene,
        Skin = FeedingSkin.IngredientLevel,
        InstantCookOffset = default,
    };

    public override FeedingOptions Options => Table;
}
