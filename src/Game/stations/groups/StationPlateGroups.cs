using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The cheesecake stands: shown as their own station's unit count allows (the id the first stand carries) while the
/// chiller is unlocked (the event restaurant's store when <see cref="isEvent"/> is set).
/// </summary>
public sealed class CheesePlateController : PlatesByStation
{
    public List<FoodPlate> servePlates = new();

    protected override void Start() => ShowByFirst(servePlates);
}

/// <summary>The soda cups: shown as the fountain's unit count allows while it is unlocked (main save).</summary>
public sealed class SodePlateLevel : Component
{
    public int machineId = 200;
    public List<FoodPlate> plates = new();

    protected override void Start()
    {
        StationUnits.ShowPlates(plates, machineId, machineId, isEvent: false);
    }
}
