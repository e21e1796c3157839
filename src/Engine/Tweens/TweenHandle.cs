namespace BistroBustle.Engine.Tweens;

/// <summary>
/// A way to reach one life of a tween: once that tween ends (and its object may be made into another tween), the handle
/// reads as ended and changes nothing. Default: no tween.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.generation;
    }

    private Tween? Live => tween != null && tween.generation == generation ? tween : null;

    /// <summary>The tween still runs (neither complete nor killed, nor made into another).</summary>
    public bool IsActive => Live is { IsActive: true };

    /// <summary>Ends the tween if it still runs; with <paramref name="complete"/> it jumps to its end and makes its completion call.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(tween, generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);

    public override string ToString() => Live?.ToString() ?? "no tween";
}
