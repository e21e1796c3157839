using BistroBustle.Engine;

namespace Nembra.Ads;

/// <summary>
/// Where an ad's link goes when the player taps it. A link from a reply opens only when it is an absolute http or https
/// address: a "javascript:" or "file:" link, a path or anything else is refused with a log line. The integrating app
/// hands its own link opener in; without one nothing opens.
/// </summary>
public static class AdLinks
{
    /// <summary>The app's link opener (the game's one way out to the desktop's browser).</summary>
    public static Func<string, bool>? Opener { get; set; }

    static AdLinks() => World.OnReset(() => Opener = null);

    /// <summary>An absolute http(s) address, else null.</summary>
    public static Uri? AsWebLink(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>Opens a web link through the app's opener; false (and a log line) for anything else.</summary>
    public static bool Open(string? link) => Open(link, Opener);

    public static bool Open(string? link, Func<string, bool>? opener)
    {
        var uri = AsWebLink(link);
        if (uri is null)
        {
            Log.Warning("refused to open an ad's link that is not a web address");
            return false;
        }
        if (opener is null)
        {
            Log.Warning("no link opener; an ad's link to " + uri.Host + " is not opened");
            return false;
        }
        try { return opener(uri.AbsoluteUri); }
        catch (Exception e)
        {
            Log.Error($"opening an ad's link to {uri.Host} failed: {e.Message}");
            return false;
        }
    }
}
