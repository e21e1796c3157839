using System.Collections;
using System.Globalization;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The stew pot: the timed cycle with two skeletons, the pot's body and the stew in it. The body bubbles while the stew
/// cooks and settles ("idle_2") half a second after it is done; the stew has a fourth look for a burned pot.
/// </summary>
public sealed class StewchickenMachine : TimedMachine, ITwoSkeletonStation
{
    public const float SettleDelay = 0.5f;
    private static readonly Engine.WaitForSeconds Settle = new(SettleDelay);

    /// <summary>The pot's body skeleton (the inherited adapter is the stew's).</summary>
    public MachineAnimationController? machineBodyAnimation { get; set; }

    public override TimedStationOptions Options => TimedStationOptions.Stew;

    protected override void Start()
    {
        base.Start();
        machineBodyAnimation?.SetMachineSkin(StationQueries.MachineLevel(id, false).ToString(CultureInfo.InvariantCulture));
    }

    protected override void PlayCookingLook()
    {
        machineBodyAnimation?.PlayAnimation("lv1", true);
        animationController?.PlayAnimation("lv1", true);
        animationController?.PlayAnimation("lv2", true);
    }

    protected override void PlayCookedLook()
    {
        machineBodyAnimation?.PlayAnimation("lv2", true);
        StartRoutine(DelayPlayAnim("idle_2"));
        animationController?.PlayAnimation("lv3", true);
    }

    protected override void PlayBurnedLook() => animationController?.PlayAnimation("lv4", true);

    protected override void PlayEmptyLook() => animationController?.PlayAnimation("idle", true);

    /// <summary>Plays <paramref name="anim"/> once on the body, half a second of game time from now.</summary>
    public IEnumerator DelayPlayAnim(string anim)
    {
        yield return Settle;
        machineBodyAnimation?.PlayAnimation(anim, false);
    }
}

/// <summary>A timed station drawn in two parts whose body has its own skeleton.</summary>
public interface ITwoSkeletonStation
{
    MachineAnimationController? machineBodyAnimation { get; set; }
}
