using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The player's one free claim of a rescue item: claiming (or the back key) adds three to the stock, marks the claim
/// used, and hands over to the use popup, which then shows the three owned.
/// </summary>
public sealed class FreeItemPanel : RescuePopup
{
    private static readonly WaitForSecondsRealtime HandOverWait = new(CloseSeconds);

    public Text? description;

    public void Init(int itemId)
    {
        var item = OpenRescue(itemId);
        isTouch = false;
        if (description != null) description.Value = item == null ? "" : World.Localization.Get(item.NameKey);
        PanelUi.ShowRescueSprite(itemIcon, itemSprites, item);
        Appear();
    }

    public void OnClickClaimFreeItem()
    {
        if (!TakeAnswer()) return;
        PopFromStack();
        var data = DataController.Instance;
        data.AddItem(itemId, RescueItems.PackSize);
        data.ClaimFree(itemId);
        data.SaveData(true);
        PanelUi.FadeDim(dim, false, CloseSeconds);
        anim?.Play("Disappear");
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        yield return HandOverWait;
        var router = World.FindObjectOfType<EndGameItemPanel>();
        if (router != null) router.Init(itemId);
        else
        {
            // Nothing can show the use popup: the offer counts as declined so the level does not wait for ever.
            Log.Error("rescue offer: the free item was claimed but there is no rescue router to go on with");
            var game = FindGameController();
            if (game != null) game.waiting = false;
        }
        World.Destroy(SceneObject);
    }

    /// <summary>The back key claims, like the button.</summary>
    public override void OnHide() => OnClickClaimFreeItem();

    public static SceneObject Build(SceneObject? parent)
    {
        const float w = 820, h = 660;
        var panel = PanelUi.Popup<FreeItemPanel>(parent, "FreeItemPanel", PanelUi.RescueOrder, w, h, out var card);
        PanelUi.Header(card, "lp_free_title", h);
        Ui.Label(card, "Subtitle", "lp_free_subtitle", 0, -172, w - 120, 60, Theme.BodyText, Theme.InkSoft);
        var well = PanelUi.Well(card, "IconWell", 0, -20, 260, 220);
        panel.itemIcon = Ui.Sprite(well.SceneObject, "ItemIcon", "item_100200", 0, 0, 190, 190);
        var amount = PanelUi.CornerBadge(well, "Amount");
        amount.Value = "x" + RescueItems.PackSize;
        panel.description = Ui.Value(card, "Description", "", 0, 140, w - 120, 64, 46, Theme.Ink);
        panel.description.Bold = true;
        PanelUi.Wide(card, "ClaimBtn", "lp_claim", "green", 0, 250, 380, 128, panel.OnClickClaimFreeItem);
        panel.itemSprites = RescueSprites;
        panel.popUpClip = GameSounds.Pop;
        return panel.SceneObject;
    }

    /// <summary>The rescue items' pictures, in table order (add customers, add seconds, second chance).</summary>
    internal static readonly string[] RescueSprites = { "item_100100", "item_100200", "item_100300" };
}
