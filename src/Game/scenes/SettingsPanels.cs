using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

/// <summary>The settings popup and the language popup of the main menu, both built hidden under one parent.</summary>
public static class SettingsPanels
{
    private const float SettingsW = 1400, SettingsH = 860;
    /// <summary>The card sits a little low, so the top bar stays clear of its title.</summary>
    private const float SettingsDrop = 40;
    private const float LanguagesW = 1420, LanguagesH = 800;
    /// <summary>The language card sits a little low, so the top bar stays clear of its title.</summary>
    private const float LanguagesDrop = 50;
    private static readonly Vector2 ListSize = new(1300, 640);
    private const float TileW = 300, TileH = 280, TileStepX = 325, TileStepY = 310;

    /// <summary>The tiles' colours, one per language in list order.</summary>
    private static readonly Color[] TileColors =
    {
        Theme.Sky, Theme.Grape, Theme.Tomato, Theme.Chocolate, Theme.Orange, Theme.Mint,
        Color.Hex("#D9534F"), Color.Hex("#3F7FBF"), Theme.Berry, Color.Hex("#4F6FC5"), Color.Hex("#2E9E6A"), Color.Hex("#E0803A"),
    };

    /// <summary>
    /// A language's mark from its own name: the first character of a name in Han characters or hangul ("中", "한", "日"),
    /// else the first letters of its last word: two ("En", "In" of "Bahasa Indonesia", "Vi" of "Tiếng Việt"), or three
    /// in Cyrillic ("Рус"), whose first two letters would pass for Latin ones.
    /// </summary>
    public static string Mark(string nativeName)
    {
        var name = nativeName.Trim();
        if (name.Length == 0) return "";
        if (char.GetUnicodeCategory(name[0]) == System.Globalization.UnicodeCategory.OtherLetter) return name[..1];
        int space = name.LastIndexOf(' ');
        var word = space >= 0 ? name[(space + 1)..] : name;
        int letters = word[0] is >= '\u0400' and <= '\u04FF' ? 3 : 2;
        return word.Length <= letters ? word : word[..letters];
    }

    /// <summary>The languages' own names, keyed like the toggles; shown the same in every language.</summary>
    public static string NameKey(string language) => "language_name_" + language.ToLowerInvariant();

    public static SettingPanelController Build(SceneObject parent)
    {
        var holder = Ui.Obj("SettingPanel", parent);
        // built after the settings, so the language popup lies over it
        var languages = BuildLanguages(parent);
        var panel = holder.AddComponent<SettingPanelController>();
        var root = MenuUi.Popup(holder, "Panel", SettingsW, SettingsH, "settings_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, SettingsDrop);
        panel.settingPanel = root;
        panel.animator = anim;
        panel.languagesPanel = languages;
        panel.popUpClip = GameSounds.Pop;
        languages.settingPanel = panel;
        MenuUi.CloseButton(card, SettingsW, SettingsH, panel.OnHide);

        // the left column: sound, language, gift code, rating and mail
        const float left = -330;
        panel.musicIcon = Switch(card, "MusicBtn", "settings_music", left - 200, panel.ChangeMusic);
        panel.sfxIcon = Switch(card, "SfxBtn", "settings_sfx", left, panel.ChangeSfx);
        panel.vibrationIcon = Switch(card, "VibrationBtn", "settings_vibration", left + 200, panel.ChangeVibration);

        var language = MenuUi.WideButton(card, "LanguageBtn", "settings_language", left, 40, 580, 110, Theme.Sky, panel.OnClickLanguageBtn, "icon_language");
        var code = Ui.Panel(language.SceneObject, "Code", 220, 0, 110, 76, Theme.Chocolate, 30);
        code.RaycastTarget = false;
        panel.textLanguage = Ui.Value(code.SceneObject, "Text", "EN", 0, -1, 96, 60, 42, Theme.Butter, outlined: true);
        MenuUi.WideButton(card, "GiftCodeBtn", "settings_gift", left, 170, 580, 110, Theme.Orange, panel.OnClickGiftCodeBtn, "icon_gift");
        MenuUi.WideButton(card, "RateUsBtn", "settings_rate", left - 148, 300, 284, 100, Theme.Butter.Darken(0.12f), panel.OnClickRateUs, "icon_star");
        MenuUi.WideButton(card, "ContactBtn", "settings_contact", left + 148, 300, 284, 100, Theme.Grape, panel.OnClickContactUs, "icon_mail");

        // the right column: the account, and the testers' tools under it
        const float right = 330;
        var account = Ui.Panel(card, "Account", right, -110, 600, 380, Theme.Cream, 36).SceneObject;
        Ui.Label(account, "Title", "settings_account", 0, -150, 520, 60, 44, Theme.Ink).Bold = true;

        var signedOut = Ui.Obj("BtnFBLogin", account);
        Ui.Label(signedOut, "Note", "settings_signed_out_note", 0, -78, 540, 96, 34, Theme.InkSoft).LineSpacing = 1.08f;
        MenuUi.WideButton(signedOut, "SignInBtn", "settings_sign_in", 0, 25, 520, 96, AccountPanels.FacebookBlue, panel.OnLoginClick, "icon_user");
        MenuUi.WideButton(signedOut, "CloudSaveBtn", "settings_cloud_save", 0, 130, 520, 90, Theme.Sky, panel.OnClickSaveProcess, "icon_cloud");
        panel.BtnFBLogin = signedOut;

        var signedIn = Ui.Obj("BtnFBLogged", account);
        var badge = Ui.Panel(signedIn, "Badge", 0, -75, 520, 84, Theme.Mint, 42);
        badge.RaycastTarget = false;
        Ui.Label(badge.SceneObject, "State", "settings_signed_in", -120, -1, 240, 64, 34, Theme.TextOnColor, outlined: true);
        var who = Ui.Value(badge.SceneObject, "Name", "", 130, -1, 250, 64, 36, Theme.TextOnColor, outlined: true);
        who.RichText = false;
        panel.accountName = who;
        MenuUi.WideButton(signedIn, "SavedCloudBtn", "settings_cloud_save", -130, 40, 260, 96, Theme.Sky, panel.OnClickSaveProcess);
        MenuUi.WideButton(signedIn, "SignOutBtn", "settings_sign_out", 135, 40, 250, 96, Theme.Wood, panel.OnClickLogOut);
        panel.BtnFBLogged = signedIn;
        var delete = Ui.Button(account, "DeleteAccountBtn", "settings_delete", 0, 145, 420, 70, Theme.Tomato, panel.OnClickDelete, 34);
        MenuUi.Sound(delete);
        panel.deleteAccountBtn = delete.SceneObject;

        var tests = Ui.Obj("TestGroup", card, right, 210);
        var testWell = Ui.Panel(tests, "Well", 0, 0, 600, 210, Theme.Grape.WithAlpha(0.16f), 30);
        testWell.Shadow = false;
        Ui.Label(tests, "Title", "settings_tester", 0, -78, 520, 44, 30, Theme.Grape);
        panel.ChapterInf = Field(tests, "ChapterField", "settings_chapter", -185, -22, 200);
        panel.LevelInf = Field(tests, "LevelField", "settings_level", 25, -22, 200);
        MenuUi.WideButton(tests, "PlayLevelBtn", "settings_play_level", 210, -22, 150, 76, Theme.Mint, panel.PlayAnyLevel);
        MenuUi.ValueButton(tests, "CheatRubyBtn", "+200", -140, 62, 250, 70, Theme.Grape, panel.CheatRuby1, "icon_ruby");
        MenuUi.ValueButton(tests, "RemoveRubyBtn", "-200", 140, 62, 250, 70, Theme.Grape, panel.RemoveRuby, "icon_ruby");
        tests.SetActive(false);
        panel.TestGroup = tests;

        // the footer: the version, and the store link while a newer version is out
        var version = Ui.Value(card, "Version", "", -SettingsW / 2 + 190, SettingsH / 2 - 46, 320, 44, 28, Theme.InkSoft);
        version.HorizontalAlign = HorizontalAlign.Left;
        version.SceneObject.AddComponent<EnableVersionApp>().txtVersion = version;
        var update = MenuUi.WideButton(card, "NewVersionBtn", "settings_update", right, SettingsH / 2 - 56, 300, 84, Theme.Mint, panel.OnClickNewVersion);
        var dot = Ui.Panel(update.SceneObject, "Badge", 140, -36, 40, 40, Theme.Tomato, 20);
        dot.Shape = ImageShape.Circle;
        dot.RaycastTarget = false;
        update.SceneObject.SetActive(false);
        panel.newVersionNotification = update.SceneObject;

        var noInternet = AccountPanels.NoInternetTemplate();
        panel.noInternetPanel = noInternet;
        panel.loginPanel = AccountPanels.CloudSaveTemplate();
        panel.giftCodePanel = AccountPanels.GiftCodeTemplate();
        panel.deleteAccountPanel = AccountPanels.DeleteAccountTemplate(noInternet);
        panel.rateUsController = AccountPanels.BuildRateUs(parent);

        root.SetActive(false);
        return panel;
    }

    /// <summary>A small text box with a dimmed hint, for the testers' numbers.</summary>
    private static InputField Field(SceneObject parent, string name, string placeholderKey, float x, float y, float w)
    {
        var f = Ui.Obj(name, parent, x, y).AddComponent<InputField>();
        f.Size = new Vector2(w, 76);
        f.FontSize = 38;
        f.CharacterLimit = 4;
        f.CharacterFilter = char.IsAsciiDigit;
        f.Placeholder = World.Current?.Localization.Get(placeholderKey) ?? "";
        f.Padding = 18;
        return f;
    }

    /// <summary>A round switch tile with its caption under it; the icon is what the controller flips.</summary>
    private static Image Switch(SceneObject card, string name, string captionKey, float x, Action onClick)
    {
        var tile = Ui.Panel(card, name, x, -210, 170, 170, Theme.Cream, 85);
        tile.Shape = ImageShape.Circle;
        var b = tile.SceneObject.AddComponent<Button>();
        b.TargetGraphic = tile;
        b.OnClick.AddListener(onClick);
        MenuUi.Sound(b);
        var icon = Ui.Sprite(tile.SceneObject, "Icon", "icon_music", 0, 0, 128, 128);
        icon.RaycastTarget = false;
        Ui.Label(card, name + "Label", captionKey, x, -90, 190, 50, 34, Theme.Ink);
        return icon;
    }

    private static LanguagesPanel BuildLanguages(SceneObject parent)
    {
        var holder = Ui.Obj("LanguagePanel", parent);
        var panel = holder.AddComponent<LanguagesPanel>();
        var root = MenuUi.Popup(holder, "Panel", LanguagesW, LanguagesH, "settings_language", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, LanguagesDrop);
        panel.uiLanguagePanel = root;
        panel.animator = anim;
        MenuUi.CloseButton(card, LanguagesW, LanguagesH, panel.OnHide);

        var well = Ui.Panel(card, "ListWell", 0, 40, ListSize.X + 20, ListSize.Y + 20, Theme.Cream, 36);
        well.Shadow = false;
        var viewObj = Ui.Obj("LanguageScroll", card, 0, 40);
        var view = viewObj.AddComponent<ScrollRect>();
        view.Size = ListSize;
        view.Horizontal = false;
        var content = Ui.Obj("LanguageList", viewObj);
        view.Content = content;
        int rows = (LanguagesPanel.LanguageNames.Length + 3) / 4;
        view.ContentSize = new Vector2(ListSize.X, rows * TileStepY + 20);
        panel.ContentRect = view;

        var toggles = new Toggle[LanguagesPanel.LanguageNames.Length];
        for (int i = 0; i < toggles.Length; i++)
        {
            var name = LanguagesPanel.LanguageNames[i];
            float x = ListSize.X / 2 + (i % 4 - 1.5f) * TileStepX;
            float y = 20 + TileH / 2 + i / 4 * TileStepY;
            var tile = Ui.Panel(content, name, x, y, TileW, TileH, Theme.Paper, 36);
            var toggle = tile.SceneObject.AddComponent<Toggle>();
            // the chosen language wears a check in its corner
            var check = Ui.Sprite(tile.SceneObject, "Check", "icon_check", TileW / 2 - 40, -TileH / 2 + 40, 90, 90);
            check.RaycastTarget = false;
            toggle.Checkmark = check;
            // each language on a tile of its own: its colour, and its name's first letters in its own script
            var disc = Ui.Panel(tile.SceneObject, "Mark", 0, -40, 140, 140, TileColors[i % TileColors.Length], 70);
            disc.Shape = ImageShape.Circle;
            disc.RaycastTarget = false;
            string native = World.Current?.Localization.Get(NameKey(name)) ?? name;
            Ui.Value(disc.SceneObject, "Text", Mark(native), 0, -3, 124, 96, 64, Theme.TextOnColor, outlined: true).RaycastTarget = false;
            Ui.Label(tile.SceneObject, "Name", NameKey(name), 0, 80, TileW - 30, 70, 44, Theme.Ink).RaycastTarget = false;
            toggles[i] = toggle;
        }
        panel.toggles = toggles;
        root.SetActive(false);
        return panel;
    }
}
