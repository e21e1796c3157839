using System.Collections;
using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>A station unit a group switches on or off for the level: usable units take portions and taps, the others show a padlock.</summary>
public interface IUsableUnit
{
    void SetUsable(bool usable);

    /// <summary>The group said the unit can be used this level.</summary>
    bool IsUsable { get; }
}

/// <summary>
/// Decides, 0.1 s of game time after the scene starts, which units of a station can be used: unit i while the station
/// is unlocked at the level and i is below its unit count (main save). Until then every unit is as the scene made it.
/// </summary>
public abstract class UsableUnitsController<T> : Component where T : Machine, IUsableUnit
{
    public const float Delay = 0.1f;
    private static readonly WaitForSeconds Wait = new(Delay);

    public List<T> machines = new();
    public int machineId = 1;

    protected override void Start() => StartRoutine(Decide());

    private IEnumerator Decide()
    {
        yield return Wait;
        bool unlocked = StationQueries.IsMachineUnlocked(machineId, false);
        int count = StationQueries.MachineCount(machineId, false);
        for (int i = 0; i < machines.Count; i++) machines[i]?.SetUsable(unlocked && i < count);
    }
}

/// <summary>The fryer units of the two-product fryer.</summary>
public sealed class MultiMachineChickenController : UsableUnitsController<HauChickenMachineController> { }

/// <summary>The crab steamer units.</summary>
public sealed class CrabMachineLevel : UsableUnitsController<CrabMachineLevelController> { }
