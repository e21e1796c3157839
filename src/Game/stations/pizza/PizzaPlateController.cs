using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// An assembly plate of the pizza line: the dough holder lays a base on it, the topping holders merge their toppings
/// into it, and a tap sends the pizza to the first oven that is ready. The pizza's id is the dough's 17000 plus every
/// topping on it. It shares the station base but never leaves standby; its tap area is on while a pizza waits on it.
/// </summary>
public sealed class PizzaPlateController : Machine
{
    /// <summary>The dough's food id: every pizza starts as it.</summary>
    public const int DoughId = 17000;

    public Image? dish;
    /// <summary>The plate's look by the plate station's level.</summary>
    public string?[] dishSprites = Array.Empty<string?>();
    public AudioClip? addIngredientSfx;
    /// <summary>The ovens this plate feeds, in the order they are tried.</summary>
    public List<PizzaMachineController> machine = new();
    /// <summary>The pizza on the plate; 0 when empty.</summary>
    public int idFood;
    public Food? activeFood;
    public Selectable? boxCollider2D;

    protected override void Start()
    {
        boxCollider2D ??= GetComponent<Selectable>();
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        if (dish != null && dishSprites.Length > 0)
            dish.Sprite = dishSprites[Math.Clamp(StationQueries.MachineLevel(id, false) - 1, 0, dishSprites.Length - 1)];
    }

    /// <summary>Lays a base on the plate; false while it holds a pizza. Whatever the base, the pizza starts as the dough.</summary>
    public bool StoreCookedFood(int id)
    {
        if (activeFood != null) return false;
        var food = FoodFactory.Instance?.SpawnFoodById(id, SceneObject);
        if (food == null) return false;
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = true;
        activeFood = food;
        AudioController.Instance?.PlaySfx(addIngredientSfx);
        idFood = DoughId;
        return true;
    }

    /// <summary>Merges a topping into the pizza; false on an empty plate or when no pizza has that recipe.</summary>
    public bool AddIngredient(int id)
    {
        if (Food.MergeAndShow(activeFood, id) is not { } merged) return false;
        activeFood = merged;
        AudioController.Instance?.PlaySfx(addIngredientSfx);
        idFood += id;
        return true;
    }

    /// <summary>The plate's tap: the pizza goes to the first ready oven that takes it. Nothing once the level has ended.</summary>
    public override void OnTap()
    {
        if (LevelOver) return;
        clickTimeStamp = Now;
        if (activeFood == null) return;
        if (!SendToOven())
        {
            // every oven it feeds is busy or shut
            TapFeel.Refuse(this);
            return;
        }
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
    }

    /// <summary>The walkthrough's tap: the same search, leaving the tap area as it is.</summary>
    public void PizzaTut() => SendToOven();

    private bool SendToOven()
    {
        for (int i = 0; i < machine.Count; i++)
        {
            var oven = machine[i];
            if (oven == null || !oven.IsMachineReady() || !oven.StoreCookedFood(idFood)) continue;
            activeFood?.DisposeFood();
            activeFood = null;
            idFood = 0;
            return true;
        }
        return false;
    }

    /// <summary>A plate never cooks.</summary>
    public override bool FillIngredent() => false;

    public override bool ServeFood() => false;

    /// <summary>Throws the plate's pizza away (nothing on the line asks for it: the plate never burns).</summary>
    public override void TossFood()
    {
        state = MachineStates.Standby;
        if (activeFood != null)
        {
            activeFood.DisposeFood();
            activeFood = null;
            idFood = 0;
            if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        }
        LevelServices.TrashBin?.TossTrash(foodId);
    }

    /// <summary>A plate is never cooked or burned, so the second chance has nothing to give back.</summary>
    public override void BackToWorkingStatus() { }
}
