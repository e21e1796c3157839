using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The settings popup of the main menu: the music, effects and vibration switches, the language button with the
/// stored language code on it, and the testers' ruby tools. The popup stays in the scene; showing and hiding it
/// shows and hides <see cref="settingPanel"/>.
/// </summary>
public sealed class SettingPanelController : UIView
{
    public const float HideDelay = 0.2f;

    // ---- values set on the scene object ----
    public LanguagesPanel languagesPanel = null!;
    public SceneObject settingPanel = null!;
    public SceneObject? newVersionNotification;
    public AudioClip? popUpClip;
    public Image musicIcon = null!, sfxIcon = null!, vibrationIcon = null!;
    public SceneObject TestGroup = null!;
    public string musicIconOn = "icon_music", musicIconOff = "icon_music_off";
    public string sfxIconOn = "icon_sfx", sfxIconOff = "icon_sfx_off";
    public string vibrationIconOn = "icon_vibration", vibrationIconOff = "icon_vibration_off";
    public Text textLanguage = null!;
    public Animator animator = null!;

    public AudioController? audioController;

    private bool shown;
    private Routine? hiding;

    /// <summary>Whether the popup is showing (from its show until its hide starts).</summary>
    public bool IsShown => shown;

    protected override void Awake() => audioController = AudioController.Instance;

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
        audioController?.PlaySfx(popUpClip);
        bool tester = false;
        if (DataController.HasInstance)
        {
            // the tester list is asked again each time, so a user id that changed since the load counts
            DataController.Instance.CheckTestUser();
            tester = DataController.Instance.IsTestUser;
        }
        TestGroup.SetActive(tester);
    }

    public override void OnShow(SceneObject parent) => OnShow();

    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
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

    public void CheatRuby1()
    {
        if (DataController.HasInstance) DataController.Instance.CheatRuby();
    }

    public void RemoveRuby()
    {
        if (DataController.HasInstance) DataController.Instance.RemoveRuby();
    }
}
