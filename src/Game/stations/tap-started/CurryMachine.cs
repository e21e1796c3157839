namespace BistroBustle.Game.Stations;

/// <summary>
/// The curry pot: like the soft-serve machine, but with a second skeleton, the pot's body, whose skin names the station
/// level; the station bubbles ("lv1") while the body stirs once, and both settle ("idle") when the curry lands.
/// </summary>
public sealed class CurryMachine : TapStartedMachine
{
    public static readonly FeedingOptions Table = IceCreamMachine.Table with
    {
        CompleteAtWorkEnd = false,
        WorkEndAnim = StationAnim.None,
    };

    public MachineAnimationController? machineBody;

    public override FeedingOptions Options => Table;

    protected override MachineAnimationController? SecondSkeleton => machineBody;
}
