using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Tutorials;

/// <summary>Colours and sizes the tutorial overlays share.</summary>
public static class TutorialLook
{
    public static readonly Color Veil = new(0.10f, 0.06f, 0.04f, 0.62f);
    public static readonly Color Glow = Theme.Butter;
    /// <summary>Real seconds the card takes to pop in.</summary>
    public const float PopSeconds = 0.28f;
    /// <summary>Bobs of the hand per real second.</summary>
    public const float HandRate = 1.6f;
    public const float HandTravel = 18f;
    public const float HandSize = 150f;
    /// <summary>The virtual screen's height: a hand that would hang below it comes in from the side instead.</summary>
    public const float ScreenHeight = 1080f;
}

/// <summary>
/// One instruction panel of a tutorial: a veil with a hole over the thing it points at, a glowing ring round the hole, a
/// pointing hand and a caption card. The panel keeps the hole on its focus while it is up (a station that bounces or a
/// plate that slides is still framed) and animates in real time, since the game clock stands still under it.
/// The panel does nothing by itself: its tap target is bound to the tutorial controller's handler for its step.
/// </summary>
public sealed class TutorialPanel : Component
{
    /// <summary>What the panel points at; null: nothing (a panel that only talks).</summary>
    public SceneObject? focus;
    /// <summary>From the focus's origin to the centre of the hole, in virtual pixels.</summary>
    public Vector2 focusOffset;
    public float holeRadius;
    public TutorialMask? mask;
    public SceneObject? ring;
    public SceneObject? hand;
    /// <summary>The tap target over the hole (or over the whole screen for a panel with no focus).</summary>
    public SceneObject? target;
    /// <summary>The caption card, which pops in.</summary>
    public SceneObject? card;
    /// <summary>A hint that pulses in size ("tap to continue"), or null.</summary>
    public Graphic? pulse;
    /// <summary>Where the card goes for a hole (centre, radius), as the panel's builder places it; used when the panel is aimed anew.</summary>
    public Func<Vector2, float, Vector2>? placeCard;

    private double shownAt;

    /// <summary>The centre of the hole in virtual pixels (the focus may have moved since the scene was built).</summary>
    public Vector2 HoleCenter => focus is { IsDestroyed: false } f ? f.Position2 + focusOffset : mask?.HoleCenter ?? Vector2.Zero;

    /// <summary>
    /// Points the panel at <paramref name="newFocus"/> (a control that was not where it is now when the panel was
    /// built, a list that has scrolled): the hole, ring, hand and tap target follow it, and the card moves clear of it.
    /// </summary>
    public void Aim(SceneObject? newFocus)
    {
        if (newFocus == null || newFocus.IsDestroyed) return;
        focus = newFocus;
        focusOffset = newFocus.GetComponent<Selectable>()?.Offset ?? Vector2.Zero;
        if (placeCard != null && card != null) card.LocalPosition2 = placeCard(HoleCenter, holeRadius);
        Place();
    }

    protected override void OnEnable()
    {
        shownAt = Time.RealSeconds;
        Place();
        Animate();
    }

    protected override void Update()
    {
        Place();
        Animate();
    }

    private void Place()
    {
        if (focus == null) return;
        var c = HoleCenter;
        if (mask != null)
        {
            mask.HoleCenter = c;
            mask.HoleRadius = holeRadius;
        }
        if (ring != null) ring.LocalPosition2 = c;
        if (target != null && target != mask?.SceneObject) target.LocalPosition2 = c;
    }

    private void Animate()
    {
        float t = (float)(Time.RealSeconds - shownAt);
        if (card != null)
        {
            float s = PopScale(t / TutorialLook.PopSeconds);
            card.LocalScale = new Vector3(s, s, 1f);
        }
        if (ring != null)
        {
            float s = 1f + 0.06f * MathF.Sin(t * MathF.Tau * 1.2f);
            ring.LocalScale = new Vector3(s, s, 1f);
        }
        if (hand != null && focus != null)
        {
            // the fingertip rests just below the hole's centre and taps upwards into it; near the bottom of the screen,
            // where the hand would hang off it, it lies on its side and taps in from the right
            float bob = (0.5f + 0.5f * MathF.Sin(t * MathF.Tau * TutorialLook.HandRate)) * TutorialLook.HandTravel;
            var c = HoleCenter;
            bool side = c.Y + holeRadius * 0.35f + TutorialLook.HandTravel + TutorialLook.HandSize > TutorialLook.ScreenHeight;
            hand.LocalRotation = side ? -90f : 0f;
            hand.LocalPosition2 = side
                ? c + new Vector2(holeRadius * 0.35f + bob, holeRadius * 0.12f)
                : c + new Vector2(holeRadius * 0.18f, holeRadius * 0.35f + bob);
        }
        if (pulse != null)
        {
            float s = 1f + 0.05f * MathF.Sin(t * MathF.Tau * 0.9f);
            pulse.SceneObject.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>0 to 1 with a small overshoot: the house pop-in.</summary>
    internal static float PopScale(float u)
    {
        if (u >= 1f) return 1f;
        if (u <= 0f) return 0.6f;
        // back-out easing from 0.6 to 1
        const float c1 = 1.9f, c3 = c1 + 1f;
        float k = u - 1f;
        float e = 1f + c3 * k * k * k + c1 * k * k;
        return 0.6f + 0.4f * e;
    }
}
