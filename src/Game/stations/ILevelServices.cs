using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The level's referee as stations and trash bins see it: the level's <c>GameController</c> implements it and is found
/// by a search of the scene, like the controller itself.
/// </summary>
public interface ILevelReferee
{
    /// <summary>The play phase runs (the level loop's <c>isPlaying</c>).</summary>
    bool IsPlaying { get; }

    /// <summary>A portion burned on a station: recorded against the no-burned-food condition.</summary>
    void OnFoodBurned(int foodId);

    /// <summary>A portion burned on a no-burned-food level: the referee posts the violation, once until a second chance.</summary>
    void SendMessageBurnedViolate(Vector3 machinePosition);

    /// <summary>A food went into a trash bin: recorded against the no-thrown-food condition.</summary>
    void OnPlayerThrowFood(int id);
}

/// <summary>
/// The level's customers as foods, plates and stations see them: the level's <c>CustomerFactory</c> implements it.
/// </summary>
public interface IFoodServing
{
    /// <summary>True when some waiting customer still orders <paramref name="foodId"/>.</summary>
    bool CheckFood(int foodId);

    /// <summary>Serves <paramref name="food"/> to the waiting customer with the least patience left who orders it.</summary>
    void ServeFood(Food food);
}

/// <summary>
/// Finds the level's referee, customers and trash bin for the stations. Each is looked up by a search of the loaded
/// scenes the first time it is needed and kept until it is destroyed or the world is torn down, so per-frame callers
/// (plates serving by themselves) do not search every frame.
/// </summary>
public static class LevelServices
{
    private static ILevelReferee? referee;
    private static IFoodServing? customers;
    private static TrashBinController? trashBin;

    static LevelServices() => World.OnReset(static () => { referee = null; customers = null; trashBin = null; });

    public static ILevelReferee? Referee => Fresh(ref referee);
    public static IFoodServing? Customers => Fresh(ref customers);
    public static TrashBinController? TrashBin => Fresh(ref trashBin);

    /// <summary>True when a waiting customer orders the food; false without customers.</summary>
    public static bool CheckFood(int foodId) => Customers?.CheckFood(foodId) ?? false;

    private static T? Fresh<T>(ref T? cached) where T : class
    {
        var world = World.Current;
        if (world == null) return cached = null;
        if (cached is Component c && !c.IsDestroyed && c.World == world && c.SceneObject.Scene.IsLoaded) return cached;
        cached = world.FindObjectOfType<T>();
        return cached;
    }
}
