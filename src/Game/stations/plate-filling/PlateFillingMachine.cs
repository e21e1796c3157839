using System.Numerics;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A plate-filling station serves its plates one at a time: whenever it is idle and one of its shown plates is empty,
/// it moves over that plate, works there and puts one portion on that plate only. It starts by itself, serves by a tap
/// on the station (the tap-serve), and its listed work time is divided by its upgrade level. Its model is the tea
/// kettle, which goes back to its rest place whenever every cup is full.
/// </summary>
public abstract class PlateFillingMachine : FeedingMachine
{
    /// <summary>"No plate": what <see cref="GetReadyMachine"/> answers when every shown plate is full.</summary>
    public const int NoPlate = 9;

    public static readonly FeedingOptions Family = new()
    {
        StartsItself = true,
        TapServes = true,
        WorkDividedByLevel = true,
    };

    /// <summary>The plate being filled; <see cref="NoPlate"/> before the first.</summary>
    public int plateIndex = NoPlate;
    /// <summary>Where the station rests (the scene sets it to where it stands).</summary>
    public Vector3 defaultKouchaPos;

    /// <summary>The first shown, empty plate in list order (recorded in <see cref="plateIndex"/>), or <see cref="NoPlate"/>.</summary>
    public int GetReadyMachine()
    {
        for (int i = 0; i < plates.Count; i++)
        {
            if (plates[i] is not { IsReady: true }) continue;
            plateIndex = i;
            return i;
        }
        return NoPlate;
    }

    protected override bool CanStart() => GetReadyMachine() != NoPlate;

    protected override void BeforeStart() => MoveOver(plates[plateIndex]);

    /// <summary>Where the station goes to work over <paramref name="plate"/>.</summary>
    protected virtual void MoveOver(FoodPlate plate) => SceneObject.Position = plate.SceneObject.Position;

    protected override void StandbyStep()
    {
        SceneObject.Position = defaultKouchaPos;
        FillIngredent();
    }

    /// <summary>Only the plate the station worked over is offered the portion; if it filled meanwhile, the portion is lost.</summary>
    protected override void DeliverPortion()
    {
        if (plateIndex < 0 || plateIndex >= plates.Count) return;
        var p = plates[plateIndex];
        if (p != null && p.SceneObject.ActiveInHierarchy) p.StoreCookedFood(foodId);
    }
}
