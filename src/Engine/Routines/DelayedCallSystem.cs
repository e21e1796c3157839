namespace BistroBustle.Engine;

/// <summary>
/// Named delayed calls of components (<see cref="Component.Invoke"/>, <see cref="Component.InvokeRepeating"/>).
/// A call fires in the first pass (after Update and the routines) at which its clock reached its due time; calls due in the same
/// pass fire in the order they were scheduled. Unlike routines, delayed calls go on while their object is inactive;
/// they die with their component.
/// </summary>
public sealed class DelayedCallSystem : IFrameSystem
{
    private const double Epsilon = 1e-5;
    /// <summary>A repeating call catches up at most this many intervals in one frame.</summary>
    private const int MaxCatchUp = 64;

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public float Interval;
        public bool RealTime;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    // finished entries serve later calls, so scheduling one makes no garbage once a level is warm
    private readonly Stack<Entry> free = new();

    public int Order => 110;

    internal void Schedule(Component owner, string name, Action action, float delay, float interval, bool realTime, GameTime time)
    {
        if (owner.IsDestroyed)
        {
            Log.Warning($"delayed call \"{name}\" not scheduled: {owner} is destroyed");
            return;
        }
        double now = realTime ? time.RealSeconds : time.GameSeconds;
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Action = action;
        e.RealTime = realTime;
        e.Interval = interval;
        e.Due = now + Math.Max(0f, delay);
        e.Cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner == owner && (name == null || string.Equals(e.Name, name, StringComparison.Ordinal))) e.Cancelled = true;
        }
    }

    internal bool IsPending(Component owner, string? name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Owner == owner && (name == null || string.Equals(e.Name, name, StringComparison.Ordinal))) return true;
        }
        return false;
    }

    public void LateUpdate(World world)
    {
        var time = world.Time;
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            double now = e.RealTime ? time.RealSeconds : time.GameSeconds;
            for (int k = 0; k < MaxCatchUp && !e.Cancelled && now + Epsilon >= e.Due; k++)
            {
                if (e.Interval > 0) e.Due += e.Interval;
                else e.Cancelled = true;
                try { e.Action(); }
                catch (Exception ex) { Log.Error($"delayed call \"{e.Name}\" of {e.Owner} threw: {ex}"); }
                if (e.Owner.IsDestroyed) e.Cancelled = true;
            }
        }

        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled) { entries[kept++] = e; continue; }
            e.Owner = null!;
            e.Action = null!;
            free.Push(e);
        }
        if (kept < entries.Count) entries.RemoveRange(kept, entries.Count - kept);
    }

    public void Shutdown(World world)
    {
        entries.Clear();
        free.Clear();
    }
}
