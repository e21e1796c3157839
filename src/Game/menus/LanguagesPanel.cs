using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The language popup: one toggle per language, each named as its language. Choosing one switches the
/// localization table, stores the language's code in "language_code" and refreshes the settings popup's label.
/// On opening, the list glides to the row of the current language.
/// </summary>
public sealed class LanguagesPanel : UIView
{
    /// <summary>The languages in toggle order; the toggles carry these names.</summary>
    public static readonly string[] LanguageNames =
    {
        "English", "French", "Indonesian", "German", "Spanish", "Italian",
        "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese",
    };

    public static readonly string[] LANGUAGE_CODE = { "EN", "FR", "ID", "DE", "ES", "IT", "CN", "KR", "JP", "RU", "PT", "VN" };

    private const int RowLength = 4;
    private const int RowHeight = 310, FirstRowOffset = 140;
    private const float StopDistance = 20f, MinSpeed = 600f;

    // ---- values set on the scene object ----
    public Toggle[] toggles = Array.Empty<Toggle>();
    public SceneObject uiLanguagePanel = null!;
    public ScrollRect ContentRect = null!;
    public Animator animator = null!;

    public bool isScrolled;
    public int targetScrollValue;
    public int index;
    public SettingPanelController? settingPanel;

    private bool shown;

    public bool IsShown => shown;

    protected override void Awake()
    {
        index = IndexOfCurrent();
        settingPanel ??= World.FindObjectOfType<SettingPanelController>(includeInactive: true);
        for (int i = 0; i < toggles.Length; i++)
        {
            int at = i;
            toggles[i].OnValueChanged.AddListener(state => OnToggle(at, state));
        }
    }

    private int IndexOfCurrent()
    {
        var current = GetLanguageCode();
        for (int i = 0; i < toggles.Length; i++)
            if (toggles[i].SceneObject.Name == current) return i;
        return 0;
    }

    /// <summary>The name of the localization table's current language.</summary>
    public string GetLanguageCode() => World.Localization.CurrentLanguage;

    public override void OnShow() => OnShow(SceneObject);

    public override void OnShow(SceneObject parent)
    {
        if (shown) return;
        shown = true;
        PushToStack();
        var current = GetLanguageCode();
        for (int i = 0; i < toggles.Length; i++)
        {
            bool on = toggles[i].SceneObject.Name == current;
            toggles[i].SetIsOnWithoutNotify(on);
            index = i;
            if (on) break;
        }
        uiLanguagePanel.SetActive(true);
        animator.Play("Appear");
        isScrolled = true;
    }

    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
        isScrolled = false;
        animator.Play("Disappear");
        uiLanguagePanel.SetActive(false);
        PopFromStack();
    }

    /// <summary>The list's vertical position that shows the toggle's row: the first row at the top, later rows 310 apart.</summary>
    public static int GetContentScrollPos(int Index) =>
        Index < RowLength ? 0 : Math.Max(Index / RowLength, 1) * RowHeight + FirstRowOffset;

    protected override void Update()
    {
        if (!isScrolled) return;
        targetScrollValue = GetContentScrollPos(index);
        var offset = ContentRect.ContentOffset;
        float position = -offset.Y;
        float d = targetScrollValue - position;
        float distance = MathF.Abs(d);
        if (distance <= StopDistance)
        {
            isScrolled = false;
            return;
        }
        float step = MathF.Min(MathF.Max(2 * distance, MinSpeed) * Time.DeltaTime, distance);
        ContentRect.ContentOffset = new System.Numerics.Vector2(offset.X, -(position + MathF.Sign(d) * step));
        // a short list cannot reach a far row: stop where it ends instead of pushing against it every frame
        if (MathF.Abs(-ContentRect.ContentOffset.Y - position) < 0.01f) isScrolled = false;
    }

    private void OnToggle(int at, bool state)
    {
        if (!state)
        {
            // the chosen language stays chosen; only picking another one moves the mark
            if (at == index) toggles[at].SetIsOnWithoutNotify(true);
            return;
        }
        for (int i = 0; i < toggles.Length; i++)
            if (i != at) toggles[i].SetIsOnWithoutNotify(false);
        index = at;
        World.Localization.SetLanguage(LanguageNames[at]);
        World.Settings.SetString(LoginController.LanguageCodeKey, LANGUAGE_CODE[at]);
        settingPanel?.UpdateLanguage();
    }

    public void OnClickEnglishToggle(bool state) => Choose(0, state);
    public void OnClickFrenchToggle(bool state) => Choose(1, state);
    public void OnClickIndonesiaToggle(bool state) => Choose(2, state);
    public void OnClickDeutschToggle(bool state) => Choose(3, state);
    public void OnClickEspanolToggle(bool state) => Choose(4, state);
    public void OnClickItalianToggle(bool state) => Choose(5, state);
    public void OnClickChineseToggle(bool state) => Choose(6, state);
    public void OnClickKoreanToggle(bool state) => Choose(7, state);
    public void OnClickJapaneseToggle(bool state) => Choose(8, state);
    public void OnClickRussiaToggle(bool state) => Choose(9, state);
    public void OnClickPortugalToggle(bool state) => Choose(10, state);
    public void OnClickVietnameseToggle(bool state) => Choose(11, state);

    private void Choose(int at, bool state)
    {
        if (at < toggles.Length && state) toggles[at].IsOn = true;
        else if (state) OnToggle(at, true);
    }
}
