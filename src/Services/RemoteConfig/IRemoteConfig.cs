namespace BistroBustle.Services.RemoteConfig;

public enum RemoteDependencyStatus
{
    Available,
    Unavailable,
}

/// <summary>
/// Remote configuration: text values by key, fetched once at start and read after activation.
/// A key without a value reads as the empty text (numbers as 0), so callers fall back to their built-in data.
/// Continuations of the tasks run where the caller awaited them (the engine's main thread).
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Checks, and where it can fixes, what the service depends on.</summary>
    Task<RemoteDependencyStatus> CheckDependenciesAsync();

    /// <summary>Values read for keys that neither the fetch nor an earlier activation set.</summary>
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the values; false when they could not be had (the reason is logged and kept in <see cref="LastFetchError"/>).</summary>
    Task<bool> FetchAsync(TimeSpan maximumCacheAge);

    /// <summary>Makes the fetched values the ones the getters read; false when nothing new was fetched.</summary>
    Task<bool> ActivateAsync();

    string? LastFetchError { get; }

    /// <summary>The active text under <paramref name="key"/>, "" when unset.</summary>
    string GetString(string key);

    /// <summary>The active value as a number, 0 when unset or not a number.</summary>
    double GetNumber(string key);
}
