/*
 * Checks that picture files are judged by their header alone, and that FilePicture draws only what
 * passes. PngHeader and JpegHeader make the smallest byte arrays that carry a size, and Headers
 * pairs them and some broken inputs with the expected answer. The last test writes such a header
 * to disk and follows it through FilePicture and WorldRenderer to the recorded draw calls.
 */
using System.Buffers.Binary;
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

public sealed class PictureFileTests : UiTest
{
    /// <summary>
    /// Lays out the 8 signature bytes, the chunk length 13, the type, then width at offset 16 and
    /// height at 20, all big-endian. The 33 bytes end with the chunk's checksum, which stays zero,
    /// so a reader that verified it would refuse these headers.
    /// </summary>
    private static byte[] PngHeader(uint w, uint h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    /// <summary>SOI, an APP0 segment, then a baseline frame header of the given size.</summary>
    private static byte[] JpegHeader(ushort w, ushort h) => new byte[]
    {
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x06, 0x4A, 0x46, 0x49, 0x46,
        0xFF, 0xC0, 0x00, 0x11, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 0x03,
    };

    /// <summary>
    /// A refused input must report None with a size of 0 by 0. The huge case is 60000 x 60000, or
    /// 3.6 billion pixels, from only 33 bytes; the cut one ends at byte 20, after the width and
    /// before the height.
    /// </summary>
    public static TheoryData<string, byte[], PictureFormat, int, int> Headers => new()
    {
        { "a PNG", PngHeader(1280, 720), PictureFormat.Png, 1280, 720 },
        { "a JPEG", JpegHeader(640, 480), PictureFormat.Jpeg, 640, 480 },
        { "a PNG that unpacks huge", PngHeader(60000, 60000), PictureFormat.None, 0, 0 },
        { "an empty PNG", PngHeader(0, 10), PictureFormat.None, 0, 0 },
        { "a web page", "<html><body>not a picture</body></html>"u8.ToArray(), PictureFormat.None, 0, 0 },
        { "a cut PNG", PngHeader(10, 10)[..20], PictureFormat.None, 0, 0 },
        { "a JPEG with no frame", new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 }, PictureFormat.None, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void A_picture_is_known_by_its_header_before_anything_decodes_it(string what, byte[] bytes, PictureFormat format, int w, int h)
    {
        bool ok = PictureFile.TryRead(bytes, out var f, out int width, out int height);
        Assert.Equal(format != PictureFormat.None, ok);
        Assert.Equal((format, w, h), (f, width, height));
        Assert.NotNull(what);
    }

    [Fact]
    public void A_file_picture_draws_letterboxed_when_readable_and_not_at_all_otherwise()
    {
        Directory.CreateDirectory(DataPath);
        string path = Path.Combine(DataPath, "wide.png");
        File.WriteAllBytes(path, PngHeader(200, 100));
        var canvas = NewCanvas("Canvas", CanvasKind.Overlay);
        var picture = Child(canvas, "Picture", 500, 500).AddComponent<FilePicture>();
        picture.Size = new Vector2(400, 400);
        picture.Path = path;
        var renderer = new RecordingRenderer();
        new WorldRenderer().Draw(World, renderer);
        var call = Assert.Single(renderer.Calls, c => c.Kind == DrawKind.Picture);
        // The 200x100 picture is scaled by the smaller of 400/200 and 400/100, so by 2, giving
        // 400x200 in the 400x400 box.
        Assert.Equal(new Vector2(400, 200), call.Rect.Size);
        Assert.True(picture.HasPicture);

        picture.Path = Path.Combine(DataPath, "gone.png");
        // Without the reset the picture call of the first draw would still be recorded and the
        // check below would fail.
        renderer.Reset();
        new WorldRenderer().Draw(World, renderer);
        Assert.DoesNotContain(renderer.Calls, c => c.Kind == DrawKind.Picture);
        Assert.False(picture.HasPicture);
    }
}
