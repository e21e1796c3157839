using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The cheesecake stands: shown as their own station's unit count allows (the id the first stand carries) while the
/// chiller is unlocked (the event restaurant's store when <see cref="isEvent"/> is set).
/// </summary>
public sealed class CheesePlateController : Component
{
    public int machineId = 200;
    public List<FoodPlate> servePlates = new();
    public bool isEvent;

    protected override void Start()
    {
        bool unlocked = StationQueries.IsMachineUnlocked(machineId, isEvent);
        if (servePlates.Count == 0 || servePlates[0] == null) return;
        int count = StationQueries.MachineCount(servePlates[0].id, isEvent);
        for (int i = 0; i < servePlates.Count; i++) servePlates[i]?.SceneObject.SetActive(unlocked && i < count);
    }
}

/// <summary>The soda cups: shown as the fountain's unit count allows while it is unlocked (main save).</summary>
public sealed class SodePlateLevel : Component
{
    public int machineId = 200;
    public List<FoodPlate> plates = new();

    protected override void Start()
    {
        bool unlocked = StationQueries.IsMachineUnlocked(machineId, false);
        int count = StationQueries.MachineCount(machineId, false);
        for (int i = 0; i < plates.Count; i++) plates[i]?.SceneObject.SetActive(unlocked && i < count);
    }
}
