using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>
/// Draws a food or an order picture. With art the dish has its own sprite; without, it is composed from its
/// ingredients, so a player still tells dishes apart by what is on them: the first ingredient is the base, every
/// further one sits on top as a dab of its own colour (or its own small picture).
/// </summary>
public static class FoodLook
{
    /// <summary>Adds the pictures of <paramref name="food"/> under <paramref name="owner"/>, <paramref name="size"/> pixels wide.</summary>
    public static void Build(SceneObject owner, FoodBaseAsset food, float size)
    {
        var dish = SpriteNames.Food(food.foodId);
        if (SpriteNames.Exists(dish))
        {
            Picture(owner, "Dish", dish, Vector2.Zero, new Vector2(size, size), ImageShape.RoundedRect, Color.White);
            return;
        }

        var ids = food.ingredientIds;
        if (ids.Length == 0) return;
        var baseId = ids[0];
        var baseSprite = SpriteNames.First(SpriteNames.Food(baseId), SpriteNames.Ingredient(baseId));
        Picture(owner, "Base", baseSprite, Vector2.Zero, new Vector2(size, size * 0.72f), ImageShape.RoundedRect, SpriteNames.IngredientColor(baseId));

        // toppings spread over the top half of the base, left to right in the order they were added
        int n = ids.Length - 1;
        for (int i = 0; i < n; i++)
        {
            int id = ids[i + 1];
            float x = n == 1 ? 0f : (i / (float)(n - 1) - 0.5f) * size * 0.5f;
            var spot = new Vector2(x, -size * 0.12f);
            var sprite = SpriteNames.Exists(SpriteNames.Ingredient(id)) ? SpriteNames.Ingredient(id) : null;
            float dab = size * (n == 1 ? 0.46f : 0.34f);
            Picture(owner, "Topping" + i, sprite, spot, new Vector2(dab, dab), ImageShape.Circle, SpriteNames.IngredientColor(id));
        }
    }

    private static Image Picture(SceneObject owner, string name, string? sprite, Vector2 at, Vector2 size, ImageShape shape, Color fallback)
    {
        var o = new SceneObject(name, owner) { LocalPosition = new Vector3(at, 0f) };
        var img = o.AddComponent<Image>();
        img.Size = size;
        img.RaycastTarget = false;
        SpriteNames.Apply(img, sprite, shape, fallback);
        if (sprite == null && shape == ImageShape.RoundedRect) img.CornerRadius = size.Y * 0.45f;
        return img;
    }
}
