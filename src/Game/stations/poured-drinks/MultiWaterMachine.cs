using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The water units of one drink station as the player sees them: the body and the tap area of the station's upgrade
/// level, as many units as the upgrades allow, and one tap that serves from the first ready unit.
/// </summary>
public sealed class MultiWaterMachine : Component
{
    /// <summary>One body per upgrade level: entry i for level i + 1.</summary>
    public List<SceneObject> machineBodies = new();
    /// <summary>The water units, at least as many as the highest upgrade level.</summary>
    public List<Machine> machines = new();
    /// <summary>One tap area per upgrade level: entry i for level i + 1.</summary>
    public List<SceneObject> machineColliders = new();
    public bool isEvent;
    public int machineLevel = 1;
    /// <summary>The rest scale of the tap bounce.</summary>
    public Vector3 originScale = Vector3.One;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        if (machines.Count == 0 || machines[0] == null)
        {
            Log.Warning($"{this}: a water group without units; its tap serves nothing");
            return;
        }
        int id = machines[0].id;
        machineLevel = StationQueries.MachineLevel(id, isEvent);
        bool unlocked = StationQueries.IsMachineUnlocked(id, isEvent);
        int count = StationQueries.MachineCount(id, isEvent);
        for (int i = 0; i < machines.Count; i++) machines[i]?.SceneObject.SetActive(unlocked && i < count);
        for (int i = 0; i < machineBodies.Count; i++) machineBodies[i]?.SetActive(unlocked && machineLevel == i + 1);
        for (int i = 0; i < machineColliders.Count; i++)
        {
            var area = machineColliders[i];
            if (area == null) continue;
            area.SetActive(unlocked && machineLevel == i + 1);
            var selectable = area.GetComponent<Selectable>();
            if (selectable != null) selectable.OnTap += Tapped;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var area in machineColliders)
        {
            var selectable = area?.GetComponent<Selectable>();
            if (selectable != null) selectable.OnTap -= Tapped;
        }
    }

    private void Tapped(PointerEvent e) => OnSelect();

    /// <summary>The tap: a bounce, whether or not a drink goes out, then a serve; nothing once the level has ended.</summary>
    public void OnSelect()
    {
        if (machines.Count > 0 && machines[0] is { isPlaying: false }) return;
        var key = "Machine" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture);
        StationMotion.OutAndBack(SceneObject, originScale, 1.1f, 0.05f, key);
        ServeFood();
    }

    /// <summary>Serves from the first of units 0 .. level − 1 that has a drink ready; true when one did.</summary>
    public bool ServeFood()
    {
        int asked = Math.Min(machineLevel, machines.Count);
        for (int i = 0; i < asked; i++)
            if (machines[i] != null && machines[i].ServeFood()) return true;
        return false;
    }
}
