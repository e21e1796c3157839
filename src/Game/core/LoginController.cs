using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Core;

/// <summary>
/// The welcome screen ("Login"): on the very first run it remembers the language the game started in, and its Play
/// button hands over to the player-state store, which loads the save and the content and sends the player on.
/// </summary>
public sealed class LoginController : Component
{
    public const string LanguageCodeKey = "language_code";
    public const string LoginTypeKey = "LOGIN_TYPE";
    /// <summary>"LOGIN_TYPE" of a player who is not signed in.</summary>
    public const int SignedOut = 2;
    public const string PlayState = "LoginOn";

    /// <summary>Plays the Play transition.</summary>
    public Animator? animator;
    /// <summary>True once Play was pressed.</summary>
    public bool isClicked;

    public readonly string[] LANGUAGE =
    {
        "English", "French", "Indonesian", "German", "Spanish", "Italian",
        "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese",
    };

    public readonly string[] LANGUAGE_CODE = { "EN", "FR", "ID", "DE", "ES", "IT", "CN", "KR", "JP", "RU", "PT", "VN" };

    protected override void Start()
    {
        var settings = World.Settings;
        if (!settings.HasKey(LanguageCodeKey))
        {
            var code = LanguageCodeFor(World.Localization.CurrentLanguage);
            if (code != null) settings.SetString(LanguageCodeKey, code);
        }
        isClicked = false;
    }

    /// <summary>The game's own code for a language name of the table ("Japanese" is "JP"), or null for any other name.</summary>
    public string? LanguageCodeFor(string languageName)
    {
        for (int i = 0; i < LANGUAGE.Length; i++)
            if (LANGUAGE[i] == languageName) return LANGUAGE_CODE[i];
        return null;
    }

    /// <summary>Bound to the Play button; a second press (while the first is being handled) does nothing.</summary>
    public void OnBtnPlayClick()
    {
        if (isClicked) return;
        isClicked = true;
        AudioController.Instance?.ResetSound();
        animator?.Play(PlayState);
        if (!DataController.HasInstance)
        {
            Log.Error("Play: the player-state store has not started; nothing to load");
            return;
        }
        var store = DataController.Instance;
        store.LoadData();
        var settings = World.Settings;
        if (!settings.HasKey(LoginTypeKey))
        {
            settings.SetInt(LoginTypeKey, SignedOut);
            store.SaveUserID(DataController.DeviceUniqueId());
        }
    }
}
