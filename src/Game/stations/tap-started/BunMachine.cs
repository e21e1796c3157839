using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// A bun (or flatbread, or salad bowl) source: no timer, each tap puts one base on the first shown plate that takes it,
/// for a grill's portion to be merged into. With every plate full the first plate hops to say so. A source whose
/// ingredient is still locked hides its picture and ignores taps.
/// </summary>
public sealed class BunMachine : Machine
{
    /// <summary>The plates it puts bases on, in order.</summary>
    public List<FoodPlate> plates = new();
    /// <summary>The base's look for ingredient levels 1, 2, 3.</summary>
    public string?[] sprites = Array.Empty<string?>();
    public AudioClip? clickAudio;
    public bool isEvent;
    public Image? ingredientSprite;
    public bool isIngredientUnlocked;
    public Vector3 originScale = Vector3.One;
    public Vector3 originPosition;

    /// <summary>Raised when a base went onto a plate (the look pops one out of the source).</summary>
    public event Action<FoodPlate>? Placed;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        originPosition = SceneObject.LocalPosition;
        isIngredientUnlocked = StationQueries.SetUpIngredientLook(SceneObject, foodId, isEvent, sprites, out ingredientSprite);
    }

    /// <summary>The source's tap: a bounce and a click, then a base onto the first plate that takes it.</summary>
    public override void OnTap() => OnSelect();

    public void OnSelect()
    {
        if (!isPlaying || !isIngredientUnlocked) return;
        StationMotion.TapBounce(this, originScale);
        AudioController.Instance?.PlaySfx(clickAudio);
        ServeFood();
    }

    public void OnSelectUp() { }

    /// <summary>A base on the first shown plate that takes one; with none, the first plate hops. True when one was placed.</summary>
    public override bool ServeFood()
    {
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            if (p == null || !p.SceneObject.ActiveInHierarchy || !p.StoreCookedFood(foodId)) continue;
            state = MachineStates.Standby;
            clickTimeStamp = Now;
            Placed?.Invoke(p);
            return true;
        }
        if (plates.Count > 0) plates[0]?.Pulse();
        clickTimeStamp = Now;
        return false;
    }

    /// <summary>A source is never loaded.</summary>
    public override bool FillIngredent() => false;

    public override void TossFood() { }

    public override void BackToWorkingStatus() { }

    /// <summary>The hint hop of the source ("use me first"); nothing in the game asks for it.</summary>
    public void CookingWarning()
    {
        var key = StationMotion.Key(this, "ToppingPos");
        var up = originPosition + StationSpace.Up(0.35f);
        Tween.Sequence()
            .Append(SceneObject.MoveLocalTo(up, 0.1f).From(originPosition).SetEase(Ease.OutQuint))
            .Append(SceneObject.MoveLocalTo(originPosition, 0.1f).SetEase(Ease.InQuint))
            .SetId(key);
    }
}
