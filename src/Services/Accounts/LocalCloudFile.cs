using BistroBustle.Engine;
using Microsoft.Data.Sqlite;

namespace BistroBustle.Services.Accounts;

/// <summary>
/// The one embedded database file that stands in for the sign-in providers' accounts, the authentication service's
/// users and the realtime database's records. It lives outside the game's data folder, so two data folders pointed
/// at one file are two devices of one player. Every value reaches SQL as a parameter; no key is ever part of a path
/// or of the statement's text. Each call opens its own short connection, so two processes can share the file.
/// </summary>
public sealed class LocalCloudFile
{
    /// <summary>The file beside a data folder that holds its cloud: "bistro-bustle" gives "bistro-bustle-cloud.sqlite".</summary>
    public static string DefaultPathFor(string dataFolder)
    {
        var full = System.IO.Path.GetFullPath(dataFolder).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        var parent = System.IO.Path.GetDirectoryName(full) ?? full;
        return System.IO.Path.Combine(parent, System.IO.Path.GetFileName(full) + "-cloud.sqlite");
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS provider_accounts (
            provider TEXT NOT NULL, account_id TEXT NOT NULL, name TEXT NOT NULL, created INTEGER NOT NULL,
            PRIMARY KEY (provider, account_id));
        CREATE TABLE IF NOT EXISTS provider_tokens (
            token TEXT PRIMARY KEY, provider TEXT NOT NULL, account_id TEXT NOT NULL, nonce TEXT, issued INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS auth_users (
            uid TEXT PRIMARY KEY, provider TEXT NOT NULL, account_id TEXT NOT NULL, UNIQUE (provider, account_id));
        CREATE TABLE IF NOT EXISTS auth_sessions (
            token TEXT PRIMARY KEY, uid TEXT NOT NULL, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS records (
            child_key TEXT PRIMARY KEY, value TEXT NOT NULL, updated INTEGER NOT NULL);
        """;

    private readonly string connectionString;
    private int ready;

    public LocalCloudFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>An open connection to the file, its tables made on first use. Safe from any thread.</summary>
    internal SqliteConnection Open()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var c = new SqliteConnection(connectionString);
        c.Open();
        using (var pragma = c.CreateCommand())
        {
            pragma.CommandText = "PRAGMA busy_timeout = 5000;";
            pragma.ExecuteNonQuery();
        }
        if (Volatile.Read(ref ready) == 0)
        {
            using var create = c.CreateCommand();
            create.CommandText = Schema;
            create.ExecuteNonQuery();
            Volatile.Write(ref ready, 1);
            Log.Info("cloud stand-in file is ready");
        }
        return c;
    }

    internal static SqliteCommand Command(SqliteConnection c, string sql, params (string name, object? value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    internal static long Now() => DateTime.UtcNow.Ticks;

    /// <summary>A fresh random id of letters and digits (user ids, account ids, tokens).</summary>
    internal static string NewId(int length)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var chars = new char[length];
        Span<byte> b = stackalloc byte[1];
        for (int i = 0; i < length;)
        {
            System.Security.Cryptography.RandomNumberGenerator.Fill(b);
            if (b[0] < 248) chars[i++] = alphabet[b[0] % 62];
        }
        return new string(chars);
    }
}
