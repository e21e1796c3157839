/*
 * Stores provider accounts and their tokens in the SQLite tables provider_accounts and
 * provider_tokens. An account from Create gets its tokens from IssueToken, and ReadToken leads
 * from a token back to the account id. Each method opens its own connection and closes it on
 * return, so nothing is kept here between calls.
 */
using Microsoft.Data.Sqlite;

namespace BistroBustle.Services.Accounts;

/// <summary>The providers' own side of the file: their accounts and the tokens they hand out.</summary>
internal static class LocalAccounts
{
    public static List<LocalAccount> List(LocalCloudFile file, string provider)
    {
        var list = new List<LocalAccount>();
        using var c = file.Open();
        // Ordering by account_id as well keeps accounts with the same creation time in a steady
        // order.
        using var cmd = LocalCloudFile.Command(c, "SELECT account_id, name FROM provider_accounts WHERE provider = $p ORDER BY created, account_id",
            ("$p", provider));
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new LocalAccount(r.GetString(0), r.GetString(1)));
        return list;
    }

    public static LocalAccount Create(LocalCloudFile file, string provider, string name, int existing)
    {
        // The existing count serves only this default name: with 2 accounts an empty name becomes
        // "Chef 3". The name must not be null.
        if (name.Length == 0) name = "Chef " + (existing + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var account = new LocalAccount(LocalCloudFile.NewId(16), name);
        using var c = file.Open();
        using var cmd = LocalCloudFile.Command(c,
            "INSERT INTO provider_accounts (provider, account_id, name, created) VALUES ($p, $a, $n, $t)",
            ("$p", provider), ("$a", account.Id), ("$n", account.Name), ("$t", LocalCloudFile.Now()));
        cmd.ExecuteNonQuery();
        return account;
    }

    public static bool Exists(LocalCloudFile file, string provider, string accountId)
    {
        using var c = file.Open();
        using var cmd = LocalCloudFile.Command(c, "SELECT 1 FROM provider_accounts WHERE provider = $p AND account_id = $a", ("$p", provider), ("$a", accountId));
        // ExecuteScalar returns null when no row matches, including when the id belongs to another
        // provider.
        return cmd.ExecuteScalar() != null;
    }

    /// <summary>A new token for the account; <paramref name="nonce"/> is what the token is bound to (the hashed nonce), if anything.</summary>
    public static string IssueToken(LocalCloudFile file, string provider, string accountId, string? nonce)
    {
        var token = LocalCloudFile.NewId(40);
        using var c = file.Open();
        using var cmd = LocalCloudFile.Command(c,
            "INSERT INTO provider_tokens (token, provider, account_id, nonce, issued) VALUES ($k, $p, $a, $n, $t)",
            ("$k", token), ("$p", provider), ("$a", accountId), ("$n", nonce), ("$t", LocalCloudFile.Now()));
        cmd.ExecuteNonQuery();
        return token;
    }

    /// <summary>The account and bound nonce of a token of that provider, or null; <paramref name="consume"/> makes it single-use.</summary>
    public static (string AccountId, string? Nonce)? ReadToken(LocalCloudFile file, string provider, string token, bool consume)
    {
        using var c = file.Open();
        // Makes the lookup and the delete one unit. The transaction takes the write lock at the
        // start, so of two callers consuming the same token, the second finds it gone.
        using var tx = c.BeginTransaction();
        (string, string?)? found = null;
        using (var cmd = LocalCloudFile.Command(c, "SELECT account_id, nonce FROM provider_tokens WHERE token = $k AND provider = $p", ("$k", token), ("$p", provider)))
        {
            // Microsoft.Data.Sqlite refuses a command that does not carry its connection's open
            // transaction.
            cmd.Transaction = tx;
            using var r = cmd.ExecuteReader();
            // A NULL nonce column means the token was bound to none.
            if (r.Read()) found = (r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1));
        }
        // A token presented under the wrong provider is not found, and so is not used up either.
        if (found != null && consume)
        {
            using var del = LocalCloudFile.Command(c, "DELETE FROM provider_tokens WHERE token = $k", ("$k", token));
            del.Transaction = tx;
            del.ExecuteNonQuery();
        }
        // If anything above throws, the transaction is disposed uncommitted and the token stays.
        tx.Commit();
        return found;
    }

}
