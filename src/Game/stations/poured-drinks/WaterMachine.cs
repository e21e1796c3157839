using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// One drink unit of a water group: its Completed state is the ready drink. A serve pours it into a new drink at
/// <see cref="coffeeSpawnPos"/>, hands that to the waiting customer with the least patience who ordered it and starts
/// the next drink at once. The group (<see cref="MultiWaterMachine"/>) decides which unit a tap asks.
/// </summary>
public sealed class WaterMachine : PouredDrinkMachine
{
    /// <summary>Where a served drink is made before it goes to the customer.</summary>
    public SceneObject? coffeeSpawnPos;

    protected override void CompletedStep()
    {
        if (IsBoosterActive(StationQueries.AutoServe) && ServeFood()) ShowAutoServe();
    }

    /// <summary>Serves the ready drink; false, with nothing changed, unless the level runs, the drink is ready and someone wants it.</summary>
    public override bool ServeFood()
    {
        if (!isPlaying || state != MachineStates.Completed || !SomeoneWants) return false;
        var customers = LevelServices.Customers;
        var food = FoodFactory.Instance?.SpawnFoodById(foodId, SceneObject.Parent);
        if (customers == null || food == null) return false;
        food.SceneObject.Position = (coffeeSpawnPos ?? SceneObject).Position;
        state = MachineStates.Standby;
        customers.ServeFood(food);
        food.DisposeFood();
        PlayAudio(foodServeSfx, false);
        FillIngredent();
        return true;
    }
}
