using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>Everything <see cref="LevelPanels.Build"/> put in a level scene.</summary>
public sealed record LevelPanelSet(
    PausePanelController Pause,
    IWinPanel Win,
    ILosePanel Lose,
    EndGameItemPanel Rescue,
    PuddingItemController Pudding,
    IceCreamItem IceCream,
    ItemMessagePanel Message,
    Button PauseButton);

/// <summary>
/// Puts the level's panels and in-level item buttons in a level scene: the pause button and panel, the pudding and
/// ice-cream buttons, the rescue offer with its three popups, the win and lose panels (the event ones in an event
/// restaurant), the booster buy panel, the ruby shop and the message popup, and wires them to the level's referee.
/// </summary>
public static class LevelPanels
{
    /// <summary>The rewarded-video placement of the rescue popups' video.</summary>
    public const string RescueAdsName = "rescue_item";

    // Where the buttons of the level's display stand (virtual pixels): the pause button under the limit, the items on the left wall.
    public const float PauseX = 1840, PauseY = 188;
    public const float ItemsX = 88, PuddingY = 320, IceCreamY = 470;

    /// <summary>Builds the panels on <paramref name="canvasOverlay"/> and hands them to <paramref name="game"/>.</summary>
    public static LevelPanelSet Build(Scene scene, SceneObject canvasOverlay, GameController game)
    {
        var rubyShop = new Prefab("GamePlayBuyRuby", GamePlayBuyRuby.Build);
        var buyPanel = new Prefab("GamePlayBuyItemPanel", parent => GamePlayBuyItemPanelController.Build(parent, rubyShop));

        // ---- the display's buttons ----
        var pauseButton = Ui.IconButton(canvasOverlay, "PauseBtn", "icon_pause", PauseX, PauseY, 104, game.OnClickPause);
        var pudding = PuddingItemController.Build(canvasOverlay, ItemsX, PuddingY, buyPanel, canvasOverlay);
        var iceCream = IceCreamItem.Build(canvasOverlay, ItemsX, IceCreamY);
        // below the rest of the display, so the goals popup's dimmer covers them too
        iceCream.SceneObject.SetAsFirstSibling();
        pudding.SceneObject.SetAsFirstSibling();
        pauseButton.SceneObject.SetAsFirstSibling();

        // ---- the rescue offer ----
        var router = new SceneObject("EndGameItemPanel", canvasOverlay).AddComponent<EndGameItemPanel>();
        router.gameController = game;
        router.freePanel = new Prefab("FreeItemPanel", FreeItemPanel.Build);
        router.usePanel = new Prefab("UseItemPanel", UseItemPanel.Build);
        router.buyOrWatchPanel = new Prefab("BuyOrWatchAdsItemPanel", parent => BuyOrWatchAdsItemPanel.Build(parent, rubyShop, RescueAdsName));

        // ---- pause, the end of the level, the message popup ----
        var pause = PausePanelController.Build(canvasOverlay, buyPanel);
        IWinPanel win = game.isEvent ? EndPanels.EventWin(canvasOverlay) : EndPanels.Win(canvasOverlay);
        var lose = game.isEvent ? EndPanels.EventLose(canvasOverlay) : EndPanels.Lose(canvasOverlay);
        lose.energyPanel = OpenEnergyPanel;
        var message = ItemMessagePanel.Build(canvasOverlay);

        game.pausePanel = pause;
        game.winPanel = win;
        game.losePanel = lose;
        game.itemPanel = router;
        return new LevelPanelSet(pause, win, lose, router, pudding, iceCream, message, pauseButton);
    }

    /// <summary>The lose panels' buy-energy popup: the menus' popup, with no purchase action.</summary>
    private static Component? OpenEnergyPanel(SceneObject? parent) => parent == null ? null : EnergyPanelController.Spawn(parent, null);
}
