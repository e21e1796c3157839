using System.Numerics;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// One animation playing (or waiting) on a track of a <see cref="SkeletonAnimation"/>.
/// Entries are recycled: once an entry has ended (replaced, cleared, or dropped from the queue) its skeleton reuses it for
/// a later animation, with every field and callback reset. Keep an entry only while it plays, not past its End event;
/// within the frame it ended in it still reads as it was.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, string animation, bool loop, float duration) => Reset(track, animation, loop, duration);

    internal void Reset(int track, string animation, bool loop, float duration)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        Duration = duration;
        TimeScale = 1f;
        TrackTime = 0f;
        Delay = 0f;
        IsComplete = false;
        Start = null;
        Complete = null;
        End = null;
        Motion = SkeletonAnimation.Classify(animation);
    }

    /// <summary>Which procedural motion the animation's name asks for, decided once when the entry starts.</summary>
    internal SkeletonAnimation.MotionKind Motion { get; private set; }

    public int TrackIndex { get; private set; }
    public string Animation { get; private set; } = "";
    public bool Loop { get; set; }
    /// <summary>The animation's length in seconds.</summary>
    public float Duration { get; private set; }
    /// <summary>This entry's own speed, on top of the skeleton's <see cref="SkeletonAnimation.TimeScale"/>.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played (keeps growing through loops).</summary>
    public float TrackTime { get; internal set; }
    /// <summary>For a queued entry: when, in the previous entry's track time, it takes over.</summary>
    public float Delay { get; internal set; }
    public bool IsComplete { get; internal set; }
    /// <summary>The time within the current loop.</summary>
    public float AnimationTime => Duration <= 0 ? 0 : Loop ? TrackTime % Duration : MathF.Min(TrackTime, Duration);

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}:{Animation}{(Loop ? " (loop)" : "")}";
}

/// <summary>
/// A stand-in for a skeletal animation: named animations with lengths, tracks that play and queue them, a time scale,
/// skins, and start, complete, end and named-event callbacks. There are no bones: the object's own images draw it, and
/// this component gives them a small procedural motion picked from the animation's name (idle breathing, a hop when
/// moving, a jump when happy, a shake when angry or burning, a simmer while working, a press for a pointing hand) so the
/// scene feels alive. The motion touches only how the object is drawn, never its transform. Runs on game time unless
/// <see cref="UseRealTime"/>. An animation that was never defined plays for one second.
/// </summary>
public sealed class SkeletonAnimation : Component, IVisualOffset
{
    private readonly Dictionary<string, float> durations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(float time, string name)>> events = new(StringComparer.Ordinal);
    private readonly List<TrackEntry?> current = new();
    private readonly List<List<TrackEntry>> queued = new();
    // Ended entries wait here until the next Advance, so that nothing handed out in this frame's callbacks changes
    // under its holder; then they join the free list that new animations take from.
    private readonly List<TrackEntry> ended = new();
    private readonly Stack<TrackEntry> free = new();
    private Matrix3x2 visual = Matrix3x2.Identity;

    /// <summary>The animation state's speed: 0 pauses every track.</summary>
    public float TimeScale { get; set; } = 1f;
    public bool UseRealTime { get; set; }
    public string Skin { get; private set; } = "default";
    /// <summary>Mirrors the drawing left to right (a customer walking the other way).</summary>
    public bool FlipX { get; set; }
    /// <summary>How strong the procedural motion is (0: none).</summary>
    public float MotionScale { get; set; } = 1f;
    /// <summary>Length of an animation nobody defined.</summary>
    public float DefaultDuration { get; set; } = 1f;

    public event Action<TrackEntry>? OnAnimationStart;
    /// <summary>An animation reached its end (every loop, for looping ones).</summary>
    public event Action<TrackEntry>? OnAnimationComplete;
    /// <summary>An entry was replaced or cleared.</summary>
    public event Action<TrackEntry>? OnAnimationEnd;
    /// <summary>A named event of an animation was reached.</summary>
    public event Action<TrackEntry, string>? OnAnimationEvent;
    public event Action<string>? SkinChanged;

    public Matrix3x2 VisualMatrix => visual;
    public float VisualAlpha => 1f;

    /// <summary>The name of the animation on track 0, or null.</summary>
    public string? AnimationName => GetCurrent(0)?.Animation;

    public SkeletonAnimation Define(string name, float duration)
    {
        durations[name] = float.IsFinite(duration) && duration > 0 ? duration : 0f;
        return this;
    }

    public SkeletonAnimation DefineEvent(string animation, float time, string eventName)
    {
        if (!events.TryGetValue(animation, out var list)) events[animation] = list = new List<(float, string)>();
        list.Add((time, eventName));
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public bool HasAnimation(string name) => durations.ContainsKey(name);

    public float GetDuration(string name) => durations.TryGetValue(name, out var d) ? d : DefaultDuration;

    public void SetSkin(string name)
    {
        if (string.IsNullOrEmpty(name) || name == Skin) return;
        Skin = name;
        SkinChanged?.Invoke(name);
    }

    private void EnsureTrack(int track)
    {
        while (current.Count <= track) { current.Add(null); queued.Add(new List<TrackEntry>()); }
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < current.Count ? current[track] : null;

    /// <summary>Plays an animation on a track now, ending what played there and dropping what was queued.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        track = Math.Max(0, track);
        EnsureTrack(track);
        var q = queued[track];
        ReleaseQueued(q);
        var old = current[track];
        var entry = Take(track, name, loop, GetDuration(name));
        current[track] = entry;
        if (old != null) { RaiseEnd(old); ended.Add(old); }
        RaiseStart(entry);
        Pose();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. A positive delay counts from the previous entry's start; zero
    /// or less counts from its end (its length plus the delay). On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay)
    {
        track = Math.Max(0, track);
        EnsureTrack(track);
        var q = queued[track];
        var previous = q.Count > 0 ? q[^1] : current[track];
        if (previous == null)
        {
            var e = SetAnimation(track, name, loop);
            if (delay > 0) e.TrackTime = -delay;
            return e;
        }
        var entry = Take(track, name, loop, GetDuration(name));
        entry.Delay = delay > 0 ? delay : MathF.Max(0f, previous.Duration + delay);
        q.Add(entry);
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= current.Count) return;
        ReleaseQueued(queued[track]);
        var old = current[track];
        current[track] = null;
        if (old != null) { RaiseEnd(old); ended.Add(old); }
        Pose();
    }

    private TrackEntry Take(int track, string name, bool loop, float duration)
    {
        if (free.Count == 0) return new TrackEntry(track, name, loop, duration);
        var e = free.Pop();
        e.Reset(track, name, loop, duration);
        return e;
    }

    private void ReleaseQueued(List<TrackEntry> q)
    {
        for (int i = 0; i < q.Count; i++) ended.Add(q[i]);
        q.Clear();
    }

    private void Recycle()
    {
        for (int i = 0; i < ended.Count; i++) free.Push(ended[i]);
        ended.Clear();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < current.Count; i++) ClearTrack(i);
    }

    private void RaiseStart(TrackEntry e)
    {
        e.RaiseStart();
        OnAnimationStart?.Invoke(e);
    }

    private void RaiseEnd(TrackEntry e)
    {
        e.RaiseEnd();
        OnAnimationEnd?.Invoke(e);
    }

    private void RaiseComplete(TrackEntry e)
    {
        e.IsComplete = true;
        e.RaiseComplete();
        OnAnimationComplete?.Invoke(e);
    }

    /// <summary>Moves every track on by <paramref name="seconds"/> (before time scales). The frame loop calls this; tests may too.</summary>
    public void Advance(float seconds)
    {
        if (ended.Count > 0) Recycle();
        float dt = seconds * TimeScale;
        if (dt <= 0) { Pose(); return; }
        for (int t = 0; t < current.Count; t++)
        {
            var e = current[t];
            if (e == null) continue;
            float before = e.TrackTime;
            e.TrackTime += dt * e.TimeScale;
            Fire(e, before, e.TrackTime);
            var q = queued[t];
            if (q.Count > 0 && current[t] == e && e.TrackTime >= q[0].Delay)
            {
                var next = q[0];
                q.RemoveAt(0);
                float over = e.TrackTime - next.Delay;
                current[t] = next;
                RaiseEnd(e);
                ended.Add(e);
                RaiseStart(next);
                next.TrackTime = 0;
                if (over > 0) { next.TrackTime = over; Fire(next, 0, over); }
            }
        }
        Pose();
    }

    private void Fire(TrackEntry e, float from, float to)
    {
        if (to <= 0 || to <= from) return;
        float d = e.Duration;
        if (events.TryGetValue(e.Animation, out var list) && d > 0)
        {
            for (int i = 0; i < list.Count; i++)
            {
                float at = list[i].time;
                if (from <= 0 && at <= 0) OnAnimationEvent?.Invoke(e, list[i].name);
                // each crossing of the event's time in (from, to], every loop when looping
                float k = MathF.Max(0, MathF.Floor((from - at) / d) + 1);
                for (; at + k * d <= to && (e.Loop || k == 0); k++)
                    if (at + k * d > 0) OnAnimationEvent?.Invoke(e, list[i].name);
            }
        }
        if (d <= 0)
        {
            if (from <= 0 && !e.IsComplete) RaiseComplete(e);
            return;
        }
        if (e.Loop)
        {
            int loopsBefore = (int)MathF.Floor(MathF.Max(0, from) / d), loopsAfter = (int)MathF.Floor(to / d);
            for (int k = loopsBefore; k < loopsAfter; k++) RaiseComplete(e);
        }
        else if (from < d && to >= d) RaiseComplete(e);
    }

    protected internal override void Update() => Advance(UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    // ---------------- procedural motion ----------------
    internal enum MotionKind { Idle, Move, Happy, Upset, Burn, Press, Close, Open, Work }

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);

    /// <summary>The motion of an animation name; the first family whose word the name holds wins.</summary>
    internal static MotionKind Classify(string n)
    {
        if (Has(n, "move") || Has(n, "walk") || Has(n, "run")) return MotionKind.Move;
        if (Has(n, "happy") || Has(n, "jump") || Has(n, "win")) return MotionKind.Happy;
        if (Has(n, "angry") || Has(n, "frustrat") || Has(n, "discomfort") || Has(n, "sad") || Has(n, "shake") || Has(n, "fail")) return MotionKind.Upset;
        if (Has(n, "burn") || Has(n, "lv3") || Has(n, "lv4") || Has(n, "over")) return MotionKind.Burn;
        if (Has(n, "click") || Has(n, "tap") || Has(n, "press")) return MotionKind.Press;
        if (Has(n, "off") || Has(n, "close") || Has(n, "done")) return MotionKind.Close;
        if (Has(n, "open") || Has(n, "appear") || Has(n, "jumpin")) return MotionKind.Open;
        if (Has(n, "on") || Has(n, "work") || Has(n, "cook") || Has(n, "lv1") || Has(n, "lv2")) return MotionKind.Work;
        return MotionKind.Idle;
    }

    private void Pose()
    {
        TrackEntry? e = null;
        for (int i = 0; i < current.Count && e == null; i++) e = current[i];
        float sx = 1, sy = 1, x = 0, y = 0, rot = 0;
        if (e != null && MotionScale > 0)
        {
            float t = MathF.Max(0, e.TrackTime);
            float a = MotionScale;
            const float Tau = MathF.Tau;
            var kind = e.Motion;
            if (kind == MotionKind.Move)
            {
                float s = MathF.Sin(Tau * t / 0.5f);
                y = -9f * MathF.Abs(s) * a;
                rot = 3f * s * a;
            }
            else if (kind == MotionKind.Happy)
            {
                float s = MathF.Abs(MathF.Sin(Tau * t / 0.8f));
                y = -22f * s * a;
                sy = 1f + 0.06f * (s - 0.5f) * a;
                sx = 2f - sy;
            }
            else if (kind == MotionKind.Upset)
            {
                x = 5f * MathF.Sin(Tau * 7f * t) * a;
                rot = 1.5f * MathF.Sin(Tau * 3.5f * t) * a;
            }
            else if (kind == MotionKind.Burn)
            {
                x = 3f * MathF.Sin(Tau * 11f * t) * a;
                sy = 1f + 0.02f * MathF.Sin(Tau * 6f * t) * a;
            }
            else if (kind == MotionKind.Press)
            {
                float p = e.Duration > 0 ? e.AnimationTime / e.Duration : 0;
                float s = MathF.Max(0, MathF.Sin(Tau * p));
                y = 14f * s * a;
                sx = sy = 1f - 0.08f * s * a;
            }
            else if (kind == MotionKind.Close)
            {
                float p = MathF.Min(1f, t / 0.3f);
                sy = 1f - 0.08f * MathF.Sin(MathF.PI * p) * a;
                sx = 1f + 0.04f * MathF.Sin(MathF.PI * p) * a;
            }
            else if (kind == MotionKind.Open)
            {
                float p = MathF.Min(1f, t / 0.35f);
                float s = 1f + 0.18f * MathF.Sin(MathF.PI * p) * a;
                sx = sy = s;
            }
            else if (kind == MotionKind.Work)
            {
                sy = 1f + 0.03f * MathF.Sin(Tau * 3f * t) * a;
                sx = 1f - 0.015f * MathF.Sin(Tau * 3f * t) * a;
            }
            else
            {
                // idle and anything else: slow breathing
                float s = MathF.Sin(Tau * t / 1.8f);
                sy = 1f + 0.022f * s * a;
                sx = 1f - 0.01f * s * a;
            }
        }
        if (FlipX) sx = -sx;
        var m = Matrix3x2.CreateScale(sx, sy);
        if (rot != 0) m *= Matrix3x2.CreateRotation(rot * (MathF.PI / 180f));
        m.M31 += x;
        m.M32 += y;
        visual = m;
    }
}
