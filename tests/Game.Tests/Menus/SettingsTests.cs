/*
 * Opens the settings popup, and from it the language popup, the way a player would, and checks
 * what the taps leave in the stored settings, the audio controller, the localization and the save.
 * OpenSettings loads the menu and then uses TapSettings; to reopen the popup within a test only
 * TapSettings is called, so the scene and its state are kept. The runs between taps matter,
 * because buttons and panels need scene time before they react or disappear.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>The main menu's settings popup and language popup, driven by taps and the back key.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly MenuScene m = new();

    public void Dispose()
    {
        // the language is the world's; leave the next test in English
        m.World.Localization.SetLanguage("English");
        m.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use and with inactive objects included, so the asserts can also ask a
    /// panel that is closed.
    /// </summary>
    private SettingPanelController Settings => m.World.FindObjectOfType<SettingPanelController>(includeInactive: true)!;
    private LanguagesPanel Languages => m.World.FindObjectOfType<LanguagesPanel>(includeInactive: true)!;

    private void OpenSettings()
    {
        m.OpenMenu();
        TapSettings();
        Assert.True(Settings.IsShown);
    }

    /// <summary>The settings button sits in the slide-out menu, and takes no tap within half a second of the menu's.</summary>
    private void TapSettings()
    {
        Assert.True(m.Tap("SandwichBtn"));
        m.Run(0.6);
        Assert.True(m.Tap("SettingsBtn"));
        m.Run(0.3);
    }

    private void OpenLanguages()
    {
        OpenSettings();
        Assert.True(m.Tap("LanguageBtn"));
        m.Run(0.3);
        Assert.True(Languages.IsShown);
    }

    [Theory]
    [InlineData("MusicBtn", AudioController.MusicKey, "icon_music")]
    [InlineData("SfxBtn", AudioController.SfxKey, "icon_sfx")]
    [InlineData("VibrationBtn", AudioController.VibrationKey, "icon_vibration")]
    public void ASwitchFlipsTheAudioControllerAndIsRememberedOnReopening(string button, string key, string onSprite)
    {
        OpenSettings();
        var audio = AudioController.Instance!;
        // A local function, so the sprite is read again at each assert and also after the popup
        // was closed and reopened.
        Image Icon() => m.Player.Get(button).Find("Icon")!.GetComponent<Image>()!;
        Assert.Equal(onSprite, Icon().Sprite);

        Assert.True(m.Tap(button));
        // The default passed to GetInt is the opposite of the expected value, here and after
        // switching back on. A key that was never written would give 1 here and 0 there, so both
        // asserts prove that the value was stored.
        Assert.Equal(0, m.World.Settings.GetInt(key, 1));
        Assert.Equal(onSprite + "_off", Icon().Sprite);
        Assert.True(Muted(audio, key));
        // The mute must survive ResetSound, which would otherwise bring back the sound the player
        // has just switched off.
        audio.ResetSound();
        Assert.True(Muted(audio, key));

        m.Player.Back();
        m.Run(0.5);
        TapSettings();
        Assert.Equal(onSprite + "_off", Icon().Sprite);

        Assert.True(m.Tap(button));
        Assert.Equal(1, m.World.Settings.GetInt(key, 0));
        Assert.False(Muted(audio, key));
        Assert.Equal(onSprite, Icon().Sprite);
    }

    /// <summary>
    /// A key that is neither music nor sound effects is read as vibration, so a new switch in the
    /// theory needs its own arm here.
    /// </summary>
    private static bool Muted(AudioController a, string key) => key switch
    {
        AudioController.MusicKey => a.isMusicMute,
        AudioController.SfxKey => a.isSfxMute,
        _ => a.isVibrationOff,
    };

    [Fact]
    public void APlayerWhoNeverChoseALanguageSeesEn()
    {
        OpenSettings();
        Assert.Equal("EN", m.Player.Get("LanguageBtn").Find("Code/Text")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("Korean", "KR", "설정")]
    [InlineData("French", "FR", "Paramètres")]
    [InlineData("German", "DE", "Einstellungen")]
    public void ChoosingALanguageSwitchesTheTableAndStoresItsCode(string language, string code, string title)
    {
        OpenLanguages();
        Assert.True(m.Tap(language));
        Assert.Equal(language, m.World.Localization.CurrentLanguage);
        Assert.Equal(code, m.World.Settings.GetString(LoginController.LanguageCodeKey));
        Assert.Equal(code, Settings.textLanguage.Value);
        // The tiles work as a group: choosing one must switch off English, the language the menu
        // was opened in.
        Assert.True(m.Player.Get(language).GetComponent<Toggle>()!.IsOn);
        Assert.False(m.Player.Get("English").GetComponent<Toggle>()!.IsOn);

        // Closes the language popup first, then reads the title in the settings popup beneath,
        // which was already open and so must be translated in place.
        m.Player.Back();
        m.Run(0.3);
        Assert.Equal(title, m.Player.Get("SettingPanel").Find("Panel/Card/Header/Title")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TappingTheCurrentLanguageAgainKeepsItChosen()
    {
        OpenLanguages();
        // A toggle normally flips when tapped; in this group the chosen one has to stay on, or no
        // language would be marked.
        Assert.True(m.Tap("English"));
        Assert.True(m.Player.Get("English").GetComponent<Toggle>()!.IsOn);
        Assert.Equal("English", m.World.Localization.CurrentLanguage);
    }

    /// <summary>
    /// Tiles stand four to a row, and an index maps to the position of its row: 0 to 3 give 0, 4 to
    /// 7 give 450 and 8 to 11 give 760. The second step is 310, so the position is not a plain
    /// multiple of the row number.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 450)]
    [InlineData(7, 450)]
    [InlineData(8, 760)]
    [InlineData(11, 760)]
    public void TheListAimsAtTheRowOfFour(int index, int position) =>
        Assert.Equal(position, LanguagesPanel.GetContentScrollPos(index));

    [Theory]
    [InlineData("French", false)]
    [InlineData("Vietnamese", true)]
    public void OpeningTheLanguagesGlidesToTheCurrentOneAndStops(string current, bool scrolls)
    {
        // Set before the popup opens, because the glide aims at the language that is current at
        // that moment. French lies in view and must leave the offset at 0; Vietnamese lies further
        // down, where the offset turns negative.
        m.World.Localization.SetLanguage(current);
        OpenLanguages();
        m.Run(2);
        var list = Languages.ContentRect;
        Assert.False(Languages.isScrolled);
        if (scrolls) Assert.True(list.ContentOffset.Y < -100);
        else Assert.Equal(0, list.ContentOffset.Y);
        // the current language's tile is on screen and takes a tap
        Assert.True(m.Tap(current));
    }

    [Fact]
    public void TheBackKeyClosesTheLanguagesThenTheSettings()
    {
        OpenLanguages();
        var stack = UIController.Instance!;
        // Both popups are on the stack, so the back key has to close the one on top first and
        // leave the settings shown.
        Assert.Equal(2, stack.StackLenght);

        m.Player.Back();
        Assert.False(Languages.IsShown);
        Assert.False(m.Player.Get("LanguagePanel").Find("Panel")!.ActiveSelf);
        Assert.True(Settings.IsShown);

        m.Player.Back();
        Assert.False(Settings.IsShown);
        // IsShown turns false at once, while the settings' panel object is only checked as
        // inactive after this wait.
        m.Run(0.3);
        Assert.False(m.Player.Get("SettingPanel").Find("Panel")!.ActiveSelf);
        Assert.Equal(0, stack.StackLenght);
        TapSettings();
        Assert.True(Settings.IsShown);
    }

    [Fact]
    public void TesterToolsShowOnlyForListedDevicesAndMoveRubies()
    {
        OpenSettings();
        Assert.False(m.Player.IsShown("TestGroup"));
        m.Player.Back();
        m.Run(0.3);

        // the user id in the save is the player's to edit: being on the list opens nothing
        m.Store.gameData.userID = "tester-1";
        m.Store.deviceIdData = new DeviceIdData { deviceId = new[] { "tester-1" } };
        TapSettings();
        Assert.False(m.Player.IsShown("TestGroup"));
        m.Player.Back();
        m.Run(0.3);

        // The list is replaced while the popup is closed, as the tools are shown or hidden when it
        // opens. Only the real device id matches.
        m.Store.deviceIdData = new DeviceIdData { deviceId = new[] { DataController.DeviceUniqueId() } };
        TapSettings();
        Assert.True(m.Player.IsShown("TestGroup"));

        // Adding gives 200, from 150 to 350. Two removals must then end at exactly 0 and never
        // below, and the save must hold that value without further scene time.
        m.Store.Ruby = 150;
        Assert.True(m.Tap("CheatRubyBtn"));
        Assert.Equal(350, m.Store.Ruby);
        Assert.True(m.Tap("RemoveRubyBtn"));
        Assert.True(m.Tap("RemoveRubyBtn"));
        Assert.Equal(0, m.Store.Ruby);
        Assert.Equal(0, m.ReadSave().ruby);
    }
}
