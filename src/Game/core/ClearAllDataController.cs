/*
 * Runs a confirmation panel that joins the view stack on start. Yes hands the deletion to the
 * cloud controller and leaves the panel open; no and the hide request share one closing routine,
 * which ends by destroying the panel and so raises the closed callback.
 */
using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Core;

/// <summary>The account deletion's confirmation: yes deletes (online only), no closes.</summary>
public sealed class ClearAllDataController : UIView
{
    /// <summary>
    /// Seconds from the start of "Disappear" to destruction; a longer clip would be cut off.
    /// </summary>
    public const float CloseDelay = 0.4f;

    public Animator animator = null!;
    /// <summary>Shown when yes is pressed offline.</summary>
    public Prefab? noInternetPanel;
    public Button yesBtn = null!;

    /// <summary>Heard once the panel is gone.</summary>
    public Action? onClosed;

    private bool yesTaken, noTaken;

    protected override void OnDestroy() => onClosed?.Invoke();

    protected override void Start()
    {
        PushToStack();
        animator.Play("Appear");
    }

    public void OnClickYes()
    {
        if (yesTaken) return;
        yesTaken = true;
        if (Monetization.MediationServices.Reachability(World).IsReachable)
        {
            yesBtn.Interactable = false;
            var cloud = DatabaseController.Instance;
            if (cloud == null)
            {
                Log.Error("can't delete data: no cloud-save controller");
                yesTaken = false;
                yesBtn.Interactable = true;
                return;
            }
            // The failure may arrive after the panel is gone, hence the destroyed check before
            // touching the button.
            cloud.DeleteAccount(failed: () => { yesTaken = false; if (!IsDestroyed) yesBtn.Interactable = true; });
            return;
        }
        if (noInternetPanel != null) InternetWaringPanel.Spawn(noInternetPanel, SceneObject.Parent);
        // Released so that yes works again once the connection is back.
        yesTaken = false;
    }

    public void OnClickNo()
    {
        if (noTaken) return;
        noTaken = true;
        StartRoutine(Close());
    }

    /// <summary>
    /// Goes through the same noTaken guard, so hiding during the fade starts no second close.
    /// </summary>
    public override void OnHide() => OnClickNo();

    private IEnumerator Close()
    {
        PopFromStack();
        animator.Play("Disappear");
        yield return new WaitForSeconds(CloseDelay);
        World.Destroy(SceneObject);
    }
}
