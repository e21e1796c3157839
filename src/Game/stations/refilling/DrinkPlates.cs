using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The soda fountain's drip tray, a plate in its own right that nothing fills: it switches its tap area off, shows the
/// tray of the fountain's level and then hides it.
/// </summary>
public sealed class SodaPlateController : FoodPlate
{
    protected override void Start()
    {
        RecordRest();
        boxCollider2D ??= GetComponent<Selectable>();
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        ShowDishOfLevel();
        dish?.SceneObject.SetActive(false);
    }
}

/// <summary>The juice bar's serving board, a plate nothing fills: it touches its tap area only when the scene gave it one.</summary>
public sealed class JuicePlateController : FoodPlate
{
    protected override void Start()
    {
        RecordRest();
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        ShowDishOfLevel();
    }
}
