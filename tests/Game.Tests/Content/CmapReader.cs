using System.Buffers.Binary;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// The characters a TrueType or OpenType file maps to a glyph, read from its 'cmap' table: the Unicode subtables of
/// format 4 (the basic plane) and 12 (every plane), merged. Collections (.ttc) are read from their first font.
/// Kept apart from the engine's font reader on purpose, so a fault in one does not hide in the other.
/// </summary>
internal static class CmapReader
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> s = data;
        int font = 0;
        if (U32(s, 0) == 0x74746366) font = (int)U32(s, 12); // 'ttcf': the first font's directory
        int tables = U16(s, font + 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = font + 12 + 16 * i;
            if (U32(s, record) == 0x636D6170) cmap = (int)U32(s, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path} has no cmap table");

        var chars = new HashSet<int>();
        int subtables = U16(s, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(s, record), encoding = U16(s, record + 2);
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (!unicode) continue;
            int at = cmap + (int)U32(s, record + 4);
            switch (U16(s, at))
            {
                case 4: Format4(s, at, chars); break;
                case 12: Format12(s, at, chars); break;
            }
        }
        return chars;
    }

    private static void Format4(ReadOnlySpan<byte> s, int at, HashSet<int> chars)
    {
        int segments = U16(s, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i);
            int delta = U16(s, deltas + 2 * i), offset = U16(s, offsets + 2 * i);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(s, offsets + 2 * i + offset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) chars.Add(c);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> s, int at, HashSet<int> chars)
    {
        uint groups = U32(s, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int record = at + 16 + (int)(12 * g);
            uint first = U32(s, record), last = U32(s, record + 4), glyph = U32(s, record + 8);
            if (last > 0x10FFFF || last < first) continue;
            for (uint c = first; c <= last; c++)
                if (glyph + (c - first) != 0) chars.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
