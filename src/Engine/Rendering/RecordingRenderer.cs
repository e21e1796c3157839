/*
 * Turns each drawing call into a DrawCall record, appended to one list in call order. SetTransform
 * adds no record: its matrix is kept and stamped on the calls that follow, so it has to come
 * before the drawing it should affect. Scissor calls are the exception and carry the identity
 * matrix. Reset empties the list and restores the identity, which lets one instance serve several
 * passes.
 */
using System.Numerics;

namespace BistroBustle.Engine.Rendering;

public enum DrawKind { Clear, FillRect, StrokeRect, FillCircle, StrokeCircle, FillRing, FillPie, Line, Triangle, Polygon, Sprite, Text, PushScissor, PopScissor, Picture }

/// <summary>One recorded draw call; fields a call does not use stay default.</summary>
public sealed record DrawCall(DrawKind Kind, Matrix3x2 Transform, Color Color)
{
    /// <summary>
    /// For text this is built from the drawing position, the measured width and the font size as
    /// height, so its Min is the text origin.
    /// </summary>
    public RectF Rect { get; init; }
    public Vector2 Center { get; init; }
    /// <summary>
    /// Shared by several kinds: the corner radius of a rectangle, the radius of a circle or pie,
    /// the outer radius of a ring.
    /// </summary>
    public float Radius { get; init; }
    public float InnerRadius { get; init; }
    public float StartDegrees { get; init; }
    public float SweepDegrees { get; init; }
    public float Thickness { get; init; }
    /// <summary>
    /// Two points for a line, three for a triangle, a copy of the span for a polygon. These kinds
    /// leave Center at zero, so WorldCenter gives only where the local origin lands, not the middle
    /// of the shape.
    /// </summary>
    public Vector2[] Points { get; init; } = Array.Empty<Vector2>();
    /// <summary>
    /// The sprite's name, or the file path when Kind is Picture.
    /// </summary>
    public string? Sprite { get; init; }
    public FillMethod Fill { get; init; }
    public float FillAmount { get; init; } = 1f;
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public float OutlineWidth { get; init; }

    /// <summary>Where the call's rectangle centre (or circle centre, or text origin) lands in virtual pixels.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Kind switch
    {
        DrawKind.FillRect or DrawKind.StrokeRect or DrawKind.Sprite or DrawKind.Picture or DrawKind.PushScissor => Rect.Center,
        DrawKind.Text => Rect.Min,
        _ => Center,
    }, Transform);
}

/// <summary>
/// A renderer that draws nothing and remembers every call, so drawing can be tested without a window. Text metrics are
/// simple and fixed: half the font size per character (a full size for CJK), so layouts are predictable in tests;
/// given <see cref="Fonts"/>, texts measure as the window's renderer measures them with those fonts.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> calls = new();
    /// <summary>
    /// Names match by ordinal comparison, so case matters.
    /// </summary>
    private readonly HashSet<string> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds until the next SetTransform or Reset. Matrix3x2 is a struct, so each record keeps its
    /// own copy and later changes leave earlier records alone.
    /// </summary>
    private Matrix3x2 transform = Matrix3x2.Identity;

    public Vector2 VirtualSize { get; } = new(1920, 1080);
    /// <summary>
    /// A live view of the list, not a snapshot: it grows with further drawing and is emptied by
    /// Reset.
    /// </summary>
    public IReadOnlyList<DrawCall> Calls => calls;
    /// <summary>The fonts texts are measured with; null: the fixed metrics above.</summary>
    public FontSet? Fonts { get; init; }

    /// <summary>Sprites that exist (all 64x64); others count as missing.</summary>
    public void AddSprite(string name) => sprites.Add(name);

    /// <summary>
    /// Added sprites survive a reset; only the calls and the transform are cleared.
    /// </summary>
    public void Reset() { calls.Clear(); transform = Matrix3x2.Identity; }

    private void Add(DrawCall c) => calls.Add(c);

    public void Clear(Color color) => Add(new DrawCall(DrawKind.Clear, transform, color));
    public void SetTransform(in Matrix3x2 m) => transform = m;
    public void FillRect(RectF rect, float cornerRadius, Color color) => Add(new DrawCall(DrawKind.FillRect, transform, color) { Rect = rect, Radius = cornerRadius });
    public void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color) => Add(new DrawCall(DrawKind.StrokeRect, transform, color) { Rect = rect, Radius = cornerRadius, Thickness = thickness });
    public void FillCircle(Vector2 center, float radius, Color color) => Add(new DrawCall(DrawKind.FillCircle, transform, color) { Center = center, Radius = radius });
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Add(new DrawCall(DrawKind.StrokeCircle, transform, color) { Center = center, Radius = radius, Thickness = thickness });
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) =>
        Add(new DrawCall(DrawKind.FillRing, transform, color) { Center = center, InnerRadius = innerRadius, Radius = outerRadius, StartDegrees = startDegrees, SweepDegrees = sweepDegrees });
    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) =>
        Add(new DrawCall(DrawKind.FillPie, transform, color) { Center = center, Radius = radius, StartDegrees = startDegrees, SweepDegrees = sweepDegrees });
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add(new DrawCall(DrawKind.Line, transform, color) { Points = new[] { from, to }, Thickness = thickness });
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add(new DrawCall(DrawKind.Triangle, transform, color) { Points = new[] { a, b, c } });
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Add(new DrawCall(DrawKind.Polygon, transform, color) { Points = points.ToArray() });

    public bool TryGetSpriteSize(string name, out Vector2 size)
    {
        size = sprites.Contains(name) ? new Vector2(64, 64) : default;
        return sprites.Contains(name);
    }

    /// <summary>
    /// Records the call whether or not the sprite was added. The fill origin is not kept, so a test
    /// cannot tell origins apart from the record.
    /// </summary>
    public void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1f, FillOrigin origin = FillOrigin.Start) =>
        Add(new DrawCall(DrawKind.Sprite, transform, tint) { Rect = rect, Sprite = name, Fill = fill, FillAmount = fillAmount });

    /// <summary>Picture files count as readable when <see cref="PictureFile.TryReadSize(string, out int, out int)"/> can read their header.</summary>
    public bool TryGetPictureSize(string path, out Vector2 size)
    {
        // Reads the file's header from disk at each call, with no caching, so the path must point
        // at a real PNG or JPEG for this to succeed.
        bool ok = PictureFile.TryReadSize(path, out int w, out int h);
        size = ok ? new Vector2(w, h) : default;
        return ok;
    }

    public void DrawPicture(string path, RectF rect, Color tint) =>
        Add(new DrawCall(DrawKind.Picture, transform, tint) { Rect = rect, Sprite = path });

    public float MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        // With fonts set, the fixed metrics below are bypassed and bold starts to count.
        if (Fonts != null) return Fonts.MeasureText(text, size, bold);
        float w = 0;
        // At size 20 a Latin letter adds 10 and a CJK one 20, so one of each gives 30. A surrogate
        // pair adds 10 in all: its high half lies outside both wide ranges and its low half adds
        // nothing.
        foreach (char c in text)
            w += char.IsLowSurrogate(c) ? 0 : (c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' ? size : size * 0.5f);
        return w;
    }

    /// <summary>
    /// The characters are copied into a string because the span may point into a buffer that is
    /// reused, as TextLayout's is. The outline's colour is not recorded, only its width.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor) =>
        Add(new DrawCall(DrawKind.Text, transform, color)
        {
            Text = text.ToString(), Rect = new RectF(position.X, position.Y, MeasureText(text, size, bold), size),
            FontSize = size, Bold = bold, OutlineWidth = outlineWidth,
        });

    /// <summary>
    /// The rectangle is already in virtual pixels, so the current transform must not be stamped on
    /// it; with the identity, WorldCenter returns the rectangle's own centre.
    /// </summary>
    public void PushScissor(RectF virtualRect) => Add(new DrawCall(DrawKind.PushScissor, Matrix3x2.Identity, default) { Rect = virtualRect });
    public void PopScissor() => Add(new DrawCall(DrawKind.PopScissor, Matrix3x2.Identity, default));

    /// <summary>The texts drawn, in order.</summary>
    public List<string> Texts()
    {
        // TextLayout draws each colour run of each line separately, so one laid-out text can show
        // up here as several entries.
        var list = new List<string>();
        foreach (var c in calls) if (c.Kind == DrawKind.Text && c.Text != null) list.Add(c.Text);
        return list;
    }
}
