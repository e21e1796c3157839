using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A juice cup: a serving plate that sets up nothing but its tap area, switched off until juice lands. It does record
/// where it rests, so its hint hop and bounce come back to its place rather than to the corner of the screen.
/// </summary>
public sealed class OrangePlate : ServePlateController
{
    protected override void Start()
    {
        RecordRest();
        boxCollider2D ??= GetComponent<Selectable>();
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
    }
}
