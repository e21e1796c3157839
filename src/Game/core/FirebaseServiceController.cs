using BistroBustle.Engine;
using BistroBustle.Services.RemoteConfig;

namespace BistroBustle.Game.Core;

/// <summary>
/// Lives in the game's first scene: starts the remote services, fetches remote configuration once, then loads
/// "LoadLogin". Also offers the content getters of <see cref="ContentDocuments"/> on its instance and keeps the
/// frame rate at the screen's refresh rate plus 30.
/// The remote service is the world's <see cref="IRemoteConfig"/>; when the host gave none, the file stand-in is made
/// from the command line ("--remote-config") and the data folder.
/// </summary>
public sealed class FirebaseServiceController : Component
{
    public const string NextScene = "LoadLogin";
    private const float StartDelay = 0.1f;

    private static FirebaseServiceController? instance;

    static FirebaseServiceController() => World.OnReset(static () => instance = null);

    public static FirebaseServiceController? Instance => instance;

    /// <summary>The screen's refresh rate in Hz, 0 when unknown; set by the host that knows it.</summary>
    public static Func<double>? RefreshRate { get; set; }

    protected override void Start()
    {
        if (instance != null) return;
        // A short real-time pause lets the first frame draw before the services start.
        Invoke("Begin", Begin, StartDelay, realTime: true);
    }

    private void Begin()
    {
        if (instance != null) return;
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        _ = BeginAsync();
    }

    protected override void Update()
    {
        if (instance == this && RefreshRate != null)
            Time.TargetFrameRate = TargetFrameRateFor(RefreshRate());
    }

    /// <summary>The whole part of the refresh rate plus 30 (90 on a 60 Hz screen, 89 on 59.94 Hz).</summary>
    public static int TargetFrameRateFor(double refreshHz) => (int)Math.Floor(Math.Max(0, refreshHz)) + 30;

    private IRemoteConfig Remote()
    {
        var r = World.GetService<IRemoteConfig>();
        if (r != null) return r;
        var file = FileRemoteConfig.FromArgs(Environment.GetCommandLineArgs(), World.DataPath);
        World.AddService<IRemoteConfig>(file);
        return file;
    }

    private async Task BeginAsync()
    {
        try
        {
            var remote = Remote();
            var status = await remote.CheckDependenciesAsync();
            if (status != RemoteDependencyStatus.Available)
            {
                Log.Error($"remote services are not available: {status}");
                return;
            }
            remote.SetDefaults(new Dictionary<string, string>());
            bool ok = await remote.FetchAsync(TimeSpan.Zero);
            if (!ok)
            {
                Log.Error("cant fetch remote config");
                Log.Error(remote.LastFetchError ?? "unknown fetch failure");
            }
            else
            {
                _ = remote.ActivateAsync();
                APIController.Instance?.SetUserProperty();
            }
        }
        catch (Exception e)
        {
            Log.Error($"remote config start-up failed: {e.Message}");
        }
        if (World.Current != null && !IsDestroyed) World.LoadScene(NextScene);
    }

    public string? GetRestaurantData(string key) => ContentDocuments.GetRestaurantData(key);
    public string? GetEventRestaurantData(string key) => ContentDocuments.GetEventRestaurantData(key);
    public string? GetItemsData(string key) => ContentDocuments.GetItemsData(key);
    public string? GetLevelData(string key) => ContentDocuments.GetLevelData(key);
    public string? GetEventLevelData(string key) => ContentDocuments.GetEventLevelData(key);
    public string? GetIAPPacksData() => ContentDocuments.GetIAPPacksData();
    public double GetNoelSetting() => ContentDocuments.GetNoelSetting();
    public string? GetAchivement() => ContentDocuments.GetAchivement();
    public string? GetPlayerClassifyData() => ContentDocuments.GetPlayerClassifyData();
    public string? GetVersionApp() => ContentDocuments.GetVersionApp();
    public string? GetExtraJobData() => ContentDocuments.GetExtraJobData();
    public string? GetDeviceId() => ContentDocuments.GetDeviceId();
    public string GetABtestingIndex() => ContentDocuments.GetABtestingIndex();
    public string? GetDailyRewardData() => ContentDocuments.GetDailyRewardData();
    public string GetRateConfig() => ContentDocuments.GetRateConfig();
    public string? GetFreeBoostLevelConfig() => ContentDocuments.GetFreeBoostLevelConfig();
    public string? GetBattlePassLevelData() => ContentDocuments.GetBattlePassLevelData();
}
