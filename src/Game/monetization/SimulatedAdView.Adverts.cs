/*
 * Supplies the adverts the ad window shows, each pairing a one-time drawing with a per-frame
 * animation. When the window is built, one entry of Adverts is picked from the creative number,
 * the floaters are scattered, and then the entry's Draw fills the product object and records its
 * moving parts in the list moving. From then on each frame calls the entry's Animate with the
 * running clock and steps the floaters. Draw must run before Animate, and the two must agree on
 * the order and resting positions of the parts, since Animate finds them by index. Y grows
 * downwards, so negative offsets lift things up.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Monetization;

/// <summary>The made-up adverts: each a product drawn from shapes, its colours, and how it moves.</summary>
public sealed partial class SimulatedAdView
{
    private sealed class Advert
    {
        public required string NameKey;
        public required string TaglineKey;
        /// <summary>
        /// Also the base colour that Mix blends steam, floaters and decor over, so changing it
        /// shifts those tints too.
        /// </summary>
        public required Color Background;
        public required Color Accent;
        public required Color FloaterColor;
        public int FloaterCount = 8;
        /// <summary>
        /// Runs once, on an empty product object, and must add the moving parts to the view's list
        /// in the order Animate reads them.
        /// </summary>
        public required Action<SimulatedAdView, SceneObject> Draw;
        /// <summary>
        /// The float is the total unscaled time in seconds, not a frame's delta, so poses are
        /// computed afresh from it and do not drift. It keeps counting while the skip dialog is
        /// open and while the window fades out.
        /// </summary>
        public required Action<SimulatedAdView, SceneObject, float> Animate;
    }

    private static readonly Color PanDark = Color.Hex("#3E3A40");
    private static readonly Color PanInner = Color.Hex("#58525C");
    private static readonly Color Yolk = Color.Hex("#FFB627");
    private static readonly Color Fluff = Color.Hex("#FFFFFF");

    /// <summary>
    /// The creative number modulo the length selects the entry: with three entries, creative 4
    /// shows index 1, the soda. Reordering or adding entries therefore changes which advert a given
    /// creative shows.
    /// </summary>
    private static readonly Advert[] Adverts =
    {
        new()
        {
            NameKey = "ads_skillet_name", TaglineKey = "ads_skillet_tagline",
            Background = Color.Hex("#FF9A3C"), Accent = Theme.Tomato, FloaterColor = Color.White, FloaterCount = 6,
            Draw = DrawSkillet, Animate = AnimateSkillet,
        },
        new()
        {
            NameKey = "ads_soda_name", TaglineKey = "ads_soda_tagline",
            Background = Theme.Sky, Accent = Theme.Berry, FloaterColor = Color.White, FloaterCount = 12,
            Draw = DrawSoda, Animate = AnimateSoda,
        },
        new()
        {
            NameKey = "ads_slippers_name", TaglineKey = "ads_slippers_tagline",
            Background = Theme.Grape, Accent = Theme.Sky, FloaterColor = Color.White, FloaterCount = 7,
            Draw = DrawSlippers, Animate = AnimateSlippers,
        },
    };

    /// <summary>The parts of the product that move, in the order its drawing made them.</summary>
    private readonly List<SceneObject> moving = new();

    // ---------------------------------------------------------------- the skillet that flips the egg itself

    private static void DrawSkillet(SimulatedAdView v, SceneObject p)
    {
        var handle = Blob(p, "Handle", 225, 95, 280, 66, Theme.Chocolate, 33);
        handle.SceneObject.LocalRotation = 30f;
        Circle(handle.SceneObject, "Hole", 110, 0, 30, Theme.Chocolate.Darken(0.45f));
        Circle(p, "Pan", 0, 0, 420, PanDark, outline: 7);
        Circle(p, "PanInner", 0, 0, 350, PanInner);
        Circle(p, "Shine", -95, -95, 70, Color.Lerp(PanInner, Color.White, 0.15f));

        var egg = Group(p, "Egg", 0, 0);
        Circle(egg, "WhiteA", -34, -8, 176, Fluff, outline: 4);
        Circle(egg, "WhiteB", 42, 26, 150, Fluff);
        Circle(egg, "WhiteC", -8, 56, 140, Fluff);
        Circle(egg, "WhiteD", 48, -40, 120, Fluff);
        Circle(egg, "Yolk", 4, 6, 106, Yolk, outline: 5);
        Circle(egg, "YolkShine", -18, -14, 30, Color.Lerp(Yolk, Color.White, 0.75f));
        // The egg goes in first: AnimateSkillet takes index 0 as the egg and everything after it
        // as steam.
        v.moving.Add(egg);

        for (int i = 0; i < 3; i++)
        {
            // Resting places are x -90, 0 and 90, with the middle puff 30 higher; AnimateSkillet
            // repeats these numbers and must change with them.
            var steam = Blob(p, "Steam" + i, -90 + i * 90, -270 - (i == 1 ? 30 : 0), 22, 96, v.Mix(Color.White, 0.6f), 11);
            steam.OutlineWidth = 0;
            v.moving.Add(steam.SceneObject);
        }
    }

    private static void AnimateSkillet(SimulatedAdView v, SceneObject p, float t)
    {
        // Every 2.4 s the pan tosses the egg and catches it after a full turn.
        var egg = v.moving[0];
        float phase = t % 2.4f;
        if (phase < 0.7f)
        {
            // Runs from 0 to 1 over the 0.7 s flight. Halfway the egg is 170 up and upside down;
            // at the end it is back at height 0 after 360 degrees, so the switch to the resting
            // pose does not jump.
            float k = phase / 0.7f;
            egg.LocalPosition2 = new Vector2(0, -MathF.Sin(k * MathF.PI) * 170f);
            egg.LocalRotation = k * 360f;
        }
        else
        {
            egg.LocalPosition2 = Vector2.Zero;
            egg.LocalRotation = 0f;
        }
        // A quick tilt as the toss begins, reaching -6 degrees at 0.075 s and level again at 0.15
        // s. It turns the whole product, so egg and steam tilt along.
        p.LocalRotation = phase < 0.15f ? -6f * MathF.Sin(phase / 0.15f * MathF.PI) : 0f;
        // List indexes are one ahead of the drawing's because of the egg: here i = 2 is the raised
        // middle puff, and -180 + 2 * 90 gives its x of 0.
        for (int i = 1; i < v.moving.Count; i++)
        {
            var s = v.moving[i];
            float w = t * 1.7f + i * 1.3f;
            s.LocalPosition2 = new Vector2(-180 + i * 90 + MathF.Sin(w) * 12f, -270 - (i == 2 ? 30 : 0) - (w % 1f) * 6f);
        }
    }

    // ---------------------------------------------------------------- the soda that giggles

    private static void DrawSoda(SimulatedAdView v, SceneObject p)
    {
        var bottle = Group(p, "Bottle", 0, 0);
        Blob(bottle, "Neck", 0, -165, 104, 150, Theme.Berry.Lighten(0.1f), 34);
        Blob(bottle, "Body", 0, 60, 236, 380, Theme.Berry, 76, shadow: true);
        Blob(bottle, "Cap", 0, -248, 128, 52, Theme.Tomato, 16);
        Blob(bottle, "Label", 0, 70, 244, 132, Theme.Paper, 22);
        Circle(bottle, "Berry", -52, 70, 70, Theme.Tomato, outline: 4);
        Circle(bottle, "BerryLeaf", -36, 30, 30, Theme.Mint);
        Circle(bottle, "DotA", 26, 50, 26, Theme.Berry);
        Circle(bottle, "DotB", 66, 70, 22, Theme.Sky);
        Circle(bottle, "DotC", 30, 96, 18, Theme.Butter);
        var glint = Blob(bottle, "Glint", -80, -50, 26, 110, Color.Lerp(Theme.Berry, Color.White, 0.35f), 13);
        glint.OutlineWidth = 0;
        // Only the group is recorded; the face added below is parented to it and so moves along.
        v.moving.Add(bottle);
        // a smiling straw sticker on the glass
        Circle(bottle, "EyeL", -26, 180, 18, Theme.Ink);
        Circle(bottle, "EyeR", 26, 180, 18, Theme.Ink);
        var smile = bottle.AddChildRing("Smile", 0, 196, 64, Theme.Ink);
        smile.FillAmount = 0.5f;
        // the fill starts at the top and runs clockwise: turned a quarter, it is the lower half
        smile.SceneObject.LocalRotation = 90f;
    }

    private static void AnimateSoda(SimulatedAdView v, SceneObject p, float t)
    {
        var bottle = v.moving[0];
        bottle.LocalRotation = MathF.Sin(t * 3.1f) * 5f;
        // The absolute value gives two hops per sway: the bottle touches down when upright and is
        // 22 up at either 5 degree tilt.
        float hop = MathF.Abs(MathF.Sin(t * 3.1f));
        bottle.LocalPosition2 = new Vector2(0, -hop * 22f);
    }

    // ---------------------------------------------------------------- the slippers soft as clouds

    private static void DrawSlippers(SimulatedAdView v, SceneObject p)
    {
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -115 : 115;
            var slipper = Group(p, side == 0 ? "SlipperL" : "SlipperR", x, side == 0 ? 30 : 0);
            slipper.LocalRotation = side == 0 ? -8f : 8f;
            Blob(slipper, "Sole", 0, 40, 200, 320, Theme.Sky.Lighten(0.15f), 96, shadow: true);
            Blob(slipper, "Inner", 0, 70, 150, 220, Theme.Berry.Lighten(0.55f), 72);
            Circle(slipper, "PuffA", -50, -60, 120, Fluff, outline: 4);
            Circle(slipper, "PuffB", 46, -70, 126, Fluff, outline: 4);
            Circle(slipper, "PuffC", 0, -110, 116, Fluff, outline: 4);
            Circle(slipper, "PuffD", 0, -40, 130, Fluff);
            Circle(slipper, "EyeL", -26, -70, 16, Theme.Ink);
            Circle(slipper, "EyeR", 26, -70, 16, Theme.Ink);
            Circle(slipper, "CheekL", -48, -44, 26, Theme.Berry.Lighten(0.35f));
            Circle(slipper, "CheekR", 48, -44, 26, Theme.Berry.Lighten(0.35f));
            v.moving.Add(slipper);
        }
    }

    private static void AnimateSlippers(SimulatedAdView v, SceneObject p, float t)
    {
        // a slow, happy shuffle: one slipper lifts while the other rests
        for (int i = 0; i < v.moving.Count; i++)
        {
            var s = v.moving[i];
            // Half a turn of phase separates the two slippers, and the clamp holds one at rest
            // during the other's half. At full lift the left one goes from y 30 to -10 and from -8
            // to -13 degrees.
            float lift = MathF.Max(0f, MathF.Sin(t * 2.4f + i * MathF.PI));
            s.LocalPosition2 = new Vector2(i == 0 ? -115 : 115, (i == 0 ? 30 : 0) - lift * 40f);
            s.LocalRotation = (i == 0 ? -8f : 8f) + lift * (i == 0 ? -5f : 5f);
        }
    }

    private static SceneObject Group(SceneObject parent, string name, float x, float y) => Scenes.Ui.Obj(name, parent, x, y);

    // ---------------------------------------------------------------- bubbles, steam and puffs drifting up

    private struct Floaters
    {
        /// <summary>
        /// Parallel arrays: one index describes one floater in all three.
        /// </summary>
        private SceneObject[] items;
        private float[] speed;
        private float[] sway;
        /// <summary>
        /// Lives in the struct by value, so Step has to be called on the stored field; on a copy
        /// this time would not advance for the view.
        /// </summary>
        private float time;

        public static Floaters Create(SimulatedAdView v, SceneObject parent, Color color, int count)
        {
            var f = new Floaters { items = new SceneObject[count], speed = new float[count], sway = new float[count] };
            var random = v.World.Random;
            for (int i = 0; i < count; i++)
            {
                float d = random.Range(14f, 42f);
                var c = Circle(parent, "Floater" + i, random.Range(-260f, 260f), random.Range(-380f, 260f), d, color);
                f.items[i] = c.SceneObject;
                f.speed[i] = random.Range(50f, 120f);
                f.sway[i] = random.Range(0f, 6.28f);
            }
            return f;
        }

        public void Step(float dt)
        {
            // A default struct that did not come from Create has no arrays, and stepping it does
            // nothing.
            if (items == null) return;
            time += dt;
            for (int i = 0; i < items.Length; i++)
            {
                var o = items[i];
                var pos = o.LocalPosition2;
                pos.Y -= speed[i] * dt;
                // Re-enters below the starting area, whose lowest y is 260. The 720 units back to
                // the top take 6 s at speed 120 and 14.4 s at 50.
                if (pos.Y < -420f) pos.Y = 300f;
                // Adds a sideways velocity of up to 20 units per second; over a full sine this
                // cancels out, leaving a swing about 20 units wide.
                pos.X += MathF.Sin(time * 2f + sway[i]) * 20f * dt;
                o.LocalPosition2 = pos;
            }
        }
    }
}

internal static class SimulatedAdDrawing
{
    /// <summary>A half ring (a smile) drawn as a partly filled ring.</summary>
    public static Image AddChildRing(this SceneObject parent, string name, float x, float y, float diameter, Color color)
    {
        var img = Scenes.Ui.Obj(name, parent, x, y).AddComponent<Image>();
        img.Shape = ImageShape.Ring;
        img.Size = new Vector2(diameter, diameter);
        img.RingThickness = 7;
        img.Color = color;
        // Makes FillAmount cut the ring by angle. The caller chooses the amount and the rotation,
        // as DrawSoda does for its smile.
        img.FillMethod = FillMethod.Radial360;
        img.RaycastTarget = false;
        return img;
    }
}
