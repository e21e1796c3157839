using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The croissant oven's units as the level shows them (main save): as many as its unit count allows while it is
/// unlocked, with a lock cover over every place whose unit is hidden.
/// </summary>
public sealed class CroissantMachineSpriteController : Component
{
    public List<Machine> croissantMachines = new();
    /// <summary>One cover per unit.</summary>
    public List<SceneObject> crepeLockSprites = new();

    protected override void Start()
    {
        var shown = StationUnits.Show(croissantMachines);
        for (int i = 0; i < crepeLockSprites.Count; i++) crepeLockSprites[i]?.SetActive(i >= croissantMachines.Count || !shown[i]);
    }
}

/// <summary>
/// The crepe griddle's units as the level shows them (main save), and the one body look that belongs to the current
/// unit count (none while the griddle is locked).
/// </summary>
public sealed class CrepeMachineSpriteController : Component
{
    public List<Machine> crepeMachines = new();
    /// <summary>One body look per possible unit count: entry i for i + 1 units.</summary>
    public List<Image> crepeSprites = new();

    protected override void Start()
    {
        int count = 0;
        bool unlocked = false;
        if (crepeMachines.Count > 0 && crepeMachines[0] != null)
        {
            count = StationQueries.MachineCount(crepeMachines[0].id, false);
            unlocked = StationQueries.IsMachineUnlocked(crepeMachines[0].id, false);
        }
        StationUnits.Show(crepeMachines);
        for (int i = 0; i < crepeSprites.Count; i++) crepeSprites[i]?.SceneObject.SetActive(unlocked && i + 1 == count);
    }
}

/// <summary>Shows units by their station's unlock and unit count from the main save, the first unit's id standing for all.</summary>
internal static class StationUnits
{
    /// <summary>Shows unit i while the station is unlocked and i is below its unit count; returns which are shown.</summary>
    public static bool[] Show(List<Machine> units)
    {
        var shown = new bool[units.Count];
        if (units.Count == 0 || units[0] == null) return shown;
        int id = units[0].id;
        bool unlocked = StationQueries.IsMachineUnlocked(id, false);
        int count = StationQueries.MachineCount(id, false);
        for (int i = 0; i < units.Count; i++)
        {
            shown[i] = unlocked && i < count;
            units[i]?.SceneObject.SetActive(shown[i]);
        }
        return shown;
    }
}
