namespace BistroBustle.Engine.Hosts.Headless;

/// <summary>
/// Runs a world with no window, a silent audio device and no native library: every frame is exactly <see cref="FrameSeconds"/> of
/// real time, stepped on the caller's thread. Input is injected through the same input layer the desktop host feeds.
/// Nothing here waits on the wall clock, so tests that drive it are exact and repeatable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frames one run steps at most, whatever it was asked (a day at 60 frames a second).</summary>
    public const long MaxFramesPerRun = 60L * 60 * 60 * 24;

    /// <summary>Starts a new world (tearing down a running one). Without a language in <paramref name="options"/> the table starts in English.</summary>
    public HeadlessHost(WorldOptions options, float frameSeconds = 1f / 60f)
        : this(World.Create(options.Language == null ? options with { Language = "English" } : options), frameSeconds) { }

    /// <summary>Drives a world made elsewhere (the game's own start-up), adding the input system and a silent audio device.</summary>
    public HeadlessHost(World world, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0) || !float.IsFinite(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        World = world;
        World.Time.FixedDeltaTime = frameSeconds;
        Input = new HeadlessInput(World, HostSetup.Install(World));
    }

    public World World { get; }
    /// <summary>Real seconds of every frame.</summary>
    public float FrameSeconds { get; }
    /// <summary>Taps, keys and back presses, injected frame by frame.</summary>
    public HeadlessInput Input { get; }
    public long Frame => World.Time.FrameCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>
    /// Runs whole frames until <paramref name="seconds"/> have passed on the real clock, or on the game clock when
    /// <paramref name="gameTime"/> is set. A game clock that stands still (time scale 0) is given up on after
    /// <paramref name="maxRealSeconds"/> of real time: the run then returns false.
    /// </summary>
    public bool RunSeconds(double seconds, bool gameTime = false, double maxRealSeconds = 3600)
    {
        var t = World.Time;
        double end = (gameTime ? t.GameSeconds : t.RealSeconds) + seconds - 1e-7;
        double realLimit = t.RealSeconds + (gameTime ? Math.Max(0, maxRealSeconds) : seconds) + FrameSeconds;
        for (long n = 0; n < MaxFramesPerRun; n++)
        {
            if ((gameTime ? t.GameSeconds : t.RealSeconds) >= end) return true;
            if (t.RealSeconds >= realLimit) break;
            World.Step(FrameSeconds);
        }
        Log.Warning($"headless run of {seconds} s of {(gameTime ? "game" : "real")} time gave up at time scale {t.TimeScale}");
        return false;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before the first frame and after each) or
    /// <paramref name="maxSeconds"/> of real time have passed; false on timeout. Never hangs.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        long frames = (long)Math.Min(MaxFramesPerRun, Math.Ceiling(Math.Max(0, maxSeconds) / FrameSeconds));
        for (long n = 0; ; n++)
        {
            if (condition()) return true;
            if (n >= frames || World.QuitRequested) return condition();
            World.Step(FrameSeconds);
        }
    }

    /// <summary>Runs until the world asks to quit or <paramref name="maxSeconds"/> of real time have passed, then quits it.</summary>
    public void RunToQuit(double maxSeconds)
    {
        RunUntil(() => World.QuitRequested, maxSeconds);
        World.Quit();
    }

    /// <summary>Tears the world down (and every static instance registered with it).</summary>
    public void Dispose()
    {
        if (World.Current == World) World.Reset();
        else World.Dispose();
    }
}

/// <summary>The game with no window: runs a world for a number of real seconds (or until it asks to quit), then quits it.</summary>
public sealed class HeadlessRunner(double seconds, float frameSeconds = 1f / 60f) : IHost
{
    public int Run(World world)
    {
        var host = new HeadlessHost(world, frameSeconds);
        host.RunToQuit(seconds);
        Log.Info($"headless run ended after {world.Time.FrameCount} frames ({world.Time.RealSeconds:0.##} s)");
        return 0;
    }
}
