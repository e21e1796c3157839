/*
 * Turns MessagePack bytes into plain objects and builds such bytes by hand. Decode runs a Reader
 * over one whole value; the Reader looks at a format byte, then reads the payload or calls itself
 * for the elements of arrays and maps, with one position shared by all the steps. The Writer
 * appends to a byte list through chained calls, and its caller is responsible for the structure.
 */
using System.Text;

namespace Nembra.Backend;

/// <summary>
/// The fake backend's own MessagePack reader and writer, written from the format itself and sharing nothing with
/// the SDK, so a wrong byte layout cannot pass on both sides.
/// </summary>
public static class MiniPack
{
    public sealed class Reader(byte[] data)
    {
        private int pos;
        /// <summary>The format byte of every value read, in order: lets tests check integer encodings.</summary>
        public readonly List<byte> Formats = new();
        public bool AtEnd => pos >= data.Length;

        public object? Read()
        {
            byte b = data[pos++];
            Formats.Add(b);
            // The ranges that carry their value or length inside the format byte are tested first;
            // the switch handles the bytes left over. For example 0x93 is an array of 3 and 0xa5 a
            // string of 5 bytes.
            if (b <= 0x7f) return (long)b;
            if (b >= 0xe0) return (long)(sbyte)b;
            if ((b & 0xf0) == 0x90) return ReadArray(b & 0x0f);
            if ((b & 0xf0) == 0x80) return ReadMap(b & 0x0f);
            if ((b & 0xe0) == 0xa0) return ReadStr(b & 0x1f);
            switch (b)
            {
                case 0xc0: return null;
                case 0xc2: return false;
                case 0xc3: return true;
                case 0xcc: return (long)data[pos++];
                case 0xcd: return (long)BE(2);
                case 0xce: return (long)BE(4);
                // Stays a ulong, since the upper half of its range does not fit a long. The other
                // integer forms come back as long, whatever their width, so a caller that casts
                // must allow for both.
                case 0xcf: return BE(8);
                case 0xd0: return (long)(sbyte)data[pos++];
                // The narrowing cast restores the sign before widening: ff 38 reads as 65336,
                // becomes -200 as a short, and stays -200 as a long.
                case 0xd1: return (long)(short)BE(2);
                case 0xd2: return (long)(int)BE(4);
                case 0xd3: return (long)BE(8);
                case 0xd9: return ReadStr(data[pos++]);
                case 0xda: return ReadStr((int)BE(2));
                case 0xdb: return ReadStr((int)BE(4));
                case 0xdc: return ReadArray((int)BE(2));
                case 0xdd: return ReadArray((int)BE(4));
                case 0xde: return ReadMap((int)BE(2));
                case 0xdf: return ReadMap((int)BE(4));
                case 0xc4: { int n = data[pos++]; var r = data[pos..(pos + n)]; pos += n; return r; }
                default: throw new FormatException($"unsupported MessagePack byte 0x{b:x2}");
            }
        }

        /// <summary>
        /// Reads n bytes, most significant first, and moves the position past them: 01 2c gives
        /// 300.
        /// </summary>
        private ulong BE(int n)
        {
            ulong v = 0;
            for (int i = 0; i < n; i++) v = (v << 8) | data[pos++];
            return v;
        }

        /// <summary>
        /// The length n counts UTF-8 bytes, not characters.
        /// </summary>
        private string ReadStr(int n)
        {
            string s = Encoding.UTF8.GetString(data, pos, n);
            pos += n;
            return s;
        }

        private List<object?> ReadArray(int n)
        {
            var list = new List<object?>(n);
            for (int i = 0; i < n; i++) list.Add(Read());
            return list;
        }

        private Dictionary<object, object?> ReadMap(int n)
        {
            var map = new Dictionary<object, object?>();
            // The key must be read before its value, as that is their order in the data. A
            // repeated key keeps the last value, and a nil key makes the dictionary throw.
            for (int i = 0; i < n; i++) { var k = Read()!; map[k] = Read(); }
            return map;
        }
    }

    public static object? Decode(byte[] data)
    {
        var r = new Reader(data);
        var v = r.Read();
        // The input must hold exactly one value, so a wrong count or length that leaves bytes
        // unread shows up here.
        if (!r.AtEnd) throw new FormatException("trailing bytes after the MessagePack value");
        return v;
    }

    public sealed class Writer
    {
        private readonly List<byte> bytes = new();
        public byte[] ToArray() => bytes.ToArray();

        /// <summary>
        /// Writes only the header; the caller must follow it with exactly n values. Up to 15 fits
        /// in one byte, and 300 becomes dc 01 2c. The longer form has two length bytes, so n may
        /// not exceed 65535.
        /// </summary>
        public Writer Array(int n)
        {
            if (n < 16) bytes.Add((byte)(0x90 | n));
            else { bytes.Add(0xdc); bytes.Add((byte)(n >> 8)); bytes.Add((byte)n); }
            return this;
        }

        public Writer Nil() { bytes.Add(0xc0); return this; }
        public Writer Bool(bool v) { bytes.Add(v ? (byte)0xc3 : (byte)0xc2); return this; }

        public Writer Str(string? s)
        {
            if (s is null) return Nil();
            var b = Encoding.UTF8.GetBytes(s);
            // The header is chosen by encoded byte length: 5 bytes give a5, 40 give d9 28, 300
            // give da 01 2c. The last form holds up to 65535 bytes.
            if (b.Length < 32) bytes.Add((byte)(0xa0 | b.Length));
            else if (b.Length < 256) { bytes.Add(0xd9); bytes.Add((byte)b.Length); }
            else { bytes.Add(0xda); bytes.Add((byte)(b.Length >> 8)); bytes.Add((byte)b.Length); }
            bytes.AddRange(b);
            return this;
        }

        /// <summary>The shortest form of the integer, as the format asks of a writer.</summary>
        public Writer IntShortest(long v)
        {
            // Non-negative values take the unsigned forms and negative ones the signed: 200
            // becomes cc c8, -5 the single byte fb, -33 becomes d0 df and -200 becomes d1 ff 38.
            if (v >= 0)
            {
                if (v <= 0x7f) bytes.Add((byte)v);
                else if (v <= 0xff) { bytes.Add(0xcc); bytes.Add((byte)v); }
                else if (v <= 0xffff) { bytes.Add(0xcd); Be(v, 2); }
                else if (v <= 0xffffffffL) { bytes.Add(0xce); Be(v, 4); }
                else { bytes.Add(0xcf); Be(v, 8); }
            }
            else if (v >= -32) bytes.Add((byte)(sbyte)v);
            else if (v >= sbyte.MinValue) { bytes.Add(0xd0); bytes.Add((byte)(sbyte)v); }
            else if (v >= short.MinValue) { bytes.Add(0xd1); Be(v, 2); }
            else if (v >= int.MinValue) { bytes.Add(0xd2); Be(v, 4); }
            else { bytes.Add(0xd3); Be(v, 8); }
            return this;
        }

        private void Be(long v, int n)
        {
            // Shifting from the highest byte down gives big-endian order, and the cast keeps the
            // low 8 bits, which leaves negative numbers in two's complement.
            for (int i = n - 1; i >= 0; i--) bytes.Add((byte)(v >> (i * 8)));
        }

        /// <summary>Always the 8-byte signed form: a reader must take any integer width.</summary>
        public Writer Int(long v)
        {
            bytes.Add(0xd3);
            for (int i = 7; i >= 0; i--) bytes.Add((byte)(v >> (i * 8)));
            return this;
        }
    }
}
