using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The seafood grill's display platter: it behaves like a serving plate (store, merge, tap, serving by itself with the
/// booster), but no station fills it. It records no rest place.
/// </summary>
public sealed class KingCrabPlateController : FoodPlate
{
    /// <summary>Not read.</summary>
    public int idPlate;

    protected override void Start()
    {
        boxCollider2D ??= GetComponent<Selectable>();
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        ShowDishOfLevel();
    }
}
