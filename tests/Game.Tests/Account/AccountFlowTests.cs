/*
 * Plays an account's life through the menus of a running game and compares the store in memory,
 * the save on disk and the record in the cloud file. One temporary root holds a folder for each
 * device, while the cloud file in that root is shared, so two devices can act as one player. The
 * usual path is to reach the menu, sign in, change the store, save, wait for the posts and only
 * then read the record. Worlds and controllers are reached through static state, so a second
 * device starts only after the first is disposed and the world reset.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Tests.Account;

/// <summary>Sign-in, the cloud record, sign-out and deletion, played through the menus of the real game.</summary>
public sealed class AccountFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each run gets its own
    /// folder and an empty cloud.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("bb-account-").FullName;

    public void Dispose()
    {
        // By now the test's own using has disposed the game, so its files can go. A folder still
        // held open raises an IOException, which is swallowed so that leftovers do not fail a test
        // that passed.
        World.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The id given at sign-in has to agree in the settings, the record's key, its ClientID and the
    /// userID inside its game data.
    /// </summary>
    [Fact]
    public void ANewAccountSignsInAndTheNextSaveWithAPostLandsUnderItsId()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        Assert.Equal(DatabaseController.LoginSignedOut, a.LoginType);
        a.SignInNew("Mia");

        Assert.Equal(DatabaseController.LoginFacebook, a.LoginType);
        var uid = a.Cloud.SignedInUser!.UserId;
        Assert.Equal(uid, a.World.Settings.GetString(DatabaseController.AthUserIdKey));
        a.OpenSettings();
        Assert.True(a.Game.Player.IsShown("BtnFBLogged"));
        Assert.True(a.Game.Player.IsShown("DeleteAccountBtn"));
        Assert.False(a.Game.Player.IsShown("BtnFBLogin"));
        Assert.Equal("Mia", a.Game.Player.Get("BtnFBLogged").Find("Badge/Name")!.GetComponent<Engine.UI.Text>()!.Value);

        // Gold is set only after the sign-in has settled, so 4321 can reach the cloud file only
        // through the post of this save.
        a.Store.Gold = 4321;
        a.Store.SaveData(true);
        a.WaitForPosts();
        var record = a.Record(uid)!;
        Assert.Equal(uid, record.ClientID);
        Assert.Equal(4321, record.GameData!.gold);
        Assert.Equal(uid, record.GameData.userID);
        // Zero would mean a record without a UTC stamp, whose save time is then read in the offset
        // of whichever device loads it.
        Assert.NotEqual(0, record.DateTimeUtc);
        Assert.Empty(a.Game.GameErrors);
    }

    [Fact]
    public void ProgressMadeOnOneDeviceIsTakenOnAnotherAfterSigningIn()
    {
        string uid;
        // The block ends the first device before the second starts, leaving the cloud file as the
        // only link between them.
        using (var a = new AccountGame(root, "device-a"))
        {
            a.ToMenu();
            a.SignInNew("Mia");
            uid = a.Cloud.SignedInUser!.UserId;
            // Six levels at 3 and 7000 gold put the cloud ahead of a fresh device that has no
            // gold, so the sign-in below takes the record without asking the player.
            for (int level = 1; level <= 6; level++) a.Store.SetLevelState(1, level, 3);
            a.Store.Gold = 7000;
            a.Store.SaveData(true);
            a.WaitForPosts();
        }
        World.Reset();

        using var b = new AccountGame(root, "device-b");
        b.ToMenu();
        Assert.Equal(0, b.Store.Gold);
        var window = b.OpenSignIn();
        // The name was typed on device-a only, so finding it here shows that the account list does
        // not come from this device's folder.
        Assert.Equal("Mia", Assert.Single(window.Prompt.Accounts).Name);
        Assert.True(b.Game.Tap("Account0"));
        b.Settle();

        Assert.Equal(uid, b.Cloud.SignedInUser!.UserId);
        Assert.Equal(7000, b.Store.Gold);
        Assert.Equal(3, b.Store.GetLevelState(1, 6));
        Assert.Equal(uid, b.Store.gameData.userID);
        // Reads the save back from disk, because progress held only in memory would be lost at the
        // next start.
        var saved = b.Game.ReadSave();
        Assert.Equal(7000, saved.gold);
        Assert.Equal(DatabaseController.LoginFacebook, b.LoginType);
    }

    public static TheoryData<string> Failures => new() { "cancel", "provider", "authentication", "database" };

    /// <summary>
    /// Each row stops the sign-in at a different point: in the window, before the window opens, or
    /// after the create button has been tapped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void ASignInThatDoesNotCompleteKeepsTheGameAsItWas(string how)
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        // a change in memory that no save has asked for yet
        a.Store.Gold = 999;
        // Taken before the sign-in starts, because the check at the end is that the back key
        // returns to its earlier state, whatever that was.
        bool canBack = UIController.Instance!.CanBack;
        var menu = a.World.FindObjectOfType<MainMenuController>();
        switch (how)
        {
            case "cancel":
                a.OpenSignIn();
                Assert.True(a.Game.Tap("SignInCancelBtn"));
                break;
            case "provider":
                a.Services.Facebook.Fails = true;
                a.OpenSettings();
                Assert.True(a.Game.Tap("SignInBtn"));
                Assert.Null(a.World.FindObjectOfType<SignInWindowView>());
                break;
            default:
                // Both remaining cases go through the same taps, and only the service that fails
                // differs.
                if (how == "authentication") a.Services.Auth.Fails = true;
                else a.Services.Database.Fails = true;
                a.OpenSignIn();
                Assert.True(a.Game.Tap("SignInNameField"));
                a.Type("Mia");
                Assert.True(a.Game.Tap("SignInCreateBtn"));
                break;
        }
        a.Settle();
        // The same instance means that the menu scene was not reloaded.
        Assert.Same(menu, a.World.FindObjectOfType<MainMenuController>());
        // The 999 was never saved, so reloading the store from disk would have lost it.
        Assert.Equal(999, a.Store.Gold);
        Assert.Equal(DatabaseController.LoginSignedOut, a.LoginType);
        Assert.Null(a.Cloud.SignedInUser);
        Assert.Equal(1f, a.World.Time.TimeScale);
        Assert.Equal(canBack, UIController.Instance!.CanBack);
    }

    [Fact]
    public void SigningOutStopsThePosts()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        a.SignInNew("Mia");
        var uid = a.Cloud.SignedInUser!.UserId;
        a.Store.SaveData(true);
        a.WaitForPosts();
        // Keeps the whole text of the record, so the comparison at the end notices a rewrite of
        // any field and not just of the gold.
        var before = a.RecordJson(uid);

        a.OpenSettings();
        Assert.True(a.Game.Tap("SignOutBtn"));
        a.Game.WaitForMenu();
        Assert.Equal(DatabaseController.LoginSignedOut, a.LoginType);
        Assert.Null(a.Cloud.SignedInUser);
        Assert.Equal(DatabaseClient.NoClient, a.Cloud.data.ClientID);

        a.Store.Gold = 5;
        a.Store.SaveData(true);
        // Gives a post time to land, since without the wait an unchanged record would prove
        // nothing.
        a.WaitForPosts();
        Assert.Equal(before, a.RecordJson(uid));
    }

    [Fact]
    public void AFailedPostIsSentAgainWithTheNextSave()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        a.SignInNew("Mia");
        var uid = a.Cloud.SignedInUser!.UserId;
        // Switched on only after the sign-in, which needs the database itself.
        a.Services.Database.Fails = true;
        a.Store.Gold = 50;
        a.Store.SaveData(true);
        a.WaitForPosts();
        Assert.True(a.Cloud.HasFailedPost);
        // The sign-in wrote no record for the new account, so after the failed post there is still
        // none under the key.
        Assert.Null(a.RecordJson(uid));

        a.Services.Database.Fails = false;
        // This save does not ask for a post itself, so the 50 gold arrives only because the failed
        // post is remembered.
        a.Store.SaveData(false);
        a.WaitForPosts();
        Assert.False(a.Cloud.HasFailedPost);
        Assert.Equal(50, a.Record(uid)!.GameData!.gold);
    }

    [Fact]
    public void ARecordThatNamesAnotherPlayerIsNeverTakenAsThatPlayer()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        a.SignInNew("Mia");
        var uid = a.Cloud.SignedInUser!.UserId;
        // someone put a record naming another id under this player's key
        var planted = GameJson.FromJson<GameData>(GameJson.ToJson(a.Store.gameData));
        // The rest is a copy of the player's own state, so the higher gold puts the planted record
        // ahead and the sign-in takes it without asking.
        planted.gold = 88888;
        planted.userID = "victim";
        var json = GameJson.ToJson(new DatabaseClient("victim", planted, 0));
        // The write finishes on another thread, so frames are stepped until it is done and the
        // next sign-in finds the planted record.
        var planting = a.Services.Database.SetRawJsonValueAsync(uid, json);
        Assert.True(a.Until(() => planting.IsCompleted));

        a.OpenSettings();
        Assert.True(a.Game.Tap("SignOutBtn"));
        a.Game.WaitForMenu();
        a.OpenSignIn();
        Assert.True(a.Game.Tap("Account0"));
        a.Settle();

        // The progress is taken, but the id inside it is replaced by that of the signed-in user.
        Assert.Equal(88888, a.Store.Gold);
        Assert.Equal(uid, a.Store.gameData.userID);
        a.Store.SaveData(true);
        a.WaitForPosts();
        Assert.Equal(uid, a.Record(uid)!.ClientID);
        // The next post must follow the signed-in id too and create nothing under the name in the
        // planted record.
        Assert.Null(a.RecordJson("victim"));
    }

    /// <summary>
    /// The cloud leads with 9000 gold against 0 and the device leads with eight levels at 2. With a
    /// lead on each side neither wins, and the player is asked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenEachSideIsAheadSomewhereThePlayerChooses(bool keepCloud)
    {
        using (var a = new AccountGame(root, "device-a"))
        {
            a.ToMenu();
            a.SignInNew("Mia");
            a.Store.Gold = 9000;
            a.Store.SaveData(true);
            a.WaitForPosts();
        }
        World.Reset();

        using var b = new AccountGame(root, "device-b");
        b.ToMenu();
        for (int level = 1; level <= 8; level++) b.Store.SetLevelState(1, level, 2);
        b.Store.SaveData(false);
        b.OpenSignIn();
        Assert.True(b.Game.Tap("Account0"));
        // Waits for the alert and not for the sign-in to settle, because the sign-in now needs the
        // player's answer.
        Assert.True(b.Until(() => b.World.FindObjectOfType<AccountAlert>() != null), "no account choice");
        b.Game.Run(0.5);
        var alert = b.World.FindObjectOfType<AccountAlert>()!;
        Assert.Equal("FaceBook Progress", alert.remoteTitle.Value);
        Assert.Equal("9,000", alert.remoteGold.Value);
        Assert.False(alert.continueBtn.Interactable);
        // The result of the tap is left unchecked on purpose: what counts is that the alert stays
        // open while nothing is chosen.
        b.Game.Tap("ContinueBtn");
        Assert.NotNull(b.World.FindObjectOfType<AccountAlert>());

        if (keepCloud)
        {
            Assert.True(b.Game.Tap("CloudChoice"));
            Assert.True(alert.continueBtn.Interactable);
            Assert.True(b.Game.Tap("ContinueBtn"));
            b.Game.Run(0.5);
            b.Game.WaitForMenu();
            Assert.Equal(9000, b.Store.Gold);
            Assert.Equal(DatabaseController.LoginFacebook, b.LoginType);
        }
        else
        {
            // Closing the alert without a choice gives up the sign-in, so local progress stays and
            // the player remains signed out.
            Assert.True(b.Game.Tap("AccountAlert/Panel/Card/CloseBtn"));
            b.Game.Run(0.5);
            Assert.Equal(0, b.Store.Gold);
            Assert.Equal(2, b.Store.GetLevelState(1, 8));
            Assert.Equal(DatabaseController.LoginSignedOut, b.LoginType);
        }
        Assert.Null(b.World.FindObjectOfType<AccountAlert>());
    }

    [Fact]
    public void DeletingTheAccountRemovesTheRecordAndOurFilesOnlyAndStartsOver()
    {
        using var a = new AccountGame(root, "device-a");
        a.ToMenu();
        a.SignInNew("Mia");
        var uid = a.Cloud.SignedInUser!.UserId;
        a.Store.Gold = 300;
        a.Store.SaveData(true);
        a.WaitForPosts();
        // Set away from English so that the check for English at the end shows a reset.
        a.World.Localization.SetLanguage("German");
        var data = a.Game.Data;
        // These entries mark the limits of the clean-up: a similar extension, a set-aside copy of
        // a game file, and a folder whose name ends like a data file.
        File.WriteAllText(Path.Combine(data, "notes.data"), "mine");
        File.WriteAllText(Path.Combine(data, "data.dat.bad"), "old");
        Directory.CreateDirectory(Path.Combine(data, "kept.dat"));
        File.WriteAllText(Path.Combine(data, "kept.dat", "inner.dat"), "x");

        var net = (NetworkReachability)a.World.GetService<INetworkReachability>()!;
        // The first attempt is made offline and must leave the record in place.
        net.IsReachable = false;
        a.OpenSettings();
        Assert.True(a.Game.Tap("DeleteAccountBtn"));
        a.Game.Run(0.5);
        Assert.True(a.Game.Tap("DeleteYesBtn"));
        a.Game.Run(0.4);
        Assert.True(a.Game.Player.IsShown("NoInternetPanel"));
        Assert.NotNull(a.RecordJson(uid));
        Assert.True(a.Game.Tap("NoInternetOkBtn"));
        a.Game.Run(0.4);

        net.IsReachable = true;
        // The confirmation is still open under the warning, so it can be answered again without
        // going back through the settings.
        Assert.True(a.Game.Tap("DeleteYesBtn"));
        // The scene's name alone is not enough, as the switch must also have finished before the
        // results are read.
        Assert.True(a.Until(() => a.Game.ActiveScene == StartupScenes.ReLogin && a.Game.SwitchDone));
        a.Game.Run(0.5);

        Assert.Null(a.RecordJson(uid));
        Assert.False(File.Exists(Path.Combine(data, "data.dat.bad")));
        Assert.True(File.Exists(Path.Combine(data, "notes.data")));
        Assert.True(File.Exists(Path.Combine(data, "kept.dat", "inner.dat")));
        Assert.False(a.World.Settings.HasKey(DatabaseController.LOGIN_TYPE));
        Assert.Null(a.Cloud.SignedInUser);
        Assert.Equal("English", a.World.Localization.CurrentLanguage);
        Assert.Equal(0, a.Game.ReadSave().gold);
        Assert.Equal(0, a.Store.Gold);
    }
}
