/*
 * Answers an IRenderer's questions with fixed values and drops its drawing calls, keeping no state
 * between calls. A test overrides just the methods it wants to watch; VirtualSize is not virtual
 * and stays 1920 by 1080.
 */
using System.Numerics;

namespace BistroBustle.Engine.Rendering;

/// <summary>
/// A renderer that draws nothing, with the simple text metrics of half the font size per character: for timing the
/// engine's own share of drawing and for tests that watch one kind of call (override it).
/// </summary>
public class NullRenderer : IRenderer
{
    public Vector2 VirtualSize => new(1920, 1080);
    public virtual void Clear(Color color) { }
    public virtual void SetTransform(in Matrix3x2 transform) { }
    public virtual void FillRect(RectF rect, float cornerRadius, Color color) { }
    public virtual void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color) { }
    public virtual void FillCircle(Vector2 center, float radius, Color color) { }
    public virtual void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
    public virtual void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) { }
    public virtual void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) { }
    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public virtual void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    /// <summary>
    /// No name is known here, so code that asks for a size first takes its path for a missing
    /// sprite.
    /// </summary>
    public virtual bool TryGetSpriteSize(string name, out Vector2 size) { size = default; return false; }
    public virtual void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, FillOrigin origin = FillOrigin.Start) { }
    public virtual int SpriteSlot(string name) => -1;
    /// <summary>
    /// The slot is ignored and the call goes on to the overload that takes a name, so overriding
    /// that one catches sprites drawn either way.
    /// </summary>
    public virtual void DrawSprite(int slot, string name, RectF rect, Color tint, FillMethod fill, float fillAmount, FillOrigin origin) =>
        DrawSprite(name, rect, tint, fill, fillAmount, origin);
    /// <summary>
    /// Counts UTF-16 units and ignores bold: four letters at size 20 give 4 * 20 * 0.5 = 40, and a
    /// surrogate pair counts as two characters.
    /// </summary>
    public virtual float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
    public virtual void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor) { }
    public virtual void PushScissor(RectF virtualRect) { }
    public virtual void PopScissor() { }
}
