using BistroBustle.Engine;

namespace BistroBustle.Services.Accounts;

/// <summary>What a log-in with the provider came to: a token, a cancel, or an error.</summary>
public sealed record FacebookLoginResult(string? AccessToken, bool Cancelled, string? Error)
{
    public bool IsLoggedIn => AccessToken != null;
}

/// <summary>
/// The desktop stand-in of the social sign-in provider: its log-in opens the game's sign-in window, where the player
/// picks or makes an account kept in the cloud stand-in file; only an account the player confirmed gets a token.
/// <see cref="Fails"/> makes every log-in report an error without showing anything. Answers come on the main thread.
/// </summary>
public sealed class LocalFacebookProvider
{
    public const string ProviderName = "facebook";
    private readonly LocalCloudFile file;
    private Action<bool>? onHideUnity;

    public LocalFacebookProvider(LocalCloudFile file) => this.file = file;

    public ISignInWindow? Window { get; set; }
    /// <summary>The failure switch: log-ins report an error.</summary>
    public bool Fails { get; set; }
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public string? CurrentAccessToken { get; private set; }
    public bool IsLoggedIn => CurrentAccessToken != null;

    /// <summary>Starts the provider; <paramref name="onHideUnity"/> hears false while its window hides the game and true after.</summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        this.onHideUnity = onHideUnity;
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => Activations++;

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<FacebookLoginResult> callback)
    {
        if (Fails || !IsInitialized)
        {
            callback(new FacebookLoginResult(null, false, IsInitialized ? "the sign-in provider failed" : "the sign-in provider is not initialised"));
            return;
        }
        List<LocalAccount> accounts;
        try { accounts = LocalAccounts.List(file, ProviderName); }
        catch (Exception e)
        {
            Log.Error($"sign-in accounts could not be read: {e.Message}");
            callback(new FacebookLoginResult(null, false, "the sign-in provider could not be reached"));
            return;
        }
        var prompt = new SignInPrompt(ProviderName, accounts, (p, id, name) =>
        {
            onHideUnity?.Invoke(true);
            callback(Finish(p, id, name));
        });
        onHideUnity?.Invoke(false);
        if (Window == null || !Window.Present(prompt))
        {
            onHideUnity?.Invoke(true);
            if (!prompt.IsAnswered) callback(new FacebookLoginResult(null, false, "the sign-in window could not open"));
        }
    }

    private FacebookLoginResult Finish(SignInPrompt p, string? accountId, string? newName)
    {
        if (accountId == null && newName == null) return new FacebookLoginResult(null, true, null);
        try
        {
            accountId ??= LocalAccounts.Create(file, ProviderName, newName!, p.Accounts.Count).Id;
            CurrentAccessToken = LocalAccounts.IssueToken(file, ProviderName, accountId, null);
            return new FacebookLoginResult(CurrentAccessToken, false, null);
        }
        catch (Exception e)
        {
            Log.Error($"sign-in could not be completed: {e.Message}");
            return new FacebookLoginResult(null, false, "the sign-in provider failed");
        }
    }

    public void LogOut() => CurrentAccessToken = null;
}
