namespace BistroBustle.Game.Stations;

/// <summary>The plates a station fills, shown by the plate station's progress (see <see cref="PlatesByStation"/>).</summary>
public sealed class PlateLevelController : PlatesByStation
{
    public List<FoodPlate> plates = new();

    protected override void Start() => ShowByFirst(plates);
}
