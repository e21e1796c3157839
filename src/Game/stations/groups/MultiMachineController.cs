using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The units of one station as the level shows them: as many as the station's unit count allows while it is unlocked,
/// none while it is locked, and, for a station served by a tap on the whole group, the tap area of its upgrade level.
/// The group's tap serves from the first shown unit that has something to hand on. The first unit's id stands for all.
/// Read once, when the scene starts (from the event restaurant's store when <see cref="isEvent"/> is set).
/// </summary>
public sealed class MultiMachineController : Component
{
    /// <summary>The units of one station.</summary>
    public List<Machine> machines = new();
    /// <summary>One tap area per upgrade level (entry i for level i + 1); empty when each unit takes its own taps.</summary>
    public List<SceneObject> machineColliders = new();
    /// <summary>The station's upgrade level, read at start.</summary>
    public int machineLevel = 1;
    public bool isEvent;

    /// <summary>Units shown at start.</summary>
    public int ShownUnits { get; private set; }

    protected override void Start()
    {
        if (machines.Count == 0 || machines[0] == null)
        {
            Log.Warning($"{this}: a station group without units shows nothing");
            return;
        }
        int id = machines[0].id;
        bool unlocked = StationQueries.IsMachineUnlocked(id, isEvent);
        machineLevel = StationQueries.MachineLevel(id, isEvent);
        ShownUnits = StationUnits.Show(machines, isEvent);
        if (machineColliders.Count > 0)
        {
            int entry = Math.Clamp(machineLevel - 1, 0, machineColliders.Count - 1);
            machineColliders[entry]?.SetActive(unlocked);
        }
        foreach (var area in machineColliders)
            if (area?.GetComponent<Selectable>() is { } s) s.OnTap += Tapped;
    }

    protected override void OnDestroy()
    {
        foreach (var area in machineColliders)
            if (area?.GetComponent<Selectable>() is { } s) s.OnTap -= Tapped;
    }

    private void Tapped(PointerEvent e) => OnSelect();

    /// <summary>The group's tap; nothing once the level has ended.</summary>
    public void OnSelect()
    {
        if (machines.Count > 0 && machines[0] is { isPlaying: false }) return;
        ServeFood();
    }

    /// <summary>
    /// Serves from the first shown unit whose <see cref="Machine.ServeFood"/> hands something on. Every shown unit is
    /// tried, not only as many as the upgrade level: a unit shown beyond it would otherwise never be served and burn.
    /// </summary>
    public bool ServeFood()
    {
        for (int i = 0; i < machines.Count; i++)
        {
            var m = machines[i];
            if (m != null && m.SceneObject.ActiveInHierarchy && m.ServeFood()) return true;
        }
        return false;
    }
}
