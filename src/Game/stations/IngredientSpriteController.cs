using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A food's or station's picture that follows an upgrade level: the ingredient's when <see cref="ingredientId"/> is
/// set, else the station's when <see cref="machineId"/> is. 1100 means "not set". Levels come from the main save in
/// every restaurant.
/// </summary>
public sealed class IngredientSpriteController : Component
{
    public const int NotSet = 1100;

    public int ingredientId = NotSet;
    public int machineId = NotSet;
    /// <summary>One sprite name per upgrade level.</summary>
    public string?[] sprites = Array.Empty<string?>();
    public Image? foodSprite;
    public int ingredientLevel = 1;

    protected override void Start()
    {
        foodSprite ??= GetComponent<Image>();
        if (ingredientId != NotSet) ingredientLevel = StationQueries.IngredientLevel(ingredientId, false);
        else if (machineId != NotSet) ingredientLevel = StationQueries.MachineLevel(machineId, false);
        if (foodSprite != null && sprites.Length > 0)
            foodSprite.Sprite = sprites[Math.Clamp(ingredientLevel - 1, 0, sprites.Length - 1)];
    }
}
