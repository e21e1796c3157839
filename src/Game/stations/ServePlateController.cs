using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A serving plate holds at most one food: stations put a new food on it or merge their portion into it, toppings
/// merge into it, and a tap serves the food to a waiting customer or, on a quick second tap, throws it away. Its tap
/// area is on exactly while a food waits on it. Virtual in this slot order: the frame step,
/// <see cref="StoreCookedFood"/>, <see cref="ServeFood"/>.
/// </summary>
public class ServePlateController : Component, ITapHandler
{
    /// <summary>The plate station whose upgrade level picks the dish look.</summary>
    public int id = 100;
    public Food? activeFood;
    public Image? dish;
    /// <summary>Dish looks for plate-station levels 1, 2, 3.</summary>
    public string?[] dishSprites = Array.Empty<string?>();
    public AudioClip? addIngredientSfx;
    public AudioClip? foodServeSfx;
    /// <summary>Template of the flash shown when the plate serves by itself.</summary>
    public SceneObject? autoServeEffect;
    public Selectable? boxCollider2D;
    public Vector3 originScale = Vector3.One;
    public Vector3 originPosition;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        originPosition = SceneObject.LocalPosition;
        boxCollider2D ??= GetComponent<Selectable>();
        // off, unless the scene already put a food on the plate: a stored food must stay tappable
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = activeFood != null;
        if (dish != null && dishSprites.Length > 0)
            dish.Sprite = dishSprites[Math.Clamp(StationQueries.MachineLevel(id, false) - 1, 0, dishSprites.Length - 1)];
    }

    /// <summary>With the auto-serve booster, a food some waiting customer ordered goes to that customer by itself.</summary>
    protected override void Update()
    {
        if (activeFood == null || !StationQueries.IsBoosterActive(StationQueries.AutoServe)) return;
        var customers = LevelServices.Customers;
        if (customers == null || !customers.CheckFood(activeFood.FoodId)) return;
        customers.ServeFood(activeFood);
        if (autoServeEffect != null) StationMotion.SpawnEffect(World, autoServeEffect, SceneObject.Position);
        activeFood.DisposeFood();
        AudioController.Instance?.PlaySfx(foodServeSfx);
        activeFood = null;
    }

    /// <summary>Puts a new food of <paramref name="id"/> on the plate; false when the plate already holds one.</summary>
    public virtual bool StoreCookedFood(int id)
    {
        if (activeFood != null) return false;
        var food = FoodFactory.Instance?.SpawnFoodById(id, SceneObject);
        if (food == null) return false;
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = true;
        activeFood = food;
        food.GetComponent<FoodAnimatorController>()?.Play("FoodAppear");
        AudioController.Instance?.PlaySfx(addIngredientSfx);
        return true;
    }

    /// <summary>Merges ingredient <paramref name="id"/> into the food on the plate; false without a food or a recipe.</summary>
    public bool AddIngredient(int id)
    {
        if (activeFood == null) return false;
        var merged = activeFood.MergeFood(id);
        if (merged == null) return false;
        activeFood = merged;
        merged.GetComponent<FoodAnimatorController>()?.Play("FoodAppear");
        AudioController.Instance?.PlaySfx(addIngredientSfx);
        return true;
    }

    /// <summary>The tap action without a tap (tutorials call it): the food is served, tossed on a double tap, or wobbles.</summary>
    public virtual void ServeFood()
    {
        if (activeFood == null || !activeFood.OnClick()) return;
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = false;
        AudioController.Instance?.PlaySfx(foodServeSfx);
        activeFood = null;
    }

    /// <summary>The plate's tap handler (an empty plate takes no taps; a food nobody wants wobbles by itself).</summary>
    public virtual void OnTap() => ServeFood();

    void ITapHandler.HandleTap(in PointerEvent e) => OnTap();

    /// <summary>The hint hop: "a plate is needed here".</summary>
    public void Pulse()
    {
        StationMotion.Hop(SceneObject, originPosition, "pulsePlate" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture));
        AudioController.Instance?.Vibrate(true);
    }

    public void ScalePlate() =>
        StationMotion.OutAndBack(SceneObject, originScale, 1.05f, 0.1f, "Machine" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture));
}
