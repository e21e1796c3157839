using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>Builds the two-product fryer units and the crab steamer units on a <see cref="StationKit"/> counter.</summary>
public static class FryerKit
{
    public const float UnitSize = 200f;

    /// <summary>A fryer unit of station <paramref name="id"/> frying <paramref name="chicken"/> or <paramref name="hau"/>, with its padlock.</summary>
    public static HauChickenMachineController FryerUnit(this StationKit kit, Vector3 at, int id, int chicken, int hau)
    {
        var o = new SceneObject($"HauChickenMachineController_{id}", kit.Canvas) { LocalPosition = at };
        var body = StationKit.Picture(o, "Body", SpriteNames.Station(id, 1), new Vector2(UnitSize, UnitSize), ImageShape.RoundedRect, Theme.Sky.Lighten(0.4f));
        var level = o.AddComponent<IngredientSpriteController>();
        level.machineId = id;
        level.sprites = SpriteNames.StationLooks(id);
        level.foodSprite = body;
        var bubbles = new SceneObject("Bubbles", o) { LocalPosition = new Vector3(0f, -UnitSize * 0.3f, 0f) };
        for (int i = 0; i < 4; i++)
        {
            var b = StationKit.Picture(bubbles, "Bubble" + i, null, new Vector2(16f, 16f), ImageShape.Circle, Theme.Butter.Lighten(0.5f),
                new Vector3((i - 1.5f) * 34f, 0f, 0f));
            b.Shadow = false;
        }
        bubbles.SetActive(false);
        var hauSkeleton = new SceneObject("Hau", o).AddComponent<MachineAnimationController>();
        var chickenSkeleton = new SceneObject("Chicken", o).AddComponent<MachineAnimationController>();

        var m = PizzaKit.BuildServing<HauChickenMachineController>(kit, o, id, chicken, UnitSize);
        m.foodIDHau = hau;
        m.animationControllerHau = hauSkeleton;
        m.animationControllerChicken = chickenSkeleton;
        m.foodServeSfx = GameSounds.Coin;
        m.autoServeEffect = kit.AutoServeEffect;
        m.locked = Padlock(o, UnitSize);
        var look = o.AddComponent<HeldFoodLook>();
        look.machine = m;
        look.bubbles = bubbles;
        look.rest = new Vector3(0f, -UnitSize * 0.32f, 0f);
        return m;
    }

    /// <summary>A crab steamer unit filling <paramref name="plates"/>, with its padlock.</summary>
    public static CrabMachineLevelController CrabUnit(this StationKit kit, Vector3 at, int id, int foodId, ServePlateController[] plates)
    {
        var m = kit.Timed<CrabMachineLevelController>(at, id, foodId, plates);
        m.locked = Padlock(m.SceneObject, StationKit.StationSize);
        return m;
    }

    /// <summary>A shaded cover with a padlock over a unit that cannot be used: shown until the unit's group says otherwise.</summary>
    internal static SceneObject Padlock(SceneObject unit, float size)
    {
        var o = new SceneObject("Locked", unit);
        var tile = StationKit.Picture(o, "Shade", null, new Vector2(size * 0.86f, size * 0.76f), ImageShape.RoundedRect, Theme.Chocolate.WithAlpha(0.35f));
        tile.Shadow = false;
        StationKit.Picture(o, "Padlock", "icon_lock", new Vector2(72f, 72f), ImageShape.Circle, Theme.Paper);
        return o;
    }
}

/// <summary>
/// What a fryer unit shows of the food it holds: the product sits in the basket, pale and bobbing in bubbling oil while
/// it fries, golden once done, charred once burned. It only reads the unit's state.
/// </summary>
public sealed class HeldFoodLook : Component
{
    public HeldPortionMachine? machine;
    public SceneObject? bubbles;
    /// <summary>Where the food rests on the station.</summary>
    public Vector3 rest;

    private static readonly Color Raw = new(1f, 0.93f, 0.8f, 1f);
    private static readonly Color Charred = Color.Hex("#5A3A30");
    private readonly List<Image> parts = new();
    private Level.Food? tinted;
    private MachineStates tintedState = (MachineStates)(-1);

    protected override void Update()
    {
        if (machine == null) return;
        var state = machine.state;
        float t = (float)Time.GameSeconds;
        bool frying = state == MachineStates.Working && machine.isPlaying;
        if (bubbles != null)
        {
            if (bubbles.ActiveSelf != frying) bubbles.SetActive(frying);
            if (frying)
                for (int i = 0; i < bubbles.ChildCount; i++)
                {
                    float f = t * 1.7f + i * 0.27f;
                    f -= MathF.Floor(f);
                    var b = bubbles.GetChild(i);
                    b.LocalPosition = new Vector3((i - 1.5f) * 34f, -f * 30f, 0f);
                    b.LocalScale = new Vector3(1f - f * 0.5f, 1f - f * 0.5f, 1f);
                }
        }
        var food = machine.activeFood;
        if (food == null) return;
        var o = food.SceneObject;
        o.LocalPosition = rest + (frying ? new Vector3(0f, -MathF.Abs(MathF.Sin(t * 8f)) * 5f, 0f) : Vector3.Zero);
        if (food != tinted)
        {
            tinted = food;
            tintedState = (MachineStates)(-1);
            parts.Clear();
            o.GetComponentsInChildren(includeInactive: true, into: parts);
        }
        if (state == tintedState) return;
        tintedState = state;
        var tint = state switch { MachineStates.Working => Raw, MachineStates.Burned => Charred, _ => Color.White };
        // the held foods are drawn from sprites, so their colour is the tint
        foreach (var p in parts)
            if (p.Sprite != null) p.Color = tint;
    }

    protected override void OnDisable()
    {
        tinted = null;
        parts.Clear();
    }
}
