/*
 * Keeps a clock that stands still until Advance is called, and runs timer callbacks synchronously
 * as it moves. Each armed timer sits in a shared list with an absolute due moment. Advance picks
 * the earliest one due, sets the clock to that moment, runs the callback and looks again until
 * nothing falls due by the target. The clock, the list and the timers' due moments change under
 * one lock.
 */
namespace Nembra.Backend;

/// <summary>
/// Real time that moves only when a test says so: timeouts, retry waits and the background runner's waits against
/// the fake backend run on it. <see cref="Advance"/> fires every timer that falls due, in order, on the caller's thread.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<ManualTimer> timers = new();
    private DateTimeOffset now;
    /// <summary>
    /// Grows by the same steps as now, in TimeSpan ticks, so TimestampFrequency must stay
    /// TicksPerSecond for elapsed times to come out right.
    /// </summary>
    private long elapsedTicks;

    public ManualTimeProvider(DateTimeOffset start) { now = start; }

    public override DateTimeOffset GetUtcNow() { lock (gate) return now; }
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() { lock (gate) return elapsedTicks; }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new ManualTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    /// <summary>Moves time on, firing each timer at its own moment.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (gate) target = now + by;
        // The list is searched afresh on each pass because a callback may add, change or dispose
        // timers. A timer due in 1 s with a 2 s period, advanced by 5 s, fires at 1, 3 and 5 s.
        while (true)
        {
            ManualTimer? next = null;
            lock (gate)
            {
                // The strict comparison lets the timer that comes first in the list win when two
                // are due at the same moment.
                foreach (var t in timers)
                    if (t.Due is { } d && d <= target && (next is null || d < next.Due)) next = t;
                if (next is null)
                {
                    elapsedTicks += (target - now).Ticks;
                    now = target;
                    return;
                }
                var due = next.Due!.Value;
                if (due > now)
                {
                    elapsedTicks += (due - now).Ticks;
                    now = due;
                }
                // Rearmed from its due moment before the callback runs, so a Change or Dispose
                // made inside the callback has the last word.
                next.Due = next.Period > TimeSpan.Zero ? due + next.Period : null;
                if (next.Due is null) timers.Remove(next);
            }
            // Runs with the lock released, so other threads can read the clock or set timers
            // meanwhile.
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due;
        public TimeSpan Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.gate)
            {
                owner.timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan)
                {
                    Due = null;
                    return true;
                }
                // A zero or negative wait is due at once, yet fires only on the next Advance, even
                // one of zero length.
                Due = owner.now + (dueTime < TimeSpan.Zero ? TimeSpan.Zero : dueTime);
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                owner.timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (owner.gate)
            {
                owner.timers.Remove(this);
                Due = null;
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
