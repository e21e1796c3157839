using BistroBustle.Engine;
using BistroBustle.Services.Accounts;

namespace BistroBustle.Game.Core;

/// <summary>
/// Sign-in and the cloud record: runs the two sign-in flows, reads the signed-in player's record, decides between it
/// and the local state (or lets the player choose), posts the state after saves that ask for it, signs out and
/// deletes the account. The services answer on worker threads; those answers only write the fields below and then
/// raise one of four flags (release order), which <see cref="Update"/> handles on the main thread (acquire order).
/// The record is always the one under the authenticated user's id: a signed-in player can reach no other, and an
/// id written inside a downloaded record is never taken over.
/// </summary>
public sealed partial class DatabaseController : Component, ICloudSaveTarget
{
    public const string LOGIN_TYPE = LoginController.LoginTypeKey;
    public const string AthUserIdKey = "ath_user_id";
    public const int LoginFacebook = 1, LoginSignedOut = LoginController.SignedOut, LoginApple = 3;
    public const string ReadPermission = "public_profile";
    /// <summary>A downloaded record longer than this is refused unread.</summary>
    public const int MaxRecordLength = SqliteCloudDatabase.MaxValueLength;

    private static DatabaseController? instance;

    static DatabaseController() => World.OnReset(static () => instance = null);

    public static DatabaseController? Instance => instance;

    // ---- values set on the scene object ----
    public Prefab? accountAlertPrefab;
    public Prefab? loadingPanelPrefab;

    /// <summary>The cloud record read last; a new one (<c>ClientID</c> "null") at start and after sign-out.</summary>
    public DatabaseClient data = new();
    public SceneObject? activeLoadingPanel;
    public AppleSignInController? AppleSignInController;

    // Written by the worker continuations before their flag, read here only after the flag was seen.
    private int pulldata, isNoServerData, dataReady, isNewUser;
    private int logintype = LoginSignedOut;
    private AuthUser? attemptUser;
    // set with dataReady when what came before it failed: nothing was decided, the state in memory stays
    private int attemptFailed;
    private int postFailed;

    private CloudServices services = null!;
    private Task lastPost = Task.CompletedTask;
    private bool inert;

    public bool pulldataFlag => Volatile.Read(ref pulldata) != 0;
    public bool isNoServerDataFlag => Volatile.Read(ref isNoServerData) != 0;
    public bool dataReadyFlag => Volatile.Read(ref dataReady) != 0;
    public bool IsNewUserFlag => Volatile.Read(ref isNewUser) != 0;
    public int LoginTypeOfAttempt => Volatile.Read(ref logintype);

    /// <summary>A sign-in is under way (from its start until the frame step has handled its last flag).</summary>
    public bool IsSigningIn { get; private set; }

    /// <summary>The last post failed; the next save tries again.</summary>
    public bool HasFailedPost => Volatile.Read(ref postFailed) != 0;

    /// <summary>Posts still running on a worker thread (tests wait for it).</summary>
    public Task PendingPost => lastPost;

    public CloudServices Services => services;

    /// <summary>The signed-in user of the authentication service, or null.</summary>
    public AuthUser? SignedInUser => services.Auth.CurrentUser;

    protected override void Start()
    {
        if (instance != null && instance != this)
        {
            inert = true;
            World.Destroy(SceneObject);
            return;
        }
        AppleSignInController = GetComponent<AppleSignInController>();
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        services = CloudSetup.For(World);
        services.Window ??= new SignInWindowPresenter(World);
        if (World.GetService<ICloudSaveTarget>() == null) World.AddService<ICloudSaveTarget>(this);

        var provider = services.Facebook;
        if (provider.IsInitialized) provider.ActivateApp();
        else provider.Init(provider.ActivateApp, OnHideUnity);
        data = new DatabaseClient();
        // a player who signed in on an earlier run is still signed in, as with the real service
        if (World.Settings.GetInt(LOGIN_TYPE, 0) is LoginFacebook or LoginApple) services.Auth.RestoreSession();
    }

    /// <summary>The sign-in provider's own screens hide the game: it stands still behind them (a freeze of its own).</summary>
    private void OnHideUnity(bool isGameShown)
    {
        if (isGameShown) World.Time.Release(this, ProviderScreensFreeze);
        else World.Time.Freeze(this, ProviderScreensFreeze);
    }

    private const string ProviderScreensFreeze = "sign-in screens";

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private DataController? Store => DataController.HasInstance ? DataController.Instance : null;

    // ---------------------------------------------------------------- sign-in

    public void LoginWithFaceBook()
    {
        if (inert || IsSigningIn) return;
        BeginAttempt();
        services.Facebook.LogInWithReadPermissions(new[] { ReadPermission }, AuthCallback);
    }

    public void LoginWithAppleID() => StartApple(quick: false);

    public void QuickLoginWithAppleID() => StartApple(quick: true);

    private void StartApple(bool quick)
    {
        if (inert || IsSigningIn) return;
        if (AppleSignInController == null)
        {
            Log.Warning("Apple sign-in is not available here");
            return;
        }
        BeginAttempt();
        if (quick) AppleSignInController.AttemptQuickLogin(AuthAppleIDCallBack);
        else AppleSignInController.PerformLoginWithAppleIdAndFirebase(AuthAppleIDCallBack);
    }

    private void BeginAttempt()
    {
        IsSigningIn = true;
        Volatile.Write(ref attemptFailed, 0);
        // A sign-in may reload the save from disk: whatever was asked to be saved is written first, so nothing is lost.
        Store?.FlushPendingSaves();
        SpawnLoadingOverlay();
    }

    /// <summary>The provider's answer (main thread).</summary>
    public void AuthCallback(FacebookLoginResult result)
    {
        if (result.IsLoggedIn && services.Facebook.CurrentAccessToken is { } token)
        {
            services.Auth.SignInWithCredentialAsync(new FacebookAuthCredential(token))
                .ContinueWith(OnFacebookAuthenticated, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            World.Settings.SetInt(LOGIN_TYPE, Volatile.Read(ref logintype));
            return;
        }
        Log.Info(result.Cancelled ? "sign-in was cancelled" : $"sign-in failed: {result.Error}");
        EndAttemptKeepingState();
    }

    // worker thread
    private void OnFacebookAuthenticated(Task<AuthUser> task)
    {
        if (!task.IsCompletedSuccessfully)
        {
            Log.Warning(task.IsCanceled ? "sign-in with the credential was cancelled" : $"sign-in with the credential failed: {task.Exception?.GetBaseException().Message}");
            Fail();
            return;
        }
        var user = task.Result;
        attemptUser = user;
        LookUp(user, snapshot =>
        {
            Volatile.Write(ref logintype, LoginFacebook);
            if (snapshot == null) Volatile.Write(ref isNoServerData, 1);
            else if (snapshot.Exists)
            {
                Log.Info("signed in; a cloud record exists");
                Volatile.Write(ref pulldata, 1);
            }
            else
            {
                Log.Info("signed in; no cloud record yet");
                Volatile.Write(ref isNewUser, 1);
            }
        });
    }

    /// <summary>Looks the signed-in player's record up; <paramref name="found"/> hears the answer on a worker thread, a failure ends the attempt.</summary>
    private void LookUp(AuthUser user, Action<CloudSnapshot?> found)
    {
        services.Database.GetValueAsync(user.UserId).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Log.Warning($"the cloud record could not be looked up: {t.Exception?.GetBaseException().Message}");
                Fail();
                return;
            }
            found(t.Result);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The authenticated Apple user (main thread).</summary>
    public void AuthAppleIDCallBack(AuthUser user)
    {
        SpawnLoadingOverlay();
        attemptUser = user;
        LookUp(user, snapshot =>
        {
            Volatile.Write(ref logintype, LoginApple);
            if (snapshot is { Exists: true }) Volatile.Write(ref pulldata, 1);
            else Volatile.Write(ref isNoServerData, 1);
        });
    }

    /// <summary>The Apple flow ended without a user (main thread).</summary>
    public void OnAppleSignInFailed() => EndAttemptKeepingState();

    // worker thread: the attempt ends with the state in memory as it is
    private void Fail()
    {
        Volatile.Write(ref attemptFailed, 1);
        Volatile.Write(ref dataReady, 1);
    }

    private void EndAttemptKeepingState()
    {
        DespawnLoadingOverlay();
        IsSigningIn = false;
    }

    /// <summary>Reads the cloud record under <paramref name="user"/>; its answer raises <c>dataReady</c>.</summary>
    public void GetData(string user)
    {
        services.Database.GetValueAsync(user).ContinueWith(t =>
        {
            var read = t.IsCompletedSuccessfully ? ParseRecord(t.Result, user) : null;
            if (read == null)
            {
                Log.Warning("Cant download player data, use local one");
                Volatile.Write(ref attemptFailed, 1);
            }
            else data = read;
            Volatile.Write(ref dataReady, 1);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// The record read under <paramref name="key"/>, or null when it is missing, too large, not a record, or has no
    /// state. A record that names another id inside is kept under the key it was read from.
    /// </summary>
    internal static DatabaseClient? ParseRecord(CloudSnapshot? snapshot, string key)
    {
        var json = snapshot?.RawJson;
        if (json == null) return null;
        if (json.Length > MaxRecordLength)
        {
            Log.Warning($"the cloud record is {json.Length} characters long, more than a record can be; it is not read");
            return null;
        }
        DatabaseClient? record;
        try { record = GameJson.FromJson<DatabaseClient>(json); }
        catch (Exception e)
        {
            Log.Warning($"the cloud record is not readable: {e.Message}");
            return null;
        }
        if (record?.GameData == null)
        {
            Log.Warning("the cloud record holds no player state");
            return null;
        }
        if (!string.Equals(record.ClientID, key, StringComparison.Ordinal))
        {
            Log.Warning("the cloud record names another player id inside; it is taken as the signed-in player's own");
            record.ClientID = key;
        }
        return record;
    }

    // ---------------------------------------------------------------- the frame step

    protected override void Update()
    {
        if (inert) return;

        if (Interlocked.Exchange(ref isNoServerData, 0) != 0)
        {
            World.Settings.SetInt(LOGIN_TYPE, Volatile.Read(ref logintype));
            var store = Store;
            store?.LoadLocalData();
            store?.PrepareGameData();
            if (store != null && attemptUser != null) store.gameData.userID = attemptUser.UserId;
            DespawnLoadingOverlay();
            IsSigningIn = false;
        }

        if (Interlocked.Exchange(ref isNewUser, 0) != 0)
        {
            World.Settings.SetInt(LOGIN_TYPE, Volatile.Read(ref logintype));
            if (attemptUser != null) World.Settings.SetString(AthUserIdKey, attemptUser.UserId);
            DespawnLoadingOverlay();
            Volatile.Write(ref dataReady, 1);
            return;
        }

        if (Interlocked.Exchange(ref pulldata, 0) != 0)
        {
            World.Settings.SetInt(LOGIN_TYPE, Volatile.Read(ref logintype));
            if (attemptUser != null)
            {
                GetData(attemptUser.UserId);
                if (Store != null) Store.gameData.userID = attemptUser.UserId;
            }
        }

        if (Interlocked.Exchange(ref dataReady, 0) != 0) HandleDataReady();
    }

    /// <summary>Heard each time the frame step takes up a downloaded record (tests watch the hand-over with it).</summary>
    internal event Action<DatabaseClient>? RecordTaken;

    private void HandleDataReady()
    {
        IsSigningIn = false;
        if (Interlocked.Exchange(ref attemptFailed, 0) != 0)
        {
            // Nothing was decided: the player goes on exactly as before, signed out, so no later post can overwrite
            // a cloud record that was never seen.
            if (World.Settings.GetInt(LOGIN_TYPE, 0) != LoginSignedOut || services.Auth.CurrentUser != null) SignOutQuietly();
            DespawnLoadingOverlay();
            return;
        }
        RecordTaken?.Invoke(data);
        var store = Store;
        if (store == null)
        {
            DespawnLoadingOverlay();
            return;
        }
        store.LoadLocalData();
        if (data.ClientID != DatabaseClient.NoClient && attemptUser != null)
        {
            World.Settings.SetInt(LOGIN_TYPE, Volatile.Read(ref logintype));
            var local = store.gameData;
            switch (Decide(data, local, attemptUser.UserId, UtcOffsetTicks(World)))
            {
                case CloudChoice.TakeCloud:
                    ProgressAfterLogin(true);
                    DespawnLoadingOverlay();
                    return;
                case CloudChoice.AskPlayer:
                    if (accountAlertPrefab != null)
                    {
                        AccountAlert.Spawn(accountAlertPrefab, World, local, data.GameData!);
                        DespawnLoadingOverlay();
                        return;
                    }
                    Log.Warning("no account-choice popup in this scene; the local progress stays");
                    local.userID = attemptUser.UserId;
                    break;
                case CloudChoice.KeepLocal:
                    local.userID = attemptUser.UserId;
                    break;
            }
        }
        else if (attemptUser != null) store.gameData.userID = attemptUser.UserId;
        store.PrepareGameData();
        DespawnLoadingOverlay();
    }

    /// <summary>What the frame step does with a downloaded record.</summary>
    public enum CloudChoice { TakeCloud, AskPlayer, KeepLocal }

    /// <summary>
    /// Local or cloud progress. For another player id the seven measures decide (cloud at least the local one: the
    /// cloud; the local ahead or equal: the local; each ahead somewhere: the player chooses). For the same id the
    /// measures decide first too; only when they are all equal do the save times decide, in UTC, the cloud winning a tie.
    /// </summary>
    public static CloudChoice Decide(DatabaseClient cloud, GameData local, string signedInUserId, long utcOffsetTicks)
    {
        int c = cloud.CompareData(local);
        if (!string.Equals(cloud.ClientID, local.userID, StringComparison.Ordinal))
            return c switch { 1 => CloudChoice.TakeCloud, 0 => CloudChoice.AskPlayer, _ => CloudChoice.KeepLocal };
        if (cloud.GameData != null && DatabaseClient.SameMeasures(cloud.GameData, local))
        {
            long cloudUtc = cloud.DateTimeUtc != 0 ? cloud.DateTimeUtc : cloud.DateTime - utcOffsetTicks;
            long localUtc = local.SaveTime - utcOffsetTicks;
            return cloudUtc >= localUtc ? CloudChoice.TakeCloud : CloudChoice.KeepLocal;
        }
        return c switch { 1 => CloudChoice.TakeCloud, 0 => CloudChoice.AskPlayer, _ => CloudChoice.KeepLocal };
    }

    /// <summary>Local minus UTC of the world's clock now, in ticks (how this device's local stamps turn into UTC).</summary>
    public static long UtcOffsetTicks(World world) => (world.Clock.Now - world.Clock.UtcNow).Ticks;

    /// <summary>
    /// Goes on after the decision: the state is the signed-in player's; with <paramref name="writeOver"/> the cloud
    /// state replaces the local one (checked as a loaded save is, and written at once); then the game carries on.
    /// </summary>
    public void ProgressAfterLogin(bool writeOver)
    {
        var store = Store;
        if (store == null) return;
        string? uid = services.Auth.CurrentUser?.UserId ?? attemptUser?.UserId;
        if (uid == null)
        {
            Log.Warning("no signed-in player to go on with; the local progress stays");
            store.PrepareGameData();
            return;
        }
        store.gameData.userID = uid;
        if (writeOver && data.GameData != null)
        {
            var cloud = data.GameData;
            cloud.userID = uid;
            store.AdoptRecord(cloud);
        }
        store.PrepareGameData();
    }

    // ---------------------------------------------------------------- posting

    /// <summary>
    /// Posts the state to the signed-in player's record, in the background. Nothing is sent while "LOGIN_TYPE" says
    /// signed out or when nobody is signed in; a failed post is logged and sent again with the next save.
    /// </summary>
    public void PostData()
    {
        if (inert) return;
        if (World.Settings.GetInt(LOGIN_TYPE, 0) == LoginSignedOut) return;
        var store = Store;
        if (store == null) return;
        var user = services.Auth.CurrentUser;
        if (user == null)
        {
            Log.Warning("nobody is signed in; the state is not posted");
            return;
        }
        var record = store.gameData;
        record.userID = user.UserId;
        string json;
        try { json = GameJson.ToJson(new DatabaseClient(user.UserId, record, UtcOffsetTicks(World))); }
        catch (Exception e)
        {
            Log.Error($"the state could not be written for the cloud: {e.Message}");
            return;
        }
        Volatile.Write(ref postFailed, 0);
        var database = services.Database;
        // one post after the other, so an older state can never land after a newer one
        lastPost = lastPost.ContinueWith(_ => database.SetRawJsonValueAsync(user.UserId, json), TaskScheduler.Default).Unwrap()
            .ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) return;
                Log.Warning($"the state could not be posted to the cloud ({t.Exception?.GetBaseException().Message}); it is sent again with the next save");
                Volatile.Write(ref postFailed, 1);
            }, TaskScheduler.Default);
    }

    /// <summary>A save without a post: it carries a post that failed before.</summary>
    public void AfterSave()
    {
        if (HasFailedPost) PostData();
    }

    // ---------------------------------------------------------------- signing out

    public void LogOutFacebook()
    {
        data = new DatabaseClient();
        if (LevelDataController.HasInstance) LevelDataController.Instance.lastestPassedLevel = null;
        World.Settings.SetInt(LOGIN_TYPE, LoginSignedOut);
        services.Facebook.LogOut();
        services.Auth.SignOut();
    }

    public void LogoutAppleId()
    {
        World.Settings.SetInt(LOGIN_TYPE, LoginSignedOut);
        services.Auth.SignOut();
    }

    private void SignOutQuietly()
    {
        World.Settings.SetInt(LOGIN_TYPE, LoginSignedOut);
        services.Facebook.LogOut();
        services.Auth.SignOut();
    }

    // ---------------------------------------------------------------- the loading overlay

    public void SpawnLoadingOverlay()
    {
        DespawnLoadingOverlay();
        if (loadingPanelPrefab == null) return;
        activeLoadingPanel = loadingPanelPrefab.Instantiate(null);
        World.DontDestroyOnLoad(activeLoadingPanel);
    }

    public void DespawnLoadingOverlay()
    {
        if (activeLoadingPanel != null) World.Destroy(activeLoadingPanel);
        activeLoadingPanel = null;
    }
}
