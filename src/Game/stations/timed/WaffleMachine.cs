using System.Globalization;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The waffle iron has two skeletons: the waffle (<see cref="Machine.animationController"/>) and the iron's body, which
/// closes ("off") while a waffle bakes and opens ("on") when it is done.
/// </summary>
public sealed class WaffleMachine : TimedMachine, ITwoSkeletonStation
{
    public MachineAnimationController? machineBodyAnimation { get; set; }

    public override TimedStationOptions Options => TimedStationOptions.Waffle;

    protected override void Start()
    {
        base.Start();
        machineBodyAnimation?.SetMachineSkin(StationQueries.MachineLevel(id, false).ToString(CultureInfo.InvariantCulture));
    }

    protected override void PlayCookingLook()
    {
        animationController?.PlayAnimation("idle", true);
        machineBodyAnimation?.PlayAnimation("off", false);
    }

    protected override void PlayCookedLook()
    {
        machineBodyAnimation?.PlayAnimation("on", false);
        animationController?.PlayAnimation("lv2", true);
    }
}
