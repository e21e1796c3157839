using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The event restaurant's pizza plate: a serving plate where the pizza is put together, and a tap hands the pizza to
/// the plate's own oven. An oven that is busy or does not bake it refuses, and the pizza stays, unless the tap came
/// within a quarter second of the last one: then it is thrown away. Its look follows the event store's level.
/// </summary>
public sealed class PizzaPlate : ServePlateController
{
    /// <summary>Two taps closer than this on a refused pizza throw it away.</summary>
    public const float TossGap = 0.25f;

    public PizzaMachine? pizzaMachine;
    /// <summary>Game time of the previous tap; none yet, so a first tap early in the level is never taken for a second.</summary>
    public float clickTimeStamp = float.NegativeInfinity;

    private float Now => (float)Time.GameSeconds;

    protected override void Start()
    {
        RecordRest();
        boxCollider2D ??= GetComponent<Selectable>();
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = activeFood != null;
        if (dish != null && dishSprites.Length > 0)
            dish.Sprite = dishSprites[Math.Clamp(StationQueries.MachineLevel(id, isEvent: true) - 1, 0, dishSprites.Length - 1)];
    }

    /// <summary>The tap: the pizza goes into the plate's oven, or stays, or on a quick second tap goes in the bin.</summary>
    public override void OnTap()
    {
        if (LevelEnded) return;
        var food = activeFood;
        if (food != null)
        {
            if (pizzaMachine != null && pizzaMachine.Offer(food.FoodId))
            {
                AudioController.Instance?.PlaySfx(foodServeSfx);
                food.DisposeFood();
                activeFood = null;
            }
            else if (Now - clickTimeStamp < TossGap)
            {
                LevelServices.TrashBin?.TossTrash(food.FoodId);
                food.DisposeFood();
                activeFood = null;
            }
            else TapFeel.Refuse(this);
        }
        clickTimeStamp = Now;
    }
}
