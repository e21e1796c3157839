using System.Numerics;
using BistroBustle.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = BistroBustle.Engine.Color;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// Draws through Raylib straight into the window: the virtual 1920x1080 screen is scaled to the window by the camera
/// matrix (the letterbox is its translation), clips are scaled to window pixels, and bars around a window of another
/// shape stay black and clipped. Shapes go through rlgl with the current transform, so rotated and mirrored objects draw
/// right; back-face culling is off for mirrored ones. Round shapes get as many segments and text as large an atlas as
/// their size in window pixels needs. Text is laid out with the managed font metrics and rasterized per font and size
/// bucket into atlases that grow as new characters appear. Missing sprites and fonts never stop a frame.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private const float VirtualWidth = 1920f, VirtualHeight = 1080f;

    private readonly Dictionary<string, int> slotOf = new(StringComparer.Ordinal);
    private readonly List<Texture2D?> slots = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly string[] artRoots;
    private readonly FontSet fonts;
    private readonly Stack<RectF> scissors = new();
    private readonly float[] matrix = new float[16];
    private Matrix3x2 transform = Matrix3x2.Identity;
    private bool pushed;
    private float transformScale = 1f;
    private float windowScale = 1f;
    private Vector2 windowOffset;
    private bool letterboxed;
    private RaylibCallLog? capture;

    /// <param name="discPixels">the round shapes' texture made ahead (<see cref="DiscPixels"/>), or null to make it here</param>
    public RaylibRenderer(IEnumerable<string> artRoots, FontSet fonts, byte[]? discPixels = null)
    {
        this.artRoots = artRoots.ToArray();
        this.fonts = fonts;
        for (int i = 0; i < 16; i++) matrix[i] = 0;
        LoadDisc(discPixels);
    }

    public Vector2 VirtualSize { get; } = new(1920, 1080);

    /// <summary>
    /// Called after the window's drawing began: the virtual screen goes to <paramref name="scale"/> times its size at
    /// <paramref name="offset"/> in the window. A log records the frame's Raylib calls.
    /// </summary>
    public void BeginFrame(float scale, Vector2 offset, RaylibCallLog? log = null)
    {
        EvictPictures();
        capture = log;
        log?.BeginFrame();
        windowScale = scale;
        windowOffset = offset;
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        letterboxed = offset.X >= 0.5f || offset.Y >= 0.5f || VirtualWidth * scale < w - 0.5f || VirtualHeight * scale < h - 0.5f;
        Rlgl.DisableBackfaceCulling();
        transform = Matrix3x2.Identity;
        transformScale = scale;
        scissors.Clear();
        if (letterboxed) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Raylib.BeginMode2D(new Camera2D(offset, Vector2.Zero, 0f, scale));
        // nothing the game draws beyond its screen may reach the bars
        if (letterboxed) PushScissor(new RectF(0, 0, VirtualWidth, VirtualHeight));
    }

    /// <summary>Called before the frame is shown: no transform, clip or camera leaks into the next frame.</summary>
    public void EndFrame()
    {
        SetTransform(Matrix3x2.Identity);
        if (scissors.Count > 0) { scissors.Clear(); EndScissor(); }
        Raylib.EndMode2D();
        capture = null;
    }

    private static RColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Clear(Color color)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Clear, Color = C(color) });
        // a window of the screen's own shape is cleared whole; with bars only the screen is filled
        if (!letterboxed) Raylib.ClearBackground(C(color));
        else
        {
            if (pushed) { Rlgl.PopMatrix(); pushed = false; }
            transform = Matrix3x2.Identity;
            transformScale = windowScale;
            Raylib.DrawRectangleRec(new Rectangle(0, 0, VirtualWidth, VirtualHeight), C(color));
        }
    }

    public void SetTransform(in Matrix3x2 m)
    {
        // neighbours in the draw order often share a matrix (an image and its label, a row of parts)
        if (m == transform) return;
        if (pushed) { Rlgl.PopMatrix(); pushed = false; }
        transform = m;
        transformScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant())) * windowScale;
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
        if (disc.Id != 0) { RoundedBox(R(rect), radius, C(color)); return; }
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
        if (disc.Id != 0) Disc(center, radius, C(color));
        else Sector(center, radius, 0, 360, Segments(radius), C(color));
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
        if (disc.Id != 0 && MathF.Abs(sweepDegrees) >= 360f) { Disc(center, radius, C(color)); return; }
        var (a, b) = Angles(startDegrees, Math.Clamp(sweepDegrees, -360f, 360f));
        if (disc.Id != 0) SoftPie(center, radius, a, b, (int)(Segments(radius) * (b - a) / 360f) + 2, C(color));
        else Sector(center, radius, a, b, Segments(radius), C(color));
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

    public int SpriteSlot(string name)
    {
        if (slotOf.TryGetValue(name, out int slot)) return slot;
        slot = slots.Count;
        slots.Add(Load(name));
        slotOf[name] = slot;
        return slot;
    }

    private Texture2D? Texture(string name) => slots[SpriteSlot(name)];

    private Texture2D? Texture(int slot, string name) => (uint)slot < (uint)slots.Count ? slots[slot] : Texture(name);

    private Texture2D? Load(string name)
    {
        Texture2D? t = null;
        if (SafeName(name))
        {
            foreach (var root in artRoots)
            {
                var path = Path.Combine(root, name + ".png");
                if (!File.Exists(path)) continue;
                // mipmaps made here rather than by the driver, which under a software renderer compiles a shader for it
                var image = Raylib.LoadImage(path);
                if (image.Width <= 0) continue;
                Raylib.ImageMipmaps(ref image);
                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                if (tex.Id == 0) continue;
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                t = tex;
                break;
            }
        }
        if (t == null && warned.Add(name)) Log.Warning($"sprite \"{name}\" not found; drawing a placeholder");
        return t;
    }

    public bool TryGetSpriteSize(string name, out Vector2 size) => TryGetSpriteSize(-1, name, out size);

    public bool TryGetSpriteSize(int slot, string name, out Vector2 size)
    {
        var t = Texture(slot, name);
        size = t is { } tex ? new Vector2(tex.Width, tex.Height) : default;
        return t != null;
    }

    public void DrawSprite(string name, RectF rect, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1f, FillOrigin origin = FillOrigin.Start) =>
        DrawSprite(-1, name, rect, tint, fill, fillAmount, origin);

    public void DrawSprite(int slot, string name, RectF rect, Color tint, FillMethod fill, float fillAmount, FillOrigin origin)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0.001f) return;
        var t = Texture(slot, name);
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
                if (n >= 3) TexturedFan(tex, R(rect), pts[..n], C(tint));
                return;
            }
            default:
                Blit(tex, R(src), R(rect), C(tint));
                return;
        }
    }

    // ---------------- picture files (fetched creatives) ----------------
    private sealed class PictureEntry
    {
        public Texture2D? Texture;
        public DateTime Stamp;
        public long CheckedAt, UsedAt;
    }

    private const int PictureLimit = 16;
    private readonly Dictionary<string, PictureEntry> pictures = new(StringComparer.Ordinal);
    private readonly List<string> evicted = new();
    private readonly System.Diagnostics.Stopwatch pictureClock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>A picture file's texture, reloaded when the file changes (looked at no more than once a second).</summary>
    private Texture2D? Picture(string path)
    {
        long now = pictureClock.ElapsedMilliseconds;
        if (!pictures.TryGetValue(path, out var e))
        {
            e = new PictureEntry { CheckedAt = now - 10_000 };
            pictures[path] = e;
        }
        e.UsedAt = now;
        if (now - e.CheckedAt < 1000) return e.Texture;
        e.CheckedAt = now;
        DateTime stamp;
        try { stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { stamp = default; }
        if (stamp == e.Stamp && (e.Texture != null || stamp == default)) return e.Texture;
        if (e.Texture is { } old) Raylib.UnloadTexture(old);
        e.Texture = null;
        e.Stamp = stamp;
        // Only files whose header reads as a picture of a sane size reach the decoder.
        if (stamp != default && PictureFile.TryReadSize(path, out _, out _))
        {
            var tex = Raylib.LoadTexture(path);
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                e.Texture = tex;
            }
            else if (warned.Add(path)) Log.Warning($"picture {Path.GetFileName(path)} could not be decoded");
        }
        return e.Texture;
    }

    /// <summary>Between frames, so no texture leaves while a draw of this frame still uses it.</summary>
    private void EvictPictures()
    {
        if (pictures.Count <= PictureLimit) return;
        long now = pictureClock.ElapsedMilliseconds;
        foreach (var kv in pictures)
            if (now - kv.Value.UsedAt > 5000) evicted.Add(kv.Key);
        foreach (var key in evicted)
        {
            if (pictures[key].Texture is { } t) Raylib.UnloadTexture(t);
            pictures.Remove(key);
        }
        evicted.Clear();
    }

    public bool TryGetPictureSize(string path, out Vector2 size)
    {
        var t = Picture(path);
        size = t is { } tex ? new Vector2(tex.Width, tex.Height) : default;
        return t != null;
    }

    public void DrawPicture(string path, RectF rect, Color tint)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0.001f) return;
        if (Picture(path) is not { } tex) return;
        Blit(tex, new Rectangle(0, 0, tex.Width, tex.Height), R(rect), C(tint));
    }

    private void Blit(Texture2D tex, Rectangle source, Rectangle dest, RColor tint)
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Texture, Texture = tex, Source = source, Rect = dest, Color = tint });
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, tint);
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
        // clips are given in virtual pixels; the scissor box is in window pixels, whole ones covering the clip
        float x0 = windowOffset.X + r.X * windowScale, y0 = windowOffset.Y + r.Y * windowScale;
        float x1 = windowOffset.X + (r.X + r.Width) * windowScale, y1 = windowOffset.Y + (r.Y + r.Height) * windowScale;
        int x = (int)MathF.Floor(x0), y = (int)MathF.Floor(y0);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(x1) - x), Math.Max(0, (int)MathF.Ceiling(y1) - y));
    }

    private void EndScissor()
    {
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.EndScissor });
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var t in slots) if (t is { } tex) Raylib.UnloadTexture(tex);
        slots.Clear();
        slotOf.Clear();
        foreach (var p in pictures.Values) if (p.Texture is { } pt) Raylib.UnloadTexture(pt);
        pictures.Clear();
        UnloadFonts();
        UnloadDisc();
    }
}
