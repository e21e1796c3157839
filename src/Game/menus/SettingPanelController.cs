using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The settings popup of the main menu: the music, effects and vibration switches, the language button with the
/// stored language code on it, the account (sign-in, cloud save, sign-out, deletion), rate-us, the contact mail, the
/// gift code, the store link when a newer version is out, and the testers' tools. The popup stays in the scene;
/// showing and hiding it shows and hides <see cref="settingPanel"/>.
/// </summary>
public sealed class SettingPanelController : UIView
{
    public const float HideDelay = 0.2f;
    public const string StoreUrl = "market://details?id=com.zantor.game.pevrin.diri";
    public const string CantParseLog = "Can't Parse";

    // ---- values set on the scene object ----
    public LanguagesPanel languagesPanel = null!;
    public SceneObject settingPanel = null!;
    public SceneObject? newVersionNotification;
    /// <summary>The cloud-save popup.</summary>
    public Prefab? loginPanel;
    public SceneObject BtnFBLogin = null!, BtnFBLogged = null!;
    public RateUsController? rateUsController;
    public AudioClip? popUpClip;
    /// <summary>The sign-out confirmation; nothing here opens it.</summary>
    public Prefab? logOutPanel;
    public Prefab? noInternetPanel;
    public Prefab? giftCodePanel;
    public InputField? ChapterInf, LevelInf;
    public Image musicIcon = null!, sfxIcon = null!, vibrationIcon = null!;
    public SceneObject TestGroup = null!;
    public string musicIconOn = "icon_music", musicIconOff = "icon_music_off";
    public string sfxIconOn = "icon_sfx", sfxIconOff = "icon_sfx_off";
    public string vibrationIconOn = "icon_vibration", vibrationIconOff = "icon_vibration_off";
    public SceneObject? deleteAccountBtn;
    public Prefab? deleteAccountPanel;
    public Text textLanguage = null!;
    /// <summary>Who is signed in, under the signed-in controls.</summary>
    public Text? accountName;
    public Animator animator = null!;

    public AudioController? audioController;
    /// <summary>A deletion confirmation is being made.</summary>
    public bool isClick;

    private bool shown;
    private Routine? hiding;

    /// <summary>Whether the popup is showing (from its show until its hide starts).</summary>
    public bool IsShown => shown;

    protected override void Awake()
    {
        audioController = AudioController.Instance;
        ShowSignInState();
    }

    /// <summary>Signed in (with either provider): the signed-in controls and deletion; otherwise the sign-in button.</summary>
    public void ShowSignInState()
    {
        int type = World.Settings.GetInt(DatabaseController.LOGIN_TYPE, 0);
        bool signedIn = type is DatabaseController.LoginFacebook or DatabaseController.LoginApple;
        BtnFBLogin.SetActive(!signedIn);
        BtnFBLogged.SetActive(signedIn);
        deleteAccountBtn?.SetActive(signedIn);
        if (accountName != null) accountName.Value = signedIn ? DatabaseController.Instance?.SignedInUser?.DisplayName ?? "" : "";
    }

    public override void OnShow()
    {
        if (shown) return;
        shown = true;
        if (hiding != null) { StopRoutine(hiding); hiding = null; }
        audioController ??= AudioController.Instance;
        PushToStack();
        settingPanel.SetActive(true);
        newVersionNotification?.SetActive(DataController.HasInstance && DataController.Instance.CheckVersion());
        animator.Play("Appear");
        musicIcon.Sprite = Music ? musicIconOn : musicIconOff;
        sfxIcon.Sprite = Sfx ? sfxIconOn : sfxIconOff;
        vibrationIcon.Sprite = Vibration ? vibrationIconOn : vibrationIconOff;
        UpdateLanguage();
        ShowSignInState();
        audioController?.PlaySfx(popUpClip);
        TestGroup.SetActive(IsTesterDevice());
    }

    /// <summary>
    /// The tester tools are for devices on the tester list. The device's own id decides, never the user id in the
    /// save, which a player can edit; neither id is written to the log.
    /// </summary>
    private static bool IsTesterDevice()
    {
        if (!DataController.HasInstance) return false;
        var store = DataController.Instance;
        return store.deviceIdData.CheckDeviceId(DataController.DeviceUniqueId());
    }

    public override void OnShow(SceneObject parent) => OnShow();

    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
        ChapterInf?.Blur();
        LevelInf?.Blur();
        PopFromStack();
        animator.Play("Disappear");
        hiding = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(HideDelay);
        hiding = null;
        settingPanel.SetActive(false);
    }

    /// <summary>Brings the card back after a popup that hid it (the gift code) has closed.</summary>
    public void ShowAgain()
    {
        if (!shown || IsDestroyed) return;
        settingPanel.SetActive(true);
        animator.Play("Appear");
    }

    // With no audio controller (a bare test scene) the switches still read and write the store.
    private bool Music => audioController?.Music ?? World.Settings.GetInt(AudioController.MusicKey, 1) == 1;
    private bool Sfx => audioController?.SFX ?? World.Settings.GetInt(AudioController.SfxKey, 1) == 1;
    private bool Vibration => audioController?.Vibration ?? World.Settings.GetInt(AudioController.VibrationKey, 1) == 1;

    public void ChangeMusic()
    {
        bool on = !Music;
        if (audioController != null) audioController.Music = on;
        else World.Settings.SetInt(AudioController.MusicKey, on ? 1 : 0);
        musicIcon.Sprite = on ? musicIconOn : musicIconOff;
    }

    public void ChangeSfx()
    {
        bool on = !Sfx;
        if (audioController != null) audioController.SFX = on;
        else World.Settings.SetInt(AudioController.SfxKey, on ? 1 : 0);
        sfxIcon.Sprite = on ? sfxIconOn : sfxIconOff;
    }

    public void ChangeVibration()
    {
        bool on = !Vibration;
        if (audioController != null) audioController.Vibration = on;
        else World.Settings.SetInt(AudioController.VibrationKey, on ? 1 : 0);
        vibrationIcon.Sprite = on ? vibrationIconOn : vibrationIconOff;
    }

    /// <summary>Shows the stored language code, "EN" while none is stored.</summary>
    public void UpdateLanguage()
    {
        var code = World.Settings.GetString(LoginController.LanguageCodeKey, "");
        textLanguage.Value = string.IsNullOrEmpty(code) ? "EN" : code;
    }

    public void OnClickLanguageBtn() => languagesPanel.OnShow(SceneObject.Parent ?? SceneObject);

    private bool Online => Monetization.MediationServices.Reachability(World).IsReachable;

    private SceneObject PopupParent => SceneObject.Parent ?? SceneObject;

    private void NoInternet()
    {
        if (noInternetPanel != null) InternetWaringPanel.Spawn(noInternetPanel, PopupParent);
    }

    public void OnLoginClick()
    {
        if (!Online) { NoInternet(); return; }
        DatabaseController.Instance?.LoginWithFaceBook();
    }

    public void OnClickSaveProcess()
    {
        if (!Online) { NoInternet(); return; }
        if (loginPanel != null) loginPanel.Instantiate<LoginPanelController>(PopupParent).settings = this;
    }

    public void OnClickLogOut()
    {
        DatabaseController.Instance?.LogOutFacebook();
        BtnFBLogin.SetActive(true);
        BtnFBLogged.SetActive(false);
        deleteAccountBtn?.SetActive(false);
        SceneSwitch.LoadScene(World, DataController.MainMenuScene, saveData: false);
    }

    public void OnClickDelete()
    {
        if (isClick || deleteAccountPanel == null) return;
        isClick = true;
        var panel = deleteAccountPanel.Instantiate<ClearAllDataController>(PopupParent);
        panel.noInternetPanel ??= noInternetPanel;
        // one confirmation at a time; the next may be made once this one has gone
        panel.onClosed = () => isClick = false;
    }

    public void OnClickRateUs() => rateUsController?.OnShow(PopupParent);

    public void OnClickContactUs()
    {
        var store = DataController.HasInstance ? DataController.Instance : null;
        string paying = World.Settings.GetString(PlayerClassifyController.PayingTypeKey, "f1");
        var link = SupportMail.SettingsLink(paying, store?.gameData.userID ?? "", DataController.DeviceUniqueId(),
            SupportMail.DeviceModel(), DataController.AppVersion());
        CloudSetup.Links(World).Open(link);
    }

    public void OnClickNewVersion() => CloudSetup.Links(World).Open(StoreUrl);

    public void OnClickGiftCodeBtn()
    {
        if (giftCodePanel == null) return;
        var panel = giftCodePanel.Instantiate<GiftCodePanelController>(PopupParent);
        panel.settings = this;
        settingPanel.SetActive(false);
    }

    // ---- testers ----

    public void PlayAnyLevel()
    {
        var chapterText = ChapterInf?.Value;
        var levelText = LevelInf?.Value;
        if (string.IsNullOrEmpty(chapterText) || string.IsNullOrEmpty(levelText)) return;
        if (!int.TryParse(chapterText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)
            || !int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning(CantParseLog);
            return;
        }
        if (!DataController.HasInstance || !LevelDataController.HasInstance) return;
        var store = DataController.Instance;
        var scene = store.GetGamePlayScene(chapter);
        if (scene == null || !World.HasScene(scene) || level < 1 || level > store.GetTotalLevelsPerRestaurant(chapter))
        {
            Log.Warning($"there is no level {chapter}-{level} to play");
            return;
        }
        var levels = LevelDataController.Instance;
        levels.LoadLevel(chapter, level);
        store.currentChapter = chapter;
        levels.lastestPassedLevel = null;
        levels.collectedGold = 0;
        SceneSwitch.LoadScene(World, scene, saveData: true);
    }

    public void CheatRuby1()
    {
        if (DataController.HasInstance) DataController.Instance.CheatRuby();
    }

    public void RemoveRuby()
    {
        if (DataController.HasInstance) DataController.Instance.RemoveRuby();
    }
}
