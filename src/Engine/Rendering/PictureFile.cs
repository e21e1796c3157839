using System.Buffers.Binary;

namespace BistroBustle.Engine.Rendering;

public enum PictureFormat { None, Png, Jpeg }

/// <summary>
/// What a picture's bytes claim to be, read from their header alone: the format and the pixel size. Pictures fetched at
/// run time are checked here before anything decodes them, so a file that is not a picture, or one that would unpack
/// into a huge texture, never reaches the decoder.
/// </summary>
public static class PictureFile
{
    /// <summary>The largest side a fetched picture may have.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The file name extension a format is stored under (".png", ".jpg"); empty for none.</summary>
    public static string Extension(PictureFormat format) => format switch
    {
        PictureFormat.Png => ".png",
        PictureFormat.Jpeg => ".jpg",
        _ => "",
    };

    /// <summary>The format and size of a picture's bytes; false when they are not a PNG or JPEG picture of a sane size.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out PictureFormat format, out int width, out int height)
    {
        format = PictureFormat.None;
        width = height = 0;
        if (bytes.Length >= 24 && bytes[..8].SequenceEqual(PngSignature) && bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
            uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
            if (!Sane(w, h)) return false;
            (format, width, height) = (PictureFormat.Png, (int)w, (int)h);
            return true;
        }
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF && TryReadJpegSize(bytes, out uint jw, out uint jh) && Sane(jw, jh))
        {
            (format, width, height) = (PictureFormat.Jpeg, (int)jw, (int)jh);
            return true;
        }
        return false;
    }

    /// <summary>The size of a picture file, read from its first bytes; false when it is missing or not a picture.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // A JPEG's size can sit behind its metadata; 64 KB covers every picture an ad would carry.
            var buffer = new byte[(int)Math.Min(fs.Length, 65536)];
            int read = fs.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return TryRead(buffer.AsSpan(0, read), out _, out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool Sane(uint w, uint h) => w is > 0 and <= MaxSide && h is > 0 and <= MaxSide;

    /// <summary>Walks the JPEG markers up to the first frame header, which holds the size.</summary>
    private static bool TryReadJpegSize(ReadOnlySpan<byte> b, out uint width, out uint height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= b.Length)
        {
            if (b[i] != 0xFF) return false;
            byte marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 2, 2));
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > b.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 7, 2));
                return true;
            }
            if (marker is 0xD9 or 0xDA) return false;
            i += 2 + length;
        }
        return false;
    }
}
