/*
 * Paints promotional pictures from nothing but a file name and encodes them as PNG bytes. Paint
 * picks a size, a theme and a layout from parts of the name, fills a Canvas with the background,
 * and lets the layout draw the dish, stars and button over it. Each shape reduces to a signed
 * distance function given to Canvas.Fill, which blends it pixel by pixel, so whatever is drawn
 * later lies on top. Positions are in pixels with y growing downwards, and sizes are mostly
 * fractions of the picture's shorter side. The finished canvas becomes filtered rows that Png
 * wraps in chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Nembra.Backend;

/// <summary>
/// Paints the campaign pictures the backend serves: a promotion for one of the maker's made-up games (sushi, bakery,
/// noodles), shaped for its slot (icon, banner, full screen or video still, portrait or landscape). The name says
/// which: "full-landscape-bakery.png". Shapes are drawn with soft edges from distance functions, and the picture is
/// written as a plain PNG, with no drawing library.
/// </summary>
public static class CreativePainter
{
    /// <summary>
    /// Channels run from 0 to 1 and are not multiplied by alpha. Values may drift outside the range
    /// until ToPng clamps them.
    /// </summary>
    private readonly record struct Rgba(float R, float G, float B, float A = 1f)
    {
        /// <summary>
        /// Reads 0xRRGGBB and ignores higher bits; alpha is 1. For example 0xFF8FB0 gives 255/255 =
        /// 1, 143/255 = 0.56 and 176/255 = 0.69.
        /// </summary>
        public static Rgba Hex(uint v) => new(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        /// <summary>
        /// Mixes all four channels; t is not clamped, so callers keep it between 0 and 1.
        /// </summary>
        public Rgba Lerp(Rgba o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);
        public Rgba With(float a) => this with { A = a };
    }

    private sealed record Theme(Rgba Top, Rgba Bottom, Rgba Accent, Rgba Button, string Dish);

    /// <summary>
    /// The game is found anywhere in the name, bakery first, and any name without bakery or noodles
    /// gets the sushi theme. Dish must match a case in the Dish method, where an unknown word also
    /// draws sushi.
    /// </summary>
    private static Theme ThemeFor(string name) =>
        name.Contains("bakery") ? new(Rgba.Hex(0xFFB7C5), Rgba.Hex(0xF76D8E), Rgba.Hex(0xFFF1C9), Rgba.Hex(0x4FC59E), "cupcake")
        : name.Contains("noodles") ? new(Rgba.Hex(0xFFD36B), Rgba.Hex(0xF0803C), Rgba.Hex(0xFFF6E0), Rgba.Hex(0x57B3E8), "bowl")
        : new(Rgba.Hex(0x7FD8D2), Rgba.Hex(0x2F8FB8), Rgba.Hex(0xFFF8EC), Rgba.Hex(0xEF5B4C), "sushi");

    public static byte[] Paint(string name)
    {
        var (w, h) = SizeFor(name);
        var theme = ThemeFor(name);
        var c = new Canvas(w, h);
        // Square slots share the icon's layout; they differ only in size.
        bool icon = name.StartsWith("icon", StringComparison.Ordinal) || name.StartsWith("square", StringComparison.Ordinal);
        bool video = name.StartsWith("video", StringComparison.Ordinal);
        // Has to come first, because the gradient overwrites the whole canvas.
        Background(c, theme, video);
        if (icon) IconLayout(c, theme);
        else if (name.StartsWith("banner", StringComparison.Ordinal)) BannerLayout(c, theme);
        else FullLayout(c, theme, video);
        return c.ToPng();
    }

    /// <summary>
    /// Prefixes are tested before "portrait", so an icon stays 256 by 256 whatever else its name
    /// holds. A name that matches nothing becomes a 1280 by 720 landscape, so every name can be
    /// painted.
    /// </summary>
    private static (int, int) SizeFor(string name) => name switch
    {
        _ when name.StartsWith("icon", StringComparison.Ordinal) => (256, 256),
        _ when name.StartsWith("square", StringComparison.Ordinal) => (300, 300),
        _ when name.StartsWith("banner", StringComparison.Ordinal) => (640, 100),
        _ when name.Contains("portrait") => (720, 1280),
        _ => (1280, 720),
    };

    private static void Background(Canvas c, Theme t, bool video)
    {
        // Video stills turn the gradient upside down and mix the lower colour 35% towards a dark
        // purple, which sets them apart from the full-screen picture of the same theme.
        var top = video ? t.Bottom : t.Top;
        var bottom = video ? t.Top.Lerp(Rgba.Hex(0x3A2050), 0.35f) : t.Bottom;
        c.Gradient(top, bottom);
        // A sunburst behind the hero: soft wedges from the picture's middle.
        var center = new Vector2(c.W * 0.5f, c.H * 0.46f);
        // The longer side is enough to carry the wedges past the corners: at 1280 by 720 the
        // farthest corner is about 749 pixels from the centre, and the wedges reach 1280.
        float reach = MathF.Max(c.W, c.H);
        // Stepping by two draws 8 wedges of 22.5 degrees with equal gaps between them.
        for (int i = 0; i < 16; i += 2)
        {
            float a0 = i * MathF.PI / 8, a1 = (i + 1) * MathF.PI / 8;
            var p0 = center;
            var p1 = center + reach * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var p2 = center + reach * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            c.Polygon(new[] { p0, p1, p2 }, Rgba.Hex(0xFFFFFF).With(0.10f));
        }
        c.Circle(center, MathF.Min(c.W, c.H) * 0.42f, Rgba.Hex(0xFFFFFF).With(0.16f));
        // Confetti.
        var rng = new Random(c.W * 31 + c.H);
        var colours = new[] { t.Accent, t.Button, Rgba.Hex(0xFFD45C), Rgba.Hex(0xFFFFFF) };
        float unit = MathF.Min(c.W, c.H);
        for (int i = 0; i < 26; i++)
        {
            var p = new Vector2(rng.NextSingle() * c.W, rng.NextSingle() * c.H);
            // Radii lie between 0.8% and 2.2% of the shorter side, about 6 to 16 pixels when that
            // side is 720.
            c.Circle(p, unit * (0.008f + rng.NextSingle() * 0.014f), colours[i % colours.Length].With(0.85f));
        }
    }

    private static void IconLayout(Canvas c, Theme t)
    {
        float s = c.W;
        // An app icon: the dish large on its own light, edge to edge (the frame is the viewer's).
        c.Circle(new Vector2(s / 2, s * 0.54f), s * 0.4f, t.Accent.With(0.55f));
        Dish(c, t, new Vector2(s / 2, s * 0.55f), s * 0.62f);
        Sparkle(c, new Vector2(s * 0.25f, s * 0.24f), s * 0.06f);
    }

    private static void BannerLayout(Canvas c, Theme t)
    {
        // The banner is so flat that sizes follow its height. With 640 by 100 the stars stand 42
        // pixels apart from x = 243 to 411, and the button begins near 448, clear of them.
        Dish(c, t, new Vector2(c.H * 0.8f, c.H * 0.55f), c.H * 0.4f);
        for (int i = 0; i < 5; i++) Star(c, new Vector2(c.W * 0.38f + i * c.H * 0.42f, c.H * 0.5f), c.H * 0.18f, Rgba.Hex(0xFFD45C));
        PlayButton(c, t, new Vector2(c.W * 0.84f, c.H * 0.5f), new Vector2(c.H * 0.9f, c.H * 0.32f));
    }

    private static void FullLayout(Canvas c, Theme t, bool video)
    {
        bool landscape = c.W >= c.H;
        float unit = MathF.Min(c.W, c.H);
        // Landscape puts the dish on the left and the card on the right; portrait puts the dish
        // above the card. A square canvas would count as landscape.
        var hero = landscape ? new Vector2(c.W * 0.28f, c.H * 0.5f) : new Vector2(c.W * 0.5f, c.H * 0.38f);
        // A plate under the hero.
        c.Ellipse(hero + new Vector2(0, unit * 0.37f), new Vector2(unit * 0.3f, unit * 0.045f), Rgba.Hex(0x000000).With(0.14f));
        c.Circle(hero + new Vector2(0, unit * 0.06f), unit * 0.33f, Rgba.Hex(0xFFFFFF));
        c.Circle(hero + new Vector2(0, unit * 0.06f), unit * 0.27f, t.Accent.Lerp(Rgba.Hex(0xFFFFFF), 0.4f));
        Dish(c, t, hero, unit * 0.3f);
        Sparkle(c, hero + new Vector2(-unit * 0.3f, -unit * 0.3f), unit * 0.05f);
        Sparkle(c, hero + new Vector2(unit * 0.33f, -unit * 0.2f), unit * 0.035f);

        // At 1280 by 720 the card is centred at x = 934 and is 288 pixels wide on each side, so it
        // starts near 646, beyond the plate that ends near 596.
        var side = landscape ? new Vector2(c.W * 0.73f, c.H * 0.5f) : new Vector2(c.W * 0.5f, c.H * 0.76f);
        // A card with five stars and a big play button.
        var card = new Vector2(unit * 0.4f, unit * 0.3f);
        // The card vector holds half sizes, as RoundRect expects. This first, slightly lower copy
        // is the shadow and must be drawn before the card.
        c.RoundRect(side + new Vector2(0, unit * 0.012f), card, unit * 0.06f, Rgba.Hex(0x000000).With(0.15f));
        c.RoundRect(side, card, unit * 0.06f, t.Accent);
        // Subtracting 2 centres the row: offsets run from -2 to 2 steps, with the third star on
        // the card's middle line.
        for (int i = 0; i < 5; i++) Star(c, side + new Vector2((i - 2) * unit * 0.14f, -unit * 0.12f), unit * 0.055f, Rgba.Hex(0xFFC93C));
        PlayButton(c, t, side + new Vector2(0, unit * 0.1f), new Vector2(unit * 0.3f, unit * 0.085f));
        if (video)
        {
            // A video still: a film strip along the edges.
            float band = unit * 0.05f;
            // The same half width serves as centre and half extent, so the strip spans the whole
            // picture. With a shorter side of 720 it is 36 pixels high.
            c.Rect(new Vector2(c.W / 2f, band / 2), new Vector2(c.W / 2f, band / 2), Rgba.Hex(0x2A1A24).With(0.8f));
            c.Rect(new Vector2(c.W / 2f, c.H - band / 2), new Vector2(c.W / 2f, band / 2), Rgba.Hex(0x2A1A24).With(0.8f));
            // Holes begin 0.6 of a band from the left and repeat every 1.2 bands: 21.6, 64.8, 108
            // and so on for a 36 pixel band.
            for (float x = band * 0.6f; x < c.W; x += band * 1.2f)
            {
                c.RoundRect(new Vector2(x, band / 2), new Vector2(band * 0.28f, band * 0.2f), band * 0.06f, Rgba.Hex(0xFFF8EC).With(0.85f));
                c.RoundRect(new Vector2(x, c.H - band / 2), new Vector2(band * 0.28f, band * 0.2f), band * 0.06f, Rgba.Hex(0xFFF8EC).With(0.85f));
            }
        }
    }

    private static void PlayButton(Canvas c, Theme t, Vector2 at, Vector2 half)
    {
        // A corner radius equal to the half height turns the ends into half circles. The darker
        // copy, shifted down by 18% of that height, shows below the button as its thickness.
        c.RoundRect(at + new Vector2(0, half.Y * 0.18f), half, half.Y, t.Button.Lerp(Rgba.Hex(0x000000), 0.3f));
        c.RoundRect(at, half, half.Y, t.Button);
        float r = half.Y * 0.55f;
        // The triangle reaches r to the right but only 0.6 r to the left, which puts its visual
        // weight near the button's centre.
        c.Polygon(new[] { at + new Vector2(-r * 0.6f, -r), at + new Vector2(r, 0), at + new Vector2(-r * 0.6f, r) }, Rgba.Hex(0xFFFFFF));
    }

    /// <summary>
    /// Draws the theme's dish around an anchor point; size is a scale and not the outer width. The
    /// cupcake, for instance, reaches from 0.85 size above the anchor to 0.6 below it. Parts are
    /// listed back to front, so changing their order changes what covers what.
    /// </summary>
    private static void Dish(Canvas c, Theme t, Vector2 at, float size)
    {
        switch (t.Dish)
        {
            case "cupcake":
                // The wrapper is a trapezoid, 1.1 size wide at the top and 0.8 at the bottom; the
                // frosting circles drawn later hide much of its upper edge.
                c.Polygon(new[] { at + new Vector2(-size * 0.55f, 0), at + new Vector2(size * 0.55f, 0), at + new Vector2(size * 0.4f, size * 0.6f), at + new Vector2(-size * 0.4f, size * 0.6f) },
                    Rgba.Hex(0xC98A4B));
                for (int i = -2; i <= 2; i++)
                    c.Rect(at + new Vector2(i * size * 0.2f, size * 0.3f), new Vector2(size * 0.03f, size * 0.27f), Rgba.Hex(0xA86C35));
                c.Circle(at + new Vector2(-size * 0.3f, -size * 0.08f), size * 0.32f, Rgba.Hex(0xFF8FB0));
                c.Circle(at + new Vector2(size * 0.3f, -size * 0.08f), size * 0.32f, Rgba.Hex(0xFF8FB0));
                c.Circle(at + new Vector2(0, -size * 0.3f), size * 0.36f, Rgba.Hex(0xFFA3BF));
                c.Circle(at + new Vector2(0, -size * 0.72f), size * 0.13f, Rgba.Hex(0xE8364F));
                c.Circle(at + new Vector2(-size * 0.12f, -size * 0.42f), size * 0.07f, Rgba.Hex(0xFFFFFF).With(0.7f));
                break;
            case "bowl":
                // Noodles and chopsticks come before the bowl, so the bowl and its rim hide their
                // lower ends and they seem to stand in it.
                for (int i = -2; i <= 2; i++)
                    c.Capsule(at + new Vector2(i * size * 0.16f, -size * 0.55f), at + new Vector2(i * size * 0.13f, 0), size * 0.05f, Rgba.Hex(0xFFE07A));
                c.Capsule(at + new Vector2(size * 0.15f, -size * 0.95f), at + new Vector2(size * 0.5f, -size * 0.1f), size * 0.035f, Rgba.Hex(0x8A5A3C));
                c.Capsule(at + new Vector2(size * 0.32f, -size * 0.95f), at + new Vector2(size * 0.62f, -size * 0.15f), size * 0.035f, Rgba.Hex(0x8A5A3C));
                c.HalfDisc(at, size * 0.7f, Rgba.Hex(0xE8574A));
                c.Rect(at + new Vector2(0, size * 0.02f), new Vector2(size * 0.72f, size * 0.06f), Rgba.Hex(0xC94236));
                c.Circle(at + new Vector2(-size * 0.3f, size * 0.28f), size * 0.07f, Rgba.Hex(0xFFFFFF).With(0.5f));
                break;
            default:
                // Rice first, then the topping over its upper part, then the pale stripes, and
                // last the dark band that crosses both rice and topping.
                c.RoundRect(at + new Vector2(0, size * 0.12f), new Vector2(size * 0.62f, size * 0.3f), size * 0.2f, Rgba.Hex(0xFFFFFF));
                c.RoundRect(at + new Vector2(0, -size * 0.14f), new Vector2(size * 0.66f, size * 0.2f), size * 0.18f, Rgba.Hex(0xFF8A5B));
                for (int i = -2; i <= 2; i++)
                    c.Capsule(at + new Vector2(i * size * 0.22f - size * 0.06f, -size * 0.28f), at + new Vector2(i * size * 0.22f + size * 0.06f, 0), size * 0.025f, Rgba.Hex(0xFFD0B5));
                c.RoundRect(at + new Vector2(0, size * 0.16f), new Vector2(size * 0.11f, size * 0.27f), size * 0.03f, Rgba.Hex(0x2F4A3A));
                break;
        }
    }

    private static void Star(Canvas c, Vector2 at, float r, Rgba colour)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and moves 36 degrees per point. Even
            // points lie on r and odd ones on 0.45 r, which gives five tips.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = at + rr * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        c.Polygon(pts, colour);
    }

    private static void Sparkle(Canvas c, Vector2 at, float r)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Points sit 45 degrees apart; the four on the axes reach r and the diagonal ones only
            // a quarter of it, giving a thin four-pointed glint.
            float rr = i % 2 == 0 ? r : r * 0.25f;
            pts[i] = at + rr * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        c.Polygon(pts, Rgba.Hex(0xFFFFFF).With(0.9f));
    }

    /// <summary>A picture in memory; shapes blend over it with an edge a pixel wide.</summary>
    private sealed class Canvas(int w, int h)
    {
        public readonly int W = w, H = h;
        /// <summary>
        /// Row by row from the top: pixel (x, y) is at y * W + x.
        /// </summary>
        private readonly Rgba[] px = new Rgba[w * h];

        public void Gradient(Rgba top, Rgba bottom)
        {
            for (int y = 0; y < H; y++)
            {
                // Dividing by H - 1 makes the first row exactly the top colour and the last
                // exactly the bottom one. The height must be at least 2, and the smallest that
                // SizeFor gives is 100.
                var row = top.Lerp(bottom, y / (float)(H - 1));
                for (int x = 0; x < W; x++) px[y * W + x] = row;
            }
        }

        /// <summary>
        /// Common path of all shapes. The distance function answers in pixels, negative inside the
        /// shape and positive outside; min and max bound the shape so that only nearby pixels are
        /// tested. The box is widened by a pixel for the soft edge and clipped to the canvas, so
        /// shapes may hang over the border.
        /// </summary>
        private void Fill(Vector2 min, Vector2 max, Func<Vector2, float> distance, Rgba colour)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
            int x1 = Math.Min(W - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(H - 1, (int)MathF.Ceiling(max.Y) + 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                    // Coverage falls from full to none across one pixel at the edge: a distance of
                    // -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0. It is then scaled by the colour's
                    // alpha, so an edge pixel of a 10% white gets 0.05.
                    float cover = Math.Clamp(0.5f - d, 0f, 1f) * colour.A;
                    if (cover <= 0) continue;
                    ref var p = ref px[y * W + x];
                    // The canvas is treated as opaque: the new colour is mixed in by its coverage
                    // and alpha stays 1.
                    p = new Rgba(p.R + (colour.R - p.R) * cover, p.G + (colour.G - p.G) * cover, p.B + (colour.B - p.B) * cover, 1f);
                }
            }
        }

        public void Circle(Vector2 c, float r, Rgba colour) =>
            Fill(c - new Vector2(r), c + new Vector2(r), p => Vector2.Distance(p, c) - r, colour);

        public void Ellipse(Vector2 c, Vector2 radii, Rgba colour) =>
            Fill(c - radii, c + radii, p =>
            {
                // Measures in units of the radii, where the outline has length 1, then scales back
                // by the smaller radius. This is exact for a circle and only approximate for a
                // stretched ellipse.
                var q = (p - c) / radii;
                return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
            }, colour);

        public void HalfDisc(Vector2 c, float r, Rgba colour) =>
            Fill(c - new Vector2(r, 0), c + new Vector2(r), p => MathF.Max(Vector2.Distance(p, c) - r, c.Y - p.Y), colour);

        public void Rect(Vector2 c, Vector2 half, Rgba colour) => RoundRect(c, half, 0, colour);

        public void RoundRect(Vector2 c, Vector2 half, float radius, Rgba colour)
        {
            // A radius beyond the shorter half side would break the shape, so it is capped there,
            // which yields a pill.
            radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
            Fill(c - half, c + half, p =>
            {
                // Shrinks the box by the radius, measures to that, and takes the radius off again.
                // With half sizes 90 and 32 and radius 32, a point 100 to the right of the centre
                // gives q = (42, 0) and so 42 - 32 = 10 pixels outside. The second term supplies
                // the negative distance within the inner box.
                var q = Vector2.Abs(p - c) - half + new Vector2(radius);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            }, colour);
        }

        public void Capsule(Vector2 a, Vector2 b, float r, Rgba colour) =>
            Fill(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), p =>
            {
                var ab = b - a;
                // Projects the point on the segment and clamps it to the ends, which rounds them.
                // The two ends must differ, as the length is a divisor.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Vector2.Distance(p, a + ab * t) - r;
            }, colour);

        /// <summary>Any simple polygon: inside by crossings, the edge by distance to the nearest side.</summary>
        public void Polygon(Vector2[] pts, Rgba colour)
        {
            // Needs at least one point. The bounds grow from the first point over the rest.
            var min = pts[0];
            var max = pts[0];
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            Fill(min, max, p =>
            {
                float best = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[j];
                    var b = pts[i];
                    var ab = b - a;
                    // The small floor avoids dividing by zero when two neighbouring points
                    // coincide.
                    float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                    best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                    // A ray to the right flips inside at each side it crosses. The uneven
                    // comparison counts a shared corner once and skips level sides, so b.Y - a.Y
                    // is not zero when it divides.
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
                }
                return inside ? -best : best;
            }, colour);
        }

        public byte[] ToPng()
        {
            // Each row takes one filter byte and four bytes per pixel: 720 * (1280 * 4 + 1) =
            // 3,687,120 bytes for a landscape picture.
            var raw = new byte[H * (W * 4 + 1)];
            int k = 0;
            for (int y = 0; y < H; y++)
            {
                // Filter type 0 stores the row's bytes as they are.
                raw[k++] = 0;
                for (int x = 0; x < W; x++)
                {
                    var p = px[y * W + x];
                    // Adding a half before the cast rounds to the nearest value, since the cast
                    // alone cuts off: 0.5 becomes 128, not 127.
                    raw[k++] = (byte)(Math.Clamp(p.R, 0, 1) * 255 + 0.5f);
                    raw[k++] = (byte)(Math.Clamp(p.G, 0, 1) * 255 + 0.5f);
                    raw[k++] = (byte)(Math.Clamp(p.B, 0, 1) * 255 + 0.5f);
                    raw[k++] = 255;
                }
            }
            return Png.Encode(W, H, raw);
        }
    }
}

/// <summary>A minimal PNG writer: 8-bit RGBA rows (each led by its filter byte), one compressed data chunk.</summary>
public static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The rows must already hold height * (width * 4 + 1) bytes with a filter byte at the start of
    /// each. The length is not checked here, so a mismatch would yield a file whose data disagrees
    /// with its header.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] filteredRows)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA. The three bytes left at zero
        // select the standard compression and filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        using (var data = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are taken, because closing it
            // writes the last block and checksum; leaveOpen keeps the memory stream readable
            // afterwards.
            using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filteredRows);
            Chunk(png, "IDAT", data.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A tiny solid picture (tests that need real picture bytes, not a pretty one).</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var raw = new byte[height * (width * 4 + 1)];
        for (int y = 0, k = 0; y < height; y++)
        {
            raw[k++] = 0;
            for (int x = 0; x < width; x++) { raw[k++] = r; raw[k++] = g; raw[k++] = b; raw[k++] = 255; }
        }
        return Encode(width, height, raw);
    }

    /// <summary>
    /// Writes the length, the type, the data and a checksum. The length counts the data alone,
    /// while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum starts with all bits set and is inverted at the end, as PNG requires. Both
        // loops continue the same running value.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFF);
        s.Write(four);
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each entry is one byte pushed through eight steps of the bit-reversed CRC-32
            // polynomial. Entry 128, for example, shifts down to 1 in seven steps and becomes
            // 0xEDB88320 in the eighth.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
