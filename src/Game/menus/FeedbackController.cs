/*
 * Drives a popup from one shown flag: Show and OnHide return early when it already holds their
 * value, which keeps stack pushes and pops paired. The button handler opens the mail link, then
 * closes through OnHide.
 */
using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>The feedback popup: its one button opens a mail to support that carries the player's ids.</summary>
public sealed class FeedbackController : UIView
{
    public AudioClip? popUpClip;
    public SceneObject panel = null!;
    public Animator animator = null!;
    private bool shown;

    public bool IsShown => shown;

    public void Show()
    {
        if (shown) return;
        shown = true;
        PushToStack();
        panel.SetActive(true);
        AudioController.Instance?.PlaySfx(popUpClip);
        animator.Play("Appear");
    }

    public override void OnShow() => Show();
    public override void OnShow(SceneObject parent) => Show();

    /// <summary>
    /// Without the classify or data controller the link is still built, with class 0 or an empty
    /// user id; a tap after closing has begun does nothing.
    /// </summary>
    public void OnClickSendEmail()
    {
        if (!shown) return;
        int payingClass = PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerClassifyLevel() : 0;
        string user = DataController.HasInstance ? DataController.Instance.gameData.userID ?? "" : "";
        CloudSetup.Links(World).Open(SupportMail.FeedbackLink(payingClass, user, DataController.DeviceUniqueId()));
        OnHide();
    }

    public override void OnHide()
    {
        if (!shown) return;
        shown = false;
        PopFromStack();
        animator.Play("Disappear");
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        // The panel stays active while Disappear plays; rechecking shown keeps a popup reopened
        // 0.1 s after closing from being switched off.
        yield return new WaitForSeconds(0.2f);
        if (!shown) panel.SetActive(false);
    }
}
