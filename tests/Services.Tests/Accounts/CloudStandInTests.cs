// The stand-ins complete on the thread pool and no test here has a synchronisation context, so waiting cannot deadlock.
#pragma warning disable xUnit1031
using BistroBustle.Services.Accounts;
using BistroBustle.Services.Links;

namespace BistroBustle.Services.Tests.Accounts;

/// <summary>The sign-in, authentication and cloud-record stand-ins over one real database file.</summary>
public sealed class CloudStandInTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, database
    /// and session file.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("bb-cloud-").FullName;
    private readonly CloudServices cloud;

    public CloudStandInTests()
    {
        BistroBustle.Engine.Log.WriteToConsole = false;
        cloud = new CloudServices(Path.Combine(root, "cloud.sqlite"), Path.Combine(root, "device", "session.txt"));
        cloud.Facebook.Init(null, null);
    }

    public void Dispose()
    {
        // A file that is still held open raises IOException; leaving the folder behind is better
        // than failing a test that has passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A window that answers at once the way a player would.</summary>
    private sealed class Answer(Action<SignInPrompt> act) : ISignInWindow
    {
        /// <summary>
        /// Kept so that a test can look at the accounts the prompt offered after the log-in has
        /// finished.
        /// </summary>
        public SignInPrompt? Last;
        public bool Present(SignInPrompt prompt)
        {
            Last = prompt;
            act(prompt);
            return true;
        }
    }

    /// <summary>
    /// Relies on the window answering inside Present and on the callback running before
    /// LogInWithReadPermissions returns. If the callback came later, r would still be null here
    /// despite the null-forgiving operator.
    /// </summary>
    private FacebookLoginResult LogIn(Action<SignInPrompt> act)
    {
        cloud.Facebook.Window = new Answer(act);
        FacebookLoginResult? r = null;
        cloud.Facebook.LogInWithReadPermissions(new[] { "public_profile" }, x => r = x);
        return r!;
    }

    /// <summary>
    /// Creates an account, exchanges its token and leaves that user signed in. A second call
    /// therefore also changes who the database regards as the current player.
    /// </summary>
    private AuthUser SignInNew(string name)
    {
        var r = LogIn(p => p.Create(name));
        return cloud.Auth.SignInWithCredentialAsync(new FacebookAuthCredential(r.AccessToken!)).GetAwaiter().GetResult();
    }

    [Fact]
    public void ALogInGivesATokenOnlyForAnAccountThePlayerConfirmed()
    {
        Assert.True(LogIn(p => p.Cancel()).Cancelled);
        var made = LogIn(p => p.Create("Mia"));
        Assert.True(made.IsLoggedIn);

        // An id that was not offered ends as a cancelled log-in and not as an error. The prompt
        // lists Mia alone, which also shows that the cancelled attempt before her created no
        // account.
        var window = new Answer(p => p.Choose("no-such-account"));
        cloud.Facebook.Window = window;
        FacebookLoginResult? r = null;
        cloud.Facebook.LogInWithReadPermissions(new[] { "public_profile" }, x => r = x);
        Assert.Equal("Mia", Assert.Single(window.Last!.Accounts).Name);
        Assert.True(r!.Cancelled);

        // A service failure is told apart from a cancelled log-in by its Error, although neither
        // yields a logged-in result.
        cloud.Facebook.Fails = true;
        var failed = LogIn(p => p.Create("never"));
        Assert.False(failed.IsLoggedIn);
        Assert.NotNull(failed.Error);
    }

    [Fact]
    public void OneAccountIsOneUserIdAndATokenNotIssuedIsRefused()
    {
        var first = SignInNew("Mia");
        // Logs in to the existing account again and exchanges the token from that log-in. The user
        // id must follow the account, or the player's cloud record would be lost at the next
        // sign-in.
        var again = LogIn(p => p.Choose(p.Accounts[0].Id));
        var second = cloud.Auth.SignInWithCredentialAsync(new FacebookAuthCredential(again.AccessToken!)).GetAwaiter().GetResult();
        Assert.Equal(first.UserId, second.UserId);
        Assert.Equal("Mia", second.DisplayName);

        var forged = cloud.Auth.SignInWithCredentialAsync(new FacebookAuthCredential("made-up"));
        // The refusal sits in the returned task, so it surfaces on waiting and not at the call.
        Assert.Throws<AuthException>(() => forged.GetAwaiter().GetResult());
        cloud.Auth.Fails = true;
        Assert.ThrowsAny<Exception>(() => cloud.Auth.SignInWithCredentialAsync(new FacebookAuthCredential(again.AccessToken!)).GetAwaiter().GetResult());
    }

    [Fact]
    public void AnAppleTokenIsExchangedOnceAndOnlyWithTheNonceItWasBoundTo()
    {
        cloud.Apple.Window = new Answer(p => p.Create("Ana"));
        AppleIdCredential? credential = null;
        const string raw = "raw-nonce-1";
        // The log-in gets the hash of the nonce, and the later exchange gets the raw value. The
        // authentication service can then hash what it is given and compare it with what the token
        // was bound to.
        cloud.Apple.LoginWithAppleId(LocalAppleAuthManager.FullNameAndEmail, LocalAuthService.Sha256Hex(raw), c => credential = c, _ => { });
        // The credential is not handed over inside the call; Update delivers it. A caller that
        // does not keep calling Update would wait without end.
        Assert.Null(credential);
        cloud.Apple.Update();
        Assert.NotNull(credential);
        string token = System.Text.Encoding.UTF8.GetString(credential!.IdentityToken);
        string code = System.Text.Encoding.UTF8.GetString(credential.AuthorizationCode);

        var wrong = cloud.Auth.SignInWithCredentialAsync(new AppleAuthCredential(token, "another-nonce", code));
        Assert.Throws<AuthException>(() => wrong.GetAwaiter().GetResult());
        // the refused try used the token up, as a replayed token must be
        var replay = cloud.Auth.SignInWithCredentialAsync(new AppleAuthCredential(token, raw, code));
        Assert.Throws<AuthException>(() => replay.GetAwaiter().GetResult());

        // With a held account, QuickLogin succeeds for that same user. It needs a fresh nonce and
        // gives a new token, since the first one is used up.
        cloud.Apple.HeldAccount = () => credential.User;
        AppleIdCredential? quick = null;
        cloud.Apple.QuickLogin(LocalAuthService.Sha256Hex("raw-2"), c => quick = c, _ => { });
        cloud.Apple.Update();
        var user = cloud.Auth.SignInWithCredentialAsync(new AppleAuthCredential(System.Text.Encoding.UTF8.GetString(quick!.IdentityToken), "raw-2", "x"))
            .GetAwaiter().GetResult();
        Assert.Equal("apple", user.Provider);

        AppleSignInError? error = null;
        // Without a held account the error action runs, again on Update and not inside QuickLogin.
        cloud.Apple.HeldAccount = () => null;
        cloud.Apple.QuickLogin("n", _ => { }, e => error = e);
        cloud.Apple.Update();
        Assert.NotNull(error);
    }

    [Fact]
    public void APlayerReadsAndWritesOnlyTheirOwnRecordAndKeysStayData()
    {
        var mia = SignInNew("Mia");
        var db = cloud.Database;
        db.SetRawJsonValueAsync(mia.UserId, "{\"x\":1}").GetAwaiter().GetResult();
        Assert.Equal("{\"x\":1}", db.GetValueAsync(mia.UserId).GetAwaiter().GetResult().RawJson);

        // The list mixes a plain foreign id with quote, path and empty keys. Each must be refused
        // by the comparison with the signed-in user's id, so that a key is not taken as part of a
        // query or a path.
        foreach (var other in new[] { "someone-else", "x' OR '1'='1", "../data", "a/b", "" })
            Assert.ThrowsAny<Exception>(() => db.GetValueAsync(other).GetAwaiter().GetResult());
        Assert.ThrowsAny<Exception>(() => db.SetRawJsonValueAsync("someone-else", "{}").GetAwaiter().GetResult());

        // Signing in Tom makes him the current player. His own missing record reads as Exists
        // false without an exception, while Mia's record, which this test wrote itself, is now out
        // of reach.
        var tom = SignInNew("Tom");
        Assert.False(db.GetValueAsync(tom.UserId).GetAwaiter().GetResult().Exists);
        Assert.ThrowsAny<Exception>(() => db.RemoveValueAsync(mia.UserId).GetAwaiter().GetResult());

        // After signing out, even the id that was valid a moment ago is refused.
        cloud.Auth.SignOut();
        Assert.ThrowsAny<Exception>(() => db.GetValueAsync(tom.UserId).GetAwaiter().GetResult());
        db.Fails = true;
        Assert.ThrowsAny<Exception>(() => db.GetValueAsync(mia.UserId).GetAwaiter().GetResult());
    }

    [Fact]
    public void TheSessionSurvivesARestartButAnEditedOneSignsNobodyIn()
    {
        var mia = SignInNew("Mia");
        var session = cloud.Auth.SessionPath!;
        // A second set of services over the same database and session file stands for a restart of
        // the game.
        var restarted = new CloudServices(cloud.File.Path, session);
        Assert.Equal(mia.UserId, restarted.Auth.RestoreSession()?.UserId);

        // The user id alone is not enough to restore a session. If it were, anyone who knew an id
        // could sign in as that player by writing it to the file.
        File.WriteAllText(session, mia.UserId);
        var edited = new CloudServices(cloud.File.Path, session);
        Assert.Null(edited.Auth.RestoreSession());

        cloud.Auth.SignOut();
        Assert.False(File.Exists(session));
    }

    /// <summary>
    /// The accepted rows use mailto, market and https. The refused ones show that other schemes, a
    /// raw space inside an otherwise valid address, and text that looks like a command-line option
    /// are turned away.
    /// </summary>
    [Theory]
    [InlineData("mailto:a@b.c?subject=x", true)]
    [InlineData("market://details?id=x", true)]
    [InlineData("https://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@b.c?subject=x y", false)]
    [InlineData("--help", false)]
    public void OnlyTheGamesOwnKindsOfLinkAreOpened(string url, bool opened)
    {
        var links = new RecordingLinkOpener();
        Assert.Equal(opened, links.Open(url));
        Assert.Equal(opened ? 1 : 0, links.Opened.Count);
        // Describe must leave out the query of a mailto link, since a subject can hold the
        // player's own text.
        Assert.DoesNotContain("subject", LinkSchemes.Describe(url));
    }
}
