using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// The dark veil of a tutorial panel: it covers its whole rectangle except a round hole over the thing to tap, and it
/// takes every tap that lands on it, so while a panel is up only the panel's own tap target reacts. Without a hole
/// (<see cref="HoleRadius"/> 0) it is a plain veil.
/// </summary>
public sealed class TutorialMask : Graphic
{
    // a quarter of the hole's rim in this many straight pieces: round enough at the sizes we use
    private const int Segments = 12;

    /// <summary>Centre of the hole in the element's local space.</summary>
    public Vector2 HoleCenter { get; set; }
    public float HoleRadius { get; set; }

    public TutorialMask()
    {
        Color = TutorialLook.Veil;
    }

    protected override void Draw(IRenderer r, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (color.A <= 0.001f) return;
        var rect = LocalRect;
        float radius = HoleRadius;
        if (radius <= 0)
        {
            r.FillRect(rect, 0f, color);
            return;
        }
        var c = HoleCenter;
        float top = c.Y - radius, bottom = c.Y + radius, left = c.X - radius, right = c.X + radius;

        // four bands around the hole's square...
        FillClamped(r, rect, new RectF(rect.X, rect.Y, rect.Width, top - rect.Y), color);
        FillClamped(r, rect, new RectF(rect.X, bottom, rect.Width, rect.Bottom - bottom), color);
        FillClamped(r, rect, new RectF(rect.X, top, left - rect.X, bottom - top), color);
        FillClamped(r, rect, new RectF(right, top, rect.Right - right, bottom - top), color);

        // ...and the four corners of the square outside the circle, each a fan from its corner
        Corner(r, c, radius, new Vector2(-1, -1), color);
        Corner(r, c, radius, new Vector2(1, -1), color);
        Corner(r, c, radius, new Vector2(1, 1), color);
        Corner(r, c, radius, new Vector2(-1, 1), color);
    }

    private static void FillClamped(IRenderer r, RectF bounds, RectF part, Color color)
    {
        float x0 = MathF.Max(bounds.X, part.X), y0 = MathF.Max(bounds.Y, part.Y);
        float x1 = MathF.Min(bounds.Right, part.Right), y1 = MathF.Min(bounds.Bottom, part.Bottom);
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
        r.FillRect(new RectF(x0, y0, x1 - x0, y1 - y0), 0f, color);
    }

    private static void Corner(IRenderer r, Vector2 c, float radius, Vector2 dir, Color color)
    {
        var corner = c + dir * radius;
        // the arc from the corner's horizontal neighbour to its vertical one
        float a0 = MathF.Atan2(0, dir.X), a1 = MathF.Atan2(dir.Y, 0);
        float sweep = a1 - a0;
        if (sweep > MathF.PI) sweep -= 2 * MathF.PI;
        if (sweep < -MathF.PI) sweep += 2 * MathF.PI;
        var prev = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        for (int i = 1; i <= Segments; i++)
        {
            float a = a0 + sweep * i / Segments;
            var next = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            r.FillTriangle(corner, prev, next, color);
            prev = next;
        }
    }

    /// <summary>The whole veil takes taps, the hole included: the tap target above the hole gets them first.</summary>
    protected override bool HitLocal(Vector2 local) => LocalRect.Contains(local);
}
