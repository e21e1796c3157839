using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A topping of the pizza line: a tap adds it to the first assembly plate whose pizza takes it. It makes no sound of its
/// own, warns no other topping and makes no plate hop; the plate that takes it plays its merge sound. Its lock is read
/// from the player's save, also in event restaurants.
/// </summary>
public sealed class ToppingIngredientPizza : Component, ITapHandler
{
    public int foodId = 10;
    /// <summary>The plates it tries, in order.</summary>
    public List<PizzaPlateController> plates = new();
    /// <summary>Its look for ingredient levels 1, 2, 3.</summary>
    public string?[] sprites = Array.Empty<string?>();
    public Image? spriteRenderer;
    public bool isIngredientUnlocked;
    public Vector3 originScale = Vector3.One;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        isIngredientUnlocked = StationQueries.SetUpIngredientLook(SceneObject, foodId, isEvent: false, sprites, out spriteRenderer);
    }

    /// <summary>The tap (the walkthrough calls it too).</summary>
    public void AddIngredient()
    {
        if (!isIngredientUnlocked) return;
        StationMotion.OutAndBack(SceneObject, originScale, 1.05f, 0.1f, StationMotion.Key(this, "Topping"));
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (p != null && p.SceneObject.ActiveInHierarchy && p.AddIngredient(foodId)) return;
        }
        TapFeel.Refuse(this);
    }

    void ITapHandler.HandleTap(in PointerEvent e) => AddIngredient();
}
