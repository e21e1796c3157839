namespace BistroBustle.Engine.Tweens;

/// <summary>A number running from one value to another, handed to a callback at every step (bars, counters, colours).</summary>
public sealed class ValueTween : Tween
{
    private readonly Action<float>? onFloat;
    private readonly Action<int>? onInt;

    internal ValueTween(float from, float to, float duration, Action<float> onUpdate) : base(duration)
    {
        From = from;
        To = to;
        onFloat = onUpdate;
    }

    internal ValueTween(int from, int to, float duration, Action<int> onUpdate) : base(duration)
    {
        From = from;
        To = to;
        onInt = onUpdate;
    }

    public float From { get; }
    public float To { get; }
    /// <summary>The value last handed out.</summary>
    public float Current { get; private set; }

    protected override void Apply(float eased, int loop)
    {
        Current = From + (To - From) * eased;
        if (onFloat != null) onFloat(Current);
        else onInt!((int)MathF.Round(Current, MidpointRounding.AwayFromZero));
    }
}

/// <summary>Waits, then completes: a delayed call, or a gap in a sequence.</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(float duration) : base(duration) { Ease = Ease.Linear; }

    protected override void Apply(float eased, int loop) { }
}
