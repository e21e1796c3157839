using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BistroBustle.Engine.Hosts.Desktop;

// Round shapes drawn from one white disc texture, so that their edges are smooth at any size without multisampling:
// a circle is one quad of the disc, a rounded rectangle nine slices of it (quarter discs at the corners, the disc's
// middle rows and columns along the edges), a pie a fan over it. Mipmaps with trilinear filtering keep the edge about one
// window pixel soft whatever the size. Raylib's own shapes sample the disc's opaque middle, so everything shares one
// texture and the batch is not cut between shapes.
internal sealed unsafe partial class RaylibRenderer
{
    private const int DiscSize = 512;
    /// <summary>The disc's radius in texels; the rest of the texture is its soft edge and a transparent margin.</summary>
    private const float DiscRadius = DiscSize / 2f - 4f;
    /// <summary>How much larger than a shape's radius its quad of the disc is.</summary>
    private const float DiscReach = DiscSize / 2f / DiscRadius;

    private Texture2D disc;

    /// <summary>The disc's pixels, every mipmap level after the other: each level is the disc drawn at its own size, so its edge is as soft there as at full size.</summary>
    internal static byte[] DiscPixels()
    {
        int total = 0;
        for (int s = DiscSize; s >= 1; s >>= 1) total += s * s * 4;
        var pixels = new byte[total];
        int at = 0;
        for (int s = DiscSize; s >= 1; s >>= 1)
        {
            float c = s / 2f, radius = DiscRadius * s / DiscSize;
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    float dx = x + 0.5f - c, dy = y + 0.5f - c;
                    float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                    // white everywhere, so filtering never darkens the edge
                    pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                    pixels[at + 3] = (byte)MathF.Round(coverage * 255f);
                    at += 4;
                }
        }
        return pixels;
    }

    /// <summary>
    /// Uploads the disc with all its levels at once: asking the driver to make them costs a software renderer a shader
    /// compile the first time (over a hundred milliseconds on the first frame).
    /// </summary>
    private void LoadDisc(byte[]? pixels)
    {
        pixels ??= DiscPixels();
        int levels = 0;
        for (int s = DiscSize; s >= 1; s >>= 1) levels++;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = DiscSize, Height = DiscSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            disc = Raylib.LoadTextureFromImage(image);
        }
        if (disc.Id == 0) return;
        Raylib.SetTextureFilter(disc, TextureFilter.Trilinear);
        float c = DiscSize / 2f;
        Raylib.SetShapesTexture(disc, new Rectangle(c - 2, c - 2, 4, 4));
    }

    private void UnloadDisc()
    {
        if (disc.Id == 0) return;
        Raylib.SetShapesTexture(default, default);
        Raylib.UnloadTexture(disc);
        disc = default;
    }

    private void Disc(Vector2 center, float radius, RColor color)
    {
        float e = radius * DiscReach;
        Blit(disc, new Rectangle(0, 0, DiscSize, DiscSize), new Rectangle(center.X - e, center.Y - e, 2 * e, 2 * e), color);
    }

    private void RoundedBox(in Rectangle rect, float radius, RColor color)
    {
        float g = radius * DiscReach - radius;
        Span<float> xs = stackalloc float[] { rect.X - g, rect.X + radius, rect.X + rect.Width - radius, rect.X + rect.Width + g };
        Span<float> ys = stackalloc float[] { rect.Y - g, rect.Y + radius, rect.Y + rect.Height - radius, rect.Y + rect.Height + g };
        Span<float> st = stackalloc float[] { 0, DiscSize / 2f, DiscSize / 2f, DiscSize };
        for (int j = 0; j < 3; j++)
        {
            float h = ys[j + 1] - ys[j];
            if (h <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i];
                if (w <= 0) continue;
                Blit(disc, new Rectangle(st[i], st[j], st[i + 1] - st[i], st[j + 1] - st[j]), new Rectangle(xs[i], ys[j], w, h), color);
            }
        }
    }

    /// <summary>A pie between raylib angles <paramref name="a"/> and <paramref name="b"/>: its arc is the disc's soft rim.</summary>
    private void SoftPie(Vector2 center, float radius, float a, float b, int segments, RColor color)
    {
        float e = radius * DiscReach;
        int n = Math.Clamp(segments, 3, 126);
        Span<Vector2> pts = stackalloc Vector2[n + 2];
        pts[0] = center;
        float step = (b - a) / n;
        for (int i = 0; i <= n; i++)
        {
            float ang = (a + step * i) * (MathF.PI / 180f);
            pts[i + 1] = center + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * e;
        }
        TexturedFan(disc, new Rectangle(center.X - e, center.Y - e, 2 * e, 2 * e), pts, color);
    }

    /// <summary>Triangles fanned from the first point, textured by where each point lies on <paramref name="over"/>.</summary>
    private void TexturedFan(Texture2D tex, Rectangle over, ReadOnlySpan<Vector2> pts, RColor tint)
    {
        if (pts.Length < 3) return;
        if (capture != null)
            capture.Add(new RaylibCall { Kind = RaylibCallKind.TexturedFan, Texture = tex, Rect = over, Color = tint, PointStart = capture.AddPoints(pts), PointCount = pts.Length });
        Rlgl.CheckRenderBatchLimit((pts.Length - 2) * 3);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Vertex(pts[0], over); Vertex(pts[i], over); Vertex(pts[i + 1], over);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, in Rectangle over)
    {
        Rlgl.TexCoord2f((p.X - over.X) / over.Width, (p.Y - over.Y) / over.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
