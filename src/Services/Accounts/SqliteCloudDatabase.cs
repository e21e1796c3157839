namespace BistroBustle.Services.Accounts;

/// <summary>One child of the database as read: its key and its raw JSON, null when the child holds nothing.</summary>
public sealed record CloudSnapshot(string Key, string? RawJson)
{
    public bool Exists => RawJson != null;
}

/// <summary>
/// The desktop stand-in of the realtime cloud database: one child per player under the root, each the whole JSON of
/// that player's record, in the cloud stand-in file. Like the real one every call completes on a worker thread, and
/// like its access rules a signed-in user reads, writes and removes only the child keyed by their own user id.
/// Keys reach SQL as parameters only. <see cref="Fails"/> makes every call fail.
/// </summary>
public sealed class SqliteCloudDatabase
{
    /// <summary>A record larger than this is refused on write.</summary>
    public const int MaxValueLength = 4 * 1024 * 1024;
    private readonly LocalCloudFile file;
    private readonly LocalAuthService auth;

    public SqliteCloudDatabase(LocalCloudFile file, LocalAuthService auth)
    {
        this.file = file;
        this.auth = auth;
    }

    public bool Fails { get; set; }

    public Task<CloudSnapshot> GetValueAsync(string childKey)
    {
        bool fails = Fails;
        return Task.Run(() =>
        {
            Check(childKey, fails);
            using var c = file.Open();
            using var cmd = LocalCloudFile.Command(c, "SELECT value FROM records WHERE child_key = $k", ("$k", childKey));
            return new CloudSnapshot(childKey, cmd.ExecuteScalar() as string);
        });
    }

    /// <summary>Replaces the child with <paramref name="json"/>, whole.</summary>
    public Task SetRawJsonValueAsync(string childKey, string json)
    {
        bool fails = Fails;
        return Task.Run(() =>
        {
            Check(childKey, fails);
            if (json == null || json.Length > MaxValueLength) throw new CloudDatabaseException("the value is too large");
            using var c = file.Open();
            using var cmd = LocalCloudFile.Command(c,
                "INSERT INTO records (child_key, value, updated) VALUES ($k, $v, $t) ON CONFLICT(child_key) DO UPDATE SET value = excluded.value, updated = excluded.updated",
                ("$k", childKey), ("$v", json), ("$t", LocalCloudFile.Now()));
            cmd.ExecuteNonQuery();
        });
    }

    public Task RemoveValueAsync(string childKey)
    {
        bool fails = Fails;
        return Task.Run(() =>
        {
            Check(childKey, fails);
            using var c = file.Open();
            using var cmd = LocalCloudFile.Command(c, "DELETE FROM records WHERE child_key = $k", ("$k", childKey));
            cmd.ExecuteNonQuery();
        });
    }

    private void Check(string key, bool fails)
    {
        if (fails) throw new CloudDatabaseException("the database is unavailable");
        if (!IsValidKey(key)) throw new CloudDatabaseException("invalid key");
        var user = auth.CurrentUser;
        if (user == null || !string.Equals(user.UserId, key, StringComparison.Ordinal))
            throw new CloudDatabaseException("permission denied");
    }

    /// <summary>A child key: 1 to 128 characters, none of "/", ".", "#", "$", "[", "]" or a control character.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 128) return false;
        foreach (var ch in key)
            if (ch is '/' or '.' or '#' or '$' or '[' or ']' || char.IsControl(ch)) return false;
        return true;
    }
}

public sealed class CloudDatabaseException(string message) : Exception(message);

/// <summary>The sign-in and cloud stand-ins over one file, as a world keeps them.</summary>
public sealed class CloudServices
{
    /// <param name="path">the cloud stand-in file</param>
    /// <param name="sessionPath">the device's file that keeps its sign-in across runs (in its data folder), or null</param>
    public CloudServices(string path, string? sessionPath = null)
    {
        File = new LocalCloudFile(path);
        Facebook = new LocalFacebookProvider(File);
        Apple = new LocalAppleAuthManager(File);
        Auth = new LocalAuthService(File, sessionPath);
        Database = new SqliteCloudDatabase(File, Auth);
    }

    public LocalCloudFile File { get; }
    public LocalFacebookProvider Facebook { get; }
    public LocalAppleAuthManager Apple { get; }
    public LocalAuthService Auth { get; }
    public SqliteCloudDatabase Database { get; }

    /// <summary>Every sign-in window of these providers shows through <paramref name="window"/>.</summary>
    public ISignInWindow? Window
    {
        get => Facebook.Window;
        set { Facebook.Window = value; Apple.Window = value; }
    }
}
