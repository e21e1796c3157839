using BistroBustle.Engine;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Moves a station's first plates to the places of its upgrade level (main save), so one or two cups stand centred under
/// their kettle: at level 1 plate 0 goes to place 0; at level 2 plates 0 and 1 go to places 1 and 2; at level 3 every
/// plate stays where the scene put it. The places are screen positions.
/// </summary>
public sealed class AlignPlatePosition : Component
{
    public int id;
    public List<SceneObject> positionList = new();
    public List<FoodPlate> servePlates = new();

    protected override void Start()
    {
        switch (StationQueries.MachineLevel(id, false))
        {
            case 1:
                Move(0, 0);
                break;
            case 2:
                Move(0, 1);
                Move(1, 2);
                break;
        }
    }

    private void Move(int plate, int place)
    {
        if (plate >= servePlates.Count || place >= positionList.Count || servePlates[plate] == null || positionList[place] == null) return;
        servePlates[plate].PlaceAt(positionList[place].Position);
    }
}
