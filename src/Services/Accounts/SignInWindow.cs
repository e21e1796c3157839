namespace BistroBustle.Services.Accounts;

/// <summary>An account a sign-in provider knows on this machine.</summary>
public sealed record LocalAccount(string Id, string Name);

/// <summary>
/// Puts a provider's sign-in window on the screen. The game supplies the drawing; the provider only hears the answer.
/// </summary>
public interface ISignInWindow
{
    /// <summary>Shows the window; false when it cannot be shown now (the provider then reports an error).</summary>
    bool Present(SignInPrompt prompt);
}

/// <summary>
/// One sign-in window on screen and the line back to its provider: the player picks an account, makes a new one, or
/// cancels. Only the first answer counts, so no window can sign the player in twice.
/// </summary>
public sealed class SignInPrompt
{
    public const int MaxNameLength = 24;
    private readonly Action<SignInPrompt, string?, string?> answer;

    internal SignInPrompt(string provider, IReadOnlyList<LocalAccount> accounts, Action<SignInPrompt, string?, string?> answer)
    {
        Provider = provider;
        Accounts = accounts;
        this.answer = answer;
    }

    /// <summary>"facebook" or "apple".</summary>
    public string Provider { get; }
    public IReadOnlyList<LocalAccount> Accounts { get; }
    public bool IsAnswered { get; private set; }

    /// <summary>Signs in with one of <see cref="Accounts"/>; an id that is not among them counts as a cancel.</summary>
    public void Choose(string accountId)
    {
        foreach (var a in Accounts)
            if (a.Id == accountId) { Answer(accountId, null); return; }
        Cancel();
    }

    /// <summary>Makes a new account with that name (blank names get a made-up one) and signs in with it.</summary>
    public void Create(string? name)
    {
        var n = (name ?? "").Trim();
        if (n.Length > MaxNameLength) n = n[..MaxNameLength];
        Answer(null, n);
    }

    public void Cancel() => Answer(null, null);

    private void Answer(string? accountId, string? newName)
    {
        if (IsAnswered) return;
        IsAnswered = true;
        answer(this, accountId, newName);
    }
}
