/*
 * Taps through the settings and the panels they open, and checks what each tap leaves in the
 * store, the settings and the list of opened links. Tests that sign in or need the network switch
 * use AccountGame with its cloud file, while the others use the lighter MenuScene. A tap is
 * followed by a short run of the game, since a panel needs frames to open or close before the next
 * tap can hit it. Links go to a recorder, so mails and store pages are compared as text.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Links;

namespace BistroBustle.Game.Tests.Account;

/// <summary>The settings' account buttons, the cloud-save popup, rate-us, feedback and the testers' level jump.</summary>
public sealed class AccountPanelTests : IDisposable
{
    /// <summary>
    /// Used only by the tests that start an AccountGame; the MenuScene tests are not given this
    /// folder.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("bb-panels-").FullName;

    public void Dispose()
    {
        // Resets the world before the folder goes, and lets a file that is still held open stay
        // behind without failing the test.
        World.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The Apple button leads to the same sign-in window as the other provider, so what differs is
    /// the stored login type, the user's provider and the Apple user id kept in the settings.
    /// </summary>
    [Fact]
    public void AppleSignInShowsTheSignedInControlsAndTheRewardPaysOnce()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        a.OpenSettings();
        Assert.True(a.Game.Tap("CloudSaveBtn"));
        a.Game.Run(0.4);
        Assert.True(a.Game.Player.IsShown("FacebookSignInBtn"));
        Assert.True(a.Game.Player.IsShown("AppleSignInBtn"));
        // The reward stays hidden until the player has signed in.
        Assert.False(Reward(a).ActiveInHierarchy);
        Assert.True(a.Game.Tap("AppleSignInBtn"));
        a.Game.Run(0.4);
        Assert.NotNull(a.World.FindObjectOfType<SignInWindowView>());
        Assert.True(a.Game.Tap("SignInNameField"));
        a.Type("Ana");
        Assert.True(a.Game.Tap("SignInCreateBtn"));
        a.Settle();

        Assert.Equal(DatabaseController.LoginApple, a.LoginType);
        Assert.Equal("apple", a.Cloud.SignedInUser!.Provider);
        Assert.False(string.IsNullOrEmpty(a.World.Settings.GetString(AppleSignInController.AppleUserIdKey)));
        a.OpenSettings();
        Assert.True(a.Game.Player.IsShown("BtnFBLogged"));
        Assert.True(a.Game.Player.IsShown("DeleteAccountBtn"));

        // Read after the sign-in, so the sum at the end measures the claim alone.
        int ruby = a.Store.Ruby;
        // The first round claims the reward and the second opens the panel again to find it gone.
        // The rubies must therefore rise by RewardRubies once, not twice.
        for (int round = 0; round < 2; round++)
        {
            Assert.True(a.Game.Tap("SavedCloudBtn"));
            a.Game.Run(0.4);
            Assert.False(a.Game.Player.IsShown("AppleSignInBtn"));
            Assert.True(a.Game.Player.IsShown("CloudSignOutBtn"));
            if (round == 0)
            {
                Assert.True(Reward(a).ActiveInHierarchy);
                Assert.True(a.Game.Player.Tap(Reward(a).Find("ClaimBtn")!));
                a.Game.Run(0.5);
            }
            else
            {
                Assert.False(Reward(a).ActiveInHierarchy);
                // With nothing to claim the panel is left by the back key, whereas claiming closes
                // it by itself.
                a.Game.Player.Back();
                a.Game.Run(0.5);
            }
        }
        Assert.Equal(ruby + LoginPanelController.RewardRubies, a.Store.Ruby);
        Assert.True(a.Store.IsUnlimitedEnergy());
        Assert.Equal(1, a.Store.gameData.hasClaimLoginReward);
        Assert.Null(a.World.FindObjectOfType<LoginPanelController>());
    }

    /// <summary>
    /// Goes through the panel to its child because the reward is also looked up while inactive,
    /// when its state is the very thing being checked.
    /// </summary>
    private static SceneObject Reward(AccountGame a) => a.Game.Player.Get("CloudSavePanel").Find("Card/Reward")!;

    /// <summary>
    /// The check for internet comes before the window, so no sign-in is left running that would
    /// have to be undone.
    /// </summary>
    [Fact]
    public void SignInWithoutInternetShowsTheWarningAndStartsNothing()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        ((NetworkReachability)a.World.GetService<INetworkReachability>()!).IsReachable = false;
        a.OpenSettings();
        Assert.True(a.Game.Tap("SignInBtn"));
        a.Game.Run(0.4);
        Assert.True(a.Game.Player.IsShown("NoInternetPanel"));
        Assert.Null(a.World.FindObjectOfType<SignInWindowView>());
        Assert.False(a.Cloud.IsSigningIn);
        // One press of the back key closes only the warning and leaves the settings open beneath
        // it.
        a.Game.Player.Back();
        a.Game.Run(0.4);
        Assert.False(a.Game.Player.IsShown("NoInternetPanel"));
        Assert.True(a.World.FindObjectOfType<SettingPanelController>()!.IsShown);
    }

    /// <summary>
    /// The cast fails loudly if the world holds some other opener, so these tests cannot go on
    /// without the recorder.
    /// </summary>
    private static RecordingLinkOpener Links(MenuScene m) => (RecordingLinkOpener)CloudSetup.Links(m.World);

    /// <summary>
    /// Does for a MenuScene what AccountGame does for itself; the waits let the side menu and then
    /// the panel open before the next tap.
    /// </summary>
    private static void OpenSettings(MenuScene m)
    {
        Assert.True(m.Tap("SandwichBtn"));
        m.Run(0.6);
        Assert.True(m.Tap("SettingsBtn"));
        m.Run(0.4);
    }

    /// <summary>
    /// Any star counts as the full rating: tapping the first one lights the whole row, and 5 is
    /// stored.
    /// </summary>
    [Fact]
    public void RatingLightsEveryStarStoresFiveAndOpensTheStorePage()
    {
        using var m = new MenuScene();
        m.OpenMenu();
        OpenSettings(m);
        Assert.True(m.Tap("RateUsBtn"));
        m.Run(0.5);
        var rate = m.Find<RateUsController>();
        Assert.True(rate.IsShown);
        // The continue button appears only after a star has been tapped, so a rating cannot be
        // sent empty.
        Assert.False(m.Player.IsShown("RateContinueBtn"));
        Assert.True(m.Tap("Star1"));
        Assert.All(rate.stars, s => Assert.Equal("icon_star", s.Sprite));
        Assert.True(m.Tap("RateContinueBtn"));
        m.Run(0.4);
        Assert.Equal(5, m.World.Settings.GetInt(RateUsController.RatingKey));
        // Comparing the whole list also shows that the page was opened just once.
        Assert.Equal(new[] { SettingPanelController.StoreUrl }, Links(m).Opened);
        Assert.False(rate.IsShown);
    }

    [Fact]
    public void LaterLeavesTheRatingAndFeedbackSendsAnEscapedMail()
    {
        using var m = new MenuScene();
        m.OpenMenu();
        // These characters have a meaning in a link: a bare & would begin a new mail field and a
        // bare # would cut off the rest as a fragment. Escaped they become %26 and %23, and the
        // space becomes %20.
        m.Store.gameData.userID = "id with&odd#chars";
        OpenSettings(m);
        Assert.True(m.Tap("RateUsBtn"));
        m.Run(0.5);
        Assert.True(m.Tap("RateFeedbackBtn"));
        m.Run(0.5);
        Assert.False(m.Find<RateUsController>().IsShown);
        Assert.True(m.Tap("SendMailBtn"));
        m.Run(0.3);
        // Zero is what a missing key reads as, so putting off the rating leaves no mark.
        Assert.Equal(0, m.World.Settings.GetInt(RateUsController.RatingKey));

        var mail = Assert.Single(Links(m).Opened);
        Assert.StartsWith("mailto:" + SupportMail.Address + "?subject=Bistro%20Bustle%20Feedback_id_t", mail);
        Assert.Contains("_id%20with%26odd%23chars_" + DataController.DeviceUniqueId() + "&body=Your%20feedback%20here:", mail);
        // Splitting at & must give a single body part, which shows that the id added no field of
        // its own.
        Assert.Single(mail.Split('&'), p => p.StartsWith("body=", StringComparison.Ordinal));
        Assert.DoesNotContain('#', mail);
    }

    /// <summary>
    /// Builds the link directly, without a game. Each part is escaped on its own and then joined
    /// with underscores, so "u/1?x=y" arrives as "u%2F1%3Fx%3Dy".
    /// </summary>
    [Fact]
    public void TheContactMailEscapesEveryPartAndKeepsTheIdsApart()
    {
        var link = SupportMail.SettingsLink("f1", "u/1?x=y", "dev ice", "Linux 6 x64", "1.0.0");
        Assert.Equal("mailto:" + SupportMail.Address + "?subject=Bistro%20Bustle%20Feedback_id_f1_u%2F1%3Fx%3Dy_dev%20ice_Linux%206%20x64_1.0.0&body=Your%20feedback%20here:", link);
        Assert.True(LinkSchemes.IsAllowed(link));
    }

    /// <summary>
    /// Level 6 is set up as won earlier and level 7 as the win just made, so the menu goes to the
    /// rating on opening, without a tap.
    /// </summary>
    [Fact]
    public void WinningLevelSevenForTheFirstTimeAsksForARating()
    {
        using var m = new MenuScene();
        m.Won(1, 6, 2);
        m.JustWon(1, 7, coins: 10, stars: 1);
        m.OpenMenu();
        Assert.True(m.Find<RateUsController>().IsShown);
        Assert.Equal("rating", m.Find<MainMenuController>().LastRoute);
    }

    [Fact]
    public void TheRewardForARestaurantCompletedGoesOnToTheRating()
    {
        using var m = new MenuScene();
        var hub = m.OpenMenu();
        // a restaurant inside its zone: the last one of a map closes the zone instead
        m.Store.currentChapter = 4;
        hub.UnlockResAndCollectReward();
        m.Run(3);
        // Inactive objects are included so that a panel that failed to open is reported by the
        // IsShown check and not by a null reference.
        var rewards = m.World.FindObjectOfType<RewardPanelController>(includeInactive: true)!;
        Assert.True(rewards.IsShown);
        // The panel can show either of two claim buttons, so the one on screen is tapped.
        Assert.True(m.Tap(m.Player.IsShown("ClaimBtn") ? "ClaimBtn" : "Claim1Btn"));
        m.Run(1);
        Assert.True(m.Find<RateUsController>().IsShown);
    }

    /// <summary>
    /// The refused rows are a level that is not a number, a chapter that does not exist and a level
    /// beyond those of its chapter.
    /// </summary>
    [Theory]
    [InlineData("3", "x", false)]
    [InlineData("99", "1", false)]
    [InlineData("1", "500", false)]
    [InlineData("1", "3", true)]
    public void TheTestersLevelJumpPlaysOnlyALevelThatExists(string chapter, string level, bool plays)
    {
        using var m = new MenuScene();
        m.OpenMenu();
        // Puts this device's own id on the device list before the settings open, so that it counts
        // as a tester's.
        m.Store.deviceIdData = new DeviceIdData { deviceId = new[] { DataController.DeviceUniqueId() } };
        OpenSettings(m);
        var settings = m.Find<SettingPanelController>();
        settings.ChapterInf!.Value = chapter;
        settings.LevelInf!.Value = level;
        var before = m.Levels.currentLevel;
        Assert.True(m.Tap("PlayLevelBtn"));
        m.Run(0.3);
        if (plays)
        {
            Assert.Equal((1, 3), (m.Levels.currentLevel!.chapter, m.Levels.currentLevel.id));
            Assert.True(m.Host.RunUntil(() => m.ActiveScene == "Restaurant1", 5));
        }
        else
        {
            // The same reference means that a refused jump did not touch the current level at all.
            Assert.Same(before, m.Levels.currentLevel);
            Assert.Equal("MainMenu", m.ActiveScene);
        }
    }
}
