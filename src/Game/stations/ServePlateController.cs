using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A serving plate: stations put a new food on it or merge their portion into it, toppings merge into it, and a tap
/// serves the food. Its tap area is on exactly while a food waits on it. Virtual in this slot order: the frame step,
/// <see cref="FoodPlate.StoreCookedFood"/>, <see cref="FoodPlate.ServeFood"/>.
/// </summary>
public class ServePlateController : FoodPlate
{
    protected override void Start()
    {
        RecordRest();
        boxCollider2D ??= GetComponent<Selectable>();
        // off, unless the scene already put a food on the plate: a stored food must stay tappable
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = activeFood != null;
        ShowDishOfLevel();
    }
}
