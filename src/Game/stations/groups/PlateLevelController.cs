using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The plates a station fills, shown as the plate station's unit count allows while that station is unlocked, and
/// none while it is locked. Read once, at scene start (from the event restaurant's store when <see cref="isEvent"/>).
/// </summary>
public sealed class PlateLevelController : Component
{
    /// <summary>The station whose unlock governs the plates.</summary>
    public int machineId = 200;
    public List<FoodPlate> plates = new();
    public bool isEvent;

    protected override void Start()
    {
        if (plates.Count == 0 || plates[0] == null) return;
        StationUnits.ShowPlates(plates, machineId, plates[0].id, isEvent);
    }
}
