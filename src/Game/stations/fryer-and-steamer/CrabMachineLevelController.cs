using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A crab steamer unit: the timed cycle onto serving plates, started by its own holder, with 15 s to burn for every
/// player and no bounce on a tap. Its group decides a moment after the scene starts whether it can be used; until
/// then a holder tap fills nothing.
/// </summary>
public sealed class CrabMachineLevelController : TimedMachine, IUsableUnit
{
    /// <summary>The padlock of a unit that cannot be used.</summary>
    public SceneObject? locked;
    /// <summary>Set by the group: unlocked and within the unit count.</summary>
    public bool isUnlock;

    public override TimedStationOptions Options => TimedStationOptions.Crab;

    public bool IsUsable => isUnlock;

    public void SetUsable(bool usable)
    {
        isUnlock = usable;
        locked?.SetActive(!usable);
        SetTapArea(usable);
    }

    public bool IsMachineStandby() => state == MachineStates.Standby;

    /// <summary>After the level the crab stops where it is, its animation left running.</summary>
    protected override void NotPlayingStep() { }
}
