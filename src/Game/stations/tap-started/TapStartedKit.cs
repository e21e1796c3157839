/*
 * Assembles a tappable source of bases and animates each base it gives out. BunSource wires the
 * pictures, tap components and plate list onto one scene object, then adds the look that holds the
 * hidden pop picture. That look subscribes to the machine's Placed event when it starts; each
 * placement sets the flight's end points and countdown, which Update runs down frame by frame.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>Builds the bun source: a basket of bases that pops one out toward the plate it lands on.</summary>
public static class TapStartedKit
{
    public const float SourceSize = 170f;

    public static BunMachine BunSource(this StationKit kit, Vector3 at, int foodId, IEnumerable<FoodPlate> plates, bool isEvent = false)
    {
        var o = new SceneObject($"BunMachine_{foodId}", kit.Canvas) { LocalPosition = at };
        var sprite = SpriteNames.First(SpriteNames.Holder(foodId), SpriteNames.Ingredient(foodId));
        StationKit.Picture(o, "Picture", sprite, new Vector2(SourceSize, SourceSize), ImageShape.RoundedRect, SpriteNames.IngredientColor(foodId));
        o.AddComponent<Selectable>().SetBox(new Vector2(SourceSize, SourceSize));
        o.AddComponent<TapFeel>();
        var m = o.AddComponent<BunMachine>();
        m.foodId = foodId;
        m.isEvent = isEvent;
        m.plates.AddRange(plates);
        m.sprites = SpriteNames.Levels(sprite);
        m.clickAudio = GameSounds.Click;
        var pop = StationKit.Picture(o, "Pop", SpriteNames.First(SpriteNames.Food(foodId), SpriteNames.Ingredient(foodId)),
            new Vector2(StationKit.FoodSize * 0.9f, StationKit.FoodSize * 0.9f), ImageShape.RoundedRect, SpriteNames.IngredientColor(foodId));
        pop.SceneObject.SetActive(false);
        o.AddComponent<BunPopLook>().pop = pop;
        return m;
    }
}

/// <summary>A base pops out of the source and arcs to the plate it went onto, over a quarter of a second.</summary>
public sealed class BunPopLook : Component
{
    public Image? pop;
    private const float Seconds = 0.25f;
    private float left;
    private Vector3 from, to;

    protected override void Start()
    {
        var source = GetComponent<BunMachine>();
        if (source != null) source.Placed += Fly;
    }

    private void Fly(FoodPlate plate)
    {
        if (pop == null) return;
        from = Vector3.Zero;
        // The target is the plate's offset from the source, matching the local position Update
        // writes, and is read once, so a plate that moves mid-flight is not followed.
        to = plate.SceneObject.Position - SceneObject.Position + new Vector3(0f, -StationKit.FoodSize * 0.28f, 0f);
        // One picture serves every placement, so a new one during a flight restarts it from the
        // source.
        left = Seconds;
        pop.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (pop == null || left <= 0f) return;
        left -= Time.DeltaTime;
        // Clamping the countdown at zero makes a long last frame end exactly at k = 1. Halfway,
        // 0.125 s left gives k = 0.5: three quarters of the way along, with the full 90 lift.
        float k = 1f - MathF.Max(0f, left) / Seconds;
        var p = Vector3.Lerp(from, to, Eases.Evaluate(Ease.OutQuad, k));
        p.Y -= MathF.Sin(k * MathF.PI) * 90f;
        pop.SceneObject.LocalPosition = p;
        if (left <= 0f) pop.SceneObject.SetActive(false);
    }
}
