using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Builds the poured-drink stations on a <see cref="StationKit"/> counter: a water group (its body and tap area per
/// upgrade level, a glass per unit that fills while the drink is poured) and a wine station with its drink slots.
/// </summary>
public static class PouredDrinkKit
{
    public const float JarSize = 230f;
    public const float GlassSize = 96f;

    /// <summary>
    /// A water group of station <paramref name="id"/> whose body stands at <paramref name="at"/> and whose units (glasses)
    /// stand at <paramref name="units"/>, screen positions on the world canvas; it decides itself which are shown.
    /// </summary>
    public static MultiWaterMachine WaterGroup(this StationKit kit, Vector3 at, int id, int foodId, IReadOnlyList<Vector3> units, bool isEvent = false)
    {
        var o = new SceneObject($"MultiWaterMachine_{id}", kit.Canvas) { LocalPosition = at };
        var group = o.AddComponent<MultiWaterMachine>();
        group.isEvent = isEvent;
        var body = new Vector2(JarSize, JarSize);
        for (int level = 1; level <= 3; level++)
        {
            var b = new SceneObject("Body" + level, o);
            var img = b.AddComponent<Image>();
            img.Size = body;
            img.RaycastTarget = false;
            SpriteNames.Apply(img, SpriteNames.Station(id, level), ImageShape.RoundedRect, Theme.Butter.Lighten(0.3f));
            group.machineBodies.Add(b);
        }

        for (int i = 0; i < units.Count; i++)
            group.machines.Add(WaterUnit(kit, o, units[i] - at, i, id, foodId, isEvent));

        // one tap area per level, over the jar and every glass, drawn last so a tap on a glass reaches it
        var min = new Vector2(-JarSize * 0.5f, -JarSize * 0.5f);
        var max = -min;
        foreach (var u in units)
        {
            var d = u - at;
            min = Vector2.Min(min, new Vector2(d.X - GlassSize * 0.6f, d.Y - GlassSize * 0.6f));
            max = Vector2.Max(max, new Vector2(d.X + GlassSize * 0.6f, d.Y + GlassSize * 0.6f));
        }
        for (int level = 1; level <= 3; level++)
        {
            var area = new SceneObject("TapArea" + level, o);
            area.AddComponent<Selectable>().SetBox(max - min, (max + min) * 0.5f);
            group.machineColliders.Add(area);
        }
        return group;
    }

    private static WaterMachine WaterUnit(StationKit kit, SceneObject group, Vector3 local, int index, int id, int foodId, bool isEvent)
    {
        var o = new SceneObject($"WaterMachine_{id}_{index}", group) { LocalPosition = local };
        var glass = Glass(o, "Glass", SpriteNames.First("prop_glass"), Theme.Sky.Lighten(0.6f));
        var drink = Glass(o, "Drink", SpriteNames.First(SpriteNames.Food(foodId), SpriteNames.Ingredient(foodId)), SpriteNames.IngredientColor(foodId));
        drink.FillMethod = FillMethod.Vertical;
        drink.FillAmount = 0f;
        var anchor = new SceneObject("ClockPos", o) { LocalPosition = new Vector3(GlassSize * 0.5f, -GlassSize * 0.55f, 0f) };

        o.AddComponent<MachineAnimationController>();
        var m = StationKit.AddStation<WaterMachine>(o, id, foodId);
        m.isEvent = isEvent;
        m.clockPos = anchor;
        m.clockPrefab = kit.Clock;
        m.coffeeSpawnPos = o;
        m.instantCookEffect = kit.InstantCookEffect;
        m.autoServeEffect = kit.AutoServeEffect;
        Sounds(m);
        var look = o.AddComponent<PouredDrinkLook>();
        look.machine = m;
        look.glass = glass;
        look.drink = drink;
        return m;
    }

    /// <summary>
    /// A wine station at <paramref name="at"/>: its body by upgrade level, a tap area, and a slot per upgrade level at
    /// <paramref name="slots"/> (offsets from the station) where its drinks stand.
    /// </summary>
    public static WineMachine Wine(this StationKit kit, Vector3 at, int id, int foodId, IReadOnlyList<Vector3> slots, bool isEvent = false)
    {
        var o = new SceneObject($"WineMachine_{id}", kit.Canvas) { LocalPosition = at };
        var img = o.AddComponent<Image>();
        img.Size = new Vector2(StationKit.StationSize, StationKit.StationSize);
        img.RaycastTarget = false;
        SpriteNames.Apply(img, SpriteNames.Station(id, StationQueries.MachineLevel(id, isEvent)), ImageShape.RoundedRect, Theme.Berry.Lighten(0.3f));
        o.AddComponent<Selectable>().SetBox(new Vector2(StationKit.StationSize, StationKit.StationSize));
        o.AddComponent<TapFeel>();
        o.AddComponent<MachineAnimationController>();
        var anchor = new SceneObject("ClockPos", o) { LocalPosition = new Vector3(StationKit.StationSize * 0.42f, -StationKit.StationSize * 0.42f, 0f) };
        var m = StationKit.AddStation<WineMachine>(o, id, foodId);
        m.isEvent = isEvent;
        m.clockPos = anchor;
        m.clockPrefab = kit.Clock;
        m.instantCookEffect = kit.InstantCookEffect;
        m.autoServeEffect = kit.AutoServeEffect;
        for (int i = 0; i < slots.Count; i++) m.foodSpawnPos.Add(new SceneObject("Slot" + i, o) { LocalPosition = slots[i] });
        Sounds(m);
        return m;
    }

    private static void Sounds(PouredDrinkMachine m)
    {
        m.processSfx = GameSounds.Pop;
        m.completeSfx = GameSounds.ServeDing;
        m.foodServeSfx = GameSounds.Coin;
    }

    private static Image Glass(SceneObject parent, string name, string? sprite, Color fallback) =>
        StationKit.Picture(parent, name, sprite, new Vector2(GlassSize, GlassSize), ImageShape.RoundedRect, fallback);
}

/// <summary>
/// A water unit's glass: empty while it waits, filling from the bottom as the drink is poured, and once it is full a
/// pop and a slow bob, so a ready drink reads across the counter.
/// </summary>
public sealed class PouredDrinkLook : Component
{
    public PouredDrinkMachine? machine;
    public Image? glass;
    public Image? drink;

    private MachineStates shown = (MachineStates)(-1);
    private Vector3 rest;

    protected override void Start()
    {
        machine ??= GetComponent<PouredDrinkMachine>();
        if (drink != null) rest = drink.SceneObject.LocalPosition;
    }

    protected override void Update()
    {
        if (machine == null || drink == null) return;
        var state = machine.state;
        drink.FillAmount = machine.RefillProgress;
        if (state != shown)
        {
            if (state == MachineStates.Completed && shown == MachineStates.Working)
                StationMotion.OutAndBack(SceneObject, Vector3.One, 1.15f, 0.1f, "DrinkReady");
            shown = state;
        }
        var o = drink.SceneObject;
        if (state == MachineStates.Completed && machine.isPlaying)
        {
            float t = (float)Time.GameSeconds;
            var bob = rest + new Vector3(0f, -MathF.Abs(MathF.Sin(t * 3f)) * 5f, 0f);
            o.LocalPosition = bob;
            if (glass != null) glass.SceneObject.LocalPosition = bob;
        }
        else if (o.LocalPosition != rest)
        {
            o.LocalPosition = rest;
            if (glass != null) glass.SceneObject.LocalPosition = rest;
        }
    }
}
