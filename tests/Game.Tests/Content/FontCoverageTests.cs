/*
 * Compares the characters of the localization table with the character maps of the shipped fonts.
 * One test accepts a glyph in any font, the next asks it of the font for the text's region, and
 * the third asks the renderer's own FontSet which file it would pick. The first two depend on
 * CmapReader, so the last test checks that reader against the lists kept beside the fonts. The
 * localization files are loaded once and shared, while the fonts are read again by each test that
 * needs them.
 */
using System.Text;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// Every character of every localized text has a glyph in a font the game ships (src/Game/Resources/Fonts), read
/// from the fonts' own character maps. The CJK fonts are cut down to the characters the table uses, so a text added
/// without running the subsetter again fails here, naming the characters.
/// </summary>
public sealed class FontCoverageTests
{
    private const string Rerun = "run `bash tools/fonts/subset.sh` (Debian packages fonts-noto-core, fonts-noto-cjk, python3-fonttools) and commit src/Game/Resources/Fonts";

    /// <summary>
    /// Loaded at first use and then kept for all tests of the class, which must only read it.
    /// </summary>
    private static readonly Lazy<LocalizationFiles> files = new(() => new LocalizationFiles(RepoPaths.Localization));

    /// <summary>
    /// Reads the font files lying directly in the folder, sorted by name so that messages come out
    /// the same on each run.
    /// </summary>
    private static List<(string File, HashSet<int> Chars)> Fonts()
    {
        var list = Directory.EnumerateFiles(RepoPaths.Fonts)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
                        f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), CmapReader.Read(f)))
            .ToList();
        // Stops here when there are no fonts; otherwise the callers would report the whole table
        // as missing.
        Assert.True(list.Count > 0, $"no fonts in {RepoPaths.Relative(RepoPaths.Fonts)}; {Rerun}");
        return list;
    }

    /// <summary>Every character drawn (line breaks and other control characters are layout, not glyphs), with the first text that uses it.</summary>
    private static SortedDictionary<int, string> UsedCharacters()
    {
        // Walks runes rather than chars, so a character stored as a surrogate pair counts as one
        // code point. TryAdd keeps the first text found for each, and the sorted dictionary yields
        // them in code point order.
        var used = new SortedDictionary<int, string>();
        foreach (var e in files.Value.Entries)
            foreach (var (lang, text) in e.Texts)
                foreach (var rune in (text ?? "").EnumerateRunes())
                    if (rune.Value >= 0x20 && !(rune.Value is >= 0x7F and < 0xA0))
                        used.TryAdd(rune.Value, $"{Path.GetFileName(e.File)} \"{e.Key}\" {lang}");
        return used;
    }

    /// <summary>
    /// Covers punctuation and width variants as well as letters: the ideographic full stop U+3002
    /// and the fullwidth exclamation mark U+FF01 count as CJK, while Latin, accented and Cyrillic
    /// letters do not.
    /// </summary>
    private static bool IsCjk(int c) =>
        c is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x30FF or >= 0x3100 and <= 0x31FF
            or >= 0x3200 and <= 0x33FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF;

    private static string Describe(IEnumerable<KeyValuePair<int, string>> missing)
    {
        var list = missing.ToList();
        var sb = new StringBuilder();
        // The first line holds all the characters in one run, however many there are; only the
        // detailed list below it stops at 40.
        sb.Append(string.Concat(list.Select(m => char.ConvertFromUtf32(m.Key)))).Append('\n');
        foreach (var (c, where) in list.Take(40)) sb.Append($"  U+{c:X4} '{char.ConvertFromUtf32(c)}' first in {where}\n");
        if (list.Count > 40) sb.Append($"  ... and {list.Count - 40} more\n");
        return sb.ToString();
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_a_shipped_font()
    {
        var fonts = Fonts();
        // One font with the glyph is enough, whichever it is; the test after this one is stricter
        // for CJK.
        var missing = UsedCharacters().Where(u => !fonts.Any(f => f.Chars.Contains(u.Key))).ToList();
        Assert.True(missing.Count == 0,
            $"{missing.Count} character(s) of the localization table have no glyph in any of {string.Join(", ", fonts.Select(f => f.File))}; they draw as empty boxes. " +
            $"{Rerun}.\n{Describe(missing)}");
    }

    [Fact]
    public void The_regional_CJK_font_of_each_language_holds_every_CJK_character_of_its_texts()
    {
        var fonts = Fonts();
        var faults = new List<string>();
        var byTag = new Dictionary<string, (string File, HashSet<int> Chars)>();
        foreach (var tag in new[] { "sc", "jp", "kr" })
        {
            // The name alone could match an unrelated font, so the file must also map at least one
            // CJK character.
            var face = fonts.Where(f => f.Chars.Any(IsCjk) && f.File.Contains(tag, StringComparison.OrdinalIgnoreCase)).ToList();
            // With none or several candidates the tag stays out of byTag. The comparison below
            // then skips that region, and the fault recorded here still fails the test.
            if (face.Count == 1) byTag[tag] = face[0];
            else faults.Add($"want one CJK font whose name carries \"{tag}\", found {face.Count}");
        }
        // the renderer puts the current language's face first, so a Han character of a Chinese text is drawn from the
        // SC file; CJK in any other language may be drawn from whichever face is first, so every face needs it
        var missing = new Dictionary<string, SortedDictionary<int, string>>();
        foreach (var e in files.Value.Entries)
            foreach (var (lang, text) in e.Texts)
            {
                // Null means the language has no regional font of its own, and its CJK characters
                // are then required of every face.
                var tag = FontSet.CjkTagFor(lang);
                foreach (var rune in (text ?? "").EnumerateRunes())
                {
                    if (!IsCjk(rune.Value)) continue;
                    // A text whose tag is "sc" is compared with the SC face only; one without a
                    // tag is compared with each face found, so a single character can be reported
                    // for up to three files.
                    foreach (var (t, face) in byTag)
                        if ((tag == null || tag == t) && !face.Chars.Contains(rune.Value))
                        {
                            if (!missing.TryGetValue(face.File, out var m)) missing[face.File] = m = new SortedDictionary<int, string>();
                            m.TryAdd(rune.Value, $"{Path.GetFileName(e.File)} \"{e.Key}\" {lang}");
                        }
                }
            }
        foreach (var (file, m) in missing) faults.Add($"{file} lacks {m.Count}: {Describe(m)}");
        Assert.True(faults.Count == 0, $"each language's CJK font must hold the characters of its texts (else they draw in another region's forms or as boxes); {Rerun}.\n" +
                                       string.Join("\n", faults));
    }

    /// <summary>
    /// Unlike the two tests above, this one goes through the renderer's choice: with the language
    /// preferred, each CJK character must come from a file whose name contains the tag between
    /// hyphens, such as "-sc-". A character for which Pick returns null is passed over, as missing
    /// glyphs are the business of the coverage test.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "sc")]
    [InlineData("Japanese", "jp")]
    [InlineData("Korean", "kr")]
    public void The_renderer_draws_each_CJK_language_from_its_own_regional_font(string language, string tag)
    {
        var set = FontSet.Load(new[] { RepoPaths.Fonts });
        set.PreferCjk(FontSet.CjkTagFor(language));
        var wrong = new SortedDictionary<int, string>();
        foreach (var e in files.Value.Entries)
            foreach (var rune in (e.Texts.GetValueOrDefault(language) ?? "").EnumerateRunes())
                if (IsCjk(rune.Value) && set.Pick(rune.Value, bold: false) is { } face && !face.FileName.Contains("-" + tag + "-", StringComparison.Ordinal))
                    wrong.TryAdd(rune.Value, $"{Path.GetFileName(e.File)} \"{e.Key}\", drawn from {face.FileName}");
        Assert.True(wrong.Count == 0, $"{language} texts must draw from the {tag} font (each region writes Han characters its own way):\n{Describe(wrong)}");
    }

    /// <summary>
    /// Checks one direction: every listed character must be in the map, though the map may hold
    /// more. Fonts without a list beside them are not looked at.
    /// </summary>
    [Fact]
    public void The_character_map_reader_agrees_with_the_list_the_subsetter_writes_next_to_each_CJK_font()
    {
        foreach (var list in Directory.EnumerateFiles(RepoPaths.Fonts, "*.chars.txt"))
        {
            // Swaps the ending, so "A.chars.txt" is compared with "A.ttf" in the same folder.
            var font = list[..^".chars.txt".Length] + ".ttf";
            Assert.True(File.Exists(font), $"{RepoPaths.Relative(list)} has no font beside it");
            var cmap = CmapReader.Read(font);
            // The newline that ends the list is not one of its characters, so it is trimmed before
            // the comparison.
            foreach (var rune in File.ReadAllText(list).TrimEnd('\n').EnumerateRunes())
                Assert.True(cmap.Contains(rune.Value), $"{Path.GetFileName(font)}: the subsetter listed U+{rune.Value:X4}, the character map lacks it");
        }
    }
}
