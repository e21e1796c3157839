namespace Nembra.Network;

/// <summary>The configuration reply. Keys missing from the reply keep these defaults.</summary>
public sealed class ConfigResponse
{
    public Environment environment = Environment.Production;
    public string? data;
    public bool enableLogError;
    public DomainConfig? domains = new();
    public bool keyhashValid = true;
    public int backgroundInterval = 2000;
    public int backgroundIntervalMax = 5000;

    /// <summary>A copy of the seven values; the hosts record is shared.</summary>
    public ConfigResponse Clone() => new()
    {
        environment = environment,
        data = data,
        enableLogError = enableLogError,
        domains = domains,
        keyhashValid = keyhashValid,
        backgroundInterval = backgroundInterval,
        backgroundIntervalMax = backgroundIntervalMax,
    };
}

/// <summary>Hosts of a configuration reply, one origin each.</summary>
public sealed class DomainConfig
{
    public string? game;
    public string? nembraProd;
    public string? nembraDev;
    public string? sso;
    public string? ads;
    public string? nembraAnalytic;
    public string? nembraSessionTime;
}
