using System.Formats.Nrbf;
using System.Text;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Game.Core;

/// <summary>
/// The form of every local save file: an MS-NRBF stream whose one object is a string (the record's JSON).
/// The writer produces one fixed layout: serialization header (root id 1, header id -1, version 1.0),
/// a string object with id 1 (7-bit length prefix, UTF-8 text), then the message end.
/// The reader takes any well-formed stream whose root object is a string and stops at the message end,
/// so bytes behind it (left over from an older, longer file) are harmless.
/// </summary>
public static class SavedStringFile
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;

    public static byte[] Encode(string text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        int prefix = SevenBitLength((uint)length);
        var bytes = new byte[22 + prefix + length + 1];
        int at = 0;
        bytes[at++] = SerializedStreamHeader;
        at = PutInt(bytes, at, 1);   // root object id
        at = PutInt(bytes, at, -1);  // header id
        at = PutInt(bytes, at, 1);   // major version
        at = PutInt(bytes, at, 0);   // minor version
        bytes[at++] = BinaryObjectString;
        at = PutInt(bytes, at, 1);   // object id
        uint v = (uint)length;
        while (v >= 0x80)
        {
            bytes[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        bytes[at++] = (byte)v;
        at += Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, at);
        bytes[at] = MessageEnd;
        return bytes;
    }

    /// <summary>Reads the string of a saved-string stream; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static string Decode(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a saved-string stream: {e.Message}", e);
        }
        if (root is PrimitiveTypeRecord<string> s) return s.Value;
        throw new InvalidDataException($"the stream's root object is a {root.RecordType}, not a string");
    }

    public static string Decode(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        return Decode(ms);
    }

    /// <summary>Reads a saved-string file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/> on failure.</summary>
    public static string Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Decode(fs);
    }

    /// <summary>Writes a saved-string file through a temporary file and a rename, so a crash leaves the old or the new file.</summary>
    public static void Write(string path, string text) => WriteEncoded(path, Encode(text));

    /// <summary>Writes an already encoded stream the same way.</summary>
    internal static void WriteEncoded(string path, byte[] stream) => AtomicFile.WriteAllBytes(path, stream);

    private static int SevenBitLength(uint v)
    {
        int n = 1;
        while (v >= 0x80) { v >>= 7; n++; }
        return n;
    }

    private static int PutInt(byte[] b, int at, int value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), value);
        return at + 4;
    }
}
