using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Core;

/// <summary>
/// Opened after a sign-in when the cloud record and the local state are each ahead somewhere: shows the coins and
/// rubies of both and lets the player keep one. Continue stays off until a choice was touched; the close button
/// keeps the local progress and signs out.
/// </summary>
public sealed class AccountAlert : UIView
{
    public const string FacebookTitleKey = "account_alert_facebook";
    public const string AppleTitleKey = "account_alert_apple";
    public const float CloseDelay = 0.2f;

    // ---- values set on the template ----
    public Text localGold = null!, localRuby = null!, remoteGold = null!, remoteRuby = null!;
    /// <summary>The cloud column's title; its localized key is swapped for the provider's.</summary>
    public Text remoteTitle = null!;
    /// <summary>[0] keep this device's progress, [1] keep the cloud progress.</summary>
    public Toggle[] toogles = Array.Empty<Toggle>();
    public Button continueBtn = null!;
    public Text continueLabel = null!;
    public Animator animator = null!;

    private bool closing;

    /// <summary>Opens a copy of the template over the current scene, filled with the two states.</summary>
    public static AccountAlert Spawn(Prefab template, World world, GameData localData, GameData remoteData)
    {
        var alert = template.Instantiate<AccountAlert>(null);
        alert.Init(localData, remoteData);
        return alert;
    }

    public void Init(GameData local, GameData remote)
    {
        localGold.Value = local.gold.ToString("N0", CultureInfo.InvariantCulture);
        localRuby.Value = local.ruby.ToString("N0", CultureInfo.InvariantCulture);
        remoteGold.Value = remote.gold.ToString("N0", CultureInfo.InvariantCulture);
        remoteRuby.Value = remote.ruby.ToString("N0", CultureInfo.InvariantCulture);
        string? key = World.Settings.GetInt(DatabaseController.LOGIN_TYPE, 0) switch
        {
            DatabaseController.LoginFacebook => FacebookTitleKey,
            DatabaseController.LoginApple => AppleTitleKey,
            _ => null,
        };
        var localized = remoteTitle.GetComponent<Scenes.LocalizedText>();
        if (key != null && localized != null) localized.Key = key;
        else if (key != null) remoteTitle.Value = World.Localization.Get(key);
    }

    protected override void Start()
    {
        PushToStack();
        animator.Play("Appear");
        continueBtn.Interactable = false;
        continueLabel.Alpha = 0.5f;
        for (int i = 0; i < toogles.Length; i++)
        {
            int index = i;
            toogles[i].OnValueChanged.AddListener(on => Choose(index, on));
        }
    }

    // The two choices behave as one: the touched one is on, the other off.
    private void Choose(int index, bool on)
    {
        if (!on) { toogles[index].SetIsOnWithoutNotify(true); return; }
        for (int i = 0; i < toogles.Length; i++)
            if (i != index) toogles[i].SetIsOnWithoutNotify(false);
        OnClickToggle(on);
    }

    public void OnClickToggle(bool state)
    {
        if (continueBtn.Interactable) return;
        continueBtn.Interactable = true;
        continueLabel.Alpha = 1f;
    }

    public bool KeepsCloud => toogles.Length > 1 && toogles[1].IsOn;

    public void OnClickContinue()
    {
        if (closing || !continueBtn.Interactable) return;
        DatabaseController.Instance?.ProgressAfterLogin(KeepsCloud);
        StartRoutine(Close());
    }

    public void OnClickClose()
    {
        if (closing) return;
        World.Settings.SetInt(DatabaseController.LOGIN_TYPE, DatabaseController.LoginSignedOut);
        StartRoutine(Close());
    }

    public override void OnHide() => OnClickClose();

    private IEnumerator Close()
    {
        closing = true;
        PopFromStack();
        animator.Play("Disappear");
        yield return new WaitForSeconds(CloseDelay);
        World.Destroy(SceneObject);
    }
}
