namespace BistroBustle.Game.Stations;

/// <summary>
/// The sashimi board: its knife works faster the shorter the work time, and on a no-burned-food level it reports every
/// burn itself, without the referee's once-only limit.
/// </summary>
public sealed class SashimiMachineController : TimedMachine
{
    public override TimedStationOptions Options => TimedStationOptions.Sashimi;

    protected override void PlayCookingLook() => animationController?.PlayAnimation("lv1", true, 8f / workDuration);
}
