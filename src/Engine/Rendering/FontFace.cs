using System.Buffers.Binary;

namespace BistroBustle.Engine.Rendering;

/// <summary>
/// What we need to know of a TrueType/OpenType font file without a native library: which characters it has, how wide
/// each is, its vertical metrics and whether it is bold. Font collections (.ttc) use their first font; <see cref="Data"/>
/// then holds a copy rewritten as a single font so any rasterizer can load it.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> cmap = new();
    private ushort[] advances = Array.Empty<ushort>();

    private FontFace(string path, byte[] data)
    {
        Path = path;
        Data = data;
    }

    public string Path { get; }
    public string FileName => System.IO.Path.GetFileName(Path);
    /// <summary>A single-font file image (sfnt) ready to hand to a rasterizer.</summary>
    public byte[] Data { get; }
    public bool IsBold { get; private set; }
    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int GlyphCount => advances.Length;
    public int CharacterCount => cmap.Count;

    /// <summary>The distance from a line's top to its baseline, as a share of the font size (ascent + descent = size).</summary>
    public float BaselineFraction => Ascender - Descender <= 0 ? 0.8f : Ascender / (float)(Ascender - Descender);

    public bool Has(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>Holds any CJK ideograph, kana or hangul (such fonts come after the others when picking).</summary>
    public bool CoversCjk { get; private set; }

    /// <summary>The advance of a character at a font size (the line height: ascent + descent, as rasterizers size fonts by pixel height).</summary>
    public float Advance(int codepoint, float size)
    {
        if (!cmap.TryGetValue(codepoint, out var gid)) gid = 0;
        int adv = advances.Length == 0 ? 0 : advances[Math.Min(gid, advances.Length - 1)];
        int h = Ascender - Descender;
        return h <= 0 ? size * 0.5f : adv * size / h;
    }

    /// <summary>Reads a font file; a damaged or unsupported file gives null and a warning.</summary>
    public static FontFace? Load(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Parse(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            Log.Warning($"font {path} cannot be read: {e.Message}");
            return null;
        }
    }

    internal static FontFace? Parse(string path, byte[] bytes)
    {
        var span = bytes.AsSpan();
        uint tag = U32(span, 0);
        int start = 0;
        byte[] data = bytes;
        if (tag == 0x74746366) // 'ttcf'
        {
            if (U32(span, 8) == 0) throw new InvalidDataException("empty font collection");
            start = (int)U32(span, 12);
            int tables = U16(span, start + 4);
            int dirLength = 12 + 16 * tables;
            for (int i = 0; i < tables; i++)
                if (U32(span, start + 12 + 16 * i + 8) < dirLength) throw new InvalidDataException("collection layout not supported");
            // table offsets in a collection count from the file start, so moving the first font's directory to the
            // front makes the same bytes a valid single font
            data = (byte[])bytes.Clone();
            Array.Copy(bytes, start, data, 0, dirLength);
            start = 0;
            span = data.AsSpan();
        }
        else if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, 'OTTO', 'true'
            throw new InvalidDataException("not a TrueType or OpenType font");

        var face = new FontFace(path, data);
        int count = U16(span, start + 4);
        int head = -1, hhea = -1, hmtx = -1, cmapAt = -1, os2 = -1, maxp = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = start + 12 + 16 * i;
            uint t = U32(span, rec);
            int off = (int)U32(span, rec + 8);
            switch (t)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; break; // hmtx
                case 0x636D6170: cmapAt = off; break; // cmap
                case 0x4F532F32: os2 = off; break; // OS/2
                case 0x6D617870: maxp = off; break; // maxp
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmapAt < 0 || maxp < 0) throw new InvalidDataException("font tables missing");
        face.UnitsPerEm = U16(span, head + 18);
        face.Ascender = (short)U16(span, hhea + 4);
        face.Descender = (short)U16(span, hhea + 6);
        int metrics = U16(span, hhea + 34);
        int glyphs = U16(span, maxp + 4);
        var adv = new ushort[Math.Max(glyphs, 1)];
        ushort last = 0;
        for (int g = 0; g < adv.Length; g++)
        {
            if (g < metrics) last = U16(span, hmtx + 4 * g);
            adv[g] = last;
        }
        face.advances = adv;
        bool bold = os2 >= 0 && U16(span, os2 + 4) >= 600;
        face.IsBold = bold || face.FileName.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        face.ReadCmap(span, cmapAt);
        if (face.cmap.Count == 0) throw new InvalidDataException("no usable character map");
        foreach (var cp in face.cmap.Keys)
            if (cp is >= 0x3040 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF) { face.CoversCjk = true; break; }
        return face;
    }

    private void ReadCmap(ReadOnlySpan<byte> s, int at)
    {
        int n = U16(s, at + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = at + 4 + 8 * i;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int sub = at + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            int score = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3
                : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 2 : -1;
            if (score > bestScore) { best = sub; bestScore = score; }
        }
        if (best < 0) return;
        if (U16(s, best) == 12)
        {
            int groups = (int)U32(s, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + 12 * g;
                uint first = U32(s, rec), lastCp = U32(s, rec + 4), gid = U32(s, rec + 8);
                if (lastCp > 0x10FFFF || lastCp < first) continue;
                for (uint cp = first; cp <= lastCp; cp++) cmap[(int)cp] = (ushort)(gid + (cp - first));
            }
            return;
        }
        int segX2 = U16(s, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(s, ends + 2 * i), begin = U16(s, starts + 2 * i);
            short delta = (short)U16(s, deltas + 2 * i);
            int rangeAt = ranges + 2 * i;
            int range = U16(s, rangeAt);
            if (begin > end) continue;
            for (int cp = begin; cp <= end && cp != 0xFFFF; cp++)
            {
                int gid;
                if (range == 0) gid = (cp + delta) & 0xFFFF;
                else
                {
                    int gAt = rangeAt + range + 2 * (cp - begin);
                    gid = U16(s, gAt);
                    if (gid != 0) gid = (gid + delta) & 0xFFFF;
                }
                if (gid != 0) cmap[cp] = (ushort)gid;
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));

    public override string ToString() => FileName;
}

/// <summary>
/// The game's fonts: every .ttf, .otf and .ttc in the font folders. A character is drawn with the first font of the
/// wanted weight that has it (fonts without CJK first, so Latin text keeps its own design), else any font that has it.
/// </summary>
public sealed class FontSet
{
    private readonly List<FontFace> faces = new();
    private readonly Dictionary<int, int> pick = new();

    public IReadOnlyList<FontFace> Faces => faces;
    /// <summary>Changes when the faces are put in another order, so what was picked from them before no longer holds.</summary>
    public int Version { get; private set; }
    public bool IsEmpty => faces.Count == 0;

    /// <summary>Loads every font file in the folders (a path may also name one file).</summary>
    public static FontSet Load(IEnumerable<string> folders)
    {
        var set = new FontSet();
        foreach (var folder in folders)
        {
            string[] files;
            if (File.Exists(folder)) files = new[] { folder };
            else if (Directory.Exists(folder)) files = Directory.GetFiles(folder);
            else continue;
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                if (ext is not (".ttf" or ".otf" or ".ttc")) continue;
                var face = FontFace.Load(f);
                if (face != null) set.faces.Add(face);
            }
        }
        // stable: fonts without CJK first, then by name
        var ordered = set.faces.OrderBy(f => f.CoversCjk ? 1 : 0).ThenBy(f => f.FileName, StringComparer.Ordinal).ToList();
        set.faces.Clear();
        set.faces.AddRange(ordered);
        foreach (var f in set.faces) Log.Debug($"font {f.FileName}: {f.CharacterCount} characters{(f.IsBold ? ", bold" : "")}");
        return set;
    }

    /// <summary>The font that draws a character at a weight, or null when none has it.</summary>
    public FontFace? Pick(int codepoint, bool bold)
    {
        int key = (codepoint << 1) | (bold ? 1 : 0);
        if (pick.TryGetValue(key, out int idx)) return idx < 0 ? null : faces[idx];
        idx = -1;
        for (int pass = 0; pass < 2 && idx < 0; pass++)
            for (int i = 0; i < faces.Count; i++)
                if ((pass == 1 || faces[i].IsBold == bold) && faces[i].Has(codepoint)) { idx = i; break; }
        pick[key] = idx;
        return idx < 0 ? null : faces[idx];
    }

    /// <summary>
    /// Puts the CJK faces whose file name carries <paramref name="tag"/> ("sc", "jp", "kr") before the other CJK faces,
    /// so a Han character shared by the subsets is drawn in the current language's own forms.
    /// </summary>
    public void PreferCjk(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return;
        var ordered = faces
            .OrderBy(f => f.CoversCjk ? 1 : 0)
            .ThenBy(f => f.CoversCjk && CarriesTag(f.FileName, tag) ? 0 : 1)
            .ThenBy(f => f.FileName, StringComparer.Ordinal)
            .ToList();
        faces.Clear();
        faces.AddRange(ordered);
        pick.Clear();
        Version++;
    }

    // "NotoCJK-sc-Subset.ttf" or "NotoSansCJKsc-Regular.otf"; a bare "sc" would also match "SansCJK"
    private static bool CarriesTag(string fileName, string tag) =>
        fileName.Contains("-" + tag + "-", StringComparison.OrdinalIgnoreCase)
        || fileName.Contains("CJK" + tag, StringComparison.OrdinalIgnoreCase);

    /// <summary>The CJK subset tag of a localization language name, or null for languages written without Han characters.</summary>
    public static string? CjkTagFor(string language) => language switch
    {
        "Chinese" => "sc",
        "Japanese" => "jp",
        "Korean" => "kr",
        _ => null,
    };

    /// <summary>
    /// The advance of a line of text drawn with these fonts (each character from the font <see cref="Pick"/> gives), the
    /// sum the desktop renderer lays its text out with; layout checks measure with it without a window.
    /// </summary>
    public float MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            var face = Pick(cp, bold) ?? Primary(bold);
            w += face?.Advance(cp, size) ?? size * 0.5f;
        }
        return w;
    }

    /// <summary>The font whose baseline a line of this weight follows.</summary>
    public FontFace? Primary(bool bold) => Pick('A', bold) ?? (faces.Count > 0 ? faces[0] : null);
}
