using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The burger diner's two grill rows (sausages and patties) with a lock overlay over every grill place the row cannot
/// use yet: all of them while the row is locked, those beyond its unit count once it is open (main save).
/// </summary>
public sealed class GrillMachineController : Component
{
    public List<Machine> sausageMachines = new();
    public List<Machine> steakMachines = new();
    public List<SceneObject> sausageLocks = new();
    public List<SceneObject> steakLocks = new();

    protected override void Start()
    {
        CoverRow(sausageMachines, sausageLocks);
        CoverRow(steakMachines, steakLocks);
    }

    private static void CoverRow(List<Machine> row, List<SceneObject> locks)
    {
        if (row.Count == 0 || row[0] == null) return;
        int id = row[0].id;
        bool unlocked = StationQueries.IsMachineUnlocked(id, false);
        int count = StationQueries.MachineCount(id, false);
        for (int i = 0; i < row.Count && i < locks.Count; i++) locks[i]?.SetActive(!unlocked || i >= count);
    }
}
