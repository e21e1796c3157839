using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// One topping's picture on a pizza: raw while the pizza bakes, baked once it is done, reddened once it burned, all
/// drawn for the ingredient's upgrade level. A pizza back in the pool starts raw and in its own colour again.
/// </summary>
public sealed class IngredientSpritePizzaController : Component
{
    /// <summary>The burned tint, (227, 89, 89).</summary>
    public static readonly Color BurnedTint = new(227f / 255f, 89f / 255f, 89f / 255f, 1f);

    public int ingredientId = IngredientSpriteController.NotSet;
    /// <summary>Raw pictures by ingredient level.</summary>
    public string?[] sprites = Array.Empty<string?>();
    /// <summary>Baked pictures by ingredient level.</summary>
    public string?[] spriCooked = Array.Empty<string?>();
    public Image? foodSprite;
    public Color oriColor = Color.White;
    /// <summary>Where raw and baked share a picture: the raw topping is paler, the baked one golden.</summary>
    public Color rawColor = Color.White, bakedColor = Color.White;

    private int level = 1;
    private bool started;

    protected override void Awake()
    {
        foodSprite ??= GetComponent<Image>();
        if (foodSprite != null) oriColor = foodSprite.Color;
        rawColor = oriColor.Lighten(0.35f);
        bakedColor = new Color(oriColor.R, oriColor.G * 0.9f, oriColor.B * 0.76f, oriColor.A);
    }

    protected override void Start()
    {
        level = StationQueries.IngredientLevel(ingredientId, false);
        started = true;
        IsCooking();
    }

    protected override void OnDisable()
    {
        if (started) IsCooking();
    }

    private static string? At(string?[] list, int level) => list.Length == 0 ? null : list[Math.Clamp(level - 1, 0, list.Length - 1)];

    public void IsCooking() => Show(At(sprites, level), rawColor);

    public void IsCompleted() => Show(At(spriCooked, level) ?? At(sprites, level), bakedColor);

    public void IsBurned()
    {
        if (foodSprite != null) foodSprite.Color = BurnedTint;
    }

    /// <summary>Baked again, out of the burned tint.</summary>
    public void IsSecondChange() => Show(At(spriCooked, level) ?? At(sprites, level), bakedColor);

    private void Show(string? sprite, Color color)
    {
        if (foodSprite == null) return;
        if (sprite != null && foodSprite.Sprite != sprite) foodSprite.Sprite = sprite;
        foodSprite.Color = color;
    }
}
