/*
 * Turns the linear fraction of a pass, as Tween.Goto computes it, into eased progress with
 * stateless arithmetic; OutBack can return more than 1.
 */
namespace BistroBustle.Engine.Tweens;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InSine, OutSine, InOutSine,
    InQuint, OutQuint, InOutQuint,
    /// <summary>Overshoots a little before settling: pop-ins.</summary>
    OutBack,
    /// <summary>Lands and bounces twice: drops.</summary>
    OutBounce,
}

public static class Eases
{
    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; exactly 0 and 1 at the ends.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends return early so that rounding in the sines and powers cannot leave a finished
        // pass off its end value.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves meet at 0.5; t = 0.75 gives 1 - 0.5 * 0.5 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuint: return Pow5(t);
            case Ease.OutQuint: return 1f - Pow5(1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow5(t) : 1f - Pow5(-2f * t + 2f) / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // u runs from -1 to 0, and the sum peaks near 1.1 at about t = 0.58.
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;
    private static float Pow5(float x) => x * x * x * x * x;

    /// <summary>
    /// Four arcs of one parabola: n1 is d1 squared, so the first reaches 1 at t = 1 / d1, and the
    /// shifted ones dip to 0.75, 0.9375 and 0.984375 and meet at 1.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
