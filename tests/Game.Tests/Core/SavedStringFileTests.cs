/*
 * Checks the byte layout of a saved string and how it behaves on disk. Encode puts a fixed header
 * and a length prefix before the UTF-8 text and one end byte after it; Decode reverses this and
 * rejects anything whose root is not a string. The tests compare exact bytes, so a change of
 * layout fails here before it makes existing saves unreadable. File tests work in a temporary
 * directory that Dispose removes.
 */
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

public sealed class SavedStringFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bb-saved-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The 22 bytes in front of the length prefix. The failure cases reuse the first 17 and put a
    /// different root after them.
    /// </summary>
    private static readonly byte[] Header =
    {
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    };

    /// <summary>
    /// The length is stored seven bits per byte, lowest first, with the high bit set while more
    /// follow. So 300 = 2 x 128 + 44 becomes 0xAC (44 + 128), then 0x02. The cases sit where the
    /// prefix grows, at 128 and 16384.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void TheStreamIsTheFixedHeaderALengthPrefixTheTextAndTheEnd(int length, byte[] prefix)
    {
        var text = new string('a', length);
        var bytes = SavedStringFile.Encode(text);
        Assert.Equal(Header, bytes[..22]);
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        Assert.Equal(22 + prefix.Length + length + 1, bytes.Length);
        Assert.Equal(0x0B, bytes[^1]);
        Assert.Equal(text, SavedStringFile.Decode(bytes));
    }

    [Fact]
    public void TheLengthCountsUtf8BytesNotCharacters()
    {
        // Two characters take 2 + 3 = 5 bytes; a prefix counting characters would say 2 and cut
        // the text.
        var bytes = SavedStringFile.Encode("é東");
        Assert.Equal(5, bytes[22]);
        Assert.Equal(new byte[] { 0xC3, 0xA9, 0xE6, 0x9D, 0xB1 }, bytes[23..28]);
        Assert.Equal("é東", SavedStringFile.Decode(bytes));
    }

    [Fact]
    public void AShorterSaveOverALongerFileLeavesOnlyTheNewBytes()
    {
        var path = Path.Combine(dir, "data.dat");
        // The 25 bytes around the text are 22 of header, 2 of prefix and 1 end byte; both lengths
        // used here need a two-byte prefix.
        SavedStringFile.Write(path, new string('x', 1000 - 25));
        Assert.Equal(1000, new FileInfo(path).Length);
        SavedStringFile.Write(path, new string('y', 300 - 25));
        Assert.Equal(300, new FileInfo(path).Length);
        Assert.Equal(new string('y', 275), SavedStringFile.Read(path));
    }

    [Fact]
    public void BytesBehindTheMessageEndAreIgnored()
    {
        var bytes = SavedStringFile.Encode("{\"gold\":5}");
        // Reading stops at the end byte, so a leftover tail in a file does not spoil the save.
        var longer = bytes.Concat(new byte[] { 0x06, 0x02, 0x00, 0x7A, 0x7A, 0x7A }).ToArray();
        Assert.Equal("{\"gold\":5}", SavedStringFile.Decode(longer));
    }

    /// <summary>
    /// The encoded sample has 34 bytes with its text at 23 to 32, so cutting at 30 breaks inside
    /// the text, while dropping the last byte removes only the end mark.
    /// </summary>
    public static TheoryData<string, byte[]> NotASavedString => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short", SavedStringFile.Encode("{\"gold\":5}")[..30] },
        { "no end", SavedStringFile.Encode("{\"gold\":5}")[..^1] },
        { "not a stream", "{\"gold\":5}"u8.ToArray() },
        // root: an int32 (MemberPrimitiveTyped, primitive type 8)
        { "number root", Header[..17].Concat(new byte[] { 0x08, 0x08, 0x2A, 0x00, 0x00, 0x00, 0x0B }).ToArray() },
        // root: an array of one string (ArraySingleString, id 1, length 1, then the string with id 2)
        { "array root", Header[..17].Concat(new byte[] { 0x11, 0x01, 0, 0, 0, 0x01, 0, 0, 0, 0x06, 0x02, 0, 0, 0, 0x01, 0x61, 0x0B }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotASavedString))]
    public void AnythingButAStringRootIsAReadFailure(string what, byte[] bytes)
    {
        // Damaged input must surface as this exception type or one derived from it, so a caller
        // can catch a single type; the message must not be empty.
        var e = Assert.ThrowsAny<InvalidDataException>(() => SavedStringFile.Decode(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
