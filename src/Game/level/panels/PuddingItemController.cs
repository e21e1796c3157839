using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The pudding button of the level's display: every customer's patience is refilled and frozen, and the level clock
/// stops, for <see cref="itemDurationEffect"/> seconds of real time. With none owned it opens the buy panel, and a
/// pudding bought there is used as soon as the panel closes. One pudding at a time.
/// </summary>
public sealed class PuddingItemController : Component
{
    public const int ItemId = (int)ItemType.Pudding;
    /// <summary>The freeze held while the buy panel of a pudding is open.</summary>
    public const string BuyingFreeze = "buying";

    public float itemDurationEffect = 8f;
    public Prefab? buyItemPanelController;
    public SceneObject? overlayCanvas;
    /// <summary>The owned count; its parent is the badge.</summary>
    public Text? itemQuantity;
    public SceneObject? plusSign;
    /// <summary>Darkens the button by what is left of a running pudding.</summary>
    public Image? timer;
    public bool canInteract = true;

    private bool buying;
    private float effectLeft;

    public bool IsRunning => effectLeft > 0f;

    private SceneObject? Badge => itemQuantity?.SceneObject.Parent;

    protected override void Awake()
    {
        SceneObject.SetActive(IsShown());
        canInteract = true;
        Refresh();
        timer?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shown once the pudding is unlocked; before its unlock level has a star, a level before that one shows it only
    /// when the pudding's free claim is used.
    /// </summary>
    private static bool IsShown()
    {
        if (!DataController.HasInstance) return false;
        var data = DataController.Instance;
        if (!data.IsItemUnlocked(ItemId)) return false;
        var item = data.GetItemDataById(ItemId);
        var level = LevelDataController.HasInstance ? LevelDataController.Instance.currentLevel : null;
        if (item == null || level == null) return true;
        var unlock = item.GetUnlockCondition();
        bool early = data.GetLevelState(unlock[0], unlock[1]) == 0 && unlock[0] >= data.currentChapter && level.id < unlock[1];
        return !early || data.HasClaimFree(ItemId);
    }

    private void Refresh()
    {
        int stock = DataController.HasInstance ? DataController.Instance.GetItemQuantity(ItemId) : 0;
        if (itemQuantity != null) itemQuantity.Value = NumberTexts.Of(Math.Max(0, stock));
        plusSign?.SetActive(stock <= 0);
    }

    public void OnClickPudding()
    {
        if (!canInteract || buying || !DataController.HasInstance || !DataController.Instance.IsItemUnlocked(ItemId)) return;
        if (DataController.Instance.GetItemQuantity(ItemId) <= 0)
        {
            if (buyItemPanelController == null)
            {
                Log.Warning("pudding: the buy panel has no template");
                return;
            }
            buying = true;
            Time.Freeze(this, BuyingFreeze);
            GamePlayBuyItemPanelController.Spawn(buyItemPanelController, ItemId, overlayCanvas ?? SceneObject.Parent, OnReturnFromBuyPanel);
            return;
        }
        UsePudding();
    }

    public void OnReturnFromBuyPanel()
    {
        buying = false;
        Time.Release(this, BuyingFreeze);
        if (DataController.HasInstance && DataController.Instance.GetItemQuantity(ItemId) > 0) UsePudding();
    }

    private void UsePudding()
    {
        var data = DataController.Instance;
        data.UseItem(ItemId, 1);
        data.SaveData(true);
        CustomerFactory.Instance?.OnPuddingActive();
        var game = World.FindObjectOfType<GameController>();
        if (game != null) game.isPuddingActive = true;
        Refresh();
        StartRoutine(DoPuddingEffect());
    }

    public IEnumerator DoPuddingEffect()
    {
        canInteract = false;
        Badge?.SetActive(false);
        plusSign?.SetActive(false);
        effectLeft = itemDurationEffect;
        timer?.SceneObject.SetActive(true);
        yield return new WaitForSecondsRealtime(itemDurationEffect);
        effectLeft = 0f;
        timer?.SceneObject.SetActive(false);
        canInteract = true;
        Badge?.SetActive(true);
        Refresh();
        CustomerFactory.Instance?.OnPuddingDeactive();
        var game = World.FindObjectOfType<GameController>();
        if (game != null) game.isPuddingActive = false;
    }

    protected override void Update()
    {
        if (effectLeft <= 0f) return;
        effectLeft = MathF.Max(0f, effectLeft - Time.UnscaledDeltaTime);
        if (timer != null) timer.FillAmount = itemDurationEffect > 0 ? effectLeft / itemDurationEffect : 0f;
    }

    /// <summary>The button at (<paramref name="x"/>, <paramref name="y"/>) of the level's display.</summary>
    public static PuddingItemController Build(SceneObject hud, float x, float y, Prefab buyPanel, SceneObject overlay)
    {
        var (face, button) = ItemFace(hud, "PuddingBtn", "item_101000", x, y);
        var pudding = face.AddComponent<PuddingItemController>();
        pudding.buyItemPanelController = buyPanel;
        pudding.overlayCanvas = overlay;
        pudding.timer = Ui.Obj("Timer", face).AddComponent<Image>();
        pudding.timer.Shape = ImageShape.Circle;
        pudding.timer.Color = Theme.Chocolate.WithAlpha(0.45f);
        pudding.timer.Size = new System.Numerics.Vector2(128, 128);
        pudding.timer.FillMethod = FillMethod.Radial360;
        pudding.timer.RaycastTarget = false;
        pudding.itemQuantity = PanelUi.Badge(face, "Badge", 46, 44, 54);
        var plus = Ui.Panel(face, "Plus", 46, 44, 54, 54, Theme.Mint, 27);
        plus.OutlineColor = Theme.Chocolate;
        Ui.Value(plus.SceneObject, "Label", "+", 0, -3, 48, 48, 46, Theme.TextOnColor, outlined: true);
        pudding.plusSign = plus.SceneObject;
        button.OnClick.AddListener(pudding.OnClickPudding);
        return pudding;
    }

    /// <summary>A round in-level item button with the item's picture.</summary>
    internal static (SceneObject face, Button button) ItemFace(SceneObject hud, string name, string sprite, float x, float y)
    {
        var face = Ui.Panel(hud, name, x, y, 136, 136, Theme.Paper, 68);
        face.Shape = ImageShape.Circle;
        face.OutlineColor = PanelUi.Rim;
        face.OutlineWidth = 6;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Ui.Sprite(face.SceneObject, "Icon", sprite, 0, -2, 104, 104).RaycastTarget = false;
        return (face.SceneObject, button);
    }
}
