using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The box that ends a checkpoint's levels: it counts the segment's keys, flies in the key the level just won granted,
/// and once every key is in a tap opens it for 10 rubies and the next segment (or, at the last checkpoint, completes
/// the restaurant). A box missing keys shows how many with a small popup.
/// </summary>
public sealed class KeyBoxBtnController : Component
{
    public const string LegacyKeyBoxKey = "key_box";
    public const string ClosedSprite = "icon_key_box", OpenSprite = "icon_key_box_open";
    public const int TutorialId = 6000;
    /// <summary>The key's animation: the won key popping out of its level, and the box's key flashing as it arrives.</summary>
    public const string KeyAnimation = "FX_key";

    // A box opened in this run is remembered, so a later win elsewhere cannot fill the same checkpoint again.
    private static readonly HashSet<(int Chapter, int Checkpoint)> Opened = new();

    static KeyBoxBtnController() => World.OnReset(static () => { lock (Opened) Opened.Clear(); });

    public static bool WasOpened(int chapter, int checkpoint)
    {
        lock (Opened) return Opened.Contains((chapter, checkpoint));
    }

    public Animator? boxSkeleton;
    public Animator? keySkeleton;
    public Text keyCountText = null!;
    public SceneObject keyTarget = null!;
    public Prefab? keyProp;
    public Prefab? openEffect;
    public Prefab? levelFinishedEffect;
    public SceneObject? hintHand;
    /// <summary>The key box's tip, the first time a checkpoint's keys are all in.</summary>
    public Prefab? mysteryBoxTutorialPanel;
    public AudioClip? keyReceivedClip;
    public LevelSelectorController? levelSelector;
    public int chapter;
    public int totalLevels;
    public int totalKeys;
    public int totalLevelRestaurant;
    public bool hasClickOpenBox;
    public bool isCollectingKey;
    public float instructionTime;
    public bool canInstruction;

    private static DataController Data => DataController.Instance;

    /// <summary>A box under <paramref name="parent"/> at a local position, counting the keys up to <paramref name="checkpoint"/>.</summary>
    public static KeyBoxBtnController Spawn(Prefab template, Vector3 localSpawnPos, SceneObject parent, int checkpoint)
    {
        var box = template.Instantiate<KeyBoxBtnController>(parent);
        box.SceneObject.LocalPosition = localSpawnPos;
        box.totalLevels = checkpoint;
        return box;
    }

    protected override void Start()
    {
        instructionTime = (float)Time.GameSeconds;
        levelSelector ??= World.FindObjectOfType<LevelSelectorController>();
        chapter = Data.currentChapter;
        totalLevelRestaurant = Data.GetTotalLevelsPerRestaurant(chapter);
        // the box counts the checkpoint the list shows: a full segment whose box was opened has moved on with the list
        if (totalLevels <= 0) totalLevels = levelSelector?.ShownCheckpoint(chapter) ?? totalLevelRestaurant;
        totalKeys = LevelSelectorController.KeysUpTo(chapter, totalLevels);
        int highest = Data.GetHighestLevel(chapter);
        if (Data.ExtraJobData.IsExtraJob(chapter, highest))
            World.Settings.SetInt("extra_key" + chapter.ToString(CultureInfo.InvariantCulture) + highest.ToString(CultureInfo.InvariantCulture), 1);
        // a key about to fly in is not counted yet, so the counter only ever goes up
        ShowCount(KeyIsComing(LevelDataController.Instance.lastestPassedLevel) ? totalKeys - 1 : totalKeys);
        IsStarted = true;
        StartRoutine(CollectKey());
    }

    private bool KeyIsComing(LevelData? p) => p != null && p.chapter == chapter && p.id <= totalLevels && p.IsJustGrantKey();

    private void ShowCount(int keys) =>
        keyCountText.Value = keys.ToString(CultureInfo.InvariantCulture) + "/" + totalLevels.ToString(CultureInfo.InvariantCulture);

    private IEnumerator CollectKey()
    {
        isCollectingKey = true;
        var p = LevelDataController.Instance.lastestPassedLevel;
        yield return new WaitForSeconds(0.25f);
        var levelBtn = KeyIsComing(p) ? levelSelector?.GetLevelBtn(chapter, p!.id) : null;
        if (levelBtn != null)
        {
            ShowCount(totalKeys - 1);
            if (levelFinishedEffect != null) World.Destroy(levelFinishedEffect.Instantiate(levelBtn.SceneObject), 1f);
            var prop = keyProp?.Instantiate(SceneObject.Parent, levelBtn.key.Position);
            var anim = prop?.GetComponentInChildren<Animator>();
            anim?.Play(KeyAnimation);
            yield return new WaitForSeconds(1f);
            if (prop != null && !prop.IsDestroyed)
            {
                anim?.Play("idle");
                levelSelector?.FocusBoxKey();
                var start = prop.Position;
                double began = Time.GameSeconds;
                while (!prop.IsDestroyed && Vector3.Distance(prop.Position, keyTarget.Position) > 0.1f)
                {
                    float t = Math.Clamp(4f * (float)(Time.GameSeconds - began), 0f, 1f);
                    prop.Position = start + (keyTarget.Position - start) * t;
                    yield return null;
                }
                if (!prop.IsDestroyed) prop.Position = keyTarget.Position;
                if (keyReceivedClip != null) AudioController.Instance?.PlaySfx(keyReceivedClip);
                World.Destroy(prop);
            }
            keySkeleton?.Play(KeyAnimation);
            yield return new WaitForSeconds(1f);
            ShowCount(totalKeys);
            keySkeleton?.Play("idle");
            yield return new WaitForSeconds(0.25f);
            if (totalKeys == totalLevels)
            {
                World.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
                var done = Data.GetTutorialData();
                if (World.Settings.GetInt(LegacyKeyBoxKey, 0) == 1 && !done.Contains(TutorialId)) done.Add(TutorialId);
                if (done.Contains(TutorialId)) canInstruction = true;
                else
                {
                    done.Add(TutorialId);
                    ShowTip();
                }
            }
            else levelSelector?.FocusCurrentLevel();
        }
        ShowCount(totalKeys);
        isCollectingKey = false;
        LevelDataController.Instance.collectedGold = 0;
    }

    protected override void Update()
    {
        float now = (float)Time.GameSeconds;
        if (Input.PointerPressed) instructionTime = now;
        if (canInstruction && now - instructionTime >= 10f)
        {
            canInstruction = false;
            ShowHand();
        }
    }

    /// <summary>The tip that points at the full box; without its template, the box's own hand.</summary>
    private void ShowTip()
    {
        var hub = World.FindObjectOfType<MainMenuController>();
        var tip = mysteryBoxTutorialPanel?.Instantiate(hub?.cameraCanvas ?? SceneObject).GetComponent<Tutorials.MysteryBoxTutorialPanel>();
        if (tip != null) tip.Spawn(this);
        else ShowHand();
    }

    private void ShowHand()
    {
        if (hintHand == null) return;
        hintHand.SetActive(true);
        hintHand.ScaleTo(1.15f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(hintHand);
    }

    public bool IsFull => totalKeys >= totalLevels;

    /// <summary>The box has counted its keys (its first frame has run).</summary>
    public bool IsStarted { get; private set; }

    public void OnClickBox()
    {
        if (isCollectingKey) return;
        if (totalKeys < totalLevels)
        {
            var canvas = World.Find("CanvasCamera");
            KeyPanelController.Spawn(levelSelector, canvas != null ? canvas.Find("Popups") ?? canvas : SceneObject, totalKeys, totalLevels);
            return;
        }
        if (hasClickOpenBox) return;
        hasClickOpenBox = true;
        lock (Opened) Opened.Add((chapter, totalLevels));
        hintHand?.SetActive(false);
        boxSkeleton?.Play("click_open");
        if (boxSkeleton?.GetComponent<Image>() is { } picture) picture.Sprite = OpenSprite;
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        if (openEffect != null) World.Destroy(openEffect.Instantiate(SceneObject.Parent, SceneObject.Position), 1f);
        yield return new WaitForSeconds(0.8f);
        var selector = World.FindObjectOfType<LevelSelectorController>();
        if (totalKeys == totalLevelRestaurant)
        {
            selector?.OnClickOpenLevelBox();
        }
        else
        {
            var panel = World.FindObjectOfType<RewardPanelController>();
            if (panel != null)
                panel.Init(0, 10, 0, Array.Empty<int>(), Array.Empty<int>(), false, "default", () => World.FindObjectOfType<LevelSelectorController>()?.OnClickOpenLevelBox());
            else selector?.OnClickOpenLevelBox();
            APIController.Instance?.LogEventEarnRuby(10, "unlock_keybox");
        }
        yield return new WaitForSeconds(0.5f);
        World.Destroy(SceneObject);
    }
}

/// <summary>The popup of a box still missing keys: how many are in, and a button to the first level without its key.</summary>
public sealed class KeyPanelController : UIView
{
    public Text keyCount = null!;
    public Animator animator = null!;
    public LevelSelectorController? levelSelector;
    public AudioClip? popUpClip;

    public static KeyPanelController Spawn(LevelSelectorController? selector, SceneObject parent, int totalKeys, int totalLevels)
    {
        var panel = Build(parent);
        panel.Init(selector, totalKeys, totalLevels);
        World.Current?.FindObjectOfType<MainMenuController>()?.setIndexTab(5);
        panel.PushToStack();
        return panel;
    }

    public void Init(LevelSelectorController? selector, int totalKeys, int totalLevels)
    {
        levelSelector = selector;
        AudioController.Instance?.PlaySfx(popUpClip ?? GameSounds.Pop);
        keyCount.Value = totalKeys.ToString(CultureInfo.InvariantCulture) + "/" + totalLevels.ToString(CultureInfo.InvariantCulture);
        animator.Play("Appear");
    }

    public void OnClickContinue()
    {
        PopFromStack();
        animator.Play("Disappear");
        int chapter = DataController.Instance.currentChapter;
        levelSelector?.GetLevelBtn(chapter, DataController.Instance.GetFocusKeyLevel(chapter))?.OnSelectLevel();
        World.Destroy(SceneObject, 0.2f);
    }

    public override void OnHide()
    {
        PopFromStack();
        animator.Play("Disappear");
        World.Destroy(SceneObject, 0.2f);
    }

    private static KeyPanelController Build(SceneObject parent)
    {
        var root = MenuUi.Popup(parent, "KeyPanel", 820, 600, "key_panel_title", out var card, out var anim);
        var panel = root.AddComponent<KeyPanelController>();
        panel.animator = anim;
        Ui.Sprite(card, "Box", KeyBoxBtnController.ClosedSprite, -150, -40, 200, 200);
        Ui.Sprite(card, "Key", "icon_key", 70, -40, 110, 110);
        panel.keyCount = Ui.Value(card, "KeyCount", "0/0", 200, -40, 220, 90, 64, Theme.Ink);
        Ui.Label(card, "Message", "key_panel_message", 0, 95, 700, 110, 38, Theme.InkSoft);
        MenuUi.WideButton(card, "ContinueBtn", "menu_continue", 0, 220, 420, 110, Theme.Mint, panel.OnClickContinue);
        MenuUi.CloseButton(card, 820, 600, panel.OnHide);
        return panel;
    }
}
