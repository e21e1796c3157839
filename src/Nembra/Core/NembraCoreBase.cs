using System.Collections.Concurrent;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using MessagePack;
using Nembra.Network;

namespace Nembra;

/// <summary>
/// The SDK component: all of the SDK's per-process state, on the persistent "NembraObject".
/// Everything runs on the main thread; awaited HTTP and file work resumes there. The one structure shared with
/// other threads is the event queue.
/// </summary>
public abstract partial class NembraCoreBase : Component, INembraDurationHost
{
    private static NembraCoreBase? _instance;

    /// <summary>The process-wide event queue: lock-free, unbounded, first in first out.</summary>
    internal static readonly ConcurrentQueue<EventItem> requestQueue = new();

    internal ResponseResolver _responseResolver = null!;
    internal string _appId = "";
    internal int _loginRetry = 10;
    internal bool _logRuntime;
    internal int _requestTimeOut = 2;
    internal int _backgroundInterval = 5000;
    internal int _backgroundIntervalMax = 10000;
    internal int _fileLimitDay = 15;
    internal Network.Environment _environment = Network.Environment.Production;
    internal LoginInfo? _loginInfo;
    // Read by the background lane; written on the main thread.
    internal volatile string _nembraToken = "";
    internal string _userClassify = "";
    internal int _retryCount;
    internal bool _shouldRelogin;
    internal DateTime _loginTimestamp;
    internal RequestContentType _requestContentType = RequestContentType.Json;
    internal double _diffSecondWithServer;
    internal float _timeSendScore;
    internal float _timePlay;
    internal bool _isTest;
    public bool IsAllowTracking { get; set; }
    public bool IsNewUser { get; set; }
    public string UserId { get; set; } = "";
    internal bool _enableLogError;
    internal string _installChannel = "";
    internal AppInfo _appInfo = new();
    internal SDKVersion _sdkVersion = null!;
    internal string _applicationFolder = "";
    internal DateTime? _installDate;
    internal string _nembraId = "";
    internal Func<string?>? _getAdjustIdFunc;
    internal Action<Action<string?>>? _getAdjustIdFunc2;
    internal int _retryAdjustNum = 5;
    internal int _retryAdjustCount;
    internal float _adjustInvokeTime = 30;
    public int TimeCount { get; set; }

    public static event Action? OnLoginSuccess;
    public static event Action<string>? OnMaintain;
    public static event Action<string, long, string?>? OnApiError;
    public static event Action<ConfigResponse>? OnGetConfig;

    // The platform the component runs on, set at creation.
    internal NembraPlatform Platform = null!;
    internal ISettingsStore Settings = null!;
    internal IWallClock Clock = null!;
    internal INembraDevice Device = null!;
    internal readonly NembraTimers Timers = new();
    internal DomainHelper Domains = null!;
    internal readonly Constants Constants = new();
    internal MessagePackSerializerOptions PackOptions = null!;
    internal HttpClient Http = null!;
    private double secondCounter;
    private bool created;

    /// <summary>In-flight HTTP and file operations; tests wait for them to settle before moving time.</summary>
    internal int PendingIo;

    /// <summary>The main thread, where every callback the game sees runs.</summary>
    internal SynchronizationContext MainContext = null!;
    internal NembraPipeline Pipeline = null!;
    /// <summary>The install channel as the background lane stamps it on events; kept in step on the main thread.</summary>
    internal volatile string InstallChannelForBatch = "";

    public static NembraCoreBase? GetInstance() => _instance;
    public static void SetInstance(NembraCoreBase? instance) => _instance = instance;

    public abstract LoginInfo GetLoginInfo(string appId);
    public abstract NembraRequestResolver GetRequestResolver();
    public abstract NembraResponseResolver GetResponseResolver();

    /// <summary>The creation step: state, host table and data folder. Runs once, when the component is made.</summary>
    internal virtual void OnCreated(NembraPlatform platform)
    {
        if (created) return;
        created = true;
        Platform = platform;
        Settings = platform.SettingsStore;
        Clock = platform.WallClock;
        _loginTimestamp = Clock.Now.AddDays(-1);
        Device = platform.Device ?? new DesktopNembraDevice(platform.DataFolder, NembraInitialization.nembraSettings ?? new NembraSettings());
        _sdkVersion = new SDKVersion(Device.EngineVersion);
        Http = new HttpClient(platform.HttpHandler ?? NembraPlatform.CreateDefaultHandler(), disposeHandler: platform.HttpHandler is null)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        if (_instance is null) _instance = this;
        _responseResolver = new ResponseResolver(GetResponseResolver());
        Domains = new DomainHelper(NembraInitialization.nembraSettings?.hosts ?? new NembraHosts(), GetRequestContentType, platform.ConfigHost);
        GeoIpHost = NembraInitialization.nembraSettings?.hosts?.geoIp ?? "";
        Domains.SetDomain(_environment);
        _applicationFolder = platform.DataFolder;
        Durations = new NembraDurationRegistry(this);
        MainContext = World.MainThread;
        Pipeline = new NembraPipeline(this);
        InstallChannelForBatch = GetInstallChannel();
    }

    internal bool IsCreated => created;

    int INembraDurationHost.SecondCounter => TimeCount;
    ISettingsStore INembraDurationHost.Store => Settings;
    DateTime INembraDurationHost.LocalNow => Clock.Now;

    /// <summary>Once per frame: moves the SDK's clocks and its second counter. Allocates nothing in steady state.</summary>
    internal void Tick(float realDeltaSeconds, float gameDeltaSeconds)
    {
        if (!created) return;
        Timers.Advance(gameDeltaSeconds);
        secondCounter += realDeltaSeconds;
        while (secondCounter >= 1.0)
        {
            secondCounter -= 1.0;
            TimeCount++;
        }
    }

    // Settings and accessors.
    public void SetAppId(string? appId) => _appId = appId ?? "";
    public string GetAppId() => _appId;
    public void SetLogRuntime(bool on) => _logRuntime = on;
    public bool AllowLogRuntime() => _logRuntime;
    public void SetRequestTimeOut(int seconds) => _requestTimeOut = ClampTimeout(seconds);
    public void SetBackgroundInterval(int ms) => _backgroundInterval = ClampInterval(ms);
    public void SetBackgroundIntervalMax(int ms) => _backgroundIntervalMax = ClampInterval(ms);
    public void SetRequestContentType(RequestContentType type) => _requestContentType = type;
    public RequestContentType GetRequestContentType() => _requestContentType;
    public string GetAccessToken() => _nembraToken;
    public Network.Environment GetEnvironment() => _environment;
    public string GetApplicationFolder() => _applicationFolder;
    public DateTime? GetInstallDate() => _installDate;
    public ResponseResolver GetResolver() => _responseResolver;
    public bool IsLoggedIn => !string.IsNullOrEmpty(_nembraToken);
    public void SetFirebaseInfo(string? version) => _sdkVersion.firebaseSdk = version;

    public void SetUserClassify(string? classify)
    {
        if (!string.IsNullOrEmpty(_userClassify))
        {
            LogError("UserClassify is set only once");
            return;
        }
        _userClassify = classify ?? "";
    }

    public void SetInstallChannel(string? channel)
    {
        if (string.IsNullOrEmpty(channel)) return;
        _installChannel = channel;
        InstallChannelForBatch = channel;
        Settings.SetString("nembra_install_channel", channel);
        // Logged out, the channel goes with the next login instead: once, not before and not twice.
        if (IsLoggedIn)
        {
            installChannelPending = false;
            NembraUser.UpdateInstallChannel(channel, _userClassify, null);
        }
        else installChannelPending = true;
    }

    private bool installChannelPending;

    /// <summary>A channel set while logged out is reported once the next login has gone through.</summary>
    private void SendPendingInstallChannel()
    {
        if (!installChannelPending) return;
        installChannelPending = false;
        NembraUser.UpdateInstallChannel(_installChannel, _userClassify, null);
    }

    public string GetInstallChannel()
    {
        if (!string.IsNullOrEmpty(_installChannel)) return _installChannel;
        _installChannel = Settings?.GetString("nembra_install_channel", "") ?? "";
        InstallChannelForBatch = _installChannel;
        return _installChannel;
    }

    public LoginInfo GetLoginInfo()
    {
        _loginInfo ??= GetLoginInfo(_appId);
        _loginInfo.userClassify = _userClassify;
        return _loginInfo;
    }

    /// <summary>The device's UTC clock corrected by the offset learnt at login.</summary>
    public DateTime GetServerUtcTime() => (Clock?.UtcNow ?? DateTime.UtcNow).AddSeconds(_diffSecondWithServer);

    public bool IsAllowSendScore() => _timeSendScore >= Constants.DelayTimeSendScore;
    public void ResetTimeSendScore() => _timeSendScore = 0;
    public static string GetNembraSDKVersion() => NembraAnalytics.GetNembraSDKVersion();

    public void Log(string message) => LogUtil.Log(message);
    public void LogError(string message) => LogUtil.LogError(message);
    public void LogWarning(string message) => LogUtil.LogWarning(message);
    public void LogException(Exception e) => LogUtil.LogException(e);
    public void LogRequestInfo(RequestInfo info, long code) => LogUtil.LogRequestInfo(this, info, code);

    public static void AddLogRequestToQueue(EventItem item) => requestQueue.Enqueue(item);

    /// <summary>Stamps the install channel on an event as it joins a batch.</summary>
    public void AddToBatch(List<EventItem> batch, EventItem item)
    {
        StampChannel(item, GetInstallChannel());
        batch.Add(item);
    }

    internal static void StampChannel(EventItem item, string channel) => item.AddParameter(new Parameter("installChannel", channel));

    /// <summary>Whether a request to this address can leave the device (this machine always can).</summary>
    internal bool IsReachable(Uri target) => Platform.Network.IsReachable(target);

    /// <summary>Whether the device is online for a host of the table (an empty or broken host: the device's own answer).</summary>
    internal bool IsReachable(string origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var uri) ? Platform.Network.IsReachable(uri) : Platform.Network.IsNetworkReachable;

    /// <summary>
    /// False while the configuration host is one of the shipped placeholders: nobody set a backend, so nothing is sent
    /// anywhere and events stay in the spool.
    /// </summary>
    public bool BackendConfigured => !NembraHosts.IsPlaceholder(Domains.domainNembraConfig);

    // Intervals and timeouts come from settings and from the backend; neither may stall or hammer the runner.
    internal const int MinIntervalMs = 1000;
    internal const int MaxIntervalMs = 3_600_000;
    internal static int ClampInterval(int ms) => Math.Clamp(ms, MinIntervalMs, MaxIntervalMs);
    internal static int ClampTimeout(int seconds) => Math.Clamp(seconds, 1, 60);

    internal static void RaiseLoginSuccess() => OnLoginSuccess?.Invoke();
    internal static void RaiseMaintain(string message) => OnMaintain?.Invoke(message);
    internal static void RaiseApiError(string url, long status, string? text) => OnApiError?.Invoke(url, status, text);
    internal static void RaiseGetConfig(ConfigResponse config) => OnGetConfig?.Invoke(config);

    /// <summary>Forgets the registered component, the queue and every handler; tests start each case clean.</summary>
    internal static void ResetStaticsForTests()
    {
        _instance?.Shutdown();
        _instance = null;
        NembraCore.instance = null;
        while (requestQueue.TryDequeue(out _)) { }
        OnLoginSuccess = null;
        OnMaintain = null;
        OnApiError = null;
        OnGetConfig = null;
        LogUtil.ResetForTests();
    }

    /// <summary>Stops what runs by itself (the runner and the relogin watcher) and releases the HTTP client.</summary>
    internal void Shutdown()
    {
        StopBackground();
        reloginCts?.Cancel();
        CancelScheduledLogin();
        configRetryCts?.Cancel();
        Http?.Dispose();
    }
}
