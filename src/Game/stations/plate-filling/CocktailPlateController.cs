namespace BistroBustle.Game.Stations;

/// <summary>
/// A cocktail glass: a plate the shaker fills and a tap serves from, with no tap area to switch (it is always tappable)
/// and no topping that reaches it. Its look follows the shaker's upgrade level.
/// </summary>
public sealed class CocktailPlateController : FoodPlate
{
    /// <summary>The level read at creation.</summary>
    public int plateLevel = 1;

    protected override bool SwitchesTapArea => false;

    protected override void Start()
    {
        RecordRest();
        plateLevel = StationQueries.MachineLevel(id, false);
        ShowDishOfLevel();
    }
}
