using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>The version label: "Ver " and the app's version, then the stored paying class, a moment after it appears.</summary>
public sealed class EnableVersionApp : Component
{
    public Text txtVersion = null!;

    protected override void Awake() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return new WaitForSeconds(0.2f);
        var text = "Ver " + DataController.AppVersion();
        if (DataController.HasInstance) text += World.Settings.GetString(PlayerClassifyController.PayingTypeKey, "f1");
        txtVersion.Value = text;
    }
}

/// <summary>A two-state slider switch: below the middle the first handle sprite and status text, else the second.</summary>
public sealed class SliderController : Component
{
    public Slider slider = null!;
    public Image handle = null!;
    public string[] handleSprites = new string[2];
    public SceneObject[] statusTexts = new SceneObject[2];

    public void SetSlideValue(int value) => slider.Value = value;

    public void OnValueChanged(float value)
    {
        int i = value < 0.5f ? 0 : 1;
        handle.Sprite = handleSprites[i];
        for (int k = 0; k < statusTexts.Length; k++) statusTexts[k]?.SetActive(k == i);
    }
}

/// <summary>Shows its Christmas objects only while the seasonal decoration is switched on.</summary>
public sealed class NoelUIDetailController : Component
{
    public SceneObject?[] sockIcon = Array.Empty<SceneObject?>();

    protected override void Awake()
    {
        bool on = DataController.HasInstance && DataController.Instance.IsShowNoel == 1;
        foreach (var o in sockIcon) o?.SetActive(on);
    }
}

/// <summary>The settings' Christmas objects: the pack and pass buttons and the sock, only while the decoration is on.</summary>
public sealed class NoelUISettingController : Component
{
    public SceneObject? packNoelBtn, xmasPassBtn;
    public SceneObject?[] sockIcon = Array.Empty<SceneObject?>();

    protected override void Awake()
    {
        bool on = DataController.HasInstance && DataController.Instance.IsShowNoel == 1;
        packNoelBtn?.SetActive(on);
        xmasPassBtn?.SetActive(on);
        foreach (var o in sockIcon) o?.SetActive(on);
    }
}
