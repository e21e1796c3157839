using System.Numerics;

namespace BistroBustle.Engine.Rendering;

/// <summary>Shapes for partial fills, shared by every renderer so they all cut the same way.</summary>
public static class FillGeometry
{
    /// <summary>The most points <see cref="RadialRect"/> writes.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>
    /// The part of a rectangle a clock hand sweeps from twelve o'clock through <paramref name="amount"/> of a turn, as a fan
    /// around its centre: the centre first, then boundary points in sweep order. Returns the number of points (0 when empty).
    /// </summary>
    public static int RadialRect(RectF rect, float amount, bool clockwise, Span<Vector2> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return 0;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float sweep = amount * MathF.Tau;
        int n = 0;
        into[n++] = c;
        into[n++] = new Vector2(c.X, rect.Top);
        // corners in clockwise sweep order, as angles from twelve o'clock
        float a0 = MathF.Atan2(hw, hh);
        Span<float> cornerAngles = stackalloc float[4] { a0, MathF.PI - a0, MathF.PI + a0, MathF.Tau - a0 };
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(hw, -hh), new(hw, hh), new(-hw, hh), new(-hw, -hh),
        };
        for (int i = 0; i < 4; i++)
        {
            if (cornerAngles[i] >= sweep) break;
            var k = corners[i];
            into[n++] = c + (clockwise ? k : new Vector2(-k.X, k.Y));
        }
        into[n++] = c + Boundary(sweep, hw, hh, clockwise);
        return n;
    }

    private static Vector2 Boundary(float angle, float hw, float hh, bool clockwise)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        if (!clockwise) d.X = -d.X;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return d * MathF.Min(tx, ty);
    }

    /// <summary>The filled part of a rectangle for a linear fill (left or bottom first for <see cref="FillOrigin.Start"/>).</summary>
    public static RectF LinearRect(RectF rect, FillMethod method, float amount, FillOrigin origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == FillOrigin.Start
                ? rect with { Width = rect.Width * amount }
                : new RectF(rect.Right - rect.Width * amount, rect.Y, rect.Width * amount, rect.Height),
            FillMethod.Vertical => origin == FillOrigin.Start
                ? new RectF(rect.X, rect.Bottom - rect.Height * amount, rect.Width, rect.Height * amount)
                : rect with { Height = rect.Height * amount },
            _ => rect,
        };
    }

    /// <summary>A circle cut by a linear fill, as a convex polygon (points in order). Returns the count.</summary>
    public static int LinearCircle(Vector2 center, float radius, FillMethod method, float amount, FillOrigin origin, Span<Vector2> into, int segments = 48)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || radius <= 0f) return 0;
        var clip = LinearRect(new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), method, amount, origin);
        int n = 0;
        segments = Math.Min(segments, into.Length - 4);
        Vector2 prev = default;
        bool prevIn = false;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            bool inside = p.X >= clip.Left - 1e-3f && p.X <= clip.Right + 1e-3f && p.Y >= clip.Top - 1e-3f && p.Y <= clip.Bottom + 1e-3f;
            if (i > 0 && inside != prevIn && n < into.Length) into[n++] = Cut(prev, p, clip, method == FillMethod.Horizontal);
            if (inside && i < segments && n < into.Length) into[n++] = p;
            prev = p;
            prevIn = inside;
        }
        return n;
    }

    private static Vector2 Cut(Vector2 a, Vector2 b, RectF clip, bool vertical)
    {
        // the crossing of segment ab with the one clip edge a linear fill moves
        float t;
        if (vertical)
        {
            float edge = MathF.Abs(a.X - clip.Left) < MathF.Abs(a.X - clip.Right) && (a.X - clip.Left) * (b.X - clip.Left) <= 0 ? clip.Left : clip.Right;
            t = MathF.Abs(b.X - a.X) < 1e-6f ? 0.5f : (edge - a.X) / (b.X - a.X);
        }
        else
        {
            float edge = (a.Y - clip.Top) * (b.Y - clip.Top) <= 0 ? clip.Top : clip.Bottom;
            t = MathF.Abs(b.Y - a.Y) < 1e-6f ? 0.5f : (edge - a.Y) / (b.Y - a.Y);
        }
        return Vector2.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }
}
