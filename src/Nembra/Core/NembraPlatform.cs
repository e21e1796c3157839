using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;

namespace Nembra;

/// <summary>Whether the device has a network. Injected, so tests can take the network away.</summary>
public interface INetworkReachability
{
    bool IsNetworkReachable { get; }

    /// <summary>Whether a request to this address can leave the device.</summary>
    bool IsReachable(Uri target) => IsNetworkReachable;
}

/// <summary>
/// The device's own answer. A machine with only loopback up counts as offline for the world, but this machine is
/// always reachable, so a backend on 127.0.0.1 is asked even then.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    private readonly Func<bool> interfacesUp;

    public SystemNetworkReachability() : this(NetworkInterface.GetIsNetworkAvailable) { }

    /// <summary>With the question "is any interface besides loopback up?" answered by <paramref name="interfacesUp"/>.</summary>
    public SystemNetworkReachability(Func<bool> interfacesUp) { this.interfacesUp = interfacesUp; }

    public bool IsNetworkReachable
    {
        get
        {
            try { return interfacesUp(); }
            catch (NetworkInformationException) { return true; }
        }
    }

    public bool IsReachable(Uri target) => target.IsLoopback || IsNetworkReachable;
}

/// <summary>What the login record and the request headers need to know about the device and the app.</summary>
public interface INembraDevice
{
    string DeviceUniqueId { get; }
    string AppVersion { get; }
    string PackageName { get; }
    string DeviceName { get; }
    string DeviceModel { get; }
    string DeviceType { get; }
    string OperatingSystemFamily { get; }
    string ProcessorType { get; }
    int ProcessorCount { get; }
    int SystemMemorySize { get; }
    string EngineVersion { get; }
    string KeyHash { get; }
}

/// <summary>
/// A desktop device. Its unique id is a random one made on first use and kept in the SDK's data folder, so it is
/// stable across launches without reading anything that identifies the machine itself.
/// </summary>
public sealed class DesktopNembraDevice : INembraDevice
{
    private const string IdFileName = "nembra_device_id";
    private readonly string dataFolder;
    private readonly NembraSettings settings;
    private string? id;

    public DesktopNembraDevice(string dataFolder, NembraSettings settings)
    {
        this.dataFolder = dataFolder;
        this.settings = settings;
    }

    public string DeviceUniqueId => id ??= LoadOrMakeId();

    public string AppVersion =>
        !string.IsNullOrWhiteSpace(settings.appVersion) ? settings.appVersion!.Trim()
        : Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public string PackageName => settings.packageName ?? "";
    public string DeviceName => System.Environment.MachineName;
    public string DeviceModel => RuntimeInformation.OSDescription;
    public string DeviceType => "Desktop";
    public string OperatingSystemFamily =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : OperatingSystem.IsLinux() ? "Linux" : "Other";
    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount => System.Environment.ProcessorCount;
    public int SystemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string EngineVersion => "BistroBustle.Engine " + (typeof(Log).Assembly.GetName().Version?.ToString() ?? "0");
    public string KeyHash => settings.keyHash ?? "";

    private string LoadOrMakeId()
    {
        string path = Path.Combine(dataFolder, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
                AtomicFile.KeepAside(path);
            }
            string made = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Nembra: device id could not be kept: " + e.Message);
            return Guid.NewGuid().ToString("N");
        }
    }
}

/// <summary>The services the SDK runs on, given by the game at start-up (tests give fakes).</summary>
public sealed class NembraPlatform
{
    /// <summary>The SDK's own data folder; both spools live under it.</summary>
    public required string DataFolder { get; init; }
    public required ISettingsStore SettingsStore { get; init; }
    public IWallClock WallClock { get; init; } = new SystemWallClock();
    public INetworkReachability Network { get; init; } = new SystemNetworkReachability();
    /// <summary>The HTTP handler; null makes a pooled handler with certificate checks as the system does them.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
    /// <summary>The device; null makes a desktop device from the settings.</summary>
    public INembraDevice? Device { get; init; }
    /// <summary>
    /// Real time: request timeouts, retry waits and the background runner's waits. Frames can run faster than real
    /// time (the headless host), and a timeout must not pass in a few milliseconds of wall time.
    /// </summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
    /// <summary>
    /// Where the background pipeline (spool writes, batch sends, replays) runs; null gives it a thread of its own, so it
    /// never waits for a frame. Tests hand in a context they pump.
    /// </summary>
    public SynchronizationContext? Background { get; init; }
    /// <summary>The configuration host to use instead of the settings' one (the game's --nembra-config).</summary>
    public string? ConfigHost { get; init; }

    internal static HttpMessageHandler CreateDefaultHandler() => new SocketsHttpHandler
    {
        // Redirects could carry a request to a host the table never accepted.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    };
}
