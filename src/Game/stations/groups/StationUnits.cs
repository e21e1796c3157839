namespace BistroBustle.Game.Stations;

/// <summary>
/// The rule every unit and plate component shares: a unit or plate is shown while its station is unlocked at the level
/// being played and its index is below the unit count of the station's upgrade level.
/// </summary>
internal static class StationUnits
{
    /// <summary>Shows units by the first unit's station (the event restaurant's store when <paramref name="isEvent"/>); the number shown.</summary>
    public static int Show(List<Machine> units, bool isEvent)
    {
        if (units.Count == 0 || units[0] == null) return 0;
        int id = units[0].id;
        return Show(units, StationQueries.IsMachineUnlocked(id, isEvent), StationQueries.MachineCount(id, isEvent));
    }

    /// <summary>Shows plates while station <paramref name="unlockId"/> is unlocked, as many as the unit count of <paramref name="countId"/>.</summary>
    public static void ShowPlates<T>(List<T> plates, int unlockId, int countId, bool isEvent) where T : Engine.Component =>
        Show(plates, StationQueries.IsMachineUnlocked(unlockId, isEvent), StationQueries.MachineCount(countId, isEvent));

    public static int Show<T>(List<T> items, bool unlocked, int count) where T : Engine.Component
    {
        int shown = 0;
        for (int i = 0; i < items.Count; i++)
        {
            bool on = unlocked && i < count;
            items[i]?.SceneObject.SetActive(on);
            if (on) shown++;
        }
        return shown;
    }
}
