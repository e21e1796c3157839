using System.Numerics;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A rectangle on a canvas: a size and a pivot (0,0 top-left .. 1,1 bottom-right of the rectangle) at the object's origin.
/// The object's local position places the pivot, so a centred element sits on its position.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle in the object's local space.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Axis-aligned bounds in virtual pixels (ignores visual offsets of animators).</summary>
    public RectF WorldRect => LocalRect.Transform(SceneObject.WorldMatrix);

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }
}

/// <summary>A UI element that draws itself. Drawn by the canvas above it, in tree order.</summary>
public abstract class Graphic : UIElement, IFadable
{
    private Color color = Color.White;

    public Color Color { get => color; set => color = value; }

    /// <summary>The colour's alpha; fades drive this.</summary>
    public float Alpha { get => color.A; set => color = color with { A = Math.Clamp(value, 0f, 1f) }; }

    /// <summary>When true a tap on this element's rectangle stops here (and goes to the nearest tap handler above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier a button applies for its pressed and disabled looks.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Draws in local space (the transform is set); <paramref name="alpha"/> is the inherited opacity.</summary>
    protected internal abstract void Draw(IRenderer renderer, float alpha);

    /// <summary>Whether a local point is on this element for taps (the rectangle, unless a shape says otherwise).</summary>
    protected internal virtual bool HitLocal(Vector2 local) => LocalRect.Contains(local);

    protected Color EffectiveColor(float alpha) => (color * StateTint).MultiplyAlpha(alpha);
}
