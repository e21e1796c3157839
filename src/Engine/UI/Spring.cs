using System.Numerics;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A stiff, slightly under-damped spring (press looks, bounces), stepped in small pieces so a long frame cannot blow
/// it up. It settles onto its target exactly once close enough.
/// </summary>
public static class Spring
{
    public const float Stiffness = 520f, Damping = 22f;

    public static void Step(ref Vector2 value, ref Vector2 velocity, Vector2 target, float dt, float stiffness = Stiffness, float damping = Damping)
    {
        while (dt > 0)
        {
            float h = MathF.Min(dt, 1f / 120f);
            velocity += (stiffness * (target - value) - damping * velocity) * h;
            value += velocity * h;
            dt -= h;
        }
        if (Vector2.Distance(value, target) < 0.0005f && velocity.Length() < 0.001f)
        {
            value = target;
            velocity = Vector2.Zero;
        }
    }

    public static void Step(ref float value, ref float velocity, float target, float dt, float stiffness = Stiffness, float damping = Damping)
    {
        var v = new Vector2(value, 0f);
        var s = new Vector2(velocity, 0f);
        Step(ref v, ref s, new Vector2(target, 0f), dt, stiffness, damping);
        value = v.X;
        velocity = s.X;
    }
}
