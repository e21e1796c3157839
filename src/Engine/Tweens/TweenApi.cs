namespace BistroBustle.Engine.Tweens;

public abstract partial class Tween
{
    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("tweens need a running world");
    private static TweenSystem System => CurrentWorld.Tweens;

    /// <summary>An empty sequence to fill with Append, Join, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence() => System.Add(System.Sequence(), CurrentWorld);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> at every step.</summary>
    public static ValueTween Value(float from, float to, float duration, Action<float> onUpdate) =>
        System.Add(System.Value(from, to, duration, onUpdate, null), CurrentWorld);

    /// <summary>A whole number from <paramref name="from"/> to <paramref name="to"/> (rounded), handed to <paramref name="onUpdate"/>.</summary>
    public static ValueTween Value(int from, int to, float duration, Action<int> onUpdate) =>
        System.Add(System.Value(from, to, duration, null, onUpdate), CurrentWorld);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time).</summary>
    public static IntervalTween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        var t = System.Add(System.Interval(seconds), CurrentWorld);
        t.IsRealTime = realTime;
        t.AddOnComplete(action);
        return t;
    }

    /// <summary>Ends every tween under <paramref name="id"/>, jumping to its end and completing it when asked; returns how many.</summary>
    public static int Kill(string id, bool complete = false) => World.Current?.Tweens.Kill(id, complete) ?? 0;

    public static void KillAll(bool complete = false) => World.Current?.Tweens.KillAll(complete);

    /// <summary>True while some tween under <paramref name="id"/> runs.</summary>
    public static bool IsTweening(string id) => World.Current?.Tweens.IsTweening(id) ?? false;
}
