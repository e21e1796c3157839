using BistroBustle.Engine;

namespace Nembra;

/// <summary>
/// How the SDK starts: the game calls <see cref="BeforeFirstScene(NembraPlatform, string?)"/> before its first scene
/// loads and <see cref="AfterFirstScene"/> once that scene has loaded. From then on the SDK runs by itself.
/// </summary>
public static class NembraInitialization
{
    public const string ObjectName = "NembraObject";

    internal static NembraSettings? nembraSettings;
    internal static bool initialized;
    internal static bool autoInit;
    private static string? settingsJson;
    private static bool settingsLoaded;
    private static NembraPlatform? platform;

    /// <summary>
    /// Before the first scene: sets up the serializer, reads the settings document (null gives the defaults) and
    /// makes the persistent "NembraObject". The platform names the SDK's data folder and the services it runs on.
    /// </summary>
    public static void BeforeFirstScene(NembraPlatform nembraPlatform, string? settingsDocument)
    {
        platform = nembraPlatform;
        settingsJson = settingsDocument;
        settingsLoaded = false;
        nembraSettings = null;
        NembraCore.Initialize();
        LoadSettings();
    }

    /// <summary>The same, with the world's settings store and clock and the given data folder.</summary>
    public static void BeforeFirstScene(World world, string dataFolder, string? settingsDocument) =>
        BeforeFirstScene(new NembraPlatform { DataFolder = dataFolder, SettingsStore = world.Settings, WallClock = world.Clock }, settingsDocument);

    /// <summary>After the first scene has loaded: fetch the configuration, then log in.</summary>
    public static void AfterFirstScene() => OnRuntimeInitialized();

    public static NembraSettings? NembraSettings
    {
        get
        {
            if (!settingsLoaded)
            {
                nembraSettings = Nembra.NembraSettings.LoadSettings(settingsJson);
                settingsLoaded = true;
            }
            return nembraSettings;
        }
    }

    public static bool IsInitialized => initialized;

    public static void LoadSettings()
    {
        var settings = NembraSettings;
        if (settings is null)
        {
            Log.Error("Nembra Setting is not created");
            initialized = false;
            return;
        }
        if (string.IsNullOrEmpty(settings.appId))
        {
            Log.Error("Nembra AppId is null or empty");
            return;
        }
        autoInit = settings.autoInit;
        var core = CreateComponent(ObjectName);
        core.SetAppId(settings.appId);
        core.SetLogRuntime(settings.logRuntime);
        core.SetRequestTimeOut(settings.requestTimeOut);
        core.SetBackgroundInterval(settings.backgroundInterval);
        core.SetBackgroundIntervalMax(settings.backgroundIntervalMax);
        core.SetFirebaseInfo(settings.firebaseSDKVersion);
        NembraCoreBase.SetInstance(core);
        initialized = true;
    }

    /// <summary>After the first scene: the providers fill the reports, then the configuration and the login start.</summary>
    public static void OnRuntimeInitialized()
    {
        // With no SDK object the providers have nothing to fill; they make no decoy just to hold empty records.
        if (initialized)
        {
            NembraAdmobInfo.SetAdmobInfo();
            NembraFacebookInfo.SetFacebookInfo();
            NembraMaxInfo.SetMaxInfo();
        }
        GetNembraConfig();
    }

    private static void GetNembraConfig()
    {
        if (!initialized || !autoInit) return;
        NembraCore.Instance.StartUp();
    }

    /// <summary>A persistent scene object carrying a new SDK component; its creation step runs during the attach.</summary>
    internal static NembraCore CreateComponent(string name)
    {
        var world = World.Current ?? throw new InvalidOperationException("the SDK starts inside a running world");
        var obj = new SceneObject(name, scene: world.PersistentScene);
        var core = new NembraCore();
        obj.AddComponent(core);
        return core;
    }

    /// <summary>The platform given at start-up, else one made from the world (a decoy made before start-up).</summary>
    internal static NembraPlatform PlatformFor(World world) =>
        platform ?? new NembraPlatform
        {
            DataFolder = Path.Combine(world.DataPath, "nembra"),
            SettingsStore = world.Settings,
            WallClock = world.Clock,
        };

    internal static void ResetForTests()
    {
        nembraSettings = null;
        settingsLoaded = false;
        settingsJson = null;
        initialized = false;
        autoInit = false;
        platform = null;
    }
}
