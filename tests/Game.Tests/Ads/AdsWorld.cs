/*
 * Builds a headless world in which the ad code runs against a local ad network, a clock moved by
 * hand and a reachability switch. The constructor registers services, runs the caller's hook and
 * only then adds the controllers, so whatever the hook changes is in place when they start. Tests
 * then usually call Ready, show an ad, and follow it through View and WatchToEnd. Log lines are
 * collected under a lock and searched with Logged.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Tests.Ads;

/// <summary>
/// The ads facade running for real in a headless world: the local mediation service drawing its ads with the game's
/// view, taps through the input layer, a hand-moved wall clock (local time two hours ahead of UTC) and fixed frames.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    /// <summary>10:00:00 on the device's local clock.</summary>
    public static readonly DateTime StartUtc = new(2026, 3, 14, 8, 0, 0, DateTimeKind.Utc);
    public const string AttributionKey = "AbCdEfGhIjKlMnOpQrStUv";

    public readonly string DataPath;
    public readonly ManualWallClock Clock;
    public readonly HeadlessHost Host;
    public readonly TestPlayer Player;
    public readonly NetworkReachability Reach = new();
    public readonly LocalAdNetwork Network;
    public readonly List<(LogLevel Level, string Text)> Logs = new();
    private readonly IDisposable sink;
    private readonly bool keepData;

    /// <summary>
    /// Passing the same dataPath with keepData lets a later world start from the files of an
    /// earlier one; otherwise a new folder is made and removed on disposal. With facade false no
    /// AdsController is added and Ads stays null.
    /// </summary>
    public AdsWorld(string? dataPath = null, bool keepData = false, Action<AdsWorld>? beforeStart = null, bool facade = true)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "bb-ads-" + Guid.NewGuid().ToString("N"));
        this.keepData = keepData;
        Directory.CreateDirectory(DataPath);
        // Written before the host exists, so the settings are on disk before any component starts.
        File.WriteAllText(Path.Combine(DataPath, AttributionSettings.FileName), $"{{\"devKey\":\"{AttributionKey}\"}}");
        Log.WriteToConsole = false;
        // Messages can arrive from worker threads, hence the lock, which Logged takes as well.
        sink = Log.AddSink((l, m) => { lock (Logs) Logs.Add((l, m)); });
        // 08:00 UTC plus the two-hour offset gives 10:00 local time.
        Clock = new ManualWallClock(StartUtc, TimeSpan.FromHours(2));
        Host = new HeadlessHost(new WorldOptions
        {
            DataPath = DataPath, Settings = new FileSettingsStore(), Clock = Clock, Random = new SystemRandomSource(11),
        });
        Player = new TestPlayer(Host);
        World.AddService<INetworkReachability>(Reach);
        Network = MediationServices.InstallLocal(World);
        // Host, Player, Reach and Network can be used in the hook, but Ads, Audio and Song are
        // still null at this point.
        beforeStart?.Invoke(this);
        Add<UIController>("UIController");
        Audio = Add<AudioController>("AudioController");
        Add<APIController>("APIController");
        if (facade) Ads = Add<AdsController>("AdsController");
        Song = ((SilentAudioDevice)World.RequireService<IAudioDevice>()).CreateClip("song", new float[64], 22050);
        // Music plays from the start, so MusicPlaying can tell whether an ad has silenced it.
        Audio.PlayMusic(Song, true);
    }

    public World World => Host.World;
    public AdsController Ads { get; } = null!;
    public AudioController Audio { get; }
    public AudioClip Song { get; }
    /// <summary>
    /// Throws until an adapter instance exists, so a test that is too early fails with a clear
    /// message.
    /// </summary>
    public MediationAdsController Adapter => MediationAdsController.Instance ?? throw new InvalidOperationException("no adapter");
    public bool MusicPlaying => Audio.musicSource.IsPlaying;
    public double Now => World.Time.RealSeconds;
    public string StatePath => Path.Combine(DataPath, AdsController.FileName);

    public T Add<T>(string name) where T : Component, new() => new SceneObject(name, scene: World.PersistentScene).AddComponent<T>();

    /// <summary>Runs until the service has started and both formats are loaded.</summary>
    public void Ready()
    {
        Assert.True(Host.RunUntil(() => MediationAdsController.Instance is { } a && a.IsVideoRewardAdsReady() && a.IsInterstitialAdsReady(), 20),
            "the ads never loaded");
    }

    public SimulatedAdView? View
    {
        get
        {
            // Looked up afresh on each call. A destroyed root is skipped, so a closed ad is not
            // returned in place of the one that follows it.
            foreach (var r in World.PersistentScene.Roots)
                if (r.Name == SimulatedAdView.RootName && !r.IsDestroyed) return r.GetComponent<SimulatedAdView>();
            return null;
        }
    }

    /// <summary>Runs until the ad on screen has reached its end (its close button shows).</summary>
    public void WatchToEnd()
    {
        // The limit of 60 seconds turns an ad that never ends into a failure instead of an endless
        // loop.
        Assert.True(Host.RunUntil(() => View is { IsCloseButtonShown: true }, 60), "the ad never ended");
    }

    public void Tap(string name) => Assert.True(Player.Tap(name), $"the tap on {name} was not taken");

    public IReadOnlyList<AnalyticsRecord> Records => World.RequireService<AnalyticsRecorder>().Records;

    public bool Logged(LogLevel level, string part)
    {
        lock (Logs)
            foreach (var (l, t) in Logs)
                if (l == level && t.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Moves the local clock to a time of the start day (hh:mm:ss).</summary>
    public void At(int h, int m, int s) => Clock.UtcNow = StartUtc.Date.AddHours(h - 2).AddMinutes(m).AddSeconds(s);

    public void Dispose()
    {
        // The host stops before the sink is removed, so messages logged during shutdown are still
        // collected. Failures to delete the folder are ignored so that they don't hide a test's
        // result.
        Host.Dispose();
        sink.Dispose();
        if (!keepData)
            try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
