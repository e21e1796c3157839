namespace BistroBustle.Engine;

/// <summary>
/// The two frame clocks: game time (scaled, stops at time scale 0) and real time (never scaled).
/// Play runs on game time; popups, fades and the end of a level wait in real time.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>0 pauses the game clock; real time runs on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start.</summary>
    public double GameSeconds { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double RealSeconds { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>The fixed step of the headless host and of physics-like rules.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>A long frame (a stall, a breakpoint) never advances the clocks by more than this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frames per second the host aims for (-1: the platform default).</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        RealSeconds += realDelta;
        GameSeconds += DeltaTime;
        FrameCount++;
    }
}
