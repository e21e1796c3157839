/*
 * Holds a rectangle as its top-left corner and size, deriving the other edges on demand;
 * operations return new values. Sizes are not checked, so a negative width or height is kept as
 * given.
 */
using System.Numerics;

namespace BistroBustle.Engine;

/// <summary>An axis-aligned rectangle, x right and y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Expects min to be no greater than max on both axes; swapped corners give a negative size.
    /// </summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public static RectF FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two touching rectangles
    /// is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public RectF Intersect(RectF o)
    {
        float l = MathF.Max(Left, o.Left), t = MathF.Max(Top, o.Top);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Without overlap the size is clamped to zero: spans 0 to 10 and 20 to 30 give left 20 and
        // width max(0, -10) = 0.
        return new RectF(l, t, MathF.Max(0, r - l), MathF.Max(0, b - t));
    }

    /// <summary>
    /// Grows every side, so by 5 turns a width of 10 into 20; a negative amount shrinks and is not
    /// stopped at zero.
    /// </summary>
    public RectF Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
    public RectF Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    /// <summary>The axis-aligned bounds of this rectangle after a transform.</summary>
    public RectF Transform(in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(Left, Top), m);
        var b = Vector2.Transform(new Vector2(Right, Top), m);
        var c = Vector2.Transform(new Vector2(Right, Bottom), m);
        var d = Vector2.Transform(new Vector2(Left, Bottom), m);
        // All four corners are needed because a rotation can make any of them the extreme: 100 by
        // 20 turned a quarter becomes 20 by 100.
        return FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
