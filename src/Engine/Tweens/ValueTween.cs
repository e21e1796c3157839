namespace BistroBustle.Engine.Tweens;

/// <summary>A number running from one value to another, handed to a callback at every step (bars, counters, colours).</summary>
public sealed class ValueTween : Tween
{
    private Action<float>? onFloat;
    private Action<int>? onInt;

    internal ValueTween(float from, float to, float duration, Action<float>? onFloat, Action<int>? onInt) : base(duration) => Aim(from, to, onFloat, onInt);

    internal ValueTween Reuse(float from, float to, float duration, Action<float>? onFloat, Action<int>? onInt)
    {
        ResetTween(duration, Ease.OutQuad);
        Aim(from, to, onFloat, onInt);
        return this;
    }

    private void Aim(float from, float to, Action<float>? f, Action<int>? i)
    {
        From = from;
        To = to;
        Current = 0;
        onFloat = f;
        onInt = i;
    }

    internal override void Retire()
    {
        base.Retire();
        onFloat = null;
        onInt = null;
    }

    public float From { get; private set; }
    public float To { get; private set; }
    /// <summary>The value last handed out.</summary>
    public float Current { get; private set; }

    protected override void Apply(float eased, int loop)
    {
        Current = From + (To - From) * eased;
        if (onFloat != null) onFloat(Current);
        else onInt?.Invoke((int)MathF.Round(Current, MidpointRounding.AwayFromZero));
    }
}

/// <summary>Waits, then completes: a delayed call, or a gap in a sequence.</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(float duration) : base(duration) { Ease = Ease.Linear; }

    internal IntervalTween Reuse(float duration)
    {
        ResetTween(duration, Ease.Linear);
        return this;
    }

    protected override void Apply(float eased, int loop) { }
}
