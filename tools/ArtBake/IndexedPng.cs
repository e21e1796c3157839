/*
 * Converts a rendered bitmap into the bytes of a palette PNG. Encode reads straight-alpha pixels,
 * counts each distinct colour, takes those colours as the palette or has MedianCut reduce them,
 * maps each colour to an entry through Nearest, and hands the indices to WritePng. Colours travel
 * as one uint with red in the top byte and alpha in the lowest, and 0 stands for a clear pixel
 * throughout. Sorting and fixed tie-breaks keep the output repeatable, which Checker's byte
 * comparison relies on.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace BistroBustle.Tools.ArtBake;

/// <summary>
/// Writes a sprite as an 8-bit palette PNG (PLTE + tRNS). Flat, outlined art has few colours, so
/// a 256-entry palette chosen by median cut keeps it visually the same at well under half the
/// size of a 32-bit PNG. The result is deterministic, so --check can re-run it and compare.
/// </summary>
internal static class IndexedPng
{
    private const int MaxColors = 256;

    public static byte[] Encode(SKBitmap bmp)
    {
        var rgba = ReadUnpremultiplied(bmp);
        int n = bmp.Width * bmp.Height;

        // Fully transparent pixels carry no colour; fold them into one entry.
        var hist = new Dictionary<uint, int>();
        for (int i = 0; i < n; i++)
        {
            uint c = Pack(rgba, i);
            hist[c] = hist.TryGetValue(c, out var k) ? k + 1 : 1;
        }

        var colors = hist.Keys.ToArray();
        // Dictionary order is no contract, so the sort fixes both the palette order and the input
        // to MedianCut. It also puts the clear colour, 0, first.
        Array.Sort(colors);
        // With 256 colours or fewer the palette is exact and nothing is lost; only larger sets are
        // reduced.
        uint[] palette = colors.Length <= MaxColors ? colors : MedianCut(colors, hist);
        var lookup = new Dictionary<uint, byte>(colors.Length);
        // Nearest scans the whole palette, so it runs once per distinct colour and pixels then
        // cost one lookup.
        foreach (var c in colors)
            lookup[c] = Nearest(palette, c);

        var indices = new byte[n];
        for (int i = 0; i < n; i++)
            indices[i] = lookup[Pack(rgba, i)];
        return WritePng(bmp.Width, bmp.Height, palette, indices);
    }

    private static byte[] ReadUnpremultiplied(SKBitmap bmp)
    {
        // The canvas is premultiplied but PNG stores straight alpha, so Skia converts while
        // copying. Rows are packed at width * 4 bytes, the layout Pack indexes into.
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var buf = new byte[bmp.Width * bmp.Height * 4];
        using var pix = bmp.PeekPixels();
        unsafe
        {
            fixed (byte* p = buf)
            {
                if (!pix.ReadPixels(info, (IntPtr)p, bmp.Width * 4))
                    throw new ArtException("could not read rendered pixels");
            }
        }
        return buf;
    }

    private static uint Pack(byte[] rgba, int i)
    {
        // Red 255, green 128, blue 0, alpha 255 packs to 0xFF8000FF. Alpha 0 gives 0 whatever the
        // colour bytes hold.
        byte a = rgba[i * 4 + 3];
        if (a == 0)
            return 0;
        return (uint)(rgba[i * 4] << 24 | rgba[i * 4 + 1] << 16 | rgba[i * 4 + 2] << 8 | a);
    }

    /// <summary>
    /// Channels 0 to 3 are red, green, blue, alpha: channel 1 of 0xFF8000FF shifts by 16 and gives
    /// 0x80.
    /// </summary>
    private static int Ch(uint c, int ch) => (int)(c >> (24 - 8 * ch)) & 0xFF;

    /// <summary>
    /// A group of colours that will share one palette entry. Weight counts pixels, not colours;
    /// Range is the widest channel spread and Channel says which channel has it. Measure fills in
    /// all three.
    /// </summary>
    private sealed class Box(List<uint> colors)
    {
        public List<uint> Colors { get; } = colors;
        public long Weight;
        public int Channel;
        public int Range;
    }

    private static uint[] MedianCut(uint[] colors, Dictionary<uint, int> hist)
    {
        // Starts with one box holding everything and splits one box per pass, until there are 256
        // or none can be split.
        var boxes = new List<Box> { Measure(new Box(colors.ToList()), hist) };
        while (boxes.Count < MaxColors)
        {
            Box? pick = null;
            double best = 0;
            foreach (var b in boxes)
            {
                if (b.Colors.Count < 2 || b.Range == 0)
                    continue;
                // Big spread wins; the pixel count decides between similar spreads.
                double score = b.Range * Math.Sqrt(b.Weight);
                // Range 100 over 400 pixels scores 2000 and beats range 50 over 900 pixels, at
                // 1500. On a tie the earlier box stays picked.
                if (score > best)
                {
                    best = score;
                    pick = b;
                }
            }
            if (pick == null)
                break;
            int ch = pick.Channel;
            // List.Sort isn't stable, so equal channel values fall back to the whole colour;
            // otherwise the cut could vary.
            pick.Colors.Sort((x, y) =>
            {
                int d = Ch(x, ch) - Ch(y, ch);
                return d != 0 ? d : x.CompareTo(y);
            });
            long half = pick.Weight / 2, acc = 0;
            int cut = 1;
            // Cuts where half the pixels are reached. Pixel counts 5, 1, 1, 3 have half 5 and cut
            // after the first colour. Counts 1, 1, 8 never reach 5 before the loop ends, so the
            // cut is 2. Stopping short of the last colour keeps both sides non-empty.
            for (int i = 0; i < pick.Colors.Count - 1; i++)
            {
                acc += hist[pick.Colors[i]];
                if (acc >= half)
                {
                    cut = i + 1;
                    break;
                }
                cut = i + 1;
            }
            var a = Measure(new Box(pick.Colors.GetRange(0, cut)), hist);
            var b2 = Measure(new Box(pick.Colors.GetRange(cut, pick.Colors.Count - cut)), hist);
            boxes.Remove(pick);
            boxes.Add(a);
            boxes.Add(b2);
        }

        var pal = new List<uint>(boxes.Count);
        foreach (var b in boxes)
        {
            // A box holding the transparent colour keeps it exact, so clear pixels stay clear.
            if (b.Colors.Contains(0u))
            {
                pal.Add(0u);
                continue;
            }
            // The entry is the mean weighted by pixels, so a large fill outweighs its few edge
            // colours.
            double r = 0, g = 0, bl = 0, al = 0, w = 0;
            foreach (var c in b.Colors)
            {
                int k = hist[c];
                r += Ch(c, 0) * k;
                g += Ch(c, 1) * k;
                bl += Ch(c, 2) * k;
                al += Ch(c, 3) * k;
                w += k;
            }
            // A box mixing solid fill with its anti-aliased edge would average to alpha 254 and
            // make solid areas faintly see-through; near-solid entries are solid.
            uint a8 = (uint)Math.Round(al / w);
            // Nine pixels of alpha 255 and one of 245 average to 254, which becomes 255 here.
            if (a8 >= 248)
                a8 = 255;
            uint pc = (uint)Math.Round(r / w) << 24 | (uint)Math.Round(g / w) << 16 | (uint)Math.Round(bl / w) << 8 | a8;
            pal.Add(pc);
        }
        // Two boxes can average to the same colour, so the palette may end up with fewer than 256
        // entries. Sorting puts 0 first again.
        var distinct = pal.Distinct().ToList();
        distinct.Sort();
        return distinct.ToArray();
    }

    private static Box Measure(Box b, Dictionary<uint, int> hist)
    {
        Span<int> lo = stackalloc int[4] { 255, 255, 255, 255 };
        Span<int> hi = stackalloc int[4] { 0, 0, 0, 0 };
        long w = 0;
        foreach (var c in b.Colors)
        {
            w += hist[c];
            for (int ch = 0; ch < 4; ch++)
            {
                int v = Ch(c, ch);
                if (v < lo[ch]) lo[ch] = v;
                if (v > hi[ch]) hi[ch] = v;
            }
        }
        b.Weight = w;
        // Starting below zero means a box of one colour still gets Range 0 and a channel. Equal
        // spreads go to the lower channel.
        b.Range = -1;
        for (int ch = 0; ch < 4; ch++)
        {
            int range = hi[ch] - lo[ch];
            if (range > b.Range)
            {
                b.Range = range;
                b.Channel = ch;
            }
        }
        return b;
    }

    private static byte Nearest(uint[] palette, uint c)
    {
        // Returns the index of the entry with the smallest weighted squared distance; the lowest
        // index wins a tie.
        int best = 0;
        long bestD = long.MaxValue;
        int r = Ch(c, 0), g = Ch(c, 1), b = Ch(c, 2), a = Ch(c, 3);
        // Solid stays solid and clear stays clear, whatever colour is nearest.
        bool solid = a == 255 && Array.Exists(palette, p => (p & 0xFF) == 255);
        for (int i = 0; i < palette.Length; i++)
        {
            uint p = palette[i];
            if (solid && (p & 0xFF) != 255)
                continue;
            // A pixel with any opacity must not vanish into the clear entry.
            if (a > 0 && p == 0)
                continue;
            // For an opaque pixel, a red difference of 10 costs 300 and an alpha difference of 10
            // costs 600. At alpha 127 the red cost halves to 150.
            long dr = r - Ch(p, 0), dg = g - Ch(p, 1), db = b - Ch(p, 2), da = a - Ch(p, 3);
            // Colour matters in proportion to how opaque the pixel is; alpha always matters.
            long d = (dr * dr * 3 + dg * dg * 4 + db * db * 2) * (a + 1) / 256 + da * da * 6;
            if (d < bestD)
            {
                bestD = d;
                best = i;
                if (d == 0)
                    break;
            }
        }
        // The cast fits because the palette never exceeds 256 entries.
        return (byte)best;
    }

    private static byte[] WritePng(int w, int h, uint[] palette, byte[] indices)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Width and height take the first eight bytes. The last three stay zero: standard
        // compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 3; // palette
        Chunk(ms, "IHDR", ihdr);

        var plte = new byte[palette.Length * 3];
        var trns = new byte[palette.Length];
        // PNG treats entries beyond the end of tRNS as opaque, so the chunk stops at the last
        // translucent one. Alphas 0, 128, 255, 255 need two bytes, and an all-opaque palette needs
        // no chunk.
        int lastTranslucent = -1;
        for (int i = 0; i < palette.Length; i++)
        {
            plte[i * 3] = (byte)Ch(palette[i], 0);
            plte[i * 3 + 1] = (byte)Ch(palette[i], 1);
            plte[i * 3 + 2] = (byte)Ch(palette[i], 2);
            trns[i] = (byte)Ch(palette[i], 3);
            if (trns[i] != 255)
                lastTranslucent = i;
        }
        // PNG requires PLTE, then tRNS, ahead of the image data.
        Chunk(ms, "PLTE", plte);
        if (lastTranslucent >= 0)
            Chunk(ms, "tRNS", trns.AsSpan(0, lastTranslucent + 1).ToArray());

        using (var raw = new MemoryStream())
        {
            // Must be disposed before the bytes are taken, since closing it writes the final block
            // and checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < h; y++)
                {
                    z.WriteByte(0); // filter: none (best for palette images)
                    z.Write(indices, y * w, w);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length covers the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The running value is passed from one call to the next, so both arrays are summed as if
        // joined. Starting from all ones and inverting at the end is the CRC-32 convention.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = Build();

        private static uint[] Build()
        {
            var t = new uint[256];
            // Each entry is the effect of shifting one byte value through the reflected polynomial
            // bit by bit, so Update can take a whole byte per step.
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, byte[] data)
        {
            foreach (var b in data)
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
