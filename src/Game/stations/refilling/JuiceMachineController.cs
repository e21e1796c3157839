namespace BistroBustle.Game.Stations;

/// <summary>
/// The juicer: it runs ("on") in silence, stops ("off") when a batch is done, sounds through the shared effects player,
/// and a tap on it serves the first filled cup to a waiting customer and starts a fresh batch.
/// </summary>
public sealed class JuiceMachineController : RefillingMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        SharedSounds = true,
        ProcessSound = false,
        StartAnim = StationAnim.Looping("on"),
        WorkEndAnim = StationAnim.Once("off"),
        DeliveredAnim = StationAnim.None,
        TapServes = true,
    };

    public override FeedingOptions Options => Table;
}
