using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// A booster's button in the pause panel: a tap switches an owned booster on for the rest of the level (it is used when
/// play continues), taps it off again, asks to buy one when none is owned, or names the level that unlocks it.
/// A booster already in effect shows its tick and ignores taps.
/// </summary>
public sealed class GamePlayItemBtn : Component
{
    private static readonly WaitForSecondsRealtime RefreshWait = new(1f);

    public int itemId;
    public Image? boosterImage;
    /// <summary>0: the locked picture, 1: the booster's own.</summary>
    public string[] boostSprites = Array.Empty<string>();
    /// <summary>The owned count; its parent is the count badge.</summary>
    public Text? itemCount;
    public SceneObject? plusIcon, tick, recommendTag;
    /// <summary>Invoked when the player taps a booster of which none is owned (the pause panel opens its buy panel).</summary>
    public Action<int>? onClickBuy;
    public bool isActive;
    public bool activeFromMenu;
    public int quatity;
    public PausePanelController? pausePanel;

    private bool unlocked;

    private SceneObject? Badge => itemCount?.SceneObject.Parent;

    protected override void OnEnable()
    {
        pausePanel ??= SceneObject.GetComponentInParent<PausePanelController>();
        var data = DataController.HasInstance ? DataController.Instance : null;
        activeFromMenu = LevelDataController.HasInstance && LevelDataController.Instance.CheckItemActive(itemId);
        isActive = false;
        tick?.SetActive(false);
        quatity = data?.GetItemQuantity(itemId) ?? 0;
        unlocked = data?.IsItemUnlocked(itemId) ?? false;

        if (activeFromMenu)
        {
            tick?.SetActive(true);
            plusIcon?.SetActive(false);
            recommendTag?.SetActive(false);
            Badge?.SetActive(false);
            SetPicture(1);
            return;
        }
        if (unlocked)
        {
            SetPicture(1);
            Badge?.SetActive(true);
            StartRoutine(UpdateDisplay());
            return;
        }
        SetPicture(0);
        Badge?.SetActive(false);
        plusIcon?.SetActive(false);
        recommendTag?.SetActive(false);
    }

    private void SetPicture(int index)
    {
        if (boosterImage == null || index >= boostSprites.Length) return;
        boosterImage.Sprite = boostSprites[index];
    }

    /// <summary>Now and then every second of real time: the owned count, the plus and the recommend tag follow the stock.</summary>
    public IEnumerator UpdateDisplay()
    {
        while (true)
        {
            Refresh();
            yield return RefreshWait;
        }
    }

    private void Refresh()
    {
        if (!DataController.HasInstance) return;
        quatity = DataController.Instance.GetItemQuantity(itemId);
        if (!isActive)
        {
            if (itemCount != null) itemCount.Value = quatity > 0 ? NumberTexts.Of(quatity) : "+";
            plusIcon?.SetActive(quatity <= 0);
        }
        recommendTag?.SetActive(LevelDataController.HasInstance && LevelDataController.Instance.GetRecommendItemId() == itemId);
    }

    public void OnClick()
    {
        if (activeFromMenu) return;
        if (!unlocked)
        {
            string? message = DataController.HasInstance ? DataController.Instance.GetItemUnlockMessage(itemId) : null;
            ItemMessagePanel.ShowIn(World, message ?? "");
            return;
        }
        quatity = DataController.HasInstance ? DataController.Instance.GetItemQuantity(itemId) : 0;
        isActive = quatity > 0 && !isActive;
        if (isActive)
        {
            pausePanel?.AddItem(itemId);
            Badge?.SetActive(false);
            tick?.SetActive(true);
        }
        else
        {
            if (quatity <= 0) onClickBuy?.Invoke(itemId);
            pausePanel?.RemoveItem(itemId);
            Badge?.SetActive(true);
            tick?.SetActive(false);
        }
    }

    /// <summary>
    /// A booster's button: its picture on a round face, the count badge, the plus and the tick at its top right (the
    /// pictures carry their own marks at the bottom right, as the "x2" of the double coins), and the recommend tag under it.
    /// </summary>
    public static GamePlayItemBtn Build(SceneObject parent, int itemId, float x, float y)
    {
        const float size = 170;
        var face = Ui.Panel(parent, "ItemBtn" + itemId, x, y, size, size, Theme.Cream, size / 2);
        face.Shape = ImageShape.Circle;
        face.OutlineColor = PanelUi.Rim;
        face.OutlineWidth = 6;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var btn = face.SceneObject.AddComponent<GamePlayItemBtn>();
        btn.itemId = itemId;
        btn.boostSprites = new[] { "icon_lock", PanelUi.ItemSprite(itemId) };
        btn.boosterImage = Ui.Sprite(face.SceneObject, "Booster", btn.boostSprites[1], 0, -4, 128, 128);
        btn.itemCount = PanelUi.Badge(face.SceneObject, "Badge", 62, -58, 64);
        var plus = Ui.Panel(face.SceneObject, "Plus", 62, -58, 64, 64, Theme.Mint, 32);
        plus.OutlineColor = Theme.Chocolate;
        Ui.Value(plus.SceneObject, "Label", "+", 0, -3, 56, 56, 52, Theme.TextOnColor, outlined: true);
        btn.plusIcon = plus.SceneObject;
        btn.tick = Ui.Sprite(face.SceneObject, "Tick", "icon_check", 60, -56, 74, 74).SceneObject;
        // under the face, clear of the shelf's caption above the buttons
        var tag = Ui.Panel(face.SceneObject, "RecommendTag", 0, 94, 170, 44, Theme.Tomato, 22);
        Ui.Label(tag.SceneObject, "Label", "lp_recommend", 0, -2, 160, 36, 26, Theme.TextOnColor, outlined: true);
        btn.recommendTag = tag.SceneObject;
        button.OnClick.AddListener(btn.OnClick);
        return btn;
    }
}
