using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// What every place a food waits on shares: a serving plate, a cup a drink station fills, a cocktail glass. It holds at
/// most one food; stations put a new food on it or merge their portion into it, toppings merge into it, and a tap serves
/// the food to a waiting customer or, on a quick second tap, throws it away. With the auto-serve booster a food someone
/// ordered goes to them by itself. Once the level has ended its taps do nothing.
///
/// Members differ only in how they set themselves up (<see cref="Start"/>) and in whether they switch a tap area with
/// the food (<see cref="SwitchesTapArea"/>): a serving plate's area is on exactly while a food waits on it.
/// </summary>
public abstract class FoodPlate : Component, ITapHandler, IMessageHandle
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

    /// <summary>The level ended: taps are refused from then on (the scene stays up behind the end panels).</summary>
    public bool LevelEnded { get; private set; }

    /// <summary>A serving plate's tap area follows its food; a plate without one leaves whatever the scene set.</summary>
    protected virtual bool SwitchesTapArea => boxCollider2D != null;

    protected override void OnEnable() => MessageManager.Instance?.AddSubcriber(CookingMessageType.OnGameEnd, this);

    protected override void OnDisable() => MessageManager.Instance?.RemoveSubcriber(CookingMessageType.OnGameEnd, this);

    public void Handle(Message message)
    {
        if (message.type == CookingMessageType.OnGameEnd) LevelEnded = true;
    }

    /// <summary>Records where the plate rests and how big it is: its hint hop and bounce go out from there and back.</summary>
    protected void RecordRest()
    {
        originScale = SceneObject.LocalScale;
        originPosition = SceneObject.LocalPosition;
    }

    /// <summary>Moves the plate to a screen position, which becomes its rest place.</summary>
    public void PlaceAt(Vector3 position)
    {
        SceneObject.Position = position;
        originPosition = SceneObject.LocalPosition;
    }

    /// <summary>Shows the dish look of the upgrade level of <see cref="id"/> (the main save, in every restaurant).</summary>
    protected void ShowDishOfLevel()
    {
        if (dish != null && dishSprites.Length > 0)
            dish.Sprite = dishSprites[Math.Clamp(StationQueries.MachineLevel(id, false) - 1, 0, dishSprites.Length - 1)];
    }

    protected void SetTapArea(bool on)
    {
        if (SwitchesTapArea && boxCollider2D != null) boxCollider2D.AreaEnabled = on;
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
        SetTapArea(true);
        activeFood = food;
        food.GetComponent<FoodAnimatorController>()?.Play("FoodAppear");
        AudioController.Instance?.PlaySfx(addIngredientSfx);
        return true;
    }

    /// <summary>Merges ingredient <paramref name="id"/> into the food on the plate; false without a food or a recipe.</summary>
    public bool AddIngredient(int id)
    {
        if (Food.MergeAndShow(activeFood, id) is not { } merged) return false;
        activeFood = merged;
        AudioController.Instance?.PlaySfx(addIngredientSfx);
        return true;
    }

    /// <summary>The tap action without a tap (tutorials call it): the food is served, tossed on a double tap, or wobbles.</summary>
    public virtual void ServeFood()
    {
        if (activeFood == null || !activeFood.OnClick()) return;
        SetTapArea(false);
        AudioController.Instance?.PlaySfx(foodServeSfx);
        activeFood = null;
    }

    /// <summary>
    /// A station handed the plate's food on itself (the tap-serve of a station): the plate is empty, its tap area as it
    /// was.
    /// </summary>
    public void ForgetFood() => activeFood = null;

    /// <summary>The plate's tap handler; nothing once the level has ended. An empty plate answers with its "no".</summary>
    public virtual void OnTap()
    {
        if (LevelEnded) return;
        if (!HasFood) TapFeel.Refuse(this);
        else ServeFood();
    }

    void ITapHandler.HandleTap(in PointerEvent e) => OnTap();

    /// <summary>The hint hop: "a plate is needed here".</summary>
    public void Pulse()
    {
        StationMotion.Hop(SceneObject, originPosition, "pulsePlate" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture));
        AudioController.Instance?.Vibrate(true);
    }

    public void ScalePlate() =>
        StationMotion.OutAndBack(SceneObject, originScale, 1.05f, 0.1f, "Machine" + World.Random.Range(0, 100).ToString(CultureInfo.InvariantCulture));

    /// <summary>Something is on the plate to serve or to top.</summary>
    public virtual bool HasFood => activeFood != null;

    /// <summary>Shown and empty: a station may put a portion here.</summary>
    public bool IsReady => activeFood == null && SceneObject.ActiveInHierarchy;
}
