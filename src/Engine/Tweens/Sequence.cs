namespace BistroBustle.Engine.Tweens;

/// <summary>
/// Tweens and calls laid out on one timeline. <see cref="Append"/> puts a tween at the end, <see cref="Join"/> beside the last
/// appended one, <see cref="AppendInterval"/> leaves a gap, <see cref="AppendCallback"/> calls at the current end.
/// The sequence is filled right after creation; once it has started it takes no more. Its own ease (linear unless set)
/// shapes the timeline; each member keeps its own ease, delay and finite loops. Members' keys and clocks are ignored:
/// the sequence's key and clock hold. Calls and members' completion calls fire when the timeline passes them forwards.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry(double start, Tween? tween, Action? call)
    {
        public readonly double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Call = call;
        public readonly double End => Start + (Tween == null ? 0 : Tween.TotalDuration);
        public bool Completed;
    }

    private readonly List<Entry> entries = new();
    private double lastAppendStart;
    private double position = -1;
    private int lastLoop = -1;

    internal Sequence() : base(0f) { Ease = Ease.Linear; }

    /// <summary>A new, empty life for a pooled sequence (its old members went back to the pool before).</summary>
    internal Sequence Reuse()
    {
        ResetTween(0f, Ease.Linear);
        entries.Clear();
        lastAppendStart = 0;
        position = -1;
        lastLoop = -1;
        return this;
    }

    internal int MemberCount => entries.Count;
    internal Tween? Member(int i) => entries[i].Tween;

    internal override void Retire()
    {
        base.Retire();
        entries.Clear();
    }

    internal override void Rewind()
    {
        base.Rewind();
        position = -1;
        lastLoop = -1;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            span[i].Completed = false;
            span[i].Tween?.Rewind();
        }
    }

    private bool CanAdd(Tween? t)
    {
        if (HasStarted || !IsActive)
        {
            Log.Warning("a sequence that has started takes no more members");
            return false;
        }
        if (t == null) return true;
        if (t.IsNested || t.HasStarted || !t.IsActive || t == this)
        {
            Log.Warning($"tween {t} cannot join a sequence: it is already running or nested");
            return false;
        }
        if (t.Loops < 0)
        {
            Log.Warning($"tween {t} loops forever; in a sequence it runs once");
            t.Loops = 1;
        }
        return true;
    }

    private void Add(double start, Tween? t, Action? call)
    {
        if (t != null) t.parent = this;
        var e = new Entry(start, t, call);
        entries.Add(e);
        if (e.End > Duration) Duration = (float)e.End;
    }

    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        lastAppendStart = Duration;
        Add(Duration, tween, null);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(lastAppendStart, tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanAdd(null)) return this;
        if (float.IsFinite(seconds) && seconds > 0) Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action call)
    {
        if (!CanAdd(null)) return this;
        Add(Duration, null, call);
        return this;
    }

    internal override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        foreach (var e in entries)
            if (e.Tween != null && !e.Tween.TargetsAlive()) return false;
        return true;
    }

    protected override void Apply(float eased, int loop)
    {
        double p = eased * (double)Duration;
        if (lastLoop >= 0 && loop != lastLoop)
        {
            // finish the pass that ended in its own direction, then set up the next one
            bool wasForward = IsForward(lastLoop);
            if (wasForward) SeekForward(Duration); else SeekBackward(0);
            if (LoopType == LoopType.Restart) SeekBackward(0);
            if (IsForward(loop)) { ResetCompleted(); position = -1; }
        }
        lastLoop = loop;
        if (IsForward(loop)) SeekForward(p); else SeekBackward(p);
    }

    private bool IsForward(int loop) => LoopType == LoopType.Restart || (loop & 1) == 0;

    private void ResetCompleted()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++) span[i].Completed = false;
    }

    private void SeekForward(double p)
    {
        for (int i = 0; i < entries.Count && IsActive; i++)
        {
            // entries are values: read and marked by index
            if (entries[i].Start > p || entries[i].Completed) continue;
            var e = entries[i];
            if (e.Tween == null)
            {
                Complete(i);
                try { e.Call!(); }
                catch (Exception ex) { Log.Error($"call of sequence {Id} threw: {ex}"); }
                continue;
            }
            e.Tween.Goto(Math.Min(p - e.Start, e.Tween.TotalDuration));
            if (p >= e.End)
            {
                Complete(i);
                e.Tween.FireCompletion();
            }
        }
        position = p;
    }

    private void Complete(int i, bool done = true)
    {
        if (i >= entries.Count) return;
        var e = entries[i];
        e.Completed = done;
        entries[i] = e;
    }

    private void SeekBackward(double p)
    {
        double from = position;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween == null) { if (p < e.Start) Complete(i, false); continue; }
            if (!e.Tween.HasStarted || e.Start > from || e.End < p) continue;
            e.Tween.Goto(Math.Max(p - e.Start, e.Tween.Delay));
            if (p < e.End) Complete(i, false);
        }
        position = p;
    }
}
