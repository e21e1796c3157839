namespace BistroBustle.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each pass starts again from the start values.</summary>
    Restart,
    /// <summary>Every second pass runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// A tween: a change over time of a transform, an opacity, a number, or a chain of those (<see cref="Sequence"/>).
///
/// A tween starts itself: it is updated after the routines every frame, on game time unless <c>SetUpdate(realTime: true)</c>.
/// In its first pass (the frame it is made in) it only takes its start values (read when its delay is over, unless given with From) and does not
/// advance. Settings are chained right after creation: <c>obj.ScaleTo(s, 0.1f).SetEase(Ease.OutQuint).SetId("Machine42")</c>.
/// Keys need not be unique; <see cref="Kill(string, bool)"/> ends every tween under a key. A tween whose target (or linked object)
/// is destroyed dies quietly, without its completion call. A tween placed in a sequence is run by the sequence alone.
///
/// Who keeps a tween: a tween made and forgotten is simply dropped when it ends. One handed over with
/// <c>.Recyclable()</c> goes back to the engine's pool when it ends (a sequence with its members) and is made again from
/// there, so a busy screen makes no garbage; its maker keeps only the <see cref="TweenHandle"/>, which stops working the
/// moment the tween ends, so a recycled tween can never be changed through an old handle. One marked <c>.Keep()</c>
/// stays with its owner, calls included, to be played again with <see cref="Restart"/>.
/// </summary>
public abstract partial class Tween
{
    private Action? onComplete;
    private bool started;
    internal Sequence? parent;
    internal SceneObject? link;
    internal double elapsed;
    private bool ticked;
    /// <summary>Counts the lives of this object; a handle holds the one it was made in.</summary>
    internal int generation;
    /// <summary>Goes back to the pool once it ends.</summary>
    internal bool recyclable;
    /// <summary>Kept, calls and all, for <see cref="Restart"/>.</summary>
    internal bool kept;
    /// <summary>In the tween system's running list.</summary>
    internal bool scheduled;

    protected Tween(float duration) => SetDuration(duration);

    private protected void SetDuration(float duration) => Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;

    /// <summary>Back to a new tween's state for another life (it came out of the pool).</summary>
    private protected void ResetTween(float duration, Ease ease)
    {
        onComplete = null;
        started = ticked = false;
        parent = null;
        link = null;
        elapsed = 0;
        recyclable = kept = false;
        Id = null;
        SetDuration(duration);
        Delay = 0;
        Ease = ease;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsRealTime = false;
        IsComplete = IsKilled = false;
    }

    /// <summary>Ends this life: handles to it stop working and nothing it points to is held any longer.</summary>
    internal virtual void Retire()
    {
        generation++;
        // a member still listed behind its recycled sequence must read as ended, never as a tween of its own
        IsKilled = true;
        onComplete = null;
        parent = null;
        link = null;
        Id = null;
    }

    /// <summary>The key it runs under, or null.</summary>
    public string? Id { get; internal set; }
    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    /// <summary>OutQuad unless set (linear for sequences).</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    /// <summary>Passes to run; -1 forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public bool IsRealTime { get; internal set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;
    public bool IsNested => parent != null;

    /// <summary>Delay plus every pass; infinite when looping forever.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool HasStarted => started;

    internal void AddOnComplete(Action action) => onComplete += action;

    /// <summary>Ends this tween now; with <paramref name="complete"/> it jumps to its end state and makes its completion call.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (Loops < 0) Loops = 1; // a tween looping forever completes at the end of a pass
            Goto(TotalDuration);
            if (!IsActive) return;
            Finish();
            return;
        }
        IsKilled = true;
    }

    internal void Finish()
    {
        if (!IsActive) return;
        IsComplete = true;
        FireCompletion();
        if (!kept) onComplete = null;
    }

    /// <summary>
    /// Plays a kept tween (<c>.Keep()</c>) again from its start, whether it ended or still runs: start values are read
    /// again (unless given with From), its calls stay. A tween inside a sequence, or one handed to the pool, cannot.
    /// </summary>
    public void Restart()
    {
        if (!kept || IsNested || recyclable)
        {
            Log.Warning($"tween {this} is not kept by its owner (or runs in a sequence); it cannot be restarted");
            return;
        }
        Rewind();
        var world = World.Current;
        if (!scheduled && world != null) world.Tweens.Add(this, world);
    }

    /// <summary>Back to the moment it was made: not started, nothing elapsed, neither complete nor killed.</summary>
    internal virtual void Rewind()
    {
        started = ticked = false;
        elapsed = 0;
        IsComplete = IsKilled = false;
    }

    /// <summary>A sequence calls this each time its timeline passes the end of a member (again on every loop).</summary>
    internal void FireCompletion()
    {
        var c = onComplete;
        if (c == null) return;
        try { c(); }
        catch (Exception e) { Log.Error($"completion call of tween {Id ?? GetType().Name} threw: {e}"); }
    }

    internal void MarkKilled() => IsKilled = true;

    /// <summary>Puts the tween in its state at local time <paramref name="t"/> (seconds from its creation, delay included).</summary>
    internal void Goto(double t)
    {
        if (t < Delay) return;
        if (!started)
        {
            started = true;
            TakeStartValues();
        }
        double local = t - Delay;
        int loop;
        float fraction;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            fraction = 1f;
        }
        else
        {
            double passes = local / Duration;
            loop = passes >= int.MaxValue ? int.MaxValue - 1 : (int)passes;
            if (Loops >= 0 && loop >= Loops) { loop = Math.Max(0, Loops - 1); fraction = 1f; }
            else fraction = (float)(local - (double)loop * Duration) / Duration;
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        Apply(Eases.Evaluate(Ease, fraction), loop);
    }

    /// <summary>Reads the values it starts from (once, when its delay is over).</summary>
    protected virtual void TakeStartValues() { }

    /// <summary>Shows the eased progress of pass <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);

    /// <summary>False once what it animates is gone; the tween then dies quietly.</summary>
    internal virtual bool TargetsAlive() => link == null || !link.IsDestroyed;

    /// <summary>One frame of the tween system for a top-level tween.</summary>
    internal void Tick(GameTime time)
    {
        if (!TargetsAlive()) { IsKilled = true; return; }
        bool fresh = !ticked;
        ticked = true;
        float dt = fresh ? 0f : IsRealTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f && !fresh && started) return;
        elapsed += dt;
        try { Goto(elapsed); }
        catch (Exception e)
        {
            Log.Error($"tween {Id ?? GetType().Name} threw and was killed: {e}");
            IsKilled = true;
            return;
        }
        if (IsActive && elapsed >= TotalDuration) Finish();
    }

    public override string ToString() => $"{GetType().Name} {Id} ({(IsComplete ? "complete" : IsKilled ? "killed" : $"{elapsed:0.###}s")})";
}
