/*
 * Keeps the backend hosts and builds request addresses from them. The constructor checks each
 * configured host and falls back to a default, so the table is usable at once with the production
 * hosts active. A configuration reply is then applied in two steps: SetDomain with the reply's
 * hosts updates only the base slots, and SetDomain with an environment copies them into the active
 * slots that callers read. Both ways in pass through NormalizeOrigin, which decides what counts as
 * a usable host.
 */
using BistroBustle.Engine;

namespace Nembra.Network;

/// <summary>
/// The host table every request address is built from. Base slots hold the hosts known per kind; active slots
/// are selected from them by environment. Every slot is an absolute origin without a trailing slash.
/// </summary>
public sealed class DomainHelper
{
    internal string _domainSSO;
    internal string _domainNembraProd;
    internal string _domainNembraDev;
    internal string _domainGame;
    internal string _domainAds;
    internal string _domainAnalytic;
    internal string _domainSessionTime;

    /// <summary>
    /// Has no setter, so neither SetDomain overload can move the address the configuration itself
    /// is fetched from.
    /// </summary>
    public string domainNembraConfig { get; }
    public string domainNembra { get; private set; }
    public string domainSSO { get; private set; }
    public string domainGame { get; private set; }
    public string domainAds { get; private set; }
    public string domainAnalytic { get; private set; }
    public string domainSessionTime { get; private set; }

    /// <summary>
    /// Called each time a login or event address is built, so a change of content type takes effect
    /// on the next address.
    /// </summary>
    private readonly Func<RequestContentType> contentType;

    public DomainHelper(NembraHosts hosts, Func<RequestContentType> contentType, string? configHost = null)
    {
        this.contentType = contentType;
        // A configHost that is given but unusable falls back to the built-in default, not to
        // hosts.config; only null selects hosts.config.
        domainNembraConfig = configHost is null
            ? Origin(hosts.config, NembraHosts.Defaults.config!, "config")
            : Origin(configHost, NembraHosts.Defaults.config!, "config (given at start)");
        _domainSSO = Origin(hosts.sso, NembraHosts.Defaults.sso!, "sso");
        _domainNembraProd = Origin(hosts.nembraProd, NembraHosts.Defaults.nembraProd!, "nembraProd");
        _domainNembraDev = Origin(hosts.nembraDev, NembraHosts.Defaults.nembraDev!, "nembraDev");
        _domainGame = Origin(hosts.game, NembraHosts.Defaults.game!, "game");
        _domainAds = Origin(hosts.ads, NembraHosts.Defaults.ads!, "ads");
        _domainAnalytic = Origin(hosts.nembraAnalytic, NembraHosts.Defaults.nembraAnalytic!, "nembraAnalytic");
        _domainSessionTime = Origin(hosts.nembraSessionTime, NembraHosts.Defaults.nembraSessionTime!, "nembraSessionTime");
        domainNembra = _domainNembraProd;
        domainSSO = _domainSSO;
        domainGame = _domainGame;
        domainAds = _domainAds;
        domainAnalytic = _domainAnalytic;
        domainSessionTime = _domainSessionTime;
    }

    /// <summary>
    /// Must run again after the base slots change, or requests keep going to the earlier hosts. A
    /// value outside the two cases leaves the active slots as they are.
    /// </summary>
    public void SetDomain(Environment environment)
    {
        switch (environment)
        {
            case Environment.Production:
                domainNembra = _domainNembraProd;
                domainSSO = _domainSSO;
                domainGame = _domainGame;
                domainAds = _domainAds;
                domainAnalytic = _domainAnalytic;
                domainSessionTime = _domainSessionTime;
                break;
            case Environment.Development:
                // Development has a single host, so all six active slots share it and the other
                // base slots are not consulted.
                domainNembra = domainSSO = domainGame = domainAds = domainAnalytic = domainSessionTime = _domainNembraDev;
                break;
        }
    }

    /// <summary>
    /// Takes the hosts of a configuration reply into the base slots. The token and the login record go to these
    /// hosts, so a slot takes only an absolute https origin (plain http for loopback); any other value keeps the
    /// host the slot had, with a warning.
    /// </summary>
    public void SetDomain(DomainConfig? domains)
    {
        if (domains is null) return;
        // Only base slots change here: after a new game host is accepted, domainGame still returns
        // the old one until SetDomain(Environment) runs. Each slot is judged alone, so one bad
        // host does not block the rest.
        _domainGame = Accept(domains.game, _domainGame, "game");
        _domainNembraProd = Accept(domains.nembraProd, _domainNembraProd, "nembraProd");
        _domainNembraDev = Accept(domains.nembraDev, _domainNembraDev, "nembraDev");
        _domainSSO = Accept(domains.sso, _domainSSO, "sso");
        _domainAds = Accept(domains.ads, _domainAds, "ads");
        _domainAnalytic = Accept(domains.nembraAnalytic, _domainAnalytic, "nembraAnalytic");
        _domainSessionTime = Accept(domains.nembraSessionTime, _domainSessionTime, "nembraSessionTime");
    }

    public string GetConfigUrl() => domainNembraConfig + "/api/config";

    /// <summary>
    /// The path must match the body format, because the backend address for MessagePack differs
    /// from the one for JSON.
    /// </summary>
    public string GetLoginUrl() =>
        domainSSO + (contentType() == RequestContentType.MessagePack ? "/api/auth/sdk/login" : "/api/auth/login");

    public string GetLogEventUrl() =>
        domainAnalytic + (contentType() == RequestContentType.MessagePack ? "/api/analytic/log/event/batch" : "/api/analytic/log/eventbatch");

    /// <summary>
    /// Joins without adding a slash, so api must begin with one; the slots themselves end without
    /// it.
    /// </summary>
    public static string FormatUrl(string domain, string api) => domain + api;

    /// <summary>An absolute https origin, or http to a loopback host; null for anything else.</summary>
    public static string? NormalizeOrigin(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        // Parsing as absolute is not enough, since a file or ftp address parses too; the scheme
        // check drops those.
        if (!IsAllowedScheme(uri)) return null;
        // Request paths are appended to the result as text, so a host with a query, fragment or
        // user info is refused outright rather than trimmed into shape.
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        // A path prefix is kept and only its trailing slashes go: a path of "/v1/" becomes "/v1",
        // and a bare "/" becomes nothing.
        return uri.GetLeftPart(UriPartial.Authority) + uri.AbsolutePath.TrimEnd('/');
    }

    /// <summary>https anywhere; plain http only to this machine.</summary>
    public static bool IsAllowedScheme(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);

    private static string Accept(string? offered, string current, string slot)
    {
        // Null means the reply did not name this host, so it passes without a warning; a blank
        // text is refused below with one.
        if (offered is null) return current;
        string? origin = NormalizeOrigin(offered);
        if (origin is null)
        {
            Log.Warning($"Nembra: configuration host for '{slot}' is not an absolute https address; keeping {current}");
            return current;
        }
        return origin;
    }

    /// <summary>
    /// The fallback is returned without being checked, so each default must already be a valid
    /// origin with no trailing slash.
    /// </summary>
    private static string Origin(string? configured, string fallback, string slot)
    {
        string? origin = NormalizeOrigin(configured);
        if (origin is not null) return origin;
        // A blank setting counts as not configured and takes the default silently; only a
        // filled-in but unusable one is logged.
        if (!string.IsNullOrWhiteSpace(configured))
            Log.Warning($"Nembra: settings host for '{slot}' is not an absolute https address; using {fallback}");
        return fallback;
    }
}
