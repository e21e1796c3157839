using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A pizza oven: an assembly plate hands it a pizza, it bakes, keeps the pizza warm until it burns, and a tap on the
/// oven hands the pizza straight to a waiting customer. Only the ovens within the station's unit count take pizzas; the
/// others show a padlock. The pizza's topping pictures follow the oven: raw while baking, baked once done, reddened
/// once burned. An oven stands idle, not playing, until its first pizza arrives, and takes none once the level is over.
/// </summary>
public sealed class PizzaMachineController : HeldPortionMachine
{
    /// <summary>This oven's place among the restaurant's ovens, from 0.</summary>
    public int countMachine;
    /// <summary>Shown while a pizza is inside.</summary>
    public Image? machineBody;
    /// <summary>The looks of <see cref="machineBody"/> by station level.</summary>
    public string?[] machineBodiesSprites = Array.Empty<string?>();
    /// <summary>The padlock of an oven that cannot be used.</summary>
    public SceneObject? locked;
    public bool isMachineUnlock;
    /// <summary>The pizza inside (1 before the first).</summary>
    public int idFoodActive = 1;
    /// <summary>Unlocked and within the unit count: only then does the oven take pizzas.</summary>
    public bool isUnlock;

    private readonly List<IngredientSpritePizzaController> toppings = new();

    public override TimedStationOptions Options => TimedStationOptions.PizzaOven;

    protected override int HeldFoodId => idFoodActive;
    protected override int BurnedFoodId => idFoodActive;
    /// <summary>A burn sounds like a bake done.</summary>
    protected override Engine.Audio.AudioClip? BurnSound => completeSfx;

    protected override void Start()
    {
        base.Start();
        StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        isMachineUnlock = StationQueries.IsMachineUnlocked(id, false);
        int level = StationQueries.MachineLevel(id, false);
        int count = StationQueries.MachineCount(id, false);
        isUnlock = isMachineUnlock && countMachine < count;
        if (machineBody != null)
        {
            if (isUnlock && machineBodiesSprites.Length > 0) machineBody.Sprite = machineBodiesSprites[LevelIndex(level, machineBodiesSprites.Length)];
            machineBody.SceneObject.SetActive(false);
        }
        locked?.SetActive(!isUnlock);
        state = MachineStates.Standby;
        isPlaying = false;
        yield break;
    }

    /// <summary>Usable and empty: a plate may hand it a pizza.</summary>
    public bool IsMachineReady() => isUnlock && activeFood == null;

    /// <summary>Takes a pizza and starts baking it; false while one is inside, or once the level is over.</summary>
    public bool StoreCookedFood(int id)
    {
        if (activeFood != null || LevelOver) return false;
        var food = FoodFactory.Instance?.SpawnFoodById(id, SceneObject);
        if (food == null) return false;
        isPlaying = true;
        machineBody?.SceneObject.SetActive(true);
        activeFood = food;
        food.GetComponent<FoodAnimatorController>()?.Play("FoodAppear");
        Fire?.SetActive(true);
        idFoodActive = id;
        toppings.Clear();
        food.SceneObject.GetComponentsInChildren(includeInactive: true, into: toppings);
        FillIngredent();
        return true;
    }

    /// <summary>Merges an ingredient into the pizza inside, as a plate does (nothing on the line asks for it).</summary>
    public bool AddIngredient(int id)
    {
        if (Food.MergeAndShow(activeFood, id) is not { } merged) return false;
        activeFood = merged;
        idFoodActive += id;
        toppings.Clear();
        merged.SceneObject.GetComponentsInChildren(includeInactive: true, into: toppings);
        return true;
    }

    /// <summary>The oven's glow, its first child, shown while a pizza is inside.</summary>
    private SceneObject? Fire => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    protected override void Update()
    {
        base.Update();
        if (!isPlaying || activeFood == null) return;
        // the toppings show raw while the pizza bakes, as the oven's rules say, every frame
        if (state == MachineStates.Working)
            foreach (var t in toppings) t.IsCooking();
        else if (state == MachineStates.Burned)
            foreach (var t in toppings) t.IsBurned();
    }

    protected override void PlayCookingLook() => animationController?.PlayAnimation("lv1", true);

    /// <summary>The bake is done: the toppings look baked; the oven keeps its working animation.</summary>
    protected override void PlayCookedLook()
    {
        foreach (var t in toppings) t.IsCompleted();
    }

    protected override void PlaySecondChanceLook()
    {
        animationController?.PlayAnimation("lv1", true);
        foreach (var t in toppings) t.IsSecondChange();
    }

    protected override void PlayBurnedLook() => animationController?.PlayAnimation("lv2", true);

    protected override void PlayEmptyLook() => animationController?.PlayAnimation("idle", false);

    protected override void OnEmptied()
    {
        Fire?.SetActive(false);
        machineBody?.SceneObject.SetActive(false);
        antiOverCookEffect?.SetActive(false);
        toppings.Clear();
    }
}
