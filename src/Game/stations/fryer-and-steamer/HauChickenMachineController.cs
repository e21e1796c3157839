using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A unit of the two-product fryer: it fries either the wings (18800) or the drumstick (18900), one portion at a time,
/// each shown by its own skeleton; a holder puts the raw product in and it starts at once; a tap serves the cooked
/// portion straight to a waiting customer. Every player gets 15 s before it burns. Its group decides, a moment after
/// the scene starts, whether the unit can be used.
/// </summary>
public sealed class HauChickenMachineController : HeldPortionMachine, IUsableUnit
{
    public const int Hau = 18800, Chicken = 18900;
    /// <summary><see cref="idCheck"/> of an empty unit.</summary>
    public const int Empty = 1;

    /// <summary>The hau ingredient: its level is the hau skeleton's skin.</summary>
    public int foodIDHau = 100;
    public MachineAnimationController? animationControllerHau;
    public MachineAnimationController? animationControllerChicken;
    /// <summary>1 while the unit is empty, else the product inside.</summary>
    public int idCheck = Empty;
    /// <summary>The padlock of a unit that cannot be used.</summary>
    public SceneObject? locked;
    /// <summary>Set by the group: unlocked and within the unit count.</summary>
    public bool isUnlock;
    public Selectable? boxCollider2D;

    public override TimedStationOptions Options => TimedStationOptions.Fryer;

    protected override int HeldFoodId => idCheck;
    protected override int BurnedFoodId => idCheck;
    /// <summary>Done frying makes no sound; a burn sounds the completion clip.</summary>
    protected override Engine.Audio.AudioClip? CompletionSound => null;
    protected override Engine.Audio.AudioClip? BurnSound => completeSfx;

    protected override void Start()
    {
        base.Start();
        boxCollider2D ??= GetComponent<Selectable>();
        animationControllerChicken?.SetMachineSkin(StationQueries.IngredientLevel(foodId, false).ToString(CultureInfo.InvariantCulture));
        animationControllerHau?.SetMachineSkin(StationQueries.IngredientLevel(foodIDHau, false).ToString(CultureInfo.InvariantCulture));
        state = MachineStates.Standby;
        isPlaying = false;
    }

    public bool IsUsable => isUnlock;

    public void SetUsable(bool usable)
    {
        isUnlock = usable;
        locked?.SetActive(!usable);
        if (boxCollider2D != null) boxCollider2D.AreaEnabled = usable;
    }

    /// <summary>Usable and empty.</summary>
    public bool IsUnlock() => isUnlock && idCheck == Empty && activeFood == null;

    /// <summary>Plays an animation on the skeleton of the product inside; an empty unit plays nothing.</summary>
    public void PlayAnim(string anim, bool loop)
    {
        if (idCheck == Hau) animationControllerHau?.PlayAnimation(anim, loop);
        else if (idCheck == Chicken) animationControllerChicken?.PlayAnimation(anim, loop);
    }

    /// <summary>Takes a raw product and starts frying it; false unless the unit is empty, or once the level is over.</summary>
    public bool StoreCookedFood(int id)
    {
        if (activeFood != null || idCheck != Empty || LevelOver) return false;
        var food = FoodFactory.Instance?.SpawnFoodById(id, SceneObject);
        if (food == null) return false;
        idCheck = id;
        activeFood = food;
        FillIngredent();
        return true;
    }

    public override bool FillIngredent()
    {
        if (state != MachineStates.Standby || LevelOver) return false;
        isPlaying = true;
        return base.FillIngredent();
    }

    /// <summary>Merges an ingredient into the portion inside (nothing asks for it).</summary>
    public bool AddIngredient(int id)
    {
        if (Food.MergeAndShow(activeFood, id) is not { } merged) return false;
        activeFood = merged;
        return true;
    }

    /// <summary>Before its first portion and after the level the product stands at the start of its "idle".</summary>
    protected override void NotPlayingStep()
    {
        if (idCheck == Hau ? animationControllerHau?.currentAnim != "idle" : animationControllerChicken?.currentAnim != "idle")
            PlayAnim("idle", false);
    }

    protected override void PlayCookingLook() => PlayAnim("doing", false);
    protected override void PlayCookedLook() => PlayAnim("lv1", true);
    protected override void PlayBurnedLook() => PlayAnim("lv2", true);
    protected override void PlayEmptyLook() => PlayAnim("idle", true);

    /// <summary>A thrown-away portion leaves nothing behind: the unit is empty and takes a new product at once.</summary>
    public override void TossFood()
    {
        base.TossFood();
        timeRemain = workDuration;
    }

    protected override void OnEmptied()
    {
        antiOverCookEffect?.SetActive(false);
        idCheck = Empty;
    }
}
