using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The event restaurant's stone oven: its plate hands it a finished pizza, it bakes it, keeps it warm until it burns,
/// and a tap on the oven serves a waiting customer who ordered that pizza. It bakes only the pizzas of its list and
/// wears the skin of the pizza's place in it (counted from 1). Work time and level come from the event store.
/// </summary>
public sealed class PizzaMachine : TimedMachine
{
    /// <summary>Where a served pizza is taken from the food pool.</summary>
    public SceneObject? foodPos;
    public SceneObject? autoServeEffect;
    /// <summary>The pizzas it bakes; a pizza's place here, from 1, names its skin.</summary>
    public int[] cookableFoodIds = Array.Empty<int>();
    /// <summary>The pizza it is baking or holding; 0 after a serve.</summary>
    public int activeFoodId;

    public override TimedStationOptions Options => TimedStationOptions.EventPizza;

    protected override int TossedFoodId => activeFoodId;

    /// <summary>A plate offers its pizza: taken (and baking starts) only while the oven is empty and bakes that pizza.</summary>
    public bool Offer(int foodId)
    {
        if (state != MachineStates.Standby || Array.IndexOf(cookableFoodIds, foodId) < 0) return false;
        int before = activeFoodId;
        activeFoodId = foodId;
        if (FillIngredent()) return true;
        activeFoodId = before;
        return false;
    }

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby) return false;
        int place = Array.LastIndexOf(cookableFoodIds, activeFoodId);
        if (place < 0) return false;
        animationController?.SetMachineSkin((place + 1).ToString(CultureInfo.InvariantCulture));
        return base.FillIngredent();
    }

    /// <summary>With the auto-serve booster the pizza is offered once, the moment it is done.</summary>
    protected override void OnCompleted()
    {
        if (!IsBoosterActive(StationQueries.AutoServe)) return;
        if (!HandOn()) return;
        state = MachineStates.Standby;
        PlayEmptyLook();
        activeClock?.HideClock();
        if (autoServeEffect != null) StationMotion.SpawnEffect(World, autoServeEffect, SceneObject.Position);
    }

    /// <summary>A customer waiting for the pizza gets it: a pooled copy is handed over and goes back to the pool.</summary>
    protected override bool HandOn()
    {
        var customers = LevelServices.Customers;
        if (customers == null || !customers.CheckFood(activeFoodId)) return false;
        var food = FoodFactory.Instance?.SpawnFoodById(activeFoodId, foodPos ?? SceneObject);
        if (food == null) return false;
        food.SceneObject.SetActive(false);
        customers.ServeFood(food);
        food.DisposeFood();
        activeFoodId = 0;
        return true;
    }

    protected override void PlayEmptyLook() => animationController?.PlayAnimation("idle", true);
}
