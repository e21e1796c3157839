using System.Collections;
using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// Short of coins for an upgrade: the coins owned against the price, and the rest offered in rubies at one ruby per 20
/// missing coins (at least one). Accepting spends those rubies and every coin owned and runs the upgrade the tab
/// handed in; declining leaves the mark that makes the restaurant's popup offer free coins when it closes. One object
/// in the menu, shown and hidden.
/// </summary>
public sealed class UpgradeWithRubyPanel : UIView
{
    public const int CoinsPerRuby = 20;

    public int ruby;
    public Action? aUpgradeUsingRuby;
    public SceneObject panel = null!;
    public Animator anim = null!;
    public Text goldAmount = null!;
    public Text rubyAmount = null!;
    public AudioClip? popUpClip;
    public string upgradeDestination = "";

    private bool shown, closing;

    public bool IsShown => shown;

    /// <summary>Rubies asked for <paramref name="missingCoins"/>: one per 20, cut toward zero, and 1 below 2.</summary>
    public static int RubiesFor(int missingCoins)
    {
        int r = missingCoins / CoinsPerRuby;
        return r < 2 ? 1 : r;
    }

    public void Init(int upgradeGold, Action callback, string upgradeDes)
    {
        if (!shown || closing) PushToStack();
        shown = true;
        closing = false;
        upgradeDestination = upgradeDes ?? "";
        if (popUpClip != null) AudioController.Instance?.PlaySfx(popUpClip);
        panel.SetActive(true);
        anim.Play("Appear");
        int coins = DataController.Instance.Gold;
        goldAmount.Value = coins.ToString("N0", CultureInfo.InvariantCulture) + "/" + upgradeGold.ToString("N0", CultureInfo.InvariantCulture);
        ruby = RubiesFor(upgradeGold - coins);
        rubyAmount.Value = NumberTexts.Of(ruby);
        aUpgradeUsingRuby = callback;
    }

    /// <summary>Accept: the rubies and every coin for the upgrade; short of rubies, the shop's ruby tab opens over the popup.</summary>
    public void OnClickUpgrade()
    {
        if (!shown || closing) return;
        var data = DataController.Instance;
        if (data.Ruby < ruby)
        {
            ShopController.OpenIn(World, ShopController.RubyTab);
            return;
        }
        data.Ruby -= ruby;
        data.Gold = 0;
        data.SaveData(true);
        var upgrade = aUpgradeUsingRuby;
        aUpgradeUsingRuby = null;
        upgrade?.Invoke();
        Close();
        APIController.Instance?.LogEventSpentRuby(ruby, upgradeDestination);
    }

    /// <summary>Declined (close button, back key): remembered for the restaurant popup's free-coin offer.</summary>
    public override void OnHide()
    {
        if (!shown || closing) return;
        World.Settings.SetInt(DetailPanelController.CloseRubyUpgradeKey, 1);
        Close();
    }

    private void Close()
    {
        closing = true;
        PopFromStack();
        anim.Play("Disappear");
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(0.25f);
        if (!closing) yield break;
        panel.SetActive(false);
        shown = closing = false;
    }
}
