using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// Where the level loop offers a rescue item: it opens the popup that fits what the player has of the item, the one
/// free claim while it is still open, the use popup when they own some, else the pay-or-watch popup. Lives as long as
/// the level scene; <see cref="hasWatchAds"/> starts false with every level.
/// </summary>
public sealed class EndGameItemPanel : Component, IRescueOfferPanel
{
    public Prefab? usePanel;
    public Prefab? buyOrWatchPanel;
    public Prefab? freePanel;
    public GameController? gameController;
    /// <summary>A rescue was taken through the pay-or-watch popup in this level (video or rubies): no more video offers.</summary>
    public bool hasWatchAds;

    public GameController? Game => gameController != null && !gameController.IsDestroyed
        ? gameController
        : gameController = World.FindObjectOfType<GameController>();

    protected override void Awake() => gameController ??= World.FindObjectOfType<GameController>();

    /// <summary>Opens the popup for <paramref name="itemId"/> under this object's parent.</summary>
    public void Init(int itemId)
    {
        if (!DataController.HasInstance)
        {
            Decline("there is no player state");
            return;
        }
        var data = DataController.Instance;
        if (!data.HasClaimFree(itemId)) Open<FreeItemPanel>(freePanel, "free")?.Init(itemId);
        else if (data.GetItemQuantity(itemId) < 1) Open<BuyOrWatchAdsItemPanel>(buyOrWatchPanel, "pay-or-watch")?.Init(itemId);
        else Open<UseItemPanel>(usePanel, "use")?.Init(itemId);
    }

    private T? Open<T>(Prefab? template, string what) where T : class
    {
        if (template == null)
        {
            Decline($"the {what} popup has no template");
            return null;
        }
        return template.Instantiate<T>(SceneObject.Parent);
    }

    // An offer nobody can answer must not hold the level loop for ever: it counts as declined.
    private void Decline(string why)
    {
        Log.Error($"rescue offer: {why}; the offer is declined");
        var game = Game;
        if (game != null) game.waiting = false;
    }
}
