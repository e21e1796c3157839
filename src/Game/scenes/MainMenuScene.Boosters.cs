using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Scenes;

// The level detail's boosters, its goal tips and the play-with-a-free-booster button, with their small popups.
public static partial class MainMenuScene
{
    /// <summary>The boosters a level can start with, in the row's order.</summary>
    public static readonly int[] PreLevelBoosters = { 100000, 110000, 120000, 130000 };
    private const float BoosterSize = 104, BoosterSpacing = 138;

    private static TooltipController Tooltip(SceneObject parent, float x, float y)
    {
        var o = Ui.Obj("Tooltip", parent, x, y);
        var tips = o.AddComponent<TooltipController>();
        var bubble = Ui.Panel(o, "TipPanel", 0, 0, 560, 150, Theme.Chocolate.WithAlpha(0.96f), 30);
        tips.tipPanel = bubble.SceneObject;
        var text = Ui.Value(bubble.SceneObject, "Description", "", 0, -2, 520, 130, 36, Theme.TextOnColor);
        text.LineSpacing = 1.05f;
        tips.descriptionText = text;
        bubble.SceneObject.SetActive(false);
        return tips;
    }

    private static void BoosterRow(SceneObject detail, float x, float y)
    {
        var row = Ui.Obj("Boosters", detail, x, y);
        for (int i = 0; i < PreLevelBoosters.Length; i++)
            BoosterButton(row, PreLevelBoosters[i], (i - (PreLevelBoosters.Length - 1) / 2f) * BoosterSpacing);
    }

    private static ItemBtnController BoosterButton(SceneObject row, int itemId, float x)
    {
        var o = Ui.Obj("Booster" + itemId, row, x, 0);
        var b = o.AddComponent<ItemBtnController>();
        b.itemId = itemId;
        var disc = Ui.Panel(o, "Disc", 0, 0, BoosterSize + 14, BoosterSize + 14, Theme.Paper, (BoosterSize + 14) / 2);
        disc.Shape = ImageShape.Circle;
        string sprite = "item_" + itemId;
        b.boostSprites = new[] { "icon_lock", sprite };
        b.boosterImage = Ui.Sprite(o, "Icon", sprite, 0, -2, BoosterSize - 12, BoosterSize - 12);
        b.boosterImage.RaycastTarget = false;

        var count = Ui.Panel(o, "Count", 38, 38, 56, 42, Theme.Chocolate, 21);
        count.RaycastTarget = false;
        b.itemCount = Ui.Value(count.SceneObject, "Text", "0", 0, -1, 52, 36, 30, Theme.TextOnColor, outlined: true);
        var plus = Ui.Sprite(o, "Plus", "icon_plus", 42, -40, 46, 46);
        plus.RaycastTarget = false;
        b.plusIcon = plus.SceneObject;
        var tick = Ui.Sprite(o, "Tick", "icon_check", 36, 34, 62, 62);
        tick.RaycastTarget = false;
        tick.SceneObject.SetActive(false);
        b.tick = tick.SceneObject;
        var tag = Ui.Panel(o, "RecommendTag", 0, -68, 118, 38, Theme.Tomato, 19);
        tag.RaycastTarget = false;
        Ui.Label(tag.SceneObject, "Text", "booster_recommended", 0, -1, 110, 32, 24, Theme.TextOnColor, outlined: true);
        tag.SceneObject.SetActive(false);
        b.recommendTag = tag.SceneObject;
        b.helperHand = MenuUi.Hand(o, "HelperHand", 20, 20, 110);
        b.onClickBuy = OpenBoosterShop;
        b.itemBuyTutorial = MenuTutorialPanels.BoosterTip(o, itemId, buy: true);
        b.itemEquipTutorial = MenuTutorialPanels.BoosterTip(o, itemId, buy: false);

        var button = o.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(b.OnClick);
        MenuUi.Sound(button);
        return b;
    }

    private static void OpenBoosterShop()
    {
        if (World.Current is { } world) ShopController.OpenIn(world, ShopController.ItemTab);
    }

    /// <summary>Play with a free booster: the play button's place, a video sign and the booster icons taking turns.</summary>
    private static SceneObject FreeBoosterButton(SceneObject tab, MainMenuController hub)
    {
        var b = MenuUi.WideButton(tab, "PlayWithFreeBoostBtn", "menu_play_free_booster", DetailX, PlayY, 460, 106, Theme.Orange, null, "icon_video");
        var free = b.SceneObject.AddComponent<FreeBoosterLevelSelectController>();
        var bubble = Ui.Panel(b.SceneObject, "Booster", 210, -40, 84, 84, Theme.Paper, 42);
        bubble.Shape = ImageShape.Circle;
        bubble.RaycastTarget = false;
        free.iconImage = Ui.Sprite(bubble.SceneObject, "Icon", "item_100000", 0, 0, 70, 70);
        free.iconSprites = new[] { "item_100000", "item_110000", "item_120000" };
        free.RandomBoosterPanel = RandomBoosterPopup();
        b.OnClick.AddListener(free.OnClickPlayWithFreeBoost);
        b.SceneObject.ScaleTo(1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(b.SceneObject);
        b.SceneObject.SetActive(false);
        return b.SceneObject;
    }

    private static Prefab RandomBoosterPopup() => new("FreeBoostPanel", parent =>
    {
        const float w = 820, h = 640;
        var root = MenuUi.Popup(parent, "FreeBoostPanel", w, h, "free_booster_title", out var card, out var anim);
        var panel = root.AddComponent<FreeBoostPanelController>();
        panel.animator = anim;
        var glow = MenuUi.Glow(card, "HighLight", 0, -50, 280, Theme.Butter.WithAlpha(0.55f));
        glow.SceneObject.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(glow.SceneObject);
        glow.SceneObject.SetActive(false);
        panel.highLight = glow.SceneObject;
        panel.iconImage = Ui.Sprite(card, "Icon", "item_100000", 0, -50, 230, 230);
        panel.iconSprites = new[] { "item_100000", "item_110000", "item_120000", "item_130000" };
        Ui.Label(card, "Message", "free_booster_message", 0, 130, w - 120, 70, 40, Theme.Ink);
        MenuUi.WideButton(card, "PlayBtn", "menu_play", 0, 225, 380, 112, Theme.Mint, panel.OnClose, "icon_play");
        return root;
    });

    /// <summary>The booster suggestion (opened only by the level helper's own call).</summary>
    private static Prefab ItemHelperPopup() => new("ItemHelper", parent =>
    {
        const float w = 860, h = 620;
        var root = MenuUi.Popup(parent, "ItemHelper", w, h, "helper_booster_title", out var card, out var anim);
        var helper = root.AddComponent<ItemHelperController>();
        helper.animator = anim;
        helper.itemIcons = new[] { "item_100000", "item_110000" };
        helper.itemImage = Ui.Sprite(card, "Icon", "item_100000", 0, -80, 200, 200);
        Ui.Label(card, "Message", "helper_booster_message", 0, 70, w - 120, 90, 40, Theme.Ink);
        MenuUi.WideButton(card, "EquipBtn", "helper_equip", -200, 200, 360, 110, Theme.Mint, helper.OnClickEquipAndContinue);
        MenuUi.WideButton(card, "ContinueBtn", "menu_continue", 200, 200, 360, 110, Theme.Sky, helper.OnClickContinue);
        return root;
    });

    /// <summary>The upgrade suggestion (nothing in the game opens it).</summary>
    private static Prefab UpgradeHelperPopup() => new("UpgradeHelper", parent =>
    {
        const float w = 860, h = 560;
        var root = MenuUi.Popup(parent, "UpgradeHelper", w, h, "helper_upgrade_title", out var card, out var anim);
        var helper = root.AddComponent<UpgradeHelperController>();
        helper.animator = anim;
        Ui.Sprite(card, "Icon", "station_110_l3", 0, -80, 190, 190);
        Ui.Label(card, "Message", "helper_upgrade_message", 0, 60, w - 120, 80, 40, Theme.Ink);
        MenuUi.WideButton(card, "UpgradeBtn", "upgrade_button", -200, 175, 360, 110, Theme.Mint, helper.OnClickUpgrade);
        MenuUi.WideButton(card, "ContinueBtn", "menu_continue", 200, 175, 360, 110, Theme.Sky, helper.OnClickContinue);
        return root;
    });

    private static void BuildMessagePanel(SceneObject overlay) => ItemMessagePanel.Build(overlay);
}
