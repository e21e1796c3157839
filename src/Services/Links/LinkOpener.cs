using System.ComponentModel;
using System.Diagnostics;
using BistroBustle.Engine;

namespace BistroBustle.Services.Links;

/// <summary>Opens a link outside the game (the store page, a mail to support). Every link the game opens goes through here.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link was refused or nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>The schemes the game opens; anything else is refused before it reaches the desktop.</summary>
public static class LinkSchemes
{
    private static readonly string[] Allowed = { "mailto:", "https:", "http:", "market:" };

    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 4096) return false;
        foreach (var c in url)
            if (char.IsControl(c) || c == ' ') return false;
        foreach (var s in Allowed)
            if (url.StartsWith(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>What a log line may say of a link: its scheme alone (mail links carry the player's ids).</summary>
    public static string Describe(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "(empty)";
        int colon = url.IndexOf(':');
        return colon > 0 && colon < 16 ? url[..(colon + 1)] + "…" : "(no scheme)";
    }
}

/// <summary>
/// The desktop's opener: hands the link to xdg-open as one argument (no shell, so nothing in it is ever run as a
/// command) and does not wait for it.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public string Program { get; init; } = "xdg-open";

    public bool Open(string url)
    {
        if (!LinkSchemes.IsAllowed(url))
        {
            Log.Warning($"link {LinkSchemes.Describe(url)} refused");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(Program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
            if (p == null) return false;
            Log.Info($"opened a {LinkSchemes.Describe(url)} link");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"no program could open a {LinkSchemes.Describe(url)} link: {e.Message}");
            return false;
        }
    }
}

/// <summary>Keeps the links instead of opening them (tests, and runs with no desktop).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!LinkSchemes.IsAllowed(url)) return false;
        opened.Add(url);
        return true;
    }
}
