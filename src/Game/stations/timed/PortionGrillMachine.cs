using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The grills whose first child is the portion itself, shown while a portion is on the grill; the cooked portion goes
/// into a bun already on a plate. They never play "idle": taking the portion away is the whole look.
/// </summary>
public abstract class PortionGrillMachine : TimedMachine
{
    protected SceneObject? Portion => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    protected override void Start()
    {
        base.Start();
        Portion?.SetActive(false);
    }

    public bool IsMachineStandby() => state == MachineStates.Standby;

    protected override void PlayCookingLook()
    {
        Portion?.SetActive(true);
        base.PlayCookingLook();
    }

    protected override void PlayEmptyLook() => Portion?.SetActive(false);
}
