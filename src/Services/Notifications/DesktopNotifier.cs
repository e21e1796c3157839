using System.ComponentModel;
using System.Diagnostics;
using BistroBustle.Engine;

namespace BistroBustle.Services.Notifications;

/// <summary>Shows a notification on the desktop now. The game books its notifications itself; this only puts one up.</summary>
public interface IDesktopNotifier
{
    /// <summary>False when the desktop has no notification service or it refused.</summary>
    bool Show(string title, string message);
}

/// <summary>
/// The desktop's notification service through notify-send: title and message go as arguments (no shell, so nothing in
/// them is ever run), and a desktop without the program only costs one log line; the game never depends on it.
/// </summary>
public sealed class DesktopNotifier : IDesktopNotifier
{
    public string Program { get; init; } = "notify-send";
    private bool unavailable;

    public bool Show(string title, string message)
    {
        if (unavailable) return false;
        try
        {
            var start = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardError = true };
            start.ArgumentList.Add("--app-name=Bistro Bustle");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(message);
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            unavailable = true;
            Log.Info($"notifications: the desktop has no notification service ({e.Message}); they stay in the booked list");
            return false;
        }
    }
}

/// <summary>Keeps what would have been shown (tests, and runs with no desktop); <see cref="Fail"/> makes it refuse.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    private readonly List<(string Title, string Message)> shown = new();

    public bool Fail { get; set; }
    public IReadOnlyList<(string Title, string Message)> Shown => shown;

    public bool Show(string title, string message)
    {
        if (Fail) return false;
        shown.Add((title, message));
        return true;
    }
}
