/*
 * Init fills the offer over the frozen level, and the player then gives one answer through
 * TakeAnswer, which both the use and the close path must pass first. Using spends one item and
 * applies its full effect to the level's GameController. Closing spends nothing and goes through
 * DeclineRescue, which clears the controller's waiting flag.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>The rescue offer for an item the player owns: use one, or close (or the back key) to give the level up.</summary>
public sealed class UseItemPanel : RescuePopup
{
    public Text? tittle;
    public Text? itemQuantity;
    public Text? itemName;

    public void Init(int itemId)
    {
        var item = OpenRescue(itemId);
        // A panel opened again still holds the flag from its last answer; without this reset
        // TakeAnswer would refuse every tap.
        isTouch = false;
        var texts = World.Localization;
        ShowRescueReason(tittle, itemId, FindGameController());
        if (itemName != null) itemName.Value = item == null ? "" : texts.Get(item.NameKey);
        PanelUi.ShowRescueSprite(itemIcon, itemSprites, item);
        if (itemQuantity != null) itemQuantity.Value = NumberTexts.Of(DataController.Instance.GetItemQuantity(itemId));
        Appear();
    }

    public void OnClickUseItem()
    {
        if (!TakeAnswer()) return;
        var data = DataController.Instance;
        // The item is spent and saved before its effect is applied, so the saved count already
        // reflects the use.
        data.UseItem(itemId, 1);
        data.SaveData(true);
        var game = FindGameController();
        // The owned use gives the full amount: 3 customers or 30 seconds, against 1 or 10 for a
        // watched video.
        if (game != null) RescueItems.ApplyOwned(game, itemId);
        else Log.Warning($"rescue: item {itemId} was used with no level to use it on");
        RescueItems.LogUse(game, itemId);
        PopFromStack();
        HidePanel();
    }

    /// <summary>The player gives up: the level loop then ends the level as lost.</summary>
    public void OnClickClose()
    {
        if (!TakeAnswer()) return;
        DeclineRescue(FindGameController());
    }

    /// <summary>
    /// Sharing the guarded close means a back press after "use" cannot also decline the rescue.
    /// </summary>
    public override void OnHide() => OnClickClose();

    public static SceneObject Build(SceneObject? parent)
    {
        const float w = 820, h = 680;
        var panel = PanelUi.Popup<UseItemPanel>(parent, "UseItemPanel", PanelUi.RescueOrder, w, h, out var card);
        panel.tittle = PanelUi.Header(card, "", h);
        PanelUi.Close(card, w, h, panel.OnClickClose);
        Ui.Label(card, "Question", "lp_use_question", 0, -176, w - 120, 60, Theme.BodyText, Theme.InkSoft);
        var well = PanelUi.Well(card, "IconWell", 0, -24, 260, 220);
        panel.itemIcon = Ui.Sprite(well.SceneObject, "ItemIcon", "item_100200", 0, 0, 190, 190);
        panel.itemQuantity = PanelUi.CornerBadge(well, "Quantity");
        panel.itemName = Ui.Value(card, "ItemName", "", 0, 136, w - 120, 64, 46, Theme.Ink);
        panel.itemName.Bold = true;
        PanelUi.Wide(card, "UseBtn", "lp_use", "green", 0, 250, 380, 128, panel.OnClickUseItem);
        // The list's order must match the SpriteIndex values in the RescueItems table.
        panel.itemSprites = FreeItemPanel.RescueSprites;
        panel.popUpClip = GameSounds.Pop;
        return panel.SceneObject;
    }
}
