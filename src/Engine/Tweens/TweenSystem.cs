using System.Numerics;

namespace BistroBustle.Engine.Tweens;

/// <summary>
/// Runs every top-level tween once per frame, after the routines and delayed calls, in the order they were made. Keeps
/// the pools that tweens handed over with <c>.Recyclable()</c> go back to when they end, and makes new tweens from them.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> tweens = new();
    private readonly Stack<PropertyTween> properties = new();
    private readonly Stack<ValueTween> values = new();
    private readonly Stack<IntervalTween> intervals = new();
    private readonly Stack<Sequence> sequences = new();

    public int Order => 200;

    /// <summary>Top-level tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    /// <summary>Tweens made since the world began (a count that only grows; the benchmarks tell frames apart by it).</summary>
    public long Made { get; private set; }

    /// <summary>Tweens waiting in the pools to be made again.</summary>
    public int Pooled => properties.Count + values.Count + intervals.Count + sequences.Count;

    internal T Add<T>(T tween, World world) where T : Tween
    {
        tweens.Add(tween);
        tween.scheduled = true;
        Made++;
        return tween;
    }

    internal PropertyTween Property(SceneObject o, TweenProperty p, Vector3 to, float duration) =>
        properties.TryPop(out var t) ? t.Reuse(o, p, to, duration) : new PropertyTween(o, p, to, duration);

    internal PropertyTween Fade(IFadable f, float to, float duration) =>
        properties.TryPop(out var t) ? t.Reuse(f, to, duration) : new PropertyTween(f, to, duration);

    internal ValueTween Value(float from, float to, float duration, Action<float>? onFloat, Action<int>? onInt) =>
        values.TryPop(out var t) ? t.Reuse(from, to, duration, onFloat, onInt) : new ValueTween(from, to, duration, onFloat, onInt);

    internal IntervalTween Interval(float duration) => intervals.TryPop(out var t) ? t.Reuse(duration) : new IntervalTween(duration);

    internal Sequence Sequence() => sequences.TryPop(out var t) ? t.Reuse() : new Sequence();

    public void LateUpdate(World world)
    {
        var t = world.Time;
        // tweens made during this pass join it; a tween's first pass only takes its start values
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && !tw.IsNested) tw.Tick(t);
        }
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && !tw.IsNested) tweens[kept++] = tw;
            else
            {
                tw.scheduled = false;
                if (tw.recyclable && !tw.IsNested) Recycle(tw);
            }
        }
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>An ended tween handed over to the pool goes back into it, a sequence with its members.</summary>
    private void Recycle(Tween tw)
    {
        if (tw is Sequence seq)
            for (int i = 0; i < seq.MemberCount; i++)
                if (seq.Member(i) is { } member) Recycle(member);
        tw.Retire();
        switch (tw)
        {
            case PropertyTween p: properties.Push(p); break;
            case ValueTween v: values.Push(v); break;
            case IntervalTween n: intervals.Push(n); break;
            case Sequence s: sequences.Push(s); break;
        }
    }

    /// <summary>Ends every top-level tween under <paramref name="id"/>; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (!tw.IsActive || tw.IsNested || !string.Equals(tw.Id, id, StringComparison.Ordinal)) continue;
            tw.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && !tweens[i].IsNested) tweens[i].Kill(complete);
    }

    public bool IsTweening(string id)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && !tw.IsNested && string.Equals(tw.Id, id, StringComparison.Ordinal) && tw.TargetsAlive()) return true;
        }
        return false;
    }

    public void Shutdown(World world)
    {
        foreach (var tw in tweens)
        {
            tw.MarkKilled();
            tw.scheduled = false;
            if (tw.recyclable) tw.Retire();
        }
        tweens.Clear();
        properties.Clear();
        values.Clear();
        intervals.Clear();
        sequences.Clear();
    }
}
