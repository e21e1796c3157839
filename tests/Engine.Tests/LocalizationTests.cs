/*
 * Checks how texts are loaded from several JSON documents, looked up with a fallback to English,
 * formatted, and announced when the language changes. The constructor hooks a log sink and writes
 * three documents, one of them damaged, before a test asks World.Localization for anything. Tests
 * then switch language and compare texts, with the collected warnings showing which problems were
 * reported.
 */
namespace BistroBustle.Engine.Tests;

public sealed class LocalizationTests : WorldTest
{
    private readonly List<string> warnings = new();
    private readonly IDisposable sink;

    public LocalizationTests()
    {
        // Hooked up before the documents are written so that a warning raised while they load is
        // caught as well.
        sink = Log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var dir = Path.Combine(World.ResourcesPath, "Localization");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a_core.json"), """
            {
              "play": { "English": "Play", "French": "Jouer", "Vietnamese": "Chơi" },
              "energy_full": { "English": "Full", "French": "" },
              "item_panel_message": { "English": "Unlocks at level {0} of {1}", "French": "Débloqué au niveau {0} de {1}" },
              "broken": { "English": "Level {0 of {1}" },
              "count": { "English": "{0:D2}:{1:D2} {2}" }
            }
            """);
        File.WriteAllText(Path.Combine(dir, "b_menus.json"), """
            { "shop": { "English": "Shop", "Japanese": "ショップ" }, "play": { "German": "Spielen" } }
            """);
        // Cut off in the middle of an object: the loader must warn about it and still keep the
        // texts of the other two.
        File.WriteAllText(Path.Combine(dir, "c_damaged.json"), "{ \"half\": { \"English\": ");
    }

    public override void Dispose()
    {
        sink.Dispose();
        base.Dispose();
    }

    [Fact]
    public void MergesEveryDocumentAndFallsBackToEnglish()
    {
        var loc = World.Localization;
        Assert.True(loc.SetLanguage("French"));
        Assert.Equal("Jouer", loc.Get("play"));
        Assert.Equal("Full", loc.Get("energy_full")); // empty in French
        Assert.Equal("Shop", loc.Get("shop"));        // absent in French
        // A language can be named by its code as well as by its full name; "DE" has to end up as
        // "German".
        Assert.True(loc.SetLanguage("DE"));
        Assert.Equal("German", loc.CurrentLanguage);
        Assert.Equal("Spielen", loc.Get("play"));     // from the second document
        Assert.True(loc.SetLanguage("Japanese"));
        Assert.Equal("ショップ", loc.Get("shop"));
        Assert.Contains(warnings, w => w.Contains("c_damaged"));
        // Five keys come from the first document and "shop" from the second. "play" is in both and
        // merges into one, and the damaged document adds none.
        Assert.Equal(5 + 1, loc.Count);
    }

    [Fact]
    public void AMissingKeyShowsItselfAndIsLoggedOnce()
    {
        var loc = World.Localization;
        Assert.False(loc.Has("res_name_99"));
        Assert.Equal("res_name_99", loc.Get("res_name_99"));
        Assert.Equal("res_name_99", loc.Get("res_name_99"));
        Assert.Single(warnings, w => w.Contains("res_name_99"));
        Assert.True(loc.Has("play"));
    }

    [Fact]
    public void FormatsInTheInvariantCultureAndShowsABadFormatRaw()
    {
        var loc = World.Localization;
        loc.SetLanguage("English");
        Assert.Equal("Unlocks at level 5 of Sushi Counter", loc.Get("item_panel_message", 5, "Sushi Counter"));
        // D2 pads 3 and 7 to two digits, and the invariant culture writes 1.5 with a point
        // whatever the machine's settings are.
        Assert.Equal("03:07 1.5", loc.Get("count", 3, 7, 1.5));
        Assert.Equal("Level {0 of {1}", loc.Get("broken", 1, 2));
        Assert.Contains(warnings, w => w.Contains("broken"));
        // {1} has no argument here, which string formatting rejects, so the raw text comes back
        // instead of an exception.
        Assert.Equal("Unlocks at level {0} of {1}", loc.Get("item_panel_message", 5)); // too few arguments
    }

    [Fact]
    public void LanguageChangesAreAnnouncedAndUnknownLanguagesRefused()
    {
        var loc = World.Localization;
        loc.SetLanguage("English");
        int changes = 0;
        loc.LanguageChanged += () => changes++;
        Assert.False(loc.SetLanguage("Klingon"));
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.True(loc.SetLanguage("VN"));
        Assert.True(loc.SetLanguage("Vietnamese"));
        // "Klingon" is refused, "VN" changes the language, and "Vietnamese" names the one already
        // set; it returns true but announces nothing, which leaves one change.
        Assert.Equal(1, changes);
        Assert.Equal("Chơi", Localization.Current.Get("play"));
        Assert.Equal("VN", loc.CurrentCode);
    }

    [Fact]
    public void ListenersThatComeAndGoMakeNoGarbageAndMayLeaveWhileTheyHear()
    {
        var loc = World.Localization;
        loc.SetLanguage("English");
        var heard = new List<string>();
        Action? once = null;
        // Removes itself while the announcement is running. The listener after it must not be
        // skipped, so French gives "once" and "always", and German just "always".
        once = () => { heard.Add("once"); loc.LanguageChanged -= once; };
        Action always = () => heard.Add("always");
        loc.LanguageChanged += once;
        loc.LanguageChanged += always;
        loc.SetLanguage("French");
        loc.SetLanguage("German");
        Assert.Equal(new[] { "once", "always", "always" }, heard);

        Action shown = () => { };
        // A few rounds first let any storage grow. With a listener still subscribed, an ordinary
        // event would build a new combined delegate on every +=, so the zero below demands a
        // different way of keeping them.
        for (int i = 0; i < 4; i++) { loc.LanguageChanged += shown; loc.LanguageChanged -= shown; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { loc.LanguageChanged += shown; loc.LanguageChanged -= shown; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int version = loc.Version;
        loc.SetLanguage("English");
        // The version has to move with the language, so that a holder of a text can tell that it
        // is out of date without subscribing.
        Assert.NotEqual(version, loc.Version);
        loc.LanguageChanged -= always;
    }
}
