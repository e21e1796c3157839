using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// A short message over everything (why a booster cannot be used yet). A scene object found by a search of the scene:
/// it stays in the scene, hidden, and shows again for every message. A tap anywhere or the back key closes it.
/// </summary>
public sealed class ItemMessagePanel : UIView
{
    public AudioClip? popUpClip;
    public SceneObject? messagePage;
    public Text? messageText;
    public Animator? anim;
    public Image? dim;

    private bool shown;

    public bool IsShown => shown;

    /// <summary>Shows <paramref name="message"/> in the scene's message panel; logs when the scene has none.</summary>
    public static void ShowIn(World world, string message)
    {
        var panel = world.FindObjectOfType<ItemMessagePanel>();
        if (panel == null) Log.Warning($"no message panel in the scene for \"{message}\"");
        else panel.Show(message);
    }

    public void Show(string message)
    {
        if (messageText != null) messageText.Value = message ?? "";
        if (shown) return;
        shown = true;
        PushToStack();
        AudioController.Instance?.PlaySfx(popUpClip);
        messagePage?.SetActive(true);
        PanelUi.FadeDim(dim, true);
        anim?.Play("Appear");
    }

    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
        PopFromStack();
        PanelUi.FadeDim(dim, false, LevelPopup.CloseSeconds);
        anim?.Play("Disappear", () => { if (!shown) messagePage?.SetActive(false); });
    }

    public static ItemMessagePanel Build(SceneObject parent)
    {
        const float w = 820, h = 420;
        var panel = PanelUi.HeldPanel<ItemMessagePanel>(parent, "ItemMessagePanel", "MessagePage", PanelUi.MessageOrder, out var page);
        panel.messagePage = page;
        panel.dim = PanelUi.Dim(page);
        var closeAnywhere = page.Find("Dim")!.AddComponent<Button>();
        closeAnywhere.Bounce = false;
        closeAnywhere.OnClick.AddListener(panel.OnHide);
        var card = PanelUi.Card(page, "Card", 0, 0, w, h, out panel.anim);
        Ui.Sprite(card, "LockIcon", "icon_lock", 0, -100, 120, 120);
        panel.messageText = Ui.Value(card, "Message", "", 0, 30, w - 120, 130, 44, Theme.Ink);
        PanelUi.Wide(card, "OkBtn", "lp_ok", "green", 0, 140, 280, 104, panel.OnHide);
        panel.popUpClip = GameSounds.Pop;
        page.SetActive(false);
        return panel;
    }
}
