/*
 * Builds the daily reward popup and the template of its day tiles. Template() creates the frame
 * and one empty anchor object per slot, and hands the controller those anchors together with the
 * Tile() prefab; no tile is created here, that is left to the controller. Tile() draws one day in
 * layers and gives each changing part to DailyBtnController, which fills in the day, picture and
 * amount. All tiles share one static sprite list.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

/// <summary>The login calendar popup: days 1 to 4 on the top row, 5 and 6 below beside the wide seventh day.</summary>
public static class DailyRewardPanel
{
    private const float W = 1500, H = 830;
    /// <summary>The card sits a little low, so the top bar stays clear of its title.</summary>
    private const float Drop = 50;
    private const float TileW = 300, TileH = 304;
    /// <summary>
    /// The rows are 340 apart and a tile is 304 high, which leaves 36 between them; the lower row
    /// ends at 235 + 152 = 387, inside the card's half height of 415.
    /// </summary>
    private const float TopRow = -105, BottomRow = 235;

    /// <summary>Slot centres in day order; the seventh is the wide tile.</summary>
    private static readonly Vector2[] Slots =
    {
        new(-495, TopRow), new(-165, TopRow), new(165, TopRow), new(495, TopRow),
        new(-412, BottomRow), new(-82, BottomRow), new(330, BottomRow),
    };

    /// <summary>
    /// Filled once when the class is first used and given to every tile as the same array, so a
    /// change made through one tile would show in all.
    /// </summary>
    private static readonly string[] ItemSprites = BuildItemSprites();

    private static string[] BuildItemSprites()
    {
        var s = new string[13];
        for (int i = 0; i < 12; i++) s[i] = MenuUi.RewardSprite(i);
        // The ruby index must lie within 0 to 12, or setting up the class throws. It is written
        // after the loop, so the ruby wins if it falls on an index the loop has filled.
        s[DailyBtnController.RubyOnSpecialIndex] = "icon_ruby";
        return s;
    }

    public static Prefab Template() => new("DailyRewardPopup", parent =>
    {
        var holder = new SceneObject("DailyRewardPopup", parent);
        var root = MenuUi.Popup(holder, "Panel", W, H, "daily_reward_title", out var card, out var anim);
        card.LocalPosition2 = new Vector2(0, Drop);
        var popup = holder.AddComponent<DailyRewardController>();
        popup.animator = anim;
        popup.popUpClip = GameSounds.Pop;
        popup.dailyBtnTemplate = Tile();
        Ui.Label(card, "Hint", "daily_reward_hint", 0, -H / 2 + 92, W - 200, 50, 34, Theme.InkSoft);
        popup.spawnsPos = new SceneObject[Slots.Length];
        // Entry i is the anchor of day i + 1, and it is a child of the card, so it moves with the
        // card's drop.
        for (int i = 0; i < Slots.Length; i++) popup.spawnsPos[i] = Ui.Obj("Slot" + (i + 1), card, Slots[i].X, Slots[i].Y);
        MenuUi.CloseButton(card, W, H, popup.OnHide);
        _ = root;
        return holder;
    });

    private static Prefab Tile() => new("DailyBtn", parent =>
    {
        var o = new SceneObject("DailyBtn", parent);
        var tile = o.AddComponent<DailyBtnController>();
        // Created before the tile's panel so that it lies behind it; being 24 larger each way, it
        // shows as a rim 12 wide.
        var glow = Ui.Panel(o, "Highlight", 0, 0, TileW + 24, TileH + 24, Theme.Butter, 44);
        glow.Shadow = false;
        glow.OutlineWidth = 0;
        glow.RaycastTarget = false;
        glow.SceneObject.ScaleTo(1.04f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(glow.SceneObject);
        tile.highlightSprite = glow;
        var panel = Ui.Panel(o, "Tile", 0, 0, TileW, TileH, Theme.Cream, 36);
        tile.panelSprite = panel;
        tile.currentDate = new[] { Theme.Paper, Theme.Cream };
        tile.specialDate = new[] { Theme.Orange, Theme.Wood };
        var day = Ui.Value(o, "Day", "", 0, -TileH / 2 + 36, TileW - 20, 54, 38, Theme.TextOnColor, outlined: true);
        day.Bold = true;
        tile.dayLabelText = day;
        var item = Ui.Sprite(o, "Item", "icon_coin", 0, -6, 150, 150);
        item.PreserveAspect = true;
        item.RaycastTarget = false;
        tile.itemSprite = item;
        tile.itemSprites = ItemSprites;
        var amount = Ui.Panel(o, "Amount", 0, TileH / 2 - 40, 180, 56, Theme.Chocolate, 28);
        amount.RaycastTarget = false;
        tile.quantityLabelText = Ui.Value(amount.SceneObject, "Text", "0", 0, -1, 170, 48, 38, Theme.Butter, outlined: true);
        var tick = Ui.Sprite(o, "Tick", "icon_check", TileW / 2 - 40, -TileH / 2 + 40, 90, 90);
        tick.RaycastTarget = false;
        tile.tickIconSprite = tick;
        var button = o.AddComponent<Button>();
        // The button sits on the outer object but uses the panel as its graphic. The glow,
        // picture, amount and tick ignore the pointer, so they don't take presses meant for the
        // tile.
        button.TargetGraphic = panel;
        button.OnClick.AddListener(tile.OnClick);
        MenuUi.Sound(button);
        return o;
    });
}
