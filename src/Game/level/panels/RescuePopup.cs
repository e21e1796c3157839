using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// What the rescue offers (the free claim, the use of an owned item, pay or watch) share: the item offered, its picture,
/// the level paused under them, and one answer only, however fast the taps come.
/// </summary>
public abstract class RescuePopup : LevelPopup
{
    public Image? itemIcon;
    /// <summary>The rescue items' pictures, in table order.</summary>
    public string[] itemSprites = Array.Empty<string>();
    public int itemId;
    /// <summary>Set by the first answer; later taps do nothing.</summary>
    public bool isTouch;

    /// <summary>Opens the offer of <paramref name="itemId"/> over the paused level; its table entry, or null for an unknown id.</summary>
    protected RescueItem? OpenRescue(int itemId)
    {
        OpenOverPausedLevel();
        this.itemId = itemId;
        return RescueItems.Get(itemId);
    }

    /// <summary>Takes the player's answer: true for the first one, false once answered or closing.</summary>
    protected bool TakeAnswer()
    {
        if (isTouch || IsClosing) return false;
        isTouch = true;
        return true;
    }

    /// <summary>Opens a rescue offer: on the panel stack, over a paused level, with the pop-up sound.</summary>
    protected void OpenOverPausedLevel()
    {
        PushToStack();
        // the level loop holds the game still too; this popup's own freeze goes when it closes
        Time.Freeze(this);
        PlayPopUp();
    }

    /// <summary>Shows why the level needs rescuing (the item's reason for the level's condition) in <paramref name="title"/>.</summary>
    protected void ShowRescueReason(Text? title, int itemId, GameController? game)
    {
        string reason = RescueItems.ReasonKey(itemId, game?.ConditionType ?? 0);
        if (title != null) title.Value = reason.Length > 0 ? World.Localization.Get(reason) : "";
    }

    /// <summary>The player turned a rescue offer down: the level loop stops waiting and ends the level as lost.</summary>
    protected void DeclineRescue(GameController? game)
    {
        PopFromStack();
        if (game != null) game.waiting = false;
        HidePanel();
    }
}
