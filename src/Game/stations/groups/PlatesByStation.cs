using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// What every component that shows a station's plates, cups or stands shares: while station <see cref="machineId"/> is
/// unlocked, a list shows as many as the unit count of the station its first plate belongs to, and none while it is
/// locked. Read once, at scene start, from the event restaurant's store when <see cref="isEvent"/> is set.
/// </summary>
public abstract class PlatesByStation : Component
{
    /// <summary>The station whose unlock governs the plates.</summary>
    public int machineId = 200;
    public bool isEvent;

    protected void ShowByFirst(List<FoodPlate> plates)
    {
        if (plates.Count == 0 || plates[0] == null) return;
        StationUnits.ShowPlates(plates, machineId, plates[0].id, isEvent);
    }

    /// <summary>The same for plates that are stations themselves (the pizza line's assembly plates).</summary>
    protected void ShowByFirst<T>(List<T> plates) where T : Machine
    {
        if (plates.Count == 0 || plates[0] == null) return;
        StationUnits.ShowPlates(plates, machineId, plates[0].id, isEvent);
    }
}
