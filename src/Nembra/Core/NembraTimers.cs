namespace Nembra;

/// <summary>
/// The SDK's two clocks, moved by the frame: real time (waits, timeouts, the second counter) and game time
/// (delayed calls, which stand still while the game is paused). Nothing here reads the wall clock, so a test moves
/// time by stepping frames.
/// </summary>
internal sealed class NembraTimers
{
    private sealed class Entry
    {
        public double Due;
        public bool Game;
        public Action? Call;
        public TaskCompletionSource? Wait;
        public CancellationTokenSource? Cancel;
        public CancellationTokenRegistration Registration;
        public bool Done;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    public double RealNow { get; private set; }
    public double GameNow { get; private set; }

    /// <summary>Moves both clocks and runs what fell due, in due order. Allocates nothing when nothing is due.</summary>
    public void Advance(double realSeconds, double gameSeconds)
    {
        if (realSeconds > 0) RealNow += realSeconds;
        if (gameSeconds > 0) GameNow += gameSeconds;
        if (entries.Count == 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Done || e.Due <= (e.Game ? GameNow : RealNow))
            {
                entries.RemoveAt(i);
                if (!e.Done) due.Add(e);
            }
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        for (int i = 0; i < due.Count; i++) Fire(due[i]);
        due.Clear();
    }

    /// <summary>A delayed call in game time.</summary>
    public void ScheduleGame(double seconds, Action call) =>
        entries.Add(new Entry { Due = GameNow + Math.Max(0, seconds), Game = true, Call = call });

    /// <summary>A wait in real time; ends early, as cancelled, when the token is.</summary>
    public Task DelayReal(double seconds, CancellationToken token = default)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var e = new Entry { Due = RealNow + Math.Max(0, seconds), Wait = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
        if (token.CanBeCanceled)
        {
            e.Registration = token.Register(static state =>
            {
                var entry = (Entry)state!;
                entry.Done = true;
                entry.Wait!.TrySetCanceled();
            }, e);
        }
        entries.Add(e);
        return e.Wait.Task;
    }

    /// <summary>A source cancelled once the given real seconds have passed.</summary>
    public CancellationTokenSource TimeoutAfter(double seconds)
    {
        var cts = new CancellationTokenSource();
        entries.Add(new Entry { Due = RealNow + Math.Max(0, seconds), Cancel = cts });
        return cts;
    }

    private static void Fire(Entry e)
    {
        e.Registration.Dispose();
        if (e.Call is not null) e.Call();
        else if (e.Wait is not null) e.Wait.TrySetResult();
        else if (e.Cancel is not null)
        {
            try { e.Cancel.Cancel(); } catch (ObjectDisposedException) { }
        }
    }
}
