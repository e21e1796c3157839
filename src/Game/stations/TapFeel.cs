using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// How a station, holder, topping or plate answers the finger, so no tap goes unanswered: it squashes the moment it is
/// pressed and springs back when let go (the action itself still happens on the tap, where it always did), and a tap
/// that can do nothing (a busy station, a topping no plate takes) gets a small "no", a quick shake. Drawn as a visual
/// offset, so it never fights the bounces and hops that move the object itself; runs on real time.
/// </summary>
public sealed class TapFeel : Component, IPressHandler, IVisualOffset
{
    /// <summary>The squash while held: a little wider, a little lower.</summary>
    public static readonly Vector2 PressedScale = new(1.05f, 0.9f);
    public const float ShakeSeconds = 0.32f, ShakePixels = 11f, ShakeTurns = 3f;

    private bool pressed;
    private Vector2 scale = Vector2.One, velocity;
    private float shakeLeft;
    /// <summary>The bottom of the tap area in local pixels: the squash keeps it where it stands.</summary>
    private float footY;

    public bool IsPressed => pressed;
    public bool IsShaking => shakeLeft > 0f;

    public Matrix3x2 VisualMatrix
    {
        get
        {
            if (scale == Vector2.One && shakeLeft <= 0f) return Matrix3x2.Identity;
            var m = Matrix3x2.CreateScale(scale, new Vector2(0f, footY));
            if (shakeLeft > 0f)
            {
                float u = 1f - shakeLeft / ShakeSeconds;
                m.M31 += ShakePixels * MathF.Sin(u * ShakeTurns * MathF.Tau) * (1f - u);
            }
            return m;
        }
    }

    public float VisualAlpha => 1f;

    /// <summary>The "no" of <paramref name="c"/>'s object, when it has a tap feel.</summary>
    public static void Refuse(Component c) => c.GetComponent<TapFeel>()?.Shake();

    public void Shake() => shakeLeft = ShakeSeconds;

    protected override void Start()
    {
        if (GetComponent<Selectable>() is { } area)
            footY = area.Offset.Y + (area.Shape == TapShape.Circle ? area.Radius : area.Size.Y * 0.5f);
    }

    void IPressHandler.HandlePress(in PointerEvent e) => pressed = true;

    void IPressHandler.HandleRelease(in PointerEvent e)
    {
        if (!pressed) return;
        pressed = false;
        // a kick upwards: the spring overshoots once on the way back, the release's bounce
        velocity += new Vector2(-0.8f, 2.4f);
    }

    protected override void OnDisable()
    {
        pressed = false;
        scale = Vector2.One;
        velocity = Vector2.Zero;
        shakeLeft = 0f;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (shakeLeft > 0f) shakeLeft = MathF.Max(0f, shakeLeft - dt);
        var target = pressed ? PressedScale : Vector2.One;
        if (scale == target && velocity == Vector2.Zero) return;
        Spring.Step(ref scale, ref velocity, target, dt, 560f, 24f);
    }
}
