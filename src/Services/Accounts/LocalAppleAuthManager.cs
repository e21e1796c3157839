using BistroBustle.Engine;

namespace BistroBustle.Services.Accounts;

/// <summary>An Apple ID credential: the user, and the identity token and authorization code as UTF-8 bytes.</summary>
public sealed record AppleIdCredential(string User, byte[] IdentityToken, byte[] AuthorizationCode);

/// <summary>A failed Apple sign-in: the authorization error's name and its text.</summary>
public sealed record AppleSignInError(string Code, string Message);

/// <summary>
/// The desktop stand-in of the device's Apple sign-in: the full log-in opens the game's sign-in window; the quick
/// log-in uses the account this device already holds (the one <see cref="HeldAccount"/> names) without asking.
/// Each identity token is bound to the hashed nonce it was asked with. Answers wait for <see cref="Update"/>, which
/// the game calls every frame, as the device's manager delivers its callbacks.
/// </summary>
public sealed class LocalAppleAuthManager
{
    public const string ProviderName = "apple";
    /// <summary>The log-in option asking for the full name and the e-mail.</summary>
    public const int FullNameAndEmail = 3;
    private readonly LocalCloudFile file;
    private readonly Queue<Action> pending = new();

    public LocalAppleAuthManager(LocalCloudFile file) => this.file = file;

    public ISignInWindow? Window { get; set; }
    public bool Fails { get; set; }
    /// <summary>The account id this device holds a credential for (the game keeps it), or null.</summary>
    public Func<string?> HeldAccount { get; set; } = static () => null;

    /// <summary>Delivers the answers that came since the last frame.</summary>
    public void Update()
    {
        int n = pending.Count;
        for (int i = 0; i < n && pending.Count > 0; i++)
        {
            var a = pending.Dequeue();
            try { a(); }
            catch (Exception e) { Log.Error($"an Apple sign-in callback threw: {e}"); }
        }
    }

    public void LoginWithAppleId(int options, string nonce, Action<AppleIdCredential> success, Action<AppleSignInError> error)
    {
        if (Fails) { pending.Enqueue(() => error(new AppleSignInError("Failed", "the sign-in service failed"))); return; }
        List<LocalAccount> accounts;
        try { accounts = LocalAccounts.List(file, ProviderName); }
        catch (Exception e)
        {
            Log.Error($"sign-in accounts could not be read: {e.Message}");
            pending.Enqueue(() => error(new AppleSignInError("Failed", "the sign-in service could not be reached")));
            return;
        }
        var prompt = new SignInPrompt(ProviderName, accounts, (p, id, name) =>
        {
            if (id == null && name == null) { pending.Enqueue(() => error(new AppleSignInError("Canceled", "the player cancelled"))); return; }
            try
            {
                id ??= LocalAccounts.Create(file, ProviderName, name!, p.Accounts.Count).Id;
                var credential = Issue(id, nonce);
                pending.Enqueue(() => success(credential));
            }
            catch (Exception e)
            {
                Log.Error($"Apple sign-in could not be completed: {e.Message}");
                pending.Enqueue(() => error(new AppleSignInError("Failed", "the sign-in service failed")));
            }
        });
        if (Window == null || !Window.Present(prompt))
            if (!prompt.IsAnswered) pending.Enqueue(() => error(new AppleSignInError("Failed", "the sign-in window could not open")));
    }

    public void QuickLogin(string nonce, Action<AppleIdCredential> success, Action<AppleSignInError> error)
    {
        string? held = HeldAccount();
        try
        {
            if (Fails || string.IsNullOrEmpty(held) || !LocalAccounts.Exists(file, ProviderName, held))
            {
                pending.Enqueue(() => error(new AppleSignInError(Fails ? "Failed" : "Unknown", "no credential is held on this device")));
                return;
            }
            var credential = Issue(held, nonce);
            pending.Enqueue(() => success(credential));
        }
        catch (Exception e)
        {
            Log.Error($"Apple quick sign-in failed: {e.Message}");
            pending.Enqueue(() => error(new AppleSignInError("Failed", "the sign-in service could not be reached")));
        }
    }

    private AppleIdCredential Issue(string accountId, string nonce)
    {
        var token = LocalAccounts.IssueToken(file, ProviderName, accountId, nonce);
        var code = LocalCloudFile.NewId(24);
        return new AppleIdCredential(accountId, System.Text.Encoding.UTF8.GetBytes(token), System.Text.Encoding.UTF8.GetBytes(code));
    }
}
