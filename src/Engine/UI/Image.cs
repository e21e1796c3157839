using System.Numerics;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

public enum ImageShape { Rect, RoundedRect, Circle, Ring }

/// <summary>
/// A coloured shape or a sprite over the element's rectangle, with an optional partial fill, outline and soft shadow.
/// A sprite name (a PNG in Art/png) wins over the shape; a missing sprite draws a placeholder.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    // the renderer's number for the sprite, looked up again only when the sprite or the renderer changes
    private IRenderer? slotRenderer;
    private string? slotSprite;
    private int slot = -1;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRect;
    /// <summary>Sprite name without extension ("coin", "icons/heart"); null or empty draws the shape.</summary>
    public string? Sprite { get; set; }
    public float CornerRadius { get; set; } = Theme.CornerRadius;
    /// <summary>Ring width for <see cref="ImageShape.Ring"/>.</summary>
    public float RingThickness { get; set; } = 16f;
    /// <summary>Keeps a sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;
    /// <summary>0..1 of the image shown by <see cref="FillMethod"/>.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Outline width in pixels (0: none). The colour defaults to a darker shade of the fill.</summary>
    public float OutlineWidth { get; set; }
    public Color? OutlineColor { get; set; }

    public bool Shadow { get; set; }
    public Vector2 ShadowOffset { get; set; } = Theme.ShadowOffset;
    public Color ShadowColor { get; set; } = Theme.Shadow;

    /// <summary>A rounded panel in the house style: outline and soft shadow.</summary>
    public Image Styled(Color fill, float cornerRadius = Theme.CornerRadius)
    {
        Color = fill;
        Shape = ImageShape.RoundedRect;
        CornerRadius = cornerRadius;
        OutlineWidth = Theme.OutlineWidth;
        Shadow = true;
        return this;
    }

    private bool HasSprite => !string.IsNullOrEmpty(Sprite);

    protected internal override bool HitLocal(Vector2 local)
    {
        if (!HasSprite && Shape is ImageShape.Circle or ImageShape.Ring)
        {
            var r = LocalRect;
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            return (local - r.Center).LengthSquared() <= radius * radius;
        }
        return base.HitLocal(local);
    }

    protected internal override void Draw(IRenderer r, float alpha)
    {
        var color = EffectiveColor(alpha);
        if (color.A <= 0.001f && (OutlineWidth <= 0 || OutlineColor is { A: <= 0.001f })) return;
        var rect = LocalRect;
        if (HasSprite)
        {
            var sprite = Sprite!;
            if (!ReferenceEquals(slotRenderer, r) || !ReferenceEquals(slotSprite, sprite))
            {
                slot = r.SpriteSlot(sprite);
                slotRenderer = r;
                slotSprite = sprite;
            }
            if (PreserveAspect && r.TryGetSpriteSize(slot, sprite, out var px) && px.X > 0 && px.Y > 0) rect = Fit(rect, px);
            if (Shadow) r.DrawSprite(slot, sprite, rect.Offset(ShadowOffset), ShadowColor.MultiplyAlpha(color.A), FillMethod, fillAmount, FillOrigin);
            r.DrawSprite(slot, sprite, rect, color, FillMethod, fillAmount, FillOrigin);
            return;
        }
        if (FillMethod != FillMethod.None && fillAmount <= 0f) return;

        var outline = (OutlineColor ?? Theme.OutlineFor(Color)) * StateTint;
        outline = outline.MultiplyAlpha(alpha);
        if (Shadow)
        {
            var sc = ShadowColor.MultiplyAlpha(color.A);
            // three widening layers make a soft edge without a blur pass
            for (int i = 2; i >= 0; i--)
            {
                float spread = Theme.ShadowSoftness * i / 2f;
                DrawShape(r, rect.Offset(ShadowOffset), spread, sc.MultiplyAlpha(i == 0 ? 0.6f : 0.25f));
            }
        }
        if (OutlineWidth > 0)
        {
            if (color.A >= 0.99f) DrawShape(r, rect, OutlineWidth, outline);
            else StrokeShape(r, rect, OutlineWidth, outline);
        }
        DrawShape(r, rect, 0f, color);
    }

    private static RectF Fit(RectF box, Vector2 px)
    {
        float s = MathF.Min(box.Width / px.X, box.Height / px.Y);
        return RectF.FromCenter(box.Center, px * s);
    }

    /// <summary>The shape, filled as far as the fill says, grown by <paramref name="grow"/> pixels all round.</summary>
    private void DrawShape(IRenderer r, RectF rect, float grow, Color c)
    {
        if (c.A <= 0.001f) return;
        switch (Shape)
        {
            case ImageShape.Circle:
            {
                var center = rect.Center;
                float radius = MathF.Min(rect.Width, rect.Height) * 0.5f + grow;
                if (FillMethod == FillMethod.None || fillAmount >= 1f) r.FillCircle(center, radius, c);
                else if (FillMethod == FillMethod.Radial360)
                    r.FillPie(center, radius, 0f, FillOrigin == FillOrigin.Start ? fillAmount * 360f : -fillAmount * 360f, c);
                else
                {
                    Span<Vector2> pts = stackalloc Vector2[64];
                    int n = FillGeometry.LinearCircle(center, radius, FillMethod, fillAmount, FillOrigin, pts);
                    if (n >= 3) r.FillPolygon(pts[..n], c);
                }
                break;
            }
            case ImageShape.Ring:
            {
                var center = rect.Center;
                float outer = MathF.Min(rect.Width, rect.Height) * 0.5f + grow;
                float inner = MathF.Max(0f, outer - RingThickness - 2 * grow);
                float sweep = FillMethod == FillMethod.None ? 360f : fillAmount * 360f;
                if (FillOrigin == FillOrigin.End) sweep = -sweep;
                r.FillRing(center, inner, outer, 0f, sweep, c);
                break;
            }
            default:
            {
                float radius = Shape == ImageShape.RoundedRect ? CornerRadius + grow : 0f;
                var g = rect.Inflate(grow);
                if (FillMethod == FillMethod.None || fillAmount >= 1f) r.FillRect(g, radius, c);
                else if (FillMethod == FillMethod.Radial360)
                {
                    Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                    int n = FillGeometry.RadialRect(g, fillAmount, FillOrigin == FillOrigin.Start, pts);
                    if (n >= 3) r.FillPolygon(pts[..n], c);
                }
                else
                {
                    var part = FillGeometry.LinearRect(rect, FillMethod, fillAmount, FillOrigin).Inflate(grow);
                    r.FillRect(part, radius, c);
                }
                break;
            }
        }
    }

    private void StrokeShape(IRenderer r, RectF rect, float width, Color c)
    {
        switch (Shape)
        {
            case ImageShape.Circle:
                r.StrokeCircle(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f + width * 0.5f, width, c);
                break;
            case ImageShape.Ring:
                DrawShape(r, rect, width, c);
                break;
            default:
                r.StrokeRect(rect.Inflate(width * 0.5f), Shape == ImageShape.RoundedRect ? CornerRadius + width * 0.5f : 0f, width, c);
                break;
        }
    }
}
