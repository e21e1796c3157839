/*
 * Measures and draws strings for the renderer. MeasureText needs only font metrics, while DrawText
 * works in two passes: Info resolves each character into the shared line buffer and may mark
 * atlases dirty, then RebuildDirty rasterizes those before Glyphs walks the buffer and draws.
 * Cached lookups hold on to Atlas objects, so a rebuild swaps the font inside an atlas without
 * touching the lookups. With no fonts loaded, both entry points fall back to Raylib's default
 * font.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = BistroBustle.Engine.Color;

namespace BistroBustle.Engine.Hosts.Desktop;

// Text: laid out with the managed font metrics, drawn glyph by glyph from atlases rasterized per font and size bucket.
// The bucket is the smallest that is not much smaller than the text on screen, so glyphs are neither blurred up nor
// thinned down. What a character needs (its font, atlas and advance) is looked up once per bucket and kept.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Must stay ascending, since BucketIndex takes the first match. The index selects the lookup
    /// tables, and the value is the pixel size the atlas is rasterized at.
    /// </summary>
    private static readonly int[] Buckets = { 16, 24, 32, 48, 64, 96, 128 };

    private sealed class Atlas
    {
        public Font Font;
        public bool Loaded;
        /// <summary>
        /// Everything the next rebuild rasterizes; while Dirty is set it may hold characters the
        /// loaded font lacks.
        /// </summary>
        public readonly HashSet<int> Codepoints = new();
        public bool Dirty;
    }

    /// <summary>How one character of one weight draws in one bucket: its font (null when no font has it), atlas and advance per pixel of size.</summary>
    private sealed class GlyphInfo
    {
        public FontFace? Face;
        public Atlas? Atlas;
        public float Advance;
        public float BaselineFraction;
        public bool FakeBold;
    }

    private readonly Dictionary<(FontFace face, int bucket), Atlas> atlases = new();
    // atlases replaced while a capture is on stay loaded, so the captured glyphs can still be drawn from them
    private readonly List<Font> retired = new();
    /// <summary>
    /// One table per bucket, keyed by code point and weight as packed in Info.
    /// </summary>
    private readonly Dictionary<int, GlyphInfo>[] glyphs = NewGlyphTables();
    /// <summary>
    /// 256 entries per bucket: 128 ASCII code points times two weights.
    /// </summary>
    private readonly GlyphInfo?[][] asciiGlyphs = NewAsciiTables();
    /// <summary>
    /// Scratch for one DrawText call. It grows but is not cleared, so only the first count slots
    /// mean anything.
    /// </summary>
    private GlyphInfo?[] line = new GlyphInfo?[64];
    private int dirtyAtlases, fontsVersion = -1;
    /// <summary>
    /// Negative means not looked up yet; Baseline fills these in on demand.
    /// </summary>
    private float baselineRegular = -1, baselineBold = -1;

    private static Dictionary<int, GlyphInfo>[] NewGlyphTables()
    {
        var t = new Dictionary<int, GlyphInfo>[Buckets.Length];
        for (int i = 0; i < t.Length; i++) t[i] = new Dictionary<int, GlyphInfo>();
        return t;
    }

    private static GlyphInfo?[][] NewAsciiTables()
    {
        var t = new GlyphInfo?[Buckets.Length][];
        for (int i = 0; i < t.Length; i++) t[i] = new GlyphInfo?[256];
        return t;
    }

    /// <summary>
    /// Allows about a tenth of enlargement before moving up a bucket: 26 px on screen needs 23.4
    /// and takes 24, while 28 px needs 25.2 and takes 32. Anything too large for the list uses the
    /// last bucket and is scaled up.
    /// </summary>
    private int BucketIndex(float size)
    {
        float px = size * transformScale;
        for (int i = 0; i < Buckets.Length; i++) if (Buckets[i] >= px * 0.9f) return i;
        return Buckets.Length - 1;
    }

    /// <summary>
    /// Reads the character at i and moves i past it, by two for a surrogate pair. An unpaired
    /// surrogate comes back as its own value, so loops over malformed text still advance.
    /// </summary>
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

    /// <summary>
    /// Sums advances from the same font choice that Info makes, without touching atlases or
    /// buckets, so the width does not depend on the current transform.
    /// </summary>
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

    /// <summary>
    /// Uses the glyph's width in the atlas when its advance is zero, then adds a tenth of the size
    /// as spacing. With a base size of 10, an advance of 5 at size 20 gives 5 * 2 + 2 = 12.
    /// </summary>
    private static float DefaultAdvance(Font f, int cp, float size)
    {
        var g = Raylib.GetGlyphInfo(f, cp);
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(f, cp).Width;
        float scale = size / f.BaseSize;
        return adv * scale + size / 10f;
    }

    /// <summary>The fonts' order changed (another language's CJK forms): every kept lookup is dropped.</summary>
    private void FollowFonts()
    {
        if (fontsVersion == fonts.Version) return;
        fontsVersion = fonts.Version;
        foreach (var t in glyphs) t.Clear();
        foreach (var t in asciiGlyphs) Array.Clear(t);
        baselineRegular = baselineBold = -1;
    }

    private GlyphInfo Info(int cp, bool bold, int bucketIndex)
    {
        // The lowest bit is the weight: 'A' (65) gives 130 regular and 131 bold. Code point 127 in
        // bold gives 255, the last ASCII slot.
        int key = (cp << 1) | (bold ? 1 : 0);
        GlyphInfo? info;
        if (cp < 128)
        {
            info = asciiGlyphs[bucketIndex][key];
            if (info != null) return info;
        }
        else if (glyphs[bucketIndex].TryGetValue(key, out info)) return info;

        info = new GlyphInfo();
        var picked = fonts.Pick(cp, bold);
        var face = picked ?? fonts.Primary(bold);
        if (face != null)
        {
            info.Face = face;
            // Taken at size 1 so that Glyphs can multiply it by any size that falls in this
            // bucket.
            info.Advance = face.Advance(cp, 1f);
            info.BaselineFraction = face.BaselineFraction;
            info.FakeBold = bold && !face.IsBold;
            // Spaces and control characters get no atlas; they only move the pen.
            if (cp > ' ')
            {
                var a = AtlasFor(face, Buckets[bucketIndex]);
                info.Atlas = a;
                // A character that no font has is not requested, and one already in the set does
                // not force another rebuild.
                if (picked != null && a.Codepoints.Add(cp)) MarkDirty(a);
            }
        }
        if (cp < 128) asciiGlyphs[bucketIndex][key] = info;
        else glyphs[bucketIndex][key] = info;
        return info;
    }

    private void MarkDirty(Atlas a)
    {
        if (a.Dirty) return;
        a.Dirty = true;
        dirtyAtlases++;
    }

    private Atlas AtlasFor(FontFace face, int bucket)
    {
        if (!atlases.TryGetValue((face, bucket), out var a))
        {
            a = new Atlas();
            // Starting with printable ASCII keeps ordinary text from triggering a rebuild for each
            // new letter.
            for (int cp = 32; cp < 127; cp++) if (face.Has(cp)) a.Codepoints.Add(cp);
            atlases[(face, bucket)] = a;
            MarkDirty(a);
        }
        return a;
    }

    private void RebuildDirty()
    {
        foreach (var kv in atlases)
            if (kv.Value.Dirty) Rebuild(kv.Key.face, kv.Key.bucket, kv.Value);
        dirtyAtlases = 0;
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
        // The whole set is rasterized again, because the new font replaces the old one entirely.
        var cps = a.Codepoints.ToArray();
        a.Font = Raylib.LoadFontFromMemory(".ttf", face.Data, bucket, cps, cps.Length);
        a.Loaded = a.Font.Texture.Id != 0;
        if (!a.Loaded) { if (warned.Add(face.FileName)) Log.Warning($"font {face.FileName} could not be rasterized"); }
        else Raylib.SetTextureFilter(a.Font.Texture, TextureFilter.Bilinear);
        // Cleared after a failure too, so a failed font is not retried on every draw, only once a
        // new character marks the atlas again.
        a.Dirty = false;
    }

    /// <summary>
    /// The lookup tables still refer to the atlases freed here, so no text may be drawn afterwards.
    /// </summary>
    private void UnloadFonts()
    {
        foreach (var a in atlases.Values) if (a.Loaded) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        foreach (var f in retired) Raylib.UnloadFont(f);
        retired.Clear();
    }

    private float Baseline(bool bold)
    {
        // The ref local makes the assignment below land in the field for the requested weight.
        ref float b = ref bold ? ref baselineBold : ref baselineRegular;
        if (b < 0) b = fonts.Primary(bold)?.BaselineFraction ?? 0.8f;
        return b;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold, float outlineWidth, Color outlineColor)
    {
        if (text.Length == 0 || size <= 0) return;
        if (fonts.IsEmpty) { DrawDefault(text, position, size, color, outlineWidth, outlineColor); return; }
        FollowFonts();
        // Depends on the transform scale in force, so the transform must be set before the text is
        // drawn.
        int bucket = BucketIndex(size);

        // every character's glyph is found (and its atlas grown) before any is drawn: one rebuild per atlas at most
        if (line.Length < text.Length) line = new GlyphInfo?[Math.Max(text.Length, line.Length * 2)];
        int count = 0;
        for (int i = 0; i < text.Length;)
        {
            int at = i;
            int cp = Codepoint(text, ref i);
            line[count++] = Info(cp, bold, bucket);
            // a surrogate pair keeps its second slot empty, so the slots follow the text
            if (i - at == 2) line[count++] = null;
        }
        // Must come after the last lookup and before the first glyph, or new characters would be
        // missing from the font being drawn.
        if (dirtyAtlases > 0) RebuildDirty();

        float baseline = Baseline(bold) * size;
        if (outlineWidth > 0 && outlineColor.A > 0.001f)
        {
            // eight offset copies under the fill read as an outline at game sizes
            var rim = C(outlineColor);
            for (int k = 0; k < 8; k++)
            {
                // Steps of 45 degrees, so each copy lies outlineWidth away from the fill.
                float ang = k * MathF.PI / 4f;
                var off = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outlineWidth;
                Glyphs(text, count, position + off, size, rim, baseline);
            }
        }
        Glyphs(text, count, position, size, C(color), baseline);
    }

    private void Glyphs(ReadOnlySpan<char> text, int count, Vector2 position, float size, RColor rc, float baseline)
    {
        float x = position.X;
        int i = 0;
        for (int slot = 0; slot < count; slot++)
        {
            var info = line[slot];
            // The empty slot follows a pair that Codepoint has already consumed whole, so it must
            // not move i. For a letter, a pair and a letter, the four slots are glyph, glyph,
            // null, glyph.
            if (info == null) continue;
            int cp = Codepoint(text, ref i);
            if (info.Face == null) continue;
            var a = info.Atlas;
            if (a is { Loaded: true })
            {
                // Shifts each font so that all share the primary font's baseline. At size 20, a
                // line baseline of 0.8 and a glyph font at 0.9 give 16 - 18, so the glyph starts 2
                // units higher.
                var p = new Vector2(x, position.Y + baseline - info.BaselineFraction * size);
                Glyph(a.Font, cp, p, size, rc);
                // a font set with no bold file still gets a heavier line
                if (info.FakeBold) Glyph(a.Font, cp, p + new Vector2(MathF.Max(1f, size / 28f), 0), size, rc);
            }
            // Runs even when the atlas failed to load, so the characters after it keep their
            // places.
            x += info.Advance * size;
        }
    }

    private void Glyph(Font font, int cp, Vector2 at, float size, RColor color)
    {
        // The log keeps this Font for later drawing, which is why Rebuild retires fonts during a
        // capture instead of unloading them.
        capture?.Add(new RaylibCall { Kind = RaylibCallKind.Codepoint, Font = font, N = cp, A = at, F0 = size, Color = color });
        Raylib.DrawTextCodepoint(font, cp, at, size, color);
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

    /// <summary>
    /// Steps by the same DefaultAdvance that MeasureText sums, so drawn and measured widths agree.
    /// Spaces and control characters advance without drawing.
    /// </summary>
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
}
