using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The main menu's confirmation to close the game, opened by the back key when no popup is open there. "No" (or the
/// back key again) closes it; "yes" closes the application.
/// </summary>
public sealed class QuitPanelController : UIView
{
    private static readonly WaitForSecondsRealtime CloseWait = new(LevelPopup.CloseSeconds);

    public Animator? anim;
    /// <summary>The dimming backdrop (and the card on it); hidden while the panel is closed.</summary>
    public SceneObject? backdround;
    public AudioClip? popUpClip;

    private bool shown;
    private Routine? closing;

    public bool IsShown => shown;

    public override void OnShow()
    {
        if (shown) return;
        shown = true;
        if (closing != null) StopRoutine(closing);
        closing = null;
        PushToStack();
        backdround?.SetActive(true);
        AudioController.Instance?.PlaySfx(popUpClip);
        anim?.Play("Appear");
    }

    /// <summary>The "no" button, and the back key while it is the top panel.</summary>
    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
        PopFromStack();
        closing = StartRoutine(DelayContinue());
    }

    public IEnumerator DelayContinue()
    {
        anim?.Play("Disappear");
        yield return CloseWait;
        Time.TimeScale = 1f;
        backdround?.SetActive(false);
        closing = null;
    }

    public void OnClickQuit()
    {
        Time.TimeScale = 1f;
        World.RequestQuit();
    }

    /// <summary>
    /// The panel under <paramref name="parent"/> (the main menu's overlay canvas), closed, in the framed look of every
    /// panel: a wooden card with the ribbon title, a sad face, the question and the two chunky buttons.
    /// </summary>
    public static QuitPanelController Build(SceneObject parent, string titleKey = "lp_quit_game_title", string messageKey = "lp_quit_game_text",
        string yesKey = "lp_yes", string noKey = "lp_no")
    {
        const float w = 860, h = 560;
        var panel = PanelUi.HeldPanel<QuitPanelController>(parent, "QuitPanel", "Backdrop", PanelUi.MessageOrder, out var page);
        panel.backdround = page;
        PanelUi.Dim(page);
        var card = PanelUi.Card(page, "Card", 0, 0, w, h, out panel.anim);
        PanelUi.Header(card, titleKey, h);
        Ui.Sprite(card, "Icon", "customer_1_angry", 0, -60, 170, 200);
        Ui.Label(card, "Message", messageKey, 0, 86, w - 140, 80, 42, Theme.Ink);
        PanelUi.Wide(card, "YesBtn", yesKey, "orange", -190, 196, 320, 120, panel.OnClickQuit);
        PanelUi.Wide(card, "NoBtn", noKey, "green", 190, 196, 320, 120, panel.OnHide);
        panel.popUpClip = GameSounds.Pop;
        page.SetActive(false);
        return panel;
    }
}
