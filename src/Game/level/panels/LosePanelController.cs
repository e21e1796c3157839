using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// Closes a lost level: how far the objective got and whether the condition held, then replay (one energy) or back to
/// the main menu after an interstitial where one is allowed. Pushed on the panel stack, never popped: the scene change
/// ends it. Each way on is taken once, so a second tap neither charges a second energy nor asks for a second scene.
/// </summary>
public class LosePanelController : UIView, ILosePanel
{
    private static readonly WaitForSeconds RevealWait = new(0.05f), LoopWait = new(1.95f), MenuWait = new(0.4f);

    public SkeletonAnimation? skeletonAnimation;
    public TrackEntry? spineAnimationState;
    public SceneObject? endPanelFrame;
    public Image? objectiveIcon;
    public string[] objectiveSprites = Array.Empty<string>();
    public Text? objectiveProgressText;
    /// <summary>The line over the results, chosen by how close the player came.</summary>
    public LocalizedText? caption;
    public Image? conditionIcon;
    public string[] conditionSprites = Array.Empty<string>();
    /// <summary>0: the condition broke, 1: it held.</summary>
    public Image? conditionTick;
    public string[] tickSprites = Array.Empty<string>();
    /// <summary>The condition's row, hidden with its icon and tick on a level without a condition.</summary>
    public SceneObject? conditionRow;
    /// <summary>The objective's row, and where it stands when it is alone (no condition row below it).</summary>
    public SceneObject? objectiveRow;
    public System.Numerics.Vector2 objectiveRowAlone;
    /// <summary>Opens the buy-energy popup under the given parent (the lose panels pass no purchase action).</summary>
    public Func<SceneObject?, Component?>? energyPanel;
    public GameController? gameController;
    public bool isOnclickUpgrade, isCloseAds;

    private bool opened;
    /// <summary>Set by the first replay that could start; later taps do nothing.</summary>
    protected bool replaying;

    public virtual void Init(int objectiveType, string objectiveProgress, bool isConditionViolate, int conditionType)
    {
        if (opened) return;
        opened = true;
        isOnclickUpgrade = false;
        PushToStack();
        gameController = World.FindObjectOfType<GameController>();
        if (gameController != null) gameController.IsShowAds = true;

        SetSprite(objectiveIcon, objectiveSprites, objectiveType - 1);
        if (objectiveProgressText != null) objectiveProgressText.Value = objectiveProgress ?? "";
        if (caption != null && gameController != null)
            caption.Key = LevelRules.LoseCaptionKey(gameController.ObjectiveGain, gameController.Objective, isConditionViolate);
        bool hasCondition = conditionType > 0;
        conditionRow?.SetActive(hasCondition);
        if (!hasCondition && objectiveRow != null) objectiveRow.LocalPosition2 = objectiveRowAlone;
        conditionIcon?.SceneObject.SetActive(hasCondition);
        conditionTick?.SceneObject.SetActive(hasCondition);
        if (hasCondition)
        {
            SetSprite(conditionIcon, conditionSprites, conditionType - 1);
            SetSprite(conditionTick, tickSprites, isConditionViolate ? 0 : 1);
        }
        endPanelFrame?.SetActive(false);
        SceneObject.SetActive(true);
        StartRoutine(DelayAnimation());
    }

    private static void SetSprite(Image? image, string[] sprites, int index)
    {
        if (image != null && index >= 0 && index < sprites.Length) image.Sprite = sprites[index];
    }

    public IEnumerator DelayAnimation()
    {
        spineAnimationState = skeletonAnimation?.SetAnimation(0, "start", false);
        yield return RevealWait;
        endPanelFrame?.SetActive(true);
        endPanelFrame?.GetComponent<Animator>()?.Play("Appear");
        yield return LoopWait;
        skeletonAnimation?.SetAnimation(0, "loop", true);
    }

    /// <summary>Plays the level again for one energy (none during unlimited energy); with no energy the buy-energy popup opens.</summary>
    public virtual void OnClickReplay()
    {
        if (replaying || !SpendEnergy()) return;
        replaying = true;
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        string? scene = level != null && DataController.HasInstance ? DataController.Instance.GetGamePlayScene(level.chapter) : null;
        LoadLevelScene(scene);
    }

    /// <summary>Takes the replay's energy; false (and the buy-energy popup) when there is none.</summary>
    protected bool SpendEnergy()
    {
        if (!DataController.HasInstance) return false;
        var data = DataController.Instance;
        if (data.IsUnlimitedEnergy()) return true;
        if (data.Energy <= 0)
        {
            if (energyPanel != null) energyPanel(SceneObject.Parent);
            else Log.Warning("lose panel: no energy and no buy-energy popup to offer");
            return false;
        }
        data.Energy -= 1;
        return true;
    }

    protected void LoadLevelScene(string? scene)
    {
        if (string.IsNullOrEmpty(scene))
        {
            Log.Error("lose panel: the level's restaurant has no scene to replay; back to the main menu");
            scene = DataController.MainMenuScene;
        }
        SceneSwitch.LoadScene(World, scene, saveData: true);
    }

    /// <summary>Back to the main menu (also the back key), the first time only.</summary>
    public void OnClickUpgrade()
    {
        if (isOnclickUpgrade || replaying) return;
        isOnclickUpgrade = true;
        var ads = AdsController.Instance;
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (ads != null && level != null && ads.CanShowIntersAds(level.chapter, level.id, AdsController.LoseKind))
            ads.ShowInterstitial(LoadMainMenu, OnTrackingShowAds);
        else LoadMainMenu();
    }

    public override void OnHide() => OnClickUpgrade();

    private void LoadMainMenu()
    {
        if (isCloseAds) return;
        isCloseAds = true;
        SceneSwitch.LoadScene(World, DataController.MainMenuScene, saveData: true);
    }

    public void OnTrackingShowAds() => APIController.Instance?.LogInterAdsEvent("ads_inter_show", "placement", "lose");

    public void OnClosedAds() { }

    /// <summary>Waits 0.4 s of game time, then loads "MainMenu" with saving.</summary>
    public IEnumerator DelayLoadMainmenu()
    {
        yield return MenuWait;
        LoadMainMenu();
    }
}
