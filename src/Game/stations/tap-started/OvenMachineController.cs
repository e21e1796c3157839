namespace BistroBustle.Game.Stations;

/// <summary>
/// The oven: a tap bakes a batch only when one of its shown plates is empty, so its portions are never lost. It plays
/// "doing" at the pace of the work and "idle" at normal pace when the batch comes out.
/// </summary>
public sealed class OvenMachineController : TapStartedMachine
{
    /// <summary>The last tap found an empty shown plate (a tap with no shown plate keeps the last answer).</summary>
    public bool isMachineStandby;

    public override FeedingOptions Options => Family;

    protected override bool TapMayStart()
    {
        foreach (var p in plates)
        {
            if (p == null || !p.SceneObject.ActiveInHierarchy) continue;
            isMachineStandby = p.activeFood == null;
            if (isMachineStandby) break;
        }
        return isMachineStandby;
    }

    protected override void PlayStartLook() => animationController?.PlayAnimation("doing", false, PaceFor(workDuration, timeRemain));

    // the work has just ended: no time remains to fit the pace to
    protected override void PlayWorkEndLook() => animationController?.PlayAnimation("idle", false, PaceFor(workDuration, timeRemain));
}
