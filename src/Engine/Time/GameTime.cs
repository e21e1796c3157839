namespace BistroBustle.Engine;

/// <summary>
/// The two frame clocks: game time (scaled, stops at time scale 0) and real time (never scaled).
/// Play runs on game time; popups, fades and the end of a level wait in real time.
///
/// Stopping the game goes through freezes, never through the time scale: whatever holds the game still (the pause
/// panel, a tip, a tutorial panel, the goals popup, an ad, the window losing focus) calls <see cref="Freeze"/> with
/// itself as the owner and <see cref="Release"/> with the same owner when it is done. The game clock runs while nobody
/// holds a freeze, so one holder letting go never restarts a game another still holds, and a holder can only let go of
/// its own. A component that is destroyed lets go of its freezes by itself (a scene left in the middle of a tutorial
/// step does not freeze the next scene). One owner may hold several freezes apart by giving each a reason.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private readonly List<(object Owner, string Reason)> freezes = new();

    /// <summary>
    /// The game's speed: 0 while anybody holds a freeze, else the speed set here (1 unless changed). Setting it never
    /// lifts a freeze; a 0 set here stops the game for everyone until it is set back.
    /// </summary>
    public float TimeScale
    {
        get => freezes.Count > 0 ? 0f : timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Somebody holds the game still.</summary>
    public bool IsFrozen => freezes.Count > 0;

    /// <summary>How many freezes are held (each owner and reason once).</summary>
    public int FreezeCount => freezes.Count;

    /// <summary>
    /// Holds the game still on behalf of <paramref name="owner"/> until it calls <see cref="Release"/> with the same
    /// owner and reason. Freezing again under the same owner and reason changes nothing.
    /// </summary>
    public void Freeze(object owner, string reason = "")
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IndexOf(owner, reason) < 0) freezes.Add((owner, reason ?? ""));
    }

    /// <summary>Lets go of the freeze <paramref name="owner"/> holds under <paramref name="reason"/>; false when it held none.</summary>
    public bool Release(object owner, string reason = "")
    {
        int i = owner == null ? -1 : IndexOf(owner, reason);
        if (i < 0) return false;
        freezes.RemoveAt(i);
        return true;
    }

    /// <summary>Lets go of every freeze <paramref name="owner"/> holds, whatever their reasons.</summary>
    public void ReleaseAll(object owner)
    {
        for (int i = freezes.Count - 1; i >= 0; i--)
            if (ReferenceEquals(freezes[i].Owner, owner)) freezes.RemoveAt(i);
    }

    public bool IsFrozenBy(object owner, string reason = "") => IndexOf(owner, reason) >= 0;

    /// <summary>The holders, for a log line when the game seems stuck.</summary>
    public string DescribeFreezes()
    {
        if (freezes.Count == 0) return "nobody";
        var parts = new string[freezes.Count];
        for (int i = 0; i < freezes.Count; i++)
            parts[i] = freezes[i].Reason.Length == 0 ? freezes[i].Owner.ToString() ?? "?" : $"{freezes[i].Owner} ({freezes[i].Reason})";
        return string.Join(", ", parts);
    }

    private int IndexOf(object owner, string reason)
    {
        reason ??= "";
        for (int i = 0; i < freezes.Count; i++)
            if (ReferenceEquals(freezes[i].Owner, owner) && string.Equals(freezes[i].Reason, reason, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Freezes of components that have been destroyed go with them.</summary>
    private void DropDeadOwners()
    {
        for (int i = freezes.Count - 1; i >= 0; i--)
            if (freezes[i].Owner is Component { IsDestroyed: true }) freezes.RemoveAt(i);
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
        if (freezes.Count > 0) DropDeadOwners();
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        RealSeconds += realDelta;
        GameSeconds += DeltaTime;
        FrameCount++;
    }
}
