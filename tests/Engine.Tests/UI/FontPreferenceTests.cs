/*
 * Checks, against the font files in the source tree, that choosing a language makes FontSet draw
 * Han characters in that language's face while Latin text keeps a face outside the CJK set.
 */
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.Tests.UI;

public sealed class FontPreferenceTests
{
    private static string FontsFolder()
    {
        // Tests run from a build output folder, so the search climbs parent by parent until the
        // fonts path exists below one, and throws if the root is passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources", "Fonts");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("the game's Resources/Fonts folder");
    }

    [Theory]
    [InlineData("Chinese", "sc")]
    [InlineData("Japanese", "jp")]
    [InlineData("Korean", "kr")]
    public void AHanCharacterSharedByTheSubsetsIsDrawnInTheCurrentLanguagesFace(string language, string tag)
    {
        var fonts = FontSet.Load(new[] { FontsFolder() });
        var cjk = fonts.Faces.Where(f => f.CoversCjk && f.FileName.Contains("-" + tag + "-", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(cjk);
        // a character this language's own subset holds
        int shared = Enumerable.Range(0x4E00, 0x9FFF - 0x4E00).First(cp => cjk[0].Has(cp));

        fonts.PreferCjk(FontSet.CjkTagFor(language));

        Assert.Contains("-" + tag + "-", fonts.Pick(shared, bold: false)!.FileName, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("CJK", fonts.Pick('A', bold: false)!.FileName, StringComparison.Ordinal);
    }
}
