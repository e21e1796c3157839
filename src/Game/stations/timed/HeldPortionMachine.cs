using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The timed stations that keep the food itself on the station and hand it straight to a customer: a tap serves it to
/// whoever ordered it (or, on a quick second tap, throws it away), and with the auto-serve booster it leaves by itself
/// the moment someone wants it. The pizza oven and the fryer units are built this way; they differ in what they show
/// and which sounds they make.
/// </summary>
public abstract class HeldPortionMachine : TimedMachine
{
    /// <summary>The food on the station, or none.</summary>
    public Food? activeFood;
    /// <summary>The sound of a serve.</summary>
    public Engine.Audio.AudioClip? foodServeSfx;
    /// <summary>Template of the flash shown when the booster serves the food by itself.</summary>
    public SceneObject? autoServeEffect;

    /// <summary>The id of the food a customer must want.</summary>
    protected abstract int HeldFoodId { get; }

    /// <summary>The station is empty again (served, thrown away or served by the booster).</summary>
    protected virtual void OnEmptied() { }

    /// <summary>With the auto-serve booster, the cooked food goes to a customer who wants it, tried every frame.</summary>
    protected override bool WaitingStep()
    {
        if (activeFood == null || !IsBoosterActive(StationQueries.AutoServe) || !LevelServices.CheckFood(HeldFoodId)) return false;
        if (!activeFood.OnClick()) return false;
        activeFood = null;
        state = MachineStates.Standby;
        PlaySound(foodServeSfx);
        antiOverCookEffect?.SetActive(false);
        activeClock?.HideClock();
        PlayEmptyLook();
        OnEmptied();
        if (autoServeEffect != null) StationMotion.SpawnEffect(World, autoServeEffect, SceneObject.Position);
        return true;
    }

    /// <summary>The food's own tap decides: served to a customer who wants it, thrown away on a second quick tap, or it wobbles.</summary>
    protected override bool HandOn()
    {
        if (activeFood == null || !activeFood.OnClick()) return false;
        activeFood = null;
        PlaySound(foodServeSfx);
        return true;
    }

    public override bool ServeFood()
    {
        bool left = base.ServeFood();
        if (left) OnEmptied();
        return left;
    }

    public override void TossFood()
    {
        base.TossFood();
        activeFood?.DisposeFood();
        activeFood = null;
        OnEmptied();
    }
}
