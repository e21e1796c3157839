/*
 * Drives the welcome and farewell screens in a StartupWorld and checks what they store and where
 * they lead. Each test opens a scene, lets frames run or taps a button through TestPlayer, then
 * reads the settings, the player record, the save file or the scene events. The device id comes
 * from a static delegate, which the class replaces for each test and puts back afterwards.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Tests.Startup;

public sealed class LoginTests : IDisposable
{
    private const string Device = "device-0042";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate as it was
    /// before the replacement.
    /// </summary>
    private readonly Func<string> deviceBefore = DataController.DeviceUniqueId;

    public LoginTests() => DataController.DeviceUniqueId = () => Device;

    public void Dispose() => DataController.DeviceUniqueId = deviceBefore;

    [Theory]
    [InlineData("English", "EN")]
    [InlineData("French", "FR")]
    [InlineData("Chinese", "CN")]
    [InlineData("Korean", "KR")]
    [InlineData("Japanese", "JP")]
    [InlineData("Vietnamese", "VN")]
    public void TheFirstRunStoresTheGamesOwnCodeOfTheStartingLanguage(string language, string code)
    {
        using var w = new StartupWorld(language);
        w.Open(StartupScenes.Login);
        w.Host.Step();

        Assert.Equal(code, w.World.Settings.GetString(LoginController.LanguageCodeKey));
    }

    [Fact]
    public void AStoredLanguageCodeIsLeftAsItIs()
    {
        // DE differs from the FR that a French start would store, so an overwrite would show.
        using var w = new StartupWorld("French", s => s.SetString(LoginController.LanguageCodeKey, "DE"));
        w.Open(StartupScenes.Login);
        w.Host.Step();

        Assert.Equal("DE", w.World.Settings.GetString(LoginController.LanguageCodeKey));
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("english")]
    [InlineData("EN")]
    [InlineData("")]
    public void ANameOutsideTheTableHasNoCode(string name)
    {
        // The lookup is exact: a wrong case or a code in place of a name gives null, not a nearest
        // match.
        Assert.Null(new LoginController().LanguageCodeFor(name));
    }

    [Fact]
    public void PlayPressedTwiceQuicklyLoadsOnce()
    {
        using var w = new StartupWorld();
        w.Open(StartupScenes.Login);
        var play = w.Player.Get("PlayBtn");

        // The tap goes through the input path, while the second press calls Click on the button
        // directly, with no frame stepped here in between.
        Assert.True(w.Player.Tap(play));
        var loaded = DataController.Instance.gameData;
        play.GetComponent<Button>()!.Click();

        // a second load would have put a new record in place
        Assert.Same(loaded, DataController.Instance.gameData);
        Assert.True(w.Host.RunUntil(() => w.IsActive(DataController.FirstLevelScene) && !w.Switcher.isLoaded, 5));
        // The cover scene loaded once, so the second press started no second switch.
        Assert.Equal(1, w.Events.Count(e => e == "+Loading"));
    }

    [Fact]
    public void TheFirstPlayMarksThePlayerSignedOutAndTakesTheDeviceAsUserId()
    {
        using var w = new StartupWorld();
        w.Open(StartupScenes.Login);

        Assert.True(w.Player.Tap("PlayBtn"));

        Assert.Equal(LoginController.SignedOut, w.World.Settings.GetInt(LoginController.LoginTypeKey));
        Assert.Equal(Device, DataController.Instance.gameData.userID);
        // The user id is in memory right after the tap, but the file is written later, so the test
        // runs up to two seconds of frames for it.
        Assert.True(w.Host.RunUntil(() => File.Exists(w.SavePath), 2));
        Assert.Equal(Device, GameJson.FromJson<GameData>(SavedStringFile.Read(w.SavePath)).userID);
    }

    [Fact]
    public void ASignedInPlayerKeepsTheirLoginTypeAndUserId()
    {
        // Any stored login type other than signed out would do; the point is that Play leaves both
        // it and the user id alone.
        using var w = new StartupWorld(settings: s => s.SetInt(LoginController.LoginTypeKey, 1));
        w.Open(StartupScenes.Login);

        Assert.True(w.Player.Tap("PlayBtn"));

        Assert.Equal(1, w.World.Settings.GetInt(LoginController.LoginTypeKey));
        Assert.NotEqual(Device, DataController.Instance.gameData.userID);
    }

    [Fact]
    public void TheFarewellScreenLeadsBackToTheWelcomeScreen()
    {
        using var w = new StartupWorld();
        w.Open(StartupScenes.ReLogin);
        // Drops the events of opening the farewell screen, leaving only those of the switch to
        // compare.
        w.Events.Clear();

        Assert.True(w.Player.Tap("StartAgainBtn"));

        Assert.True(w.Host.RunUntil(() => w.IsActive(StartupScenes.Login) && !w.Switcher.isLoaded, 5));
        Assert.Equal(new[] { "+Loading", "-ReLogin", "+Login", "-Loading" }, w.Events);
    }
}
