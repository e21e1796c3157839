using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>How a station that feeds plates moves while it works, so each family reads at a glance.</summary>
public enum WorkMotion
{
    /// <summary>A pot or urn: it breathes and steam rises.</summary>
    Simmer,
    /// <summary>A grill, pan or fryer: what it cooks jiggles on it and smoke rises.</summary>
    Sizzle,
    /// <summary>An oven or chiller: its window glows in and out.</summary>
    Bake,
    /// <summary>A mixer, juicer or soft-serve machine: it shakes.</summary>
    Whirl,
    /// <summary>A kettle: it tips over the cup it fills.</summary>
    Pour,
    /// <summary>A fountain: it stands still while its stream and the cup under it show the pour.</summary>
    Still,
}

/// <summary>
/// Builds the stations that feed plates and never burn on a <see cref="StationKit"/> counter: the body of the station's
/// upgrade level (its first child), what it cooks, a puff of steam or smoke, the clock anchor, the tap area, the
/// animation adapter and the look that moves it. The family kits add what is theirs (grill units, a second body, a
/// stream).
/// </summary>
public static class FeedingKit
{
    /// <summary>
    /// A station of type <typeparamref name="T"/> at <paramref name="position"/> filling <paramref name="plates"/> in
    /// order. <paramref name="lift"/> raises the drawn body above the station's place (a kettle hovers over its cup).
    /// </summary>
    public static T Feeding<T>(this StationKit kit, Vector3 position, int id, int foodId, WorkMotion motion, IEnumerable<FoodPlate> plates,
        bool animator = false, float size = StationKit.StationSize, float lift = 0f) where T : FeedingMachine, new()
    {
        var o = new SceneObject($"{typeof(T).Name}_{id}", kit.Canvas) { LocalPosition = position };
        // a kettle hangs to the left of the cup it works over, so its spout comes over the cup when it tips
        float side = motion == WorkMotion.Pour ? -size * 0.22f : 0f;
        var body = StationKit.Picture(o, "Body", SpriteNames.Station(id, 1), new Vector2(size, size), ImageShape.RoundedRect, Theme.Cream,
            new Vector3(side, -lift, 0f));
        var contents = StationKit.Picture(o, "Contents", SpriteNames.First(SpriteNames.Ingredient(foodId), SpriteNames.Food(foodId)),
            new Vector2(size * 0.42f, size * 0.42f), ImageShape.Circle, SpriteNames.IngredientColor(foodId), new Vector3(side, -lift - size * 0.12f, 0f));
        contents.Alpha = 0f;
        var puff = StationKit.Picture(o, "Puff", motion == WorkMotion.Sizzle ? "prop_smoke" : "prop_steam", new Vector2(size * 0.4f, size * 0.4f),
            ImageShape.Circle, new Color(1f, 1f, 1f, 0.6f), new Vector3(side, -lift - size * 0.45f, 0f));
        puff.Alpha = 0f;

        var anchor = new SceneObject("ClockPos", o) { LocalPosition = new Vector3(side + size * 0.42f, -lift - size * 0.42f, 0f) };
        // a lifted body keeps its tap area clear of the cup it hangs over
        o.AddComponent<Selectable>().SetBox(new Vector2(size, size * (lift > 0f ? 0.75f : 0.9f)), new Vector2(side, -lift));
        o.AddComponent<TapFeel>();
        var anim = animator ? o.AddComponent<MecanimAnimationController>() : o.AddComponent<MachineAnimationController>();
        var m = StationKit.AddStation<T>(o, id, foodId);
        m.animationController = anim;
        m.machineSprite = body;
        m.machineSprites = SpriteNames.StationLooks(id);
        m.clockPos = anchor;
        m.clockPrefab = kit.Clock;
        m.plates.AddRange(plates);
        m.instantCookEffect = kit.InstantCookEffect;
        m.processSfx = GameSounds.Pop;
        m.completeSfx = GameSounds.ServeDing;
        if (m.Options.TapServes) m.foodServeSfx = GameSounds.Coin;

        var look = o.AddComponent<FeedingLook>();
        look.machine = m;
        look.body = body;
        look.contents = contents;
        look.puff = puff;
        look.motion = motion;
        return m;
    }

    /// <summary>
    /// A cup, bowl or glass a station fills (<typeparamref name="T"/>: a serving plate, an orange cup, a cocktail glass):
    /// the vessel of the plate station's level, and the drink showing as it is poured into it.
    /// </summary>
    public static T Vessel<T>(this StationKit kit, Vector3 position, int id, string vessel, int foodId) where T : FoodPlate, new()
    {
        var o = new SceneObject($"{typeof(T).Name}_{id}", kit.Canvas) { LocalPosition = position };
        // drawn where the food will stand, at the food's size, so the empty cup, the rising drink and the full cup line up
        var at = new Vector3(0f, -StationKit.FoodSize * 0.28f, 0f);
        var size = new Vector2(StationKit.FoodSize, StationKit.FoodSize);
        var dish = StationKit.Picture(o, "Vessel", vessel, size, ImageShape.RoundedRect, Color.White, at);
        var pour = StationKit.Picture(o, "Pour", SpriteNames.First(SpriteNames.Food(foodId), SpriteNames.Ingredient(foodId)), size,
            ImageShape.RoundedRect, SpriteNames.IngredientColor(foodId), at);
        pour.FillMethod = FillMethod.Vertical;
        pour.FillAmount = 0f;
        pour.SceneObject.SetActive(false);
        o.AddComponent<Selectable>().SetBox(new Vector2(StationKit.PlateWidth * 0.85f, StationKit.PlateWidth * 0.9f), new Vector2(0f, -StationKit.FoodSize * 0.25f));
        o.AddComponent<TapFeel>();
        var p = kit.ServingPlate<T>(o, id, dish, vessel);
        var fill = o.AddComponent<PourLook>();
        fill.plate = p;
        fill.pour = pour;
        return p;
    }
}

/// <summary>
/// Moves a station that feeds plates while it works, by its <see cref="WorkMotion"/>: what it cooks, steam or smoke,
/// a glow, a shake or a tilt; a pop when the portion lands; and a glide when the station moves to another plate, so a
/// kettle travels over its cups instead of jumping. It only reads the station's state and allocates nothing.
/// </summary>
public sealed class FeedingLook : Component
{
    public FeedingMachine? machine;
    public Image? body;
    public Image? contents;
    public Image? puff;
    public WorkMotion motion;

    /// <summary>How quickly a glide to another plate settles (per second).</summary>
    private const float GlideRate = 12f;
    private Vector3 bodyRest, contentsRest, puffRest, lastPosition, glide;
    private MachineStates shown;
    private static readonly Color Glow = new(1f, 0.82f, 0.62f, 1f);

    protected override void Start()
    {
        machine ??= GetComponent<FeedingMachine>();
        if (body != null) bodyRest = body.SceneObject.LocalPosition;
        if (contents != null) contentsRest = contents.SceneObject.LocalPosition;
        if (puff != null) puffRest = puff.SceneObject.LocalPosition;
        lastPosition = SceneObject.Position;
        if (machine != null) shown = machine.state;
    }

    protected override void Update()
    {
        if (machine == null || body == null) return;
        var state = machine.state;
        bool working = state == MachineStates.Working && machine.isPlaying;
        float t = (float)Time.GameSeconds;

        // the station moved to another plate: the body keeps its place on screen and glides after it
        var now = SceneObject.Position;
        if (now != lastPosition)
        {
            glide += lastPosition - now;
            lastPosition = now;
        }
        glide *= MathF.Exp(-GlideRate * Time.DeltaTime);
        if (glide.LengthSquared() < 0.25f) glide = Vector3.Zero;
        var offset = glide;

        float rotation = 0f;
        var scale = Vector3.One;
        var tint = Color.White;
        if (working)
        {
            switch (motion)
            {
                case WorkMotion.Simmer:
                    scale = new Vector3(1f + 0.015f * MathF.Sin(t * 7f), 1f - 0.025f * MathF.Sin(t * 7f), 1f);
                    break;
                case WorkMotion.Bake:
                    tint = Color.Lerp(Color.White, Glow, 0.5f + 0.5f * MathF.Sin(t * 4f));
                    break;
                case WorkMotion.Whirl:
                    rotation = 3.5f * MathF.Sin(t * 22f);
                    break;
                case WorkMotion.Pour:
                    rotation = 26f + 3f * MathF.Sin(t * 5f);
                    break;
                case WorkMotion.Sizzle:
                    offset += new Vector3(0f, -MathF.Abs(MathF.Sin(t * 11f)) * 2f, 0f);
                    break;
            }
        }
        body.SceneObject.LocalPosition = bodyRest + offset;
        body.SceneObject.LocalRotation = rotation;
        if (body.SceneObject.LocalScale != scale) body.SceneObject.LocalScale = scale;
        if (body.Color != tint) body.Color = tint;

        if (contents != null)
        {
            bool show = working && motion is WorkMotion.Sizzle or WorkMotion.Bake;
            contents.Alpha = show ? 1f : 0f;
            contents.SceneObject.LocalPosition = show
                ? contentsRest + offset + new Vector3(MathF.Sin(t * 17f) * 3f, -MathF.Abs(MathF.Sin(t * 9f)) * 6f, 0f)
                : contentsRest;
        }
        if (puff != null)
        {
            bool show = working && motion is WorkMotion.Simmer or WorkMotion.Sizzle;
            if (show)
            {
                float f = t * 0.9f - MathF.Floor(t * 0.9f);
                puff.SceneObject.LocalPosition = puffRest + offset + new Vector3(MathF.Sin(t * 3f) * 8f, -f * 50f, 0f);
                puff.Alpha = 0.85f * MathF.Sin(f * MathF.PI);
            }
            else if (puff.Alpha != 0f) puff.Alpha = 0f;
        }

        // the portion landed: the station pops
        if (state != shown)
        {
            if (state == MachineStates.Standby && shown is MachineStates.Working or MachineStates.Completed)
                StationMotion.OutAndBack(body.SceneObject, Vector3.One, 1.08f, 0.08f, "StationPop");
            shown = state;
        }
    }
}

/// <summary>
/// A cup or bowl being filled: while its station works toward it and it is still empty, the drink rises in it from the
/// bottom, so the player sees which cup is coming next.
/// </summary>
public sealed class PourLook : Component
{
    public FoodPlate? plate;
    /// <summary>The drink's picture, revealed from the bottom up.</summary>
    public Image? pour;
    /// <summary>The station filling this cup (set when the scene wires it).</summary>
    public FeedingMachine? station;

    protected override void Update()
    {
        if (plate == null || pour == null) return;
        // the foods these cups hold are drawn in their own cup: the empty one steps aside meanwhile
        if (plate.dish != null) plate.dish.Alpha = plate.activeFood == null ? 1f : 0f;
        bool filling = station != null && plate.activeFood == null && station.state == MachineStates.Working && FillsThis(station);
        var o = pour.SceneObject;
        if (filling != o.ActiveSelf) o.SetActive(filling);
        if (filling) pour.FillAmount = station!.WorkProgress;
    }

    private bool FillsThis(FeedingMachine s)
    {
        if (s is not PlateFillingMachine one) return true;
        int i = one.plateIndex;
        return i >= 0 && i < one.plates.Count && one.plates[i] == plate;
    }
}
