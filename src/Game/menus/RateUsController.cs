using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The rate-us popup: five stars (any star lights all five), then continue to the store page; later leaves the
/// rating unrecorded, so the popup comes again after the next completed restaurant. Its look follows "rate_config":
/// "0" one way in and out ("Appear", "Disappear"), anything else the other ("Appear1", "Disappear1").
/// </summary>
public sealed class RateUsController : UIView
{
    public const string RatingKey = MainMenuController.RatingKey;

    // ---- values set on the scene object ----
    public SceneObject RateusPanel = null!;
    public FeedbackController feedBackPanel = null!;
    public Image[] stars = Array.Empty<Image>();
    public AudioClip? popUpClip;
    public SceneObject continueBtn = null!;
    public string rateconfig = "1";
    public string storeUrl = SettingPanelController.StoreUrl;
    public int currentStar;
    public Animator animator = null!;

    private bool shown;

    public bool IsShown => shown;

    /// <summary>Shows the popup only when asked to (no caller uses it).</summary>
    public void Spawn(SceneObject parent, bool forceSpawn)
    {
        if (forceSpawn) OnShow(parent);
    }

    public override void OnShow(SceneObject parent) => OnShow();

    public override void OnShow()
    {
        if (shown) return;
        shown = true;
        PushToStack();
        rateconfig = ContentDocuments.GetRateConfig();
        animator.Play(rateconfig == "0" ? "Appear" : "Appear1");
        AudioController.Instance?.PlaySfx(popUpClip);
        continueBtn.SetActive(false);
        currentStar = 0;
        LightStars();
        RateusPanel.SetActive(true);
    }

    public void OnClickStar(int star)
    {
        // any star counts as all five
        currentStar = 5;
        LightStars();
        continueBtn.SetActive(true);
        animator.Play("BtnAppear");
    }

    private void LightStars()
    {
        for (int i = 0; i < stars.Length; i++) stars[i].Sprite = i < currentStar ? "icon_star" : "icon_star_empty";
    }

    public void OnClickContinue()
    {
        if (!shown) return;
        World.Settings.SetInt(RatingKey, currentStar);
        CloudSetup.Links(World).Open(storeUrl);
        Close("Disappear");
    }

    public void OnClickOpenStore()
    {
        if (!shown) return;
        World.Settings.SetInt(RatingKey, 5);
        CloudSetup.Links(World).Open(storeUrl);
        OnHide();
    }

    public void OnClickLater()
    {
        if (!shown) return;
        Close("Disappear");
    }

    public override void OnHide()
    {
        if (!shown) return;
        Close(rateconfig == "0" ? "Disappear" : "Disappear1");
    }

    private void Close(string state)
    {
        shown = false;
        PopFromStack();
        animator.Play(state);
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(0.2f);
        if (!shown) RateusPanel.SetActive(false);
    }

    /// <summary>Swaps this popup for the feedback popup.</summary>
    public void ShowFeedBack()
    {
        feedBackPanel.Show();
        StartRoutine(HideAfterFeedback());
    }

    private IEnumerator HideAfterFeedback()
    {
        yield return new WaitForSeconds(0.2f);
        OnHide();
    }
}
