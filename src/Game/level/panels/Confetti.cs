/*
 * Animates a fixed pool of small coloured rectangles as confetti. Make must come first, since it
 * creates the bits and their parallel arrays; Play then re-rolls each bit's place, speed and spin,
 * and Update moves them until none is waiting or visible. The arrays share one index per bit, and
 * Y grows downwards.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// A handful of paper bits that burst from a point or rain from the top of the screen, tumble and fall out of sight.
/// The bits are made once with the panel and reused; moving them allocates nothing. Runs on real time.
/// </summary>
public sealed class Confetti : Component
{
    private static readonly Color[] Colors =
    {
        Theme.Tomato, Theme.Butter, Theme.Mint, Theme.Sky, Theme.Berry, Theme.Orange, Theme.Grape,
    };

    public bool rain;
    public float gravity = 1400f;

    /// <summary>
    /// These four arrays run in step: index i is the same bit in each. Before Make they are empty,
    /// so Play leaves running false.
    /// </summary>
    private Image[] bits = Array.Empty<Image>();
    private Vector2[] velocity = Array.Empty<Vector2>();
    private float[] spin = Array.Empty<float>();
    private float[] delay = Array.Empty<float>();
    private bool running;

    public bool IsPlaying => running;

    /// <summary>Makes <paramref name="count"/> hidden bits under this object.</summary>
    public Confetti Make(int count)
    {
        bits = new Image[count];
        velocity = new Vector2[count];
        spin = new float[count];
        delay = new float[count];
        for (int i = 0; i < count; i++)
        {
            var img = new SceneObject("Bit" + i, SceneObject).AddComponent<Image>();
            img.Shape = ImageShape.Rect;
            img.Color = Colors[i % Colors.Length];
            img.RaycastTarget = false;
            // Bits stay hidden until Play or an elapsed delay switches them on.
            img.SceneObject.SetActive(false);
            bits[i] = img;
        }
        return this;
    }

    public void Play()
    {
        var random = World.Random;
        for (int i = 0; i < bits.Length; i++)
        {
            var o = bits[i].SceneObject;
            bits[i].Size = new Vector2(random.Range(14f, 26f), random.Range(8f, 16f));
            if (rain)
            {
                o.LocalPosition2 = new Vector2(random.Range(-940f, 940f), random.Range(-620f, -560f));
                velocity[i] = new Vector2(random.Range(-80f, 80f), random.Range(120f, 320f));
                // Staggers the rain: bits start up to 1.2 seconds apart instead of falling as one
                // sheet.
                delay[i] = random.Range(0f, 1.2f);
            }
            else
            {
                o.LocalPosition2 = Vector2.Zero;
                // Radians, about -149 to -31 degrees. The sine is negative throughout, so each bit
                // starts upwards, fanned around the vertical.
                float angle = random.Range(-2.6f, -0.54f);
                float speed = random.Range(700f, 1300f);
                velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
                delay[i] = 0f;
            }
            spin[i] = random.Range(-540f, 540f);
            o.LocalRotation = random.Range(0f, 360f);
            o.SetActive(delay[i] <= 0f);
        }
        running = bits.Length > 0;
    }

    protected override void Update()
    {
        if (!running) return;
        float dt = Time.UnscaledDeltaTime;
        // Rain falls at 12% of gravity, 168 instead of 1400 by default.
        float fall = rain ? gravity * 0.12f : gravity;
        bool any = false;
        for (int i = 0; i < bits.Length; i++)
        {
            var o = bits[i].SceneObject;
            if (delay[i] > 0f)
            {
                delay[i] -= dt;
                any = true;
                if (delay[i] <= 0f) o.SetActive(true);
                continue;
            }
            // A hidden bit with no delay left has already dropped out, so it no longer keeps
            // running true.
            if (!o.ActiveSelf) continue;
            velocity[i].Y += fall * dt;
            // Sideways drag: at 60 frames a second about 2% is lost per frame. The Min stops a
            // long frame from reversing the direction.
            velocity[i].X *= 1f - MathF.Min(1f, 1.2f * dt);
            var p = o.LocalPosition2 + velocity[i] * dt;
            o.LocalPosition2 = p;
            o.LocalRotation += spin[i] * dt;
            if (p.Y > 700f) o.SetActive(false);
            else any = true;
        }
        running = any;
    }
}
