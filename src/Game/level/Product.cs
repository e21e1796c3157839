using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

/// <summary>The picture of a dish on a customer's order board; pooled by <see cref="ProductFactory"/>.</summary>
public class Product : Component
{
    public FoodBaseAsset foodBase = new();
    /// <summary>The scale the picture is shown at (the template's).</summary>
    public Vector3 originScale = Vector3.One;

    public int FoodId => foodBase.foodId;
    /// <summary>The dish type: its number of ingredients.</summary>
    public int Type => foodBase.ingredientIds.Length;

    /// <summary>On a template: a new picture at <paramref name="initPos"/> under <paramref name="parent"/>.</summary>
    public Product Spawn(Vector3 initPos, SceneObject? parent)
    {
        var copy = World.Instantiate(this, parent);
        copy.originScale = SceneObject.LocalScale;
        copy.SceneObject.Position = initPos;
        return copy;
    }

    /// <summary>Shows a pooled picture again under <paramref name="parent"/> at <paramref name="initPos"/>.</summary>
    public void Init(Vector3 initPos, SceneObject? parent)
    {
        SceneObject.SetParent(parent);
        SceneObject.Position = initPos;
        SceneObject.LocalScale = originScale;
        SceneObject.SetActive(true);
    }

    private Action? disposeCall;

    /// <summary><see cref="Dispose"/> as a call made once, for tweens that end with it.</summary>
    internal Action DisposeCall => disposeCall ??= Dispose;

    /// <summary>Hides the picture and returns it to the pool.</summary>
    public void Dispose()
    {
        SceneObject.LocalScale = originScale;
        SceneObject.SetParent(null);
        SceneObject.SetActive(false);
        ProductFactory.Instance?.DisposeProduct(this);
    }

    /// <summary>Moves under <paramref name="parent"/> and glides to its position at five world units a second.</summary>
    public void SetParent(SceneObject parent)
    {
        SceneObject.SetParent(parent, keepWorldPosition: true);
        var from = SceneObject.Position;
        var to = parent.Position;
        float seconds = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) / StationSpace.PixelsPerUnit / 5f;
        StationMotion.Glide(this, new Vector3(to.X, to.Y, from.Z), seconds);
    }

    /// <summary>Every ingredient of the dish is unlocked at the current level; a dish without ingredients is.</summary>
    public bool IsProductUnlock(bool isEvent)
    {
        foreach (var i in foodBase.ingredientIds)
            if (!StationQueries.IsIngredientUnlocked(i, isEvent)) return false;
        return true;
    }
}
