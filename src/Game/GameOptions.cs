using System.Globalization;
using BistroBustle.Engine;

namespace BistroBustle.Game;

/// <summary>The game's command line.</summary>
public sealed class GameOptions
{
    public string DataDir { get; set; } = DefaultDataDir();
    public string? RemoteConfigFile { get; set; }
    /// <summary>The cloud stand-in file (accounts and cloud records); null: beside the data folder.</summary>
    public string? CloudFile { get; set; }
    public bool Headless { get; set; }
    public double Seconds { get; set; } = 10;
    public string? ScreenshotPath { get; set; }
    public float ScreenshotAt { get; set; } = 3;
    public bool ShowHelp { get; set; }
    /// <summary>
    /// Writes "shown" on standard output once the window's first picture is on screen and "content" once the first scene
    /// draws, then quits (start-up timing).
    /// </summary>
    public bool StartupMark { get; set; }
    /// <summary>Debug lines (the game's and the native libraries') reach the terminal and game.log too.</summary>
    public bool Verbose { get; set; }
    /// <summary>The disk the game's stores use; a faulty one in fault tests, the machine's own when null. Not a switch.</summary>
    public BistroBustle.Engine.Storage.IFileSystem? FileSystem { get; set; }
    /// <summary>The maker's backend (the backend client's configuration host and the campaign service); null: none.</summary>
    public string? NembraConfig { get; set; } = FromEnvironment();

    /// <summary>The environment variable that names the backend when the command line does not.</summary>
    public const string NembraConfigVariable = "BISTRO_NEMBRA_CONFIG";

    public const string Usage =
        "usage: BistroBustle [--data-dir DIR] [--remote-config FILE] [--cloud FILE] [--nembra-config URL] [--headless --seconds N] [--screenshot FILE --at SECONDS] [--verbose] [--startup-mark]";

    private static string? FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable(NembraConfigVariable);
        return string.IsNullOrWhiteSpace(v) ? null : v.Trim();
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/bistro-bustle, else ~/.local/share/bistro-bustle.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bistro-bustle");
    }

    /// <summary>Reads the switches; an unknown one or a bad value is logged and skipped, never fatal.</summary>
    /// <summary>The cloud stand-in file this run uses.</summary>
    public string CloudPath => CloudFile ?? Services.Accounts.LocalCloudFile.DefaultPathFor(DataDir);

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    if (Next() is { Length: > 0 } d) o.DataDir = Path.GetFullPath(d);
                    else Log.Warning("--data-dir wants a folder");
                    break;
                case "--remote-config":
                    if (Next() is { Length: > 0 } f) o.RemoteConfigFile = Path.GetFullPath(f);
                    else Log.Warning("--remote-config wants a file");
                    break;
                case "--nembra-config":
                    if (Next() is { Length: > 0 } url) o.NembraConfig = url.Trim();
                    else Log.Warning("--nembra-config wants the backend's address");
                    break;
                case "--cloud":
                    if (Next() is { Length: > 0 } c) o.CloudFile = Path.GetFullPath(c);
                    else Log.Warning("--cloud wants a file");
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--seconds":
                    if (double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)) o.Seconds = s;
                    else Log.Warning($"--seconds wants a number; using {o.Seconds}");
                    break;
                case "--screenshot":
                    if (Next() is { Length: > 0 } p) o.ScreenshotPath = Path.GetFullPath(p);
                    else Log.Warning("--screenshot wants a file");
                    break;
                case "--at":
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float at) && at >= 0 && float.IsFinite(at)) o.ScreenshotAt = at;
                    else Log.Warning($"--at wants seconds; using {o.ScreenshotAt}");
                    break;
                case "--startup-mark":
                    o.StartupMark = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    Log.Warning($"unknown option \"{a}\" ignored");
                    break;
            }
        }
        return o;
    }
}
