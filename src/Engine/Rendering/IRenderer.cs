using System.Numerics;

namespace BistroBustle.Engine.Rendering;

/// <summary>How an image shows only part of itself (progress bars, station clocks, cooldowns).</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>From the left edge (or the right when <see cref="FillOrigin.End"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top when <see cref="FillOrigin.End"/>).</summary>
    Vertical,
    /// <summary>A sweep from twelve o'clock, clockwise (counter-clockwise when <see cref="FillOrigin.End"/>).</summary>
    Radial360,
}

public enum FillOrigin { Start, End }

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// What drawing the game needs, in the virtual 1920x1080 space (y down). Every shape is given in the local space of the
/// last <see cref="SetTransform"/>, so rotation, scale and pivots come from the scene tree, not from each call.
/// Angles are degrees from twelve o'clock, clockwise on screen. Nothing here may throw for bad values or missing assets.
/// </summary>
public interface IRenderer
{
    /// <summary>The virtual resolution (1920x1080).</summary>
    Vector2 VirtualSize { get; }

    void Clear(Color color);

    /// <summary>The local-to-virtual transform of the draws that follow (identity at the start of a frame).</summary>
    void SetTransform(in Matrix3x2 transform);

    /// <summary>A filled rectangle; a corner radius above 0 rounds it (clamped to half the shorter side).</summary>
    void FillRect(RectF rect, float cornerRadius, Color color);
    void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A ring arc between two radii (clock rims, timers).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color);

    /// <summary>A pie sector (fill amounts of round things).</summary>
    void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>A convex polygon, points in order (either winding).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>The pixel size of a sprite ("Art/png/&lt;name&gt;.png"), false when there is no such sprite.</summary>
    bool TryGetSpriteSize(string name, out Vector2 size);

    /// <summary>
    /// A sprite stretched over <paramref name="rect"/>, tinted; a fill shows only that part of it.
    /// A missing sprite draws a placeholder shape instead.
    /// </summary>
    void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1f, FillOrigin origin = FillOrigin.Start);

    /// <summary>
    /// A number that stands for a sprite in this renderer from now on, so that a picture drawn every frame is looked up
    /// once; -1 when the renderer keeps no such numbers (drawing by slot then goes by name).
    /// </summary>
    int SpriteSlot(string name) => -1;

    /// <summary><see cref="TryGetSpriteSize(string, out Vector2)"/> by the slot <see cref="SpriteSlot"/> gave for <paramref name="name"/>.</summary>
    bool TryGetSpriteSize(int slot, string name, out Vector2 size) => TryGetSpriteSize(name, out size);

    /// <summary><see cref="DrawSprite(string, RectF, Color, FillMethod, float, FillOrigin)"/> by the slot <see cref="SpriteSlot"/> gave for <paramref name="name"/>.</summary>
    void DrawSprite(int slot, string name, RectF rect, Color tint, FillMethod fill, float fillAmount, FillOrigin origin) =>
        DrawSprite(name, rect, tint, fill, fillAmount, origin);

    /// <summary>
    /// The pixel size of a picture file the game fetched at run time (a downloaded ad creative), false when it cannot be
    /// read. The file was checked by whoever stored it; renderers without files say false.
    /// </summary>
    bool TryGetPictureSize(string path, out Vector2 size)
    {
        size = default;
        return false;
    }

    /// <summary>A picture file stretched over <paramref name="rect"/>, tinted; nothing is drawn when it cannot be read.</summary>
    void DrawPicture(string path, RectF rect, Color tint) { }

    /// <summary>The advance width of one line of text (no tags, no line breaks) at a font size (the line height, in pixels).</summary>
    float MeasureText(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>; an outline width above 0 rims every glyph.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor);

    /// <summary>Clips the draws that follow to a rectangle in virtual space (intersected with the current clip).</summary>
    void PushScissor(RectF virtualRect);
    void PopScissor();
}
