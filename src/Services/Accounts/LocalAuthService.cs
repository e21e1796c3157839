using System.Security.Cryptography;
using System.Text;

namespace BistroBustle.Services.Accounts;

/// <summary>A credential the authentication service exchanges for a user.</summary>
public abstract record AuthCredential;

/// <summary>The social provider's access token.</summary>
public sealed record FacebookAuthCredential(string AccessToken) : AuthCredential;

/// <summary>An Apple identity token with the raw nonce it was asked for and the authorization code.</summary>
public sealed record AppleAuthCredential(string IdentityToken, string RawNonce, string AuthorizationCode) : AuthCredential;

/// <summary>A signed-in user of the authentication service: its own id, stable for one provider account.</summary>
public sealed record AuthUser(string UserId, string Provider, string DisplayName);

/// <summary>
/// The desktop stand-in of the authentication service. A sign-in checks the credential against what the provider
/// issued (an Apple identity token only with the raw nonce whose SHA-256 it was bound to, and only once), gives the
/// provider account its user id (made on the first sign-in and kept in the file) and completes on a worker thread,
/// as the real service does. <see cref="Fails"/> makes every sign-in fail.
/// Like the real service it stays signed in across runs: the device keeps a random session token (never the user id,
/// which a player could edit) in <see cref="SessionPath"/>, and <see cref="RestoreSession"/> looks it up again.
/// </summary>
public sealed class LocalAuthService
{
    private readonly LocalCloudFile file;
    private AuthUser? current;

    public LocalAuthService(LocalCloudFile file, string? sessionPath = null)
    {
        this.file = file;
        SessionPath = sessionPath;
    }

    /// <summary>The device's file holding the session token, or null to keep no session.</summary>
    public string? SessionPath { get; }

    public bool Fails { get; set; }

    /// <summary>The signed-in user, or null (readable from any thread).</summary>
    public AuthUser? CurrentUser => Volatile.Read(ref current);

    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential)
    {
        bool fails = Fails;
        return Task.Run(() =>
        {
            if (fails) throw new AuthException("the authentication service is unavailable");
            var user = Verify(credential);
            Volatile.Write(ref current, user);
            KeepSession(user);
            return user;
        });
    }

    public void SignOut()
    {
        var was = Volatile.Read(ref current);
        Volatile.Write(ref current, null);
        if (SessionPath == null) return;
        try
        {
            string? token = File.Exists(SessionPath) ? File.ReadAllText(SessionPath).Trim() : null;
            if (File.Exists(SessionPath)) File.Delete(SessionPath);
            if (!string.IsNullOrEmpty(token) && was != null)
            {
                using var c = file.Open();
                using var del = LocalCloudFile.Command(c, "DELETE FROM auth_sessions WHERE token = $k", ("$k", token));
                del.ExecuteNonQuery();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            BistroBustle.Engine.Log.Warning($"the sign-in session could not be cleared: {e.Message}");
        }
    }

    /// <summary>Signs the device in again from its kept session, if it has one the service still knows; the user, or null.</summary>
    public AuthUser? RestoreSession()
    {
        if (SessionPath == null || !File.Exists(SessionPath)) return CurrentUser;
        try
        {
            var token = File.ReadAllText(SessionPath).Trim();
            using var c = file.Open();
            using var cmd = LocalCloudFile.Command(c,
                "SELECT u.uid, u.provider, COALESCE(a.name, '') FROM auth_sessions s JOIN auth_users u ON u.uid = s.uid " +
                "LEFT JOIN provider_accounts a ON a.provider = u.provider AND a.account_id = u.account_id WHERE s.token = $k",
                ("$k", token));
            using var r = cmd.ExecuteReader();
            if (!r.Read())
            {
                BistroBustle.Engine.Log.Warning("the kept sign-in session is not known to the service; signed out");
                return null;
            }
            var user = new AuthUser(r.GetString(0), r.GetString(1), r.GetString(2));
            Volatile.Write(ref current, user);
            return user;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            BistroBustle.Engine.Log.Warning($"the sign-in session could not be restored: {e.Message}");
            return null;
        }
    }

    private void KeepSession(AuthUser user)
    {
        if (SessionPath == null) return;
        var token = LocalCloudFile.NewId(40);
        using (var c = file.Open())
        using (var cmd = LocalCloudFile.Command(c, "INSERT INTO auth_sessions (token, uid, created) VALUES ($k, $u, $t)",
                   ("$k", token), ("$u", user.UserId), ("$t", LocalCloudFile.Now())))
            cmd.ExecuteNonQuery();
        try { BistroBustle.Engine.Storage.AtomicFile.WriteAllText(SessionPath, token); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BistroBustle.Engine.Log.Warning($"the sign-in session could not be kept: {e.Message}");
        }
    }

    private AuthUser Verify(AuthCredential credential)
    {
        string provider, token;
        string? rawNonce = null;
        switch (credential)
        {
            case FacebookAuthCredential f: provider = LocalFacebookProvider.ProviderName; token = f.AccessToken; break;
            case AppleAuthCredential a: provider = LocalAppleAuthManager.ProviderName; token = a.IdentityToken; rawNonce = a.RawNonce; break;
            default: throw new AuthException("unknown credential");
        }
        if (string.IsNullOrEmpty(token)) throw new AuthException("the credential has no token");
        var issued = LocalAccounts.ReadToken(file, provider, token, consume: rawNonce != null)
            ?? throw new AuthException("the credential was not issued by the provider");
        if (rawNonce != null && (issued.Nonce == null || !CryptographicOperations.FixedTimeEquals(
                Encoding.ASCII.GetBytes(Sha256Hex(rawNonce)), Encoding.ASCII.GetBytes(issued.Nonce))))
            throw new AuthException("the identity token does not match the nonce");
        return UserFor(provider, issued.AccountId);
    }

    private AuthUser UserFor(string provider, string accountId)
    {
        using var c = file.Open();
        using var tx = c.BeginTransaction();
        string? uid;
        using (var find = LocalCloudFile.Command(c, "SELECT uid FROM auth_users WHERE provider = $p AND account_id = $a", ("$p", provider), ("$a", accountId)))
        {
            find.Transaction = tx;
            uid = find.ExecuteScalar() as string;
        }
        if (uid == null)
        {
            uid = LocalCloudFile.NewId(28);
            using var add = LocalCloudFile.Command(c, "INSERT INTO auth_users (uid, provider, account_id) VALUES ($u, $p, $a)",
                ("$u", uid), ("$p", provider), ("$a", accountId));
            add.Transaction = tx;
            add.ExecuteNonQuery();
        }
        string name;
        using (var nameCmd = LocalCloudFile.Command(c, "SELECT name FROM provider_accounts WHERE provider = $p AND account_id = $a", ("$p", provider), ("$a", accountId)))
        {
            nameCmd.Transaction = tx;
            name = nameCmd.ExecuteScalar() as string ?? "";
        }
        tx.Commit();
        return new AuthUser(uid, provider, name);
    }

    /// <summary>SHA-256 of the text's UTF-8 bytes in lower-case hexadecimal.</summary>
    public static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}

public sealed class AuthException(string message) : Exception(message);
