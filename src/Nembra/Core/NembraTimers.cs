namespace Nembra;

/// <summary>
/// The SDK's frame clock: game time for delayed calls, which stand still while the game is paused. Network timeouts
/// and retry waits are not here: they run on real time (the platform's time provider), since frames may run faster
/// than the wall clock.
/// </summary>
internal sealed class NembraTimers
{
    private readonly record struct Entry(double Due, Action Call);

    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    public double GameNow { get; private set; }

    /// <summary>Moves the clock and runs what fell due, in due order. Allocates nothing when nothing is due.</summary>
    public void Advance(double gameSeconds)
    {
        if (gameSeconds > 0) GameNow += gameSeconds;
        if (entries.Count == 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Due > GameNow) continue;
            due.Add(entries[i]);
            entries.RemoveAt(i);
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        for (int i = 0; i < due.Count; i++) due[i].Call();
        due.Clear();
    }

    /// <summary>A delayed call in game time.</summary>
    public void ScheduleGame(double seconds, Action call) => entries.Add(new Entry(GameNow + Math.Max(0, seconds), call));
}
