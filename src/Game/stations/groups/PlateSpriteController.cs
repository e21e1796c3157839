using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>A picture that follows a station's upgrade level from the main save (a counter that looks finer when upgraded).</summary>
public sealed class PlateSpriteController : Component
{
    /// <summary>The station whose level picks the look; <see cref="IngredientSpriteController.NotSet"/> on a new one.</summary>
    public int id = IngredientSpriteController.NotSet;
    public Image? PlateSprite;
    /// <summary>Looks for levels 1, 2, 3.</summary>
    public string?[] sprites = Array.Empty<string?>();

    protected override void Start()
    {
        if (PlateSprite == null || sprites.Length == 0) return;
        PlateSprite.Sprite = sprites[Math.Clamp(StationQueries.MachineLevel(id, false) - 1, 0, sprites.Length - 1)];
    }
}
