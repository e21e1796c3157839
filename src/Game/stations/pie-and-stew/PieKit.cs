/*
 * Assembles the pie oven and the pie bakery's bin from scene objects and components, and drives
 * the oven's glow. PieOven makes one oven object with the level component and the skeleton
 * adapter, then one tappable slot per position, each wired to that same pair. When the scene
 * starts, the level component picks the body and slots to show. During play the slots switch the
 * shared adapter "on" and "off", and PieOvenLook reads its current animation every frame to warm
 * or cool the glow.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>Builds the pie oven (its bodies by level, its slots, its level component) and the pie bakery's bin.</summary>
public static class PieKit
{
    public const float OvenWidth = 330f;
    public const float SlotSize = 120f;

    /// <summary>
    /// The pie oven of station <paramref name="id"/> standing at <paramref name="at"/> with a slot at each of
    /// <paramref name="slots"/> (screen positions); its slots put pies on <paramref name="plates"/>.
    /// </summary>
    public static ApplePieMachineLevel PieOven(this StationKit kit, Vector3 at, int id, int foodId, IReadOnlyList<Vector3> slots, ServePlateController[] plates)
    {
        var o = new SceneObject($"ApplePieMachineLevel_{id}", kit.Canvas) { LocalPosition = at };
        var level = o.AddComponent<ApplePieMachineLevel>();
        level.id = id;
        for (int l = 1; l <= 3; l++)
        {
            // Bodies go into the list in level order, because the level component shows entry i
            // for station level i + 1.
            var b = StationKit.Picture(o, "Body" + l, SpriteNames.Station(id, l), new Vector2(OvenWidth, OvenWidth * 0.8f), ImageShape.RoundedRect, Theme.Tomato.Lighten(0.2f));
            level.bodyMachine.Add(b.SceneObject);
        }
        // Starts fully transparent; PieOvenLook overwrites the alpha each frame.
        var glow = StationKit.Picture(o, "Glow", null, new Vector2(OvenWidth * 0.5f, OvenWidth * 0.26f), ImageShape.Circle, Theme.Butter.WithAlpha(0f),
            new Vector3(0f, OvenWidth * 0.1f, 0f));
        glow.Shadow = false;
        glow.OutlineWidth = 0f;
        var oven = o.AddComponent<MachineAnimationController>();

        // The raw look asks for the ingredient's picture ahead of the food's, and the baked look
        // asks in the opposite order.
        var raw = SpriteNames.Levels(SpriteNames.First(SpriteNames.Ingredient(foodId), SpriteNames.Food(foodId)));
        var cooked = SpriteNames.Levels(SpriteNames.First(SpriteNames.Food(foodId), SpriteNames.Ingredient(foodId)));
        var burned = SpriteNames.Levels(SpriteNames.First(SpriteNames.BurnedFood(foodId), SpriteNames.AnyBurnedFood));
        for (int i = 0; i < slots.Count; i++)
        {
            // Slots hang on the canvas and not on the oven object, so their positions are not
            // offsets from the oven.
            var s = new SceneObject($"ApplePieMachineController_{id}_{i}", kit.Canvas) { LocalPosition = slots[i] };
            // the pie is the slot's first child
            var cake = StationKit.Picture(s, "Cake", raw.Length > 0 ? raw[0] : null, new Vector2(SlotSize * 0.9f, SlotSize * 0.75f), ImageShape.Circle,
                SpriteNames.IngredientColor(foodId));
            var tray = StationKit.Picture(s, "Tray", null, new Vector2(SlotSize, 18f), ImageShape.RoundedRect, Theme.Chocolate.Lighten(0.2f),
                new Vector3(0f, SlotSize * 0.42f, 0f));
            tray.Shadow = false;
            var guard = StationKit.Picture(s, "AntiOverCookEffect", "item_100000", new Vector2(48f, 48f), ImageShape.Circle, Theme.Sky,
                new Vector3(SlotSize * 0.42f, -SlotSize * 0.2f, 0f));
            guard.SceneObject.SetActive(false);
            var anchor = new SceneObject("ClockPos", s) { LocalPosition = new Vector3(SlotSize * 0.42f, -SlotSize * 0.45f, 0f) };
            s.AddComponent<Selectable>().SetBox(new Vector2(SlotSize, SlotSize));
            s.AddComponent<TapFeel>();
            var m = s.AddComponent<ApplePieMachineController>();
            m.id = id;
            m.foodId = foodId;
            // Must differ per slot and never be -1, which means no slot. If slot 0 starts and then
            // slot 1, machineIndex is 1, so slot 0 finishing leaves the oven "on" and slot 1
            // finishing turns it "off".
            m.Count = i;
            m.animApplePie = oven;
            m.ovenLevel = level;
            m.Cake = cake.SceneObject;
            m.rawCakeSprite = raw;
            m.cookedCakeSprite = cooked;
            m.burnedCakeSprite = burned;
            m.plates.AddRange(plates);
            kit.Equip(m, anchor, guard.SceneObject);
            // List order decides visibility: with a unit count of 2, only slots 0 and 1 are shown.
            level.machine.Add(m);
        }
        var look = o.AddComponent<PieOvenLook>();
        look.oven = oven;
        look.glow = glow;
        return level;
    }

    /// <summary>The pie bakery's bin: a closed and an open picture.</summary>
    public static TrashBinApplePie PieBin(this StationKit kit, Vector3 at)
    {
        var o = new SceneObject("TrashBin", kit.Canvas) { LocalPosition = at };
        var closed = StationKit.Picture(o, "Close", SpriteNames.TrashBin, new Vector2(150f, 150f), ImageShape.RoundedRect, Theme.Mint.Darken(0.2f));
        // Both pictures use the same pivot although their sizes differ, so they stay anchored at
        // one point when swapped.
        closed.Pivot = new Vector2(0.5f, 0.94f);
        var open = StationKit.Picture(o, "Open", SpriteNames.TrashBin, new Vector2(160f, 142f), ImageShape.RoundedRect, Theme.Mint.Darken(0.1f));
        open.Pivot = new Vector2(0.5f, 0.94f);
        open.SceneObject.LocalRotation = -8f;
        var bin = o.AddComponent<TrashBinApplePie>();
        bin.Open = open.SceneObject;
        bin.Close = closed.SceneObject;
        bin.binOpenSound = GameSounds.Click;
        return bin;
    }
}

/// <summary>The pie oven glows while it is "on" and cools when it goes "off".</summary>
public sealed class PieOvenLook : Component
{
    public MachineAnimationController? oven;
    public Image? glow;
    private float heat;

    protected override void Update()
    {
        if (oven == null || glow == null) return;
        // An "on" animation whose time scale is zero counts as off, so the glow fades.
        bool on = oven.currentAnim == "on" && oven.TimeScale > 0f;
        float dt = Time.DeltaTime;
        // Warming from 0 to 1 takes a third of a second and cooling half a second; the clamp stops
        // heat building up over a long bake.
        heat = Math.Clamp(heat + (on ? dt * 3f : -dt * 2f), 0f, 1f);
        float t = (float)Time.GameSeconds;
        // At full heat the alpha swings between 0.25 and 0.65; multiplying by heat brings the
        // pulse smoothly down to nothing.
        glow.Alpha = heat * (0.45f + 0.2f * MathF.Sin(t * 5f));
    }
}
