using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A drink station that keeps one drink per upgrade level standing on it. A completed refill fills every empty slot at
/// once; a tap serves the first standing drink and starts the refill again from the full work time, so drinks still
/// standing stay servable while it runs. The slots hold ordinary foods: a tap on one serves it like a plate's food.
/// </summary>
public sealed class WineMachine : PouredDrinkMachine
{
    /// <summary>The drink slots; an empty slot holds null.</summary>
    public List<Food?> foods = new();
    /// <summary>Where each slot's drink stands.</summary>
    public List<SceneObject> foodSpawnPos = new();
    /// <summary>The upgrade level read at creation: the number of slots in use.</summary>
    public int machineLevel = 1;
    /// <summary>Empty slots may be refilled while Completed.</summary>
    public bool isReady;

    protected override void OnCreated()
    {
        isReady = true;
        machineLevel = StationQueries.MachineLevel(id, isEvent);
        while (foods.Count < SlotCount) foods.Add(null);
    }

    /// <summary>Slots in use: one per upgrade level, as far as the scene placed them.</summary>
    private int SlotCount => Math.Min(Math.Max(machineLevel, 0), foodSpawnPos.Count);

    protected override void OnRefilled() => isReady = true;

    protected override void CompletedStep()
    {
        if (!isReady) return;
        animationController?.PlayAnimation("idle", false);
        for (int i = 0; i < SlotCount; i++)
        {
            if (foods[i] == null || foods[i]!.IsDestroyed || !foods[i]!.SceneObject.ActiveSelf) foods[i] = Pour(i);
            // the booster serves as many waiting customers as there are drinks, all in this frame
            if (IsBoosterActive(StationQueries.AutoServe) && ServeFood())
            {
                isReady = false;
                ShowAutoServe();
            }
        }
    }

    private Food? Pour(int slot)
    {
        var food = FoodFactory.Instance?.SpawnFoodById(foodId, SceneObject.Parent);
        if (food != null) food.SceneObject.Position = foodSpawnPos[slot].Position;
        return food;
    }

    /// <summary>
    /// Serves the first standing drink to a waiting customer and restarts the refill from the full work time. True only
    /// when the drink left; a drink the customers would not take stays, though the refill restarts all the same.
    /// </summary>
    public override bool ServeFood()
    {
        if (!isPlaying || !SomeoneWants) return false;
        int slot = -1;
        for (int i = 0; i < SlotCount; i++)
            if (foods[i] != null) { slot = i; break; }
        if (slot < 0) return false;

        bool left = foods[slot]!.OnClick();
        if (left)
        {
            PlayAudio(foodServeSfx, false);
            foods[slot] = null;
        }
        state = MachineStates.Standby;
        FillIngredent();
        return left;
    }

    /// <summary>The station's tap serves a standing drink.</summary>
    public override void OnTap() => OnSelect();

    public void OnSelect() => ServeFood();
}
