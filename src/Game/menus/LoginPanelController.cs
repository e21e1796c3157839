using System.Collections;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The cloud-save popup: the two sign-in buttons while signed out, sign-out while signed in, and the sign-in
/// reward (50 rubies and 30 minutes of unlimited energy), which a signed-in player can take once, ever.
/// </summary>
public sealed class LoginPanelController : UIView
{
    public const int RewardRubies = 50, RewardMinutes = 30;
    public const float CloseDelay = 0.2f;
    public static readonly Vector2 FacebookButtonAt = new(0, -225);

    // ---- values set on the template ----
    public SceneObject? signinFacebookBtn, signinAppleIdBtn;
    public SceneObject? signOutBtn, claimBtn;
    public Animator animator = null!;
    /// <summary>On the desktop both sign-ins are offered.</summary>
    public bool isAndroidOS;
    public bool isClaimed;
    public SettingPanelController? settings;
    /// <summary>Where the Facebook button sits when it is alone; set by the template.</summary>
    public Vector2 facebookButtonAt = FacebookButtonAt;

    private bool closing;

    protected override void Awake()
    {
        PushToStack();
        animator.Play("Appear");
        SettingDisplayButton();
    }

    private static bool SignedIn(World w) => w.Settings.GetInt(DatabaseController.LOGIN_TYPE, 0) is DatabaseController.LoginFacebook or DatabaseController.LoginApple;

    public void SettingDisplayButton()
    {
        bool signedIn = SignedIn(World);
        if (signinFacebookBtn != null)
        {
            if (isAndroidOS) signinFacebookBtn.LocalPosition2 = facebookButtonAt;
            signinFacebookBtn.SetActive(!signedIn);
        }
        signinAppleIdBtn?.SetActive(!signedIn && !isAndroidOS);
        signOutBtn?.SetActive(signedIn);
        bool claimed = DataController.HasInstance && DataController.Instance.gameData.hasClaimLoginReward != 0;
        claimBtn?.SetActive(signedIn && !claimed);
    }

    public void OnClickLogIn()
    {
        if (closing) return;
        DatabaseController.Instance?.LoginWithFaceBook();
        Close();
    }

    public void OnClickSignInWithAppleId()
    {
        if (closing) return;
        DatabaseController.Instance?.LoginWithAppleID();
        Close();
    }

    public void OnClickLogOut()
    {
        if (closing) return;
        DatabaseController.Instance?.LogOutFacebook();
        settings?.ShowSignInState();
        Close();
    }

    public void OnClickClaim()
    {
        if (isClaimed || closing || !DataController.HasInstance) return;
        var data = DataController.Instance;
        // the reward is for signing in, and it is paid once
        if (!SignedIn(World) || data.gameData.hasClaimLoginReward != 0) return;
        isClaimed = true;
        data.gameData.hasClaimLoginReward = 1;
        var hub = World.FindObjectOfType<MainMenuController>();
        hub?.IncreaseGem(new Vector3(MenuUi.ScreenCenter, -1), RewardRubies);
        data.Ruby += RewardRubies;
        World.FindObjectOfType<EnergyController>()?.PlayUnlimitedEnergyEffect();
        data.AddUnlimitedEnergy(RewardMinutes);
        data.SaveData(true);
        APIController.Instance?.LogEventEarnRuby(RewardRubies, "login_reward");
        Close();
    }

    public override void OnHide() => Close();

    public void DelayClosePanel() => Close();

    private void Close()
    {
        if (closing) return;
        closing = true;
        PopFromStack();
        StartRoutine(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        animator.Play("Disappear");
        yield return new WaitForSeconds(CloseDelay);
        World.Destroy(SceneObject);
    }
}

/// <summary>The sign-out confirmation; the game opens it from nowhere today (sign-out is direct), but it works.</summary>
public sealed class LogOutController : Component
{
    public Animator animator = null!;
    private bool closing;

    protected override void Awake() => animator.Play("Appear");

    public void OnClickLogOut() => StartRoutine(DelayLogOut());

    public IEnumerator DelayLogOut()
    {
        if (closing) yield break;
        DatabaseController.Instance?.LogOutFacebook();
        yield return DelayClosePanel();
    }

    public void OnClickClose() => StartRoutine(DelayClosePanel());

    public IEnumerator DelayClosePanel()
    {
        if (closing) yield break;
        closing = true;
        animator.Play("Disappear");
        yield return new WaitForSeconds(LoginPanelController.CloseDelay);
        World.Destroy(SceneObject);
    }
}
