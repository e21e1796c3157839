/*
 * Runs the whole game from login to menu and checks the cross-promotion icon with and without a
 * campaign service. FakeBackend plays that service over loopback and records its requests, while
 * RecordingLinkOpener keeps opened links instead of launching them. KelmAdsController fetches the
 * campaigns during start-up, and the menu's KelmAdsIcon shows one after the first win.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Ads;
using BistroBustle.Game.Tests.Bus;
using BistroBustle.Services.Links;
using Nembra.Backend;

namespace BistroBustle.Game.Tests.Menus;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because controllers are
/// reached through static instances.
/// </summary>
[Collection(WorldCollection.Name)]
public class PromoIconTests
{
    [Fact]
    public void The_menu_shows_a_cached_promotion_icon_once_the_first_level_is_won_and_a_tap_opens_its_game()
    {
        using var fake = new FakeBackend();
        var links = new RecordingLinkOpener();
        using var game = new MenuGame(beforeStart: w =>
        {
            // Registered through beforeStart, because the host must be known before start-up asks
            // for campaigns.
            w.AddService(new CrossPromoSettings { Host = fake.Origin });
            w.AddService<ILinkOpener>(links);
        });
        // The campaigns come over loopback while the start-up runs; their arrival is waited for, not time.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (KelmAdsController.Instance is not { Refreshed: true, PendingIo: 0 } && DateTime.UtcNow < deadline) game.Run(0.1);
        // Also catches a wait that ended by its deadline.
        Assert.Equal(2, KelmAdsController.Instance!.GetAdsElementWithType("1").Count);

        game.PressPlayOnLogin();
        game.WaitForScene("Restaurant1_1");
        game.Level.PlayFirstTutorial();
        game.WinCurrentLevel();
        game.WaitForMenu();
        var icon = game.Find<KelmAdsIcon>();
        Assert.True(game.Host.RunUntil(() => icon.IsShown, 5), "the icon never showed");
        // The first visit's restaurant tutorial covers the menu, so the icon is pressed directly.
        icon.OnClickAds();
        Assert.StartsWith("https://play.example/", Assert.Single(links.Opened));
        Assert.Empty(game.GameErrors);
    }

    [Fact]
    public void Without_a_campaign_service_nothing_is_asked_and_the_icon_stays_hidden()
    {
        // The backend runs but the game is never given its address, so an empty request list
        // proves that nothing was asked.
        using var fake = new FakeBackend();
        using var game = new MenuGame();
        game.Run(3);
        Assert.Equal("", KelmAdsController.Instance!.GET_ADS_LIST_URL);
        Assert.False(KelmAdsController.Instance.IsInterstitialAdsReady());
        Assert.Empty(fake.Requests);
    }
}
