using System.Collections;

namespace BistroBustle.Engine;

/// <summary>Resumes every running routine once per frame, after the components' Update, in the order they were started.</summary>
public sealed class RoutineSystem : IFrameSystem
{
    private readonly List<Routine> running = new();
    // stacks of nested iterators given back by routines that ended, for the next routine that nests
    private readonly Stack<Stack<IEnumerator>> stacks = new();
    // routines started without a handle that ended, for the next such start
    private readonly Stack<Routine> unheld = new();

    public int Order => 100;

    /// <summary>Routines started since the world began (a count that only grows; the benchmarks tell frames apart by it).</summary>
    public long Started { get; private set; }

    /// <summary>Routines currently running, in every scene.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (running[i].IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, GameTime time) => Start(owner, body, time, held: true)!;

    /// <summary>
    /// Starts a routine; one nobody holds (<paramref name="held"/> false) comes from the routines that ended unheld, and
    /// goes back there when it ends. Null for an unheld routine.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator body, GameTime time, bool held)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is {(owner.IsDestroyed ? "destroyed" : "inactive")}");
            if (!held) return null;
            var done = new Routine(owner, body, stacks);
            done.Stop();
            return done;
        }
        Started++;
        var r = held ? new Routine(owner, body, stacks)
            : unheld.TryPop(out var again) ? again.Reuse(owner, body) : new Routine(owner, body, stacks).Unhold();
        r.Advance(time);
        if (r.IsRunning)
        {
            running.Add(r);
            (owner.routines ??= new List<Routine>()).Add(r);
        }
        else if (!held) Recycle(r);
        return held ? r : null;
    }

    private void Recycle(Routine r)
    {
        r.Release();
        unheld.Push(r);
    }

    public void LateUpdate(World world)
    {
        var time = world.Time;
        // routines started during this pass are appended and were already run up to their first yield
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Tick(time);

        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else
            {
                r.Owner.routines?.Remove(r);
                if (r.Unheld) Recycle(r);
            }
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);
    }

    public void Shutdown(World world)
    {
        foreach (var r in running) r.Stop();
        running.Clear();
        stacks.Clear();
        unheld.Clear();
    }
}
