using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The level's referee as stations and trash bins see it. The level's <c>GameController</c> implements it (its
/// <c>isPlaying</c> field behind <see cref="IsPlaying"/>) and is found by a search of the loaded scenes, like the
/// controller itself. Stations call it on the main thread, inside their own frame step or tap.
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
/// The level's customers as foods, plates and stations see them: the level's <c>CustomerFactory</c> implements it and
/// is found by a search of the loaded scenes. A food handed to <see cref="ServeFood"/> is returned to the food pool
/// right after the call (hidden, and reused by the next station that needs that dish), so a customer takes what it
/// needs of it (its id) during the call.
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
