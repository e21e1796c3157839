namespace BistroBustle.Game.Stations;

/// <summary>
/// The shaved-ice (or lassi) machine: two skeletons, the station and its body. The body's skin names the station's
/// level, the station's the ingredient's; both play "lv1" when a batch starts and "idle" when it lands.
/// </summary>
public sealed class KachangMachine : RefillingMachine
{
    public static readonly FeedingOptions Table = Family with
    {
        WorkEndAnim = StationAnim.None,
        Skin = FeedingSkin.IngredientLevel,
    };

    /// <summary>The machine body's own animation.</summary>
    public MachineAnimationController? machineBody;

    public override FeedingOptions Options => Table;

    protected override MachineAnimationController? SecondSkeleton => machineBody;
}
