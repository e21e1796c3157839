using System.Diagnostics;

namespace BistroBustle.Engine;

/// <summary>Opens a web link in the device's browser. The one way the game and its libraries leave for a link.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

/// <summary>
/// Links from outside (an ad's target, a store page) are opened only when they are absolute http or https addresses,
/// and only through the world's <see cref="ILinkOpener"/>: a "javascript:" or "file:" link, or a path, is refused with a
/// log line and never reaches the operating system.
/// </summary>
public static class Links
{
    /// <summary>An absolute http(s) address, else null.</summary>
    public static Uri? AsWebLink(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>Opens a web link through the world's opener; false (and a log line) for anything else.</summary>
    public static bool Open(World? world, string? link)
    {
        var uri = AsWebLink(link);
        if (uri is null)
        {
            Log.Warning($"refused to open a link that is not a web address: \"{Shorten(link)}\"");
            return false;
        }
        var opener = world?.GetService<ILinkOpener>();
        if (opener is null)
        {
            Log.Warning("no link opener on this device; " + uri.Host + " is not opened");
            return false;
        }
        try
        {
            opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"opening {uri.Host} failed: {e.Message}");
            return false;
        }
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 80 ? text : text[..80] + "...";
}

/// <summary>The desktop's browser: the desktop's own opener program, handed the address as one argument.</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public void Open(Uri link)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(link.AbsoluteUri);
        }
        using var _ = Process.Start(psi);
    }
}
