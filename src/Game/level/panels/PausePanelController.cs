using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// Freezes a level in play: it names the level, lets the player switch on owned boosters for the rest of it, and offers
/// continue or quit, quitting after a confirmation page of the same panel. While it opens the ads facade may show an
/// interstitial. Opened from the pause button, the back key with no popup open, and an application pause; it does not
/// open once play has stopped (the level is being judged or is over).
/// </summary>
public sealed class PausePanelController : UIView, IPausePanel
{
    public const int RaisedOrder = 12, RestingOrder = 2;
    public const float InterstitialDelay = 0.15f;
    public const string QuitCounterPrefix = "quit_";

    private static readonly WaitForSecondsRealtime InterstitialWait = new(InterstitialDelay);
    private static readonly WaitForSecondsRealtime ContinueWait = new(LevelPopup.CloseSeconds);

    public AudioClip? popUpClip;
    /// <summary>The pause page and the quit-confirmation page, with their animators.</summary>
    public SceneObject? pausePanel, quitPanel;
    public Animator? pauseAnim, quitAnim;
    public Text? message;
    /// <summary>The quit warning's two variants: plain, and with the pass experience the player would forfeit.</summary>
    public SceneObject? normalModePopup, battlepassModePopup;
    public Text? sockTxt;
    public Prefab? buyItemPanelController;
    /// <summary>Boosters switched on during this pause, in the order they were switched on; emptied at every opening.</summary>
    public List<int> activeItems = new();
    public Canvas? canvas;
    public GamePlayItemBtn[] itemButtons = Array.Empty<GamePlayItemBtn>();

    private Routine? interstitial;
    private bool open;
    private bool leaving;
    private bool pushed;

    public bool IsOpen => open;

    private static LevelData? Level => LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;

    /// <summary>Opens the panel with its interstitial attempt.</summary>
    public void Init()
    {
        if (open || leaving) return;
        var game = World.FindObjectOfType<GameController>();
        if (game != null && !game.isPlaying)
        {
            // between the end of play and the end panel the back key and the pause button have nothing to pause
            Log.Info("pause panel: play has stopped; not opening");
            return;
        }
        open = true;
        pushed = true;
        PushToStack();
        Time.Freeze(this);
        if (canvas != null) canvas.SortOrder = RaisedOrder;
        AudioController.Instance?.PlaySfx(popUpClip);
        ShowPausePage();

        bool pass = SeasonPass.Claimable(World) != null && !(LevelDataController.HasInstance && LevelDataController.Instance.IsExtraJob);
        battlepassModePopup?.SetActive(pass);
        normalModePopup?.SetActive(!pass);
        if (pass && sockTxt != null) sockTxt.Value = "-" + NumberTexts.Of(SeasonPass.Experience(Level?.id ?? 1));

        ShowInterstitial();
    }

    /// <summary>The pause page alone: not on the stack, no quit warning choice, no canvas order, no interstitial.</summary>
    public void InitWithoutAds()
    {
        if (open || leaving) return;
        open = true;
        Time.Freeze(this);
        AudioController.Instance?.PlaySfx(popUpClip);
        ShowPausePage();
    }

    private void ShowPausePage()
    {
        pausePanel?.SetActive(true);
        quitPanel?.SetActive(false);
        if (message != null)
            message.Value = World.Localization.Get("win_level") + " " + NumberTexts.Of(Level?.id ?? 1);
        activeItems.Clear();
        pauseAnim?.Play("Appear");
    }

    public void ShowInterstitial()
    {
        StopInterstitial();
        interstitial = StartRoutine(DelayShowInterstitial());
    }

    public IEnumerator DelayShowInterstitial()
    {
        yield return InterstitialWait;
        interstitial = null;
        var ads = AdsController.Instance;
        var level = Level;
        if (ads == null || level == null || !open || leaving) yield break;
        if (!ads.CanShowIntersAds(level.chapter, level.id, AdsController.PauseKind)) yield break;
        APIController.Instance?.LogInterAdsEvent("ad_inter_click", "placement", "lose");
        ads.ShowInterstitial(null, OnTrackingShowAds);
    }

    public void OnTrackingShowAds() => APIController.Instance?.LogInterAdsEvent("ads_inter_show", "placement", "pause");

    private void StopInterstitial()
    {
        if (interstitial != null) StopRoutine(interstitial);
        interstitial = null;
    }

    public void AddItem(int itemId) => activeItems.Add(itemId);

    public void RemoveItem(int itemId) => activeItems.Remove(itemId);

    /// <summary>Continue (also the back key on the pause page): the switched-on boosters are used and play runs again.</summary>
    public void OnClickContinue()
    {
        if (!open || leaving) return;
        leaving = true;
        // opened without the stack (InitWithoutAds), it must not take another panel's entry off
        if (pushed) PopFromStack();
        pushed = false;
        if (canvas != null) canvas.SortOrder = RestingOrder;
        if (DataController.HasInstance && LevelDataController.HasInstance)
        {
            var data = DataController.Instance;
            foreach (int id in activeItems)
            {
                LevelDataController.Instance.AddItem(id);
                data.UseItem(id, 1);
                data.SaveData(true);
            }
        }
        activeItems.Clear();
        StopInterstitial();
        StartRoutine(DelayContinue());
    }

    public IEnumerator DelayContinue()
    {
        pauseAnim?.Play("Disappear");
        quitAnim?.Play("Disappear");
        yield return ContinueWait;
        Time.Release(this);
        World.FindObjectOfType<GameController>()?.DisplayActiveIcon();
        pausePanel?.SetActive(false);
        quitPanel?.SetActive(false);
        open = false;
        leaving = false;
    }

    /// <summary>
    /// The back key: on the quit confirmation it goes back to the pause page (the player changed their mind about
    /// leaving, not about pausing); on the pause page it continues.
    /// </summary>
    public override void OnHide()
    {
        if (open && !leaving && quitPanel is { ActiveSelf: true })
        {
            BackToPausePage();
            return;
        }
        OnClickContinue();
    }

    private void BackToPausePage()
    {
        quitPanel?.SetActive(false);
        AudioController.Instance?.PlaySfx(popUpClip);
        pausePanel?.SetActive(true);
        pauseAnim?.Play("Appear");
    }

    /// <summary>The quit-confirmation page of the same panel (it stays the one stack entry).</summary>
    public void OnClickExit()
    {
        if (!open || leaving) return;
        StopInterstitial();
        pausePanel?.SetActive(false);
        AudioController.Instance?.PlaySfx(popUpClip);
        quitPanel?.SetActive(true);
        quitAnim?.Play("Appear");
    }

    /// <summary>
    /// Leaves the level for the main menu: the chosen boosters are gone, no energy comes back, and the level counts
    /// neither as won nor as lost. The quit is counted under a key of its own.
    /// </summary>
    public void OnClickQuit()
    {
        if (!open || leaving) return;
        leaving = true;
        StopInterstitial();
        Time.Release(this);
        if (LevelDataController.HasInstance) LevelDataController.Instance.ConsumeItems();
        var level = Level;
        if (level != null) SetIsFirstWinState(QuitCounterKey(level.chapter, level.id, StarsOf(level)));
        SceneSwitch.LoadScene(World, DataController.MainMenuScene, saveData: true);
    }

    /// <summary>The quit counter's key: "quit_" and then chapter, ".", level id and stars ("quit_2.50").</summary>
    public static string QuitCounterKey(int chapter, int levelId, int stars) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{QuitCounterPrefix}{chapter}.{levelId}{stars}");

    private static int StarsOf(LevelData level) =>
        DataController.HasInstance ? DataController.Instance.GetLevelState(level.chapter, level.id) : 0;

    /// <summary>Adds one to the settings-store integer under <paramref name="levelState"/>.</summary>
    public void SetIsFirstWinState(string levelState) =>
        World.Settings.SetInt(levelState, World.Settings.GetInt(levelState, 0) + 1);

    /// <summary>Opens the booster buy panel over the pause panel (an item button's buy event).</summary>
    public void OnClickOpenBuyItemPanel(int itemId)
    {
        if (buyItemPanelController == null)
        {
            Log.Warning("pause panel: the buy panel has no template");
            return;
        }
        GamePlayBuyItemPanelController.Spawn(buyItemPanelController, itemId, SceneObject.Parent);
    }

    // ---------------------------------------------------------------- template

    /// <summary>The boosters the pause panel offers, in button order.</summary>
    public static readonly int[] Boosters =
    {
        (int)ItemType.Anti_OverCook, (int)ItemType.Double_Coin, (int)ItemType.Instant_Cook, (int)ItemType.AutoServe,
    };

    public static PausePanelController Build(SceneObject parent, Prefab buyPanel)
    {
        var root = new SceneObject("PausePanel", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.Kind = CanvasKind.Overlay;
        canvas.SortOrder = RestingOrder;
        var panel = root.AddComponent<PausePanelController>();
        panel.canvas = canvas;
        panel.buyItemPanelController = buyPanel;
        panel.popUpClip = GameSounds.Pop;

        // ---- the pause page ----
        const float w = 1040, h = 760;
        var page = Page(root, "PausePage");
        panel.pausePanel = page;
        var card = PanelUi.Card(page, "Card", 0, 0, w, h, out var pauseAnim);
        panel.pauseAnim = pauseAnim;
        PanelUi.Header(card, "lp_pause_title", h);
        panel.message = Ui.Value(card, "LevelText", "", 0, -200, w - 160, 70, 54, Theme.Ink);
        panel.message.Bold = true;
        var shelf = PanelUi.Well(card, "Boosters", 0, -20, w - 140, 250).SceneObject;
        Ui.Label(shelf, "Caption", "lp_boosters", 0, -103, w - 200, 40, Theme.SmallText, Theme.InkSoft);
        var buttons = new GamePlayItemBtn[Boosters.Length];
        for (int i = 0; i < Boosters.Length; i++)
        {
            float x = (i - (Boosters.Length - 1) / 2f) * 210;
            var btn = GamePlayItemBtn.Build(shelf, Boosters[i], x, 6);
            btn.pausePanel = panel;
            btn.onClickBuy = panel.OnClickOpenBuyItemPanel;
            buttons[i] = btn;
        }
        panel.itemButtons = buttons;
        PanelUi.Wide(card, "ExitBtn", "lp_quit", "orange", -220, 240, 360, 128, panel.OnClickExit, "icon_back");
        PanelUi.Wide(card, "ContinueBtn", "lp_continue", "green", 220, 240, 360, 128, panel.OnClickContinue, "icon_play");
        page.SetActive(false);

        // ---- the quit-confirmation page ----
        const float qw = 900, qh = 620;
        var quit = Page(root, "QuitPage");
        panel.quitPanel = quit;
        var qcard = PanelUi.Card(quit, "Card", 0, 0, qw, qh, out var quitAnim);
        panel.quitAnim = quitAnim;
        PanelUi.Header(qcard, "lp_quit_title", qh);
        Ui.Sprite(qcard, "Energy", "icon_energy", 0, -120, 140, 140);
        var normal = Ui.Label(qcard, "NormalWarning", "lp_quit_warning", 0, 40, qw - 140, 130, 42, Theme.Ink).SceneObject;
        panel.normalModePopup = normal;
        var passWarn = Ui.Obj("PassWarning", qcard, 0, 40);
        Ui.Label(passWarn, "Text", "lp_quit_warning_pass", 0, -24, qw - 140, 80, 40, Theme.Ink);
        Ui.Sprite(passWarn, "Sock", "icon_gift", -50, 46, 72, 72);
        panel.sockTxt = Ui.Value(passWarn, "SockText", "-5", 40, 46, 140, 64, 52, Theme.Tomato, outlined: true);
        panel.sockTxt.Color = Theme.Tomato;
        passWarn.SetActive(false);
        panel.battlepassModePopup = passWarn;
        PanelUi.Wide(qcard, "QuitBtn", "lp_quit", "orange", -200, 200, 340, 124, panel.OnClickQuit);
        PanelUi.Wide(qcard, "StayBtn", "lp_continue", "green", 200, 200, 340, 124, panel.OnClickContinue);
        quit.SetActive(false);
        return panel;
    }

    private static SceneObject Page(SceneObject root, string name)
    {
        var page = Ui.Obj(name, root, PanelUi.ScreenCenter.X, PanelUi.ScreenCenter.Y);
        PanelUi.Dim(page);
        return page;
    }
}
