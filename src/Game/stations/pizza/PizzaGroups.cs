using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The assembly plates by the restaurant's progress: plate i is shown while the oven station is unlocked and i is below
/// the unit count of the plates' own station (the id the first plate carries).
/// </summary>
public sealed class PizzaController : PlatesByStation
{
    public List<PizzaPlateController> plates = new();

    protected override void Start() => ShowByFirst(plates);
}

/// <summary>The same rule for the pizza restaurant's assembly plates and its serving plates, each list by its first plate's station.</summary>
public sealed class PizzaPlateLevelController : PlatesByStation
{
    public List<PizzaPlateController> plates = new();
    public List<FoodPlate> servePlates = new();

    protected override void Start()
    {
        ShowByFirst(plates);
        ShowByFirst(servePlates);
    }
}

/// <summary>The soda glasses of the pizza restaurant by the fountain's unlock and the glasses' own unit count.</summary>
public sealed class PizzaCocktailController : PlatesByStation
{
    public List<FoodPlate> plates = new();

    protected override void Start() => ShowByFirst(plates);
}

/// <summary>
/// The frame of one oven place: it shows its shaded body and padlock while the oven there cannot be used (locked, or
/// beyond the unit count) and hides both otherwise. It takes part in no cooking and stays in standby.
/// </summary>
public class PizzaMachineBase : Machine
{
    public int countMachine;
    public Image? machineBody;
    public SceneObject? locked;
    public string?[] machineBodiesSprites = Array.Empty<string?>();
    public bool isMachineUnlock;
    public Selectable? boxCollider2D;

    protected override void Start() => SetUp();

    /// <summary>The creation step.</summary>
    protected virtual void SetUp()
    {
        isMachineUnlock = StationQueries.IsMachineUnlocked(id, false);
        int level = StationQueries.MachineLevel(id, false);
        bool usable = isMachineUnlock && countMachine < StationQueries.MachineCount(id, false);
        if (machineBody != null)
        {
            if (machineBodiesSprites.Length > 0) machineBody.Sprite = machineBodiesSprites[Math.Clamp(level - 1, 0, machineBodiesSprites.Length - 1)];
            machineBody.SceneObject.SetActive(!usable);
        }
        locked?.SetActive(!usable);
    }

    // a frame is never loaded, served or given a second chance
    public override bool FillIngredent() => false;
    public override bool ServeFood() => false;
    public override void TossFood() { }
    public override void BackToWorkingStatus() { }
}

/// <summary>Holds the ovens of the pizza restaurant; each oven switches itself on, so this does nothing.</summary>
public sealed class PizzaMultiMachineController : Component
{
    public List<PizzaMachineController> machines = new();
    public SceneObject? colider2D;
    public int machineLevel = 1;
    public bool isEvent;
}
