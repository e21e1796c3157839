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
        StationUnits.Show(croissantMachines, isEvent: false);
        for (int i = 0; i < crepeLockSprites.Count; i++)
            crepeLockSprites[i]?.SetActive(i >= croissantMachines.Count || croissantMachines[i] is not { SceneObject.ActiveSelf: true });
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
        StationUnits.Show(crepeMachines, isEvent: false);
        for (int i = 0; i < crepeSprites.Count; i++) crepeSprites[i]?.SceneObject.SetActive(unlocked && i + 1 == count);
    }
}
