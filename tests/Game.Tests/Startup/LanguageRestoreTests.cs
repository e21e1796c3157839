/*
 * Writes a language code into a settings file, builds a world over the same folder and checks
 * which language it speaks. A known code wins, while an unknown one such as XX falls back to the
 * device's language.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Game.Tests.Startup;

public sealed class LanguageRestoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bb-lang-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => World.Reset();

    [Theory]
    [InlineData("FR", "French")]
    [InlineData("VN", "Vietnamese")]
    [InlineData("XX", null)]
    public void ALanguageChosenBeforeIsTheOneTheNextStartSpeaks(string storedCode, string? expected)
    {
        Log.WriteToConsole = false;
        var settings = new FileSettingsStore(Path.Combine(dir, "settings.json"));
        settings.SetString("language_code", storedCode);
        settings.Save();

        // Asked for at run time, so the fallback case passes whatever language the machine uses.
        string deviceLanguage = Localization.DeviceLanguage();
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dir });

        Assert.Equal(expected ?? deviceLanguage, world.Localization.CurrentLanguage);
    }
}
