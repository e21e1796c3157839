namespace BistroBustle.Game.Stations;

/// <summary>
/// The miso pot: its sounds go to the shared effects player, it simmers on ("lv3") until the soup is ladled out, and it
/// shows one bowl per upgrade level.
/// </summary>
public sealed class MisoMachineController : BatchMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        SharedSounds = true,
        WorkEndAnim = StationAnim.Looping("lv3"),
        Plates = PlatesShown.ByLevelOnly,
    };

    public override FeedingOptions Options => Table;
}
