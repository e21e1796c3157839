using System.Numerics;
using BistroBustle.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = BistroBustle.Engine.Color;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// Draws through Raylib into the current target (the host's 1920x1080 render texture). Shapes go through rlgl with the
/// current transform, so rotated and mirrored objects draw right; back-face culling is off for mirrored ones. Text is laid
/// out with the managed font metrics and rasterized per font and size bucket into atlases that grow as new characters
/// appear. Missing sprites and fonts never stop a frame.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly int[] Buckets = { 32, 64, 128 };

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly string[] artRoots;
    private readonly FontSet fonts;
    private readonly Dictionary<(FontFace face, int bucket), Atlas> atlases = new();
    private readonly Stack<RectF> scissors = new();
    private readonly float[] matrix = new float[16];
    private Matrix3x2 transform = Matrix3x2.Identity;
    private bool pushed;
    private float transformScale = 1f;
    private RaylibCallLog? capture;
    // atlases replaced while a capture is on stay loaded, so the captured glyphs can still be drawn from them
    private readonly List<Font> retired = new();

    private sealed class Atlas
    {
        public Font Font;
        public bool Loaded;
        public readonly HashSet<int> Codepoints = new();
        public bool Dirty;
    }

    public RaylibRenderer(IEnumerable<string> artRoots, FontSet fonts)
    {
        this.artRoots = artRoots.ToArray();
        this.fonts = fonts;
        for (int i = 0; i < 16; i++) matrix[i] = 0;
    }

    public Vector2 VirtualSize { get; } = new(1920, 1080);

    /// <summary>Called at the start of each frame's drawing; a log there records the frame's Raylib calls.</summary>
    public void BeginFrame(RaylibCallLog? log = null)
    {
        capture = log;
        log?.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        transform = Matrix3x2.Identity;
        transformScale = 1f;
        scissors.Clear();
    }

    /// <summary>Called before the render target ends: no transform or clip may leak into the window pass.</summary>
    public void EndFrame()
    {
        SetTransform(Matrix3x2.Identity);
        if (scissors.Count > 0) { scissors.Clear(); EndScissor(); }
        capture = null;
    }

    private static RColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Clear(Color color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Clear, Color = C(color) });
        Raylib.ClearBackground(C(color));
    }

    public void SetTransform(in Matrix3x2 m)
    {
        if (pushed) { Rlgl.PopMatrix(); pushed = false; }
        transform = m;
        transformScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        capture?.Add(new RaylibCall { Kind = m.IsIdentity ? RaylibCallKind.ResetTransform : RaylibCallKind.Transform, Matrix = m });
        if (m.IsIdentity) return;
        // column-major 4x4 of the 2D affine transform
        matrix[0] = m.M11; matrix[1] = m.M12;
        matrix[4] = m.M21; matrix[5] = m.M22;
        matrix[10] = 1f;
        matrix[12] = m.M31; matrix[13] = m.M32;
        matrix[15] = 1f;
        Rlgl.PushMatrix();
        fixed (float* p = matrix) Rlgl.MultMatrixf(p);
        pushed = true;
    }

    private int Segments(float radius)
    {
        float px = radius * transformScale;
        return Math.Clamp((int)(px * 0.6f), 12, 96);
    }

    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(RectF rect, float cornerRadius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float radius = Math.Clamp(cornerRadius, 0f, half);
        if (radius <= 0.5f)
        {
            capture?.Add(new RaylibCall { Kind = RaylibCallKind.Rect, Rect = R(rect), Color = C(color) });
            Raylib.DrawRectangleRec(R(rect), C(color));
            return;
        }
        int segments = Segments(radius) / 4 + 2;
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.RoundedRect, Rect = R(rect), F0 = radius / half, N = segments, Color = C(color) });
        Raylib.DrawRectangleRounded(R(rect), radius / half, segments, C(color));
    }

    public void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color)
    {
        if (thickness <= 0) return;
        // raylib strokes outwards; centre the stroke on the edge as the interface promises
        var inner = rect.Inflate(-thickness * 0.5f);
        if (inner.Width <= 0 || inner.Height <= 0) { FillRect(rect.Inflate(thickness * 0.5f), cornerRadius, color); return; }
        float half = MathF.Min(inner.Width, inner.Height) * 0.5f;
        float radius = Math.Clamp(cornerRadius - thickness * 0.5f, 0f, half);
        float roundness = radius <= 0.5f ? 0f : radius / half;
        int segments = Segments(radius) / 4 + 2;
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.RoundedLines, Rect = R(inner), F0 = roundness, N = segments, F1 = thickness, Color = C(color) });
        Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, segments, thickness, C(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        Sector(center, radius, 0, 360, Segments(radius), C(color));
    }

    private void Sector(Vector2 center, float radius, float a, float b, int segments, RColor color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.CircleSector, A = center, F0 = radius, F1 = a, F2 = b, N = segments, Color = color });
        Raylib.DrawCircleSector(center, radius, a, b, segments, color);
    }

    private void Ring(Vector2 center, float inner, float outer, float a, float b, int segments, RColor color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Ring, A = center, F0 = inner, F1 = outer, F2 = a, F3 = b, N = segments, Color = color });
        Raylib.DrawRing(center, inner, outer, a, b, segments, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (radius <= 0 || thickness <= 0) return;
        Ring(center, MathF.Max(0, radius - thickness * 0.5f), radius + thickness * 0.5f, 0, 360, Segments(radius), C(color));
    }

    private static (float a, float b) Angles(float start, float sweep)
    {
        // ours: 0 at twelve o'clock, clockwise; raylib's: 0 at three o'clock, clockwise on a y-down screen
        float a = start - 90f, b = start + sweep - 90f;
        return a <= b ? (a, b) : (b, a);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color)
    {
        if (outerRadius <= 0 || sweepDegrees == 0) return;
        var (a, b) = Angles(startDegrees, Math.Clamp(sweepDegrees, -360f, 360f));
        Ring(center, MathF.Max(0, innerRadius), outerRadius, a, b, Segments(outerRadius), C(color));
    }

    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        if (radius <= 0 || sweepDegrees == 0) return;
        var (a, b) = Angles(startDegrees, Math.Clamp(sweepDegrees, -360f, 360f));
        Sector(center, radius, a, b, Segments(radius), C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Line, A = from, B = to, F0 = thickness, Color = C(color) });
        Raylib.DrawLineEx(from, to, thickness, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Triangle, A = a, B = b, C = c, Color = C(color) });
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        if (capture != null)
            capture.Add(new RaylibCall { Kind = RaylibCallKind.TriangleFan, PointStart = capture.AddPoints(points), PointCount = points.Length, Color = C(color) });
        fixed (Vector2* p = points) Raylib.DrawTriangleFan(p, points.Length, C(color));
    }

    // ---------------- sprites ----------------
    private static bool SafeName(string name) =>
        name.Length > 0 && !name.Contains("..") && !Path.IsPathRooted(name) && name.IndexOf('\\') < 0 && name.IndexOf('\0') < 0;

    private Texture2D? Texture(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        t = null;
        if (SafeName(name))
        {
            foreach (var root in artRoots)
            {
                var path = Path.Combine(root, name + ".png");
                if (!File.Exists(path)) continue;
                var tex = Raylib.LoadTexture(path);
                if (tex.Id == 0) continue;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                t = tex;
                break;
            }
        }
        if (t == null && warned.Add(name)) Log.Warning($"sprite \"{name}\" not found; drawing a placeholder");
        textures[name] = t;
        return t;
    }

    public bool TryGetSpriteSize(string name, out Vector2 size)
    {
        var t = Texture(name);
        size = t is { } tex ? new Vector2(tex.Width, tex.Height) : default;
        return t != null;
    }

    public void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1f, FillOrigin origin = FillOrigin.Start)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0.001f) return;
        var t = Texture(name);
        if (t is not { } tex) { Placeholder(name, rect, tint, fill, fillAmount, origin); return; }
        var src = new RectF(0, 0, tex.Width, tex.Height);
        switch (fill)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
            {
                var part = FillGeometry.LinearRect(rect, fill, fillAmount, origin);
                if (part.Width <= 0 || part.Height <= 0) return;
                float u0 = (part.X - rect.X) / rect.Width, v0 = (part.Y - rect.Y) / rect.Height;
                var s = new RectF(u0 * tex.Width, v0 * tex.Height, part.Width / rect.Width * tex.Width, part.Height / rect.Height * tex.Height);
                Blit(tex, R(s), R(part), C(tint));
                return;
            }
            case FillMethod.Radial360 when fillAmount < 1f:
            {
                Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                int n = FillGeometry.RadialRect(rect, fillAmount, origin == FillOrigin.Start, pts);
                if (n < 3) return;
                if (capture != null)
                    capture.Add(new RaylibCall { Kind = RaylibCallKind.TexturedFan, Texture = tex, Rect = R(rect), Color = C(tint), PointStart = capture.AddPoints(pts[..n]), PointCount = n });
                Rlgl.CheckRenderBatchLimit((n - 2) * 3);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
                for (int i = 1; i < n - 1; i++)
                {
                    Vertex(pts[0], rect); Vertex(pts[i], rect); Vertex(pts[i + 1], rect);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                return;
            }
            default:
                Blit(tex, R(src), R(rect), C(tint));
                return;
        }
    }

    private void Blit(Texture2D tex, Rectangle source, Rectangle dest, RColor tint)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Texture, Texture = tex, Source = source, Rect = dest, Color = tint });
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, tint);
    }

    private void Glyph(Font font, int cp, Vector2 at, float size, RColor color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Codepoint, Font = font, N = cp, A = at, F0 = size, Color = color });
        Raylib.DrawTextCodepoint(font, cp, at, size, color);
    }

    private static void Vertex(Vector2 p, RectF rect)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static readonly Color[] PlaceholderColors =
    {
        Color.Hex("#F6C98E"), Color.Hex("#A8DCC8"), Color.Hex("#F3A7A0"), Color.Hex("#B9D3F0"), Color.Hex("#D9C2EE"), Color.Hex("#F7E08A"),
    };

    private void Placeholder(string name, RectF rect, Color tint, FillMethod fill, float amount, FillOrigin origin)
    {
        // a soft rounded tile with a dot, coloured by the name, so a missing picture reads as "something goes here"
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        var baseColor = PlaceholderColors[h % (uint)PlaceholderColors.Length] * tint;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.22f;
        var shown = fill is FillMethod.Horizontal or FillMethod.Vertical ? FillGeometry.LinearRect(rect, fill, amount, origin) : rect;
        FillRect(shown, radius, baseColor);
        StrokeRect(shown.Inflate(-1.5f), radius, 3f, Color.Lerp(baseColor, Color.Black, 0.35f).WithAlpha(baseColor.A));
        FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.16f, Color.White.WithAlpha(0.55f * baseColor.A));
    }

    // ---------------- text ----------------
    private int Bucket(float size)
    {
        float px = size * transformScale;
        foreach (var b in Buckets) if (b >= px * 0.9f) return b;
        return Buckets[^1];
    }

    private static int Codepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i += 2;
            return cp;
        }
        i++;
        return c;
    }

    public float MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        if (fonts.IsEmpty)
        {
            var f = Raylib.GetFontDefault();
            for (int i = 0; i < text.Length;)
            {
                int cp = Codepoint(text, ref i);
                w += DefaultAdvance(f, cp, size);
            }
            return w;
        }
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoint(text, ref i);
            var face = fonts.Pick(cp, bold) ?? fonts.Primary(bold);
            w += face?.Advance(cp, size) ?? size * 0.5f;
        }
        return w;
    }

    private static float DefaultAdvance(Font f, int cp, float size)
    {
        var g = Raylib.GetGlyphInfo(f, cp);
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(f, cp).Width;
        float scale = size / f.BaseSize;
        return adv * scale + size / 10f;
    }

    private Atlas AtlasFor(FontFace face, int bucket)
    {
        if (!atlases.TryGetValue((face, bucket), out var a))
        {
            a = new Atlas();
            for (int cp = 32; cp < 127; cp++) if (face.Has(cp)) a.Codepoints.Add(cp);
            a.Dirty = true;
            atlases[(face, bucket)] = a;
        }
        return a;
    }

    private void Rebuild(FontFace face, int bucket, Atlas a)
    {
        // the batch may still hold quads from the old atlas texture
        Rlgl.DrawRenderBatchActive();
        if (a.Loaded)
        {
            if (capture != null) retired.Add(a.Font);
            else Raylib.UnloadFont(a.Font);
        }
        var cps = a.Codepoints.ToArray();
        a.Font = Raylib.LoadFontFromMemory(".ttf", face.Data, bucket, cps, cps.Length);
        a.Loaded = a.Font.Texture.Id != 0;
        if (!a.Loaded) { if (warned.Add(face.FileName)) Log.Warning($"font {face.FileName} could not be rasterized"); }
        else Raylib.SetTextureFilter(a.Font.Texture, TextureFilter.Bilinear);
        a.Dirty = false;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor)
    {
        if (text.Length == 0 || size <= 0) return;
        if (fonts.IsEmpty) { DrawDefault(text, position, size, color, outlineWidth, outlineColor); return; }
        int bucket = Bucket(size);

        // make sure every character has its glyph before drawing any (one rebuild per atlas at most)
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoint(text, ref i);
            if (cp <= ' ') continue;
            var face = fonts.Pick(cp, bold);
            if (face == null) continue;
            var a = AtlasFor(face, bucket);
            if (a.Codepoints.Add(cp)) a.Dirty = true;
        }
        foreach (var kv in atlases)
            if (kv.Value.Dirty && kv.Key.bucket == bucket) Rebuild(kv.Key.face, bucket, kv.Value);

        var primary = fonts.Primary(bold);
        float baseline = (primary?.BaselineFraction ?? 0.8f) * size;
        if (outlineWidth > 0 && outlineColor.A > 0.001f)
        {
            // eight offset copies under the fill read as an outline at game sizes
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4f;
                var off = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outlineWidth;
                Glyphs(text, position + off, size, outlineColor, bold, bucket, baseline);
            }
        }
        Glyphs(text, position, size, color, bold, bucket, baseline);
    }

    private void Glyphs(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, int bucket, float baseline)
    {
        var rc = C(color);
        float x = position.X;
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoint(text, ref i);
            var face = fonts.Pick(cp, bold) ?? fonts.Primary(bold);
            if (face == null) continue;
            float adv = face.Advance(cp, size);
            if (cp > ' ' && atlases.TryGetValue((face, bucket), out var a) && a.Loaded)
            {
                var p = new Vector2(x, position.Y + baseline - face.BaselineFraction * size);
                Glyph(a.Font, cp, p, size, rc);
                // a font set with no bold file still gets a heavier line
                if (bold && !face.IsBold) Glyph(a.Font, cp, p + new Vector2(MathF.Max(1f, size / 28f), 0), size, rc);
            }
            x += adv;
        }
    }

    private void DrawDefault(ReadOnlySpan<char> text, Vector2 position, float size, Color color, float outlineWidth, Color outlineColor)
    {
        var f = Raylib.GetFontDefault();
        if (outlineWidth > 0)
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4f;
                DefaultGlyphs(f, text, position + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outlineWidth, size, outlineColor);
            }
        DefaultGlyphs(f, text, position, size, color);
    }

    private void DefaultGlyphs(Font f, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        float x = position.X;
        var rc = C(color);
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoint(text, ref i);
            if (cp > ' ') Glyph(f, cp, new Vector2(x, position.Y), size, rc);
            x += DefaultAdvance(f, cp, size);
        }
    }

    // ---------------- clipping ----------------
    public void PushScissor(RectF virtualRect)
    {
        var r = scissors.Count > 0 ? scissors.Peek().Intersect(virtualRect) : virtualRect;
        scissors.Push(r);
        Apply(r);
    }

    public void PopScissor()
    {
        if (scissors.Count == 0) return;
        scissors.Pop();
        if (scissors.Count > 0) Apply(scissors.Peek());
        else EndScissor();
    }

    private void Apply(RectF r)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Scissor, Rect = R(r) });
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void EndScissor()
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.EndScissor });
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
        foreach (var a in atlases.Values) if (a.Loaded) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        foreach (var f in retired) Raylib.UnloadFont(f);
        retired.Clear();
    }
}
