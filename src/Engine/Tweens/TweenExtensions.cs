using System.Numerics;

namespace BistroBustle.Engine.Tweens;

/// <summary>Making tweens of scene objects and opacities, and setting them up right after.</summary>
public static class TweenExtensions
{
    private static PropertyTween Make(SceneObject o, TweenProperty p, Vector3 to, float duration) =>
        o.World.Tweens.Add(o.World.Tweens.Property(o, p, to, duration), o.World);

    /// <summary>Moves to a position in screen space.</summary>
    public static PropertyTween MoveTo(this SceneObject o, Vector3 to, float duration) => Make(o, TweenProperty.Position, to, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static PropertyTween MoveLocalTo(this SceneObject o, Vector3 to, float duration) => Make(o, TweenProperty.LocalPosition, to, duration);

    public static PropertyTween ScaleTo(this SceneObject o, Vector3 to, float duration) => Make(o, TweenProperty.LocalScale, to, duration);

    public static PropertyTween ScaleTo(this SceneObject o, float to, float duration) => Make(o, TweenProperty.LocalScale, new Vector3(to), duration);

    /// <summary>Turns the local rotation to <paramref name="degrees"/> (no wrapping: 0 to 720 turns twice).</summary>
    public static PropertyTween RotateTo(this SceneObject o, float degrees, float duration) =>
        Make(o, TweenProperty.LocalRotation, new Vector3(degrees, 0, 0), duration);

    /// <summary>Fades an image, a text or anything else with an opacity.</summary>
    public static PropertyTween FadeTo(this IFadable f, float alpha, float duration)
    {
        var world = (f as Component)?.World ?? World.Current ?? throw new InvalidOperationException("tweens need a running world");
        return world.Tweens.Add(world.Tweens.Fade(f, alpha, duration), world);
    }

    // ---- who keeps it ----
    /// <summary>
    /// Hands the tween over to the engine, last in its chain: it goes back to the pool when it ends (a sequence with its
    /// members) and its object is used again for another tween. Keep only the returned handle, never the tween.
    /// </summary>
    public static TweenHandle Recyclable(this Tween t)
    {
        if (t.IsNested)
        {
            Log.Warning($"tween {t} runs in a sequence; it goes back to the pool with its sequence");
            return new TweenHandle(t);
        }
        if (t.kept)
        {
            Log.Warning($"tween {t} is kept by its owner; it is not handed to the pool");
            return new TweenHandle(t);
        }
        t.recyclable = true;
        return new TweenHandle(t);
    }

    /// <summary>Keeps the tween with its owner when it ends, its calls included, so <see cref="Tween.Restart"/> plays it again.</summary>
    public static T Keep<T>(this T t) where T : Tween
    {
        if (t.recyclable) Log.Warning($"tween {t} was handed to the pool; it cannot be kept");
        else t.kept = true;
        return t;
    }

    /// <summary>A handle to this tween's current life.</summary>
    public static TweenHandle Handle(this Tween t) => new(t);

    // ---- settings, chained right after creation ----
    public static T SetId<T>(this T t, string? id) where T : Tween { t.Id = id; return t; }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>Waits this long before starting (start values are read when the wait is over).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.HasStarted) Log.Warning($"tween {t} has started; its delay stays");
        else t.Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return t;
    }

    /// <summary>Runs <paramref name="loops"/> passes (-1 forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = type;
        return t;
    }

    /// <summary>Runs on real time (true: on through time scale 0) or on game time (false, the default).</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween { t.IsRealTime = realTime; return t; }

    /// <summary>Dies quietly with <paramref name="obj"/> (for number tweens and calls that touch an object).</summary>
    public static T SetLink<T>(this T t, SceneObject obj) where T : Tween { t.link = obj; return t; }

    /// <summary>Called once when the tween ends by itself, or is killed with completion.</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.AddOnComplete(action); return t; }

    /// <summary>Starts from <paramref name="value"/> instead of the property's value when it starts.</summary>
    public static PropertyTween From(this PropertyTween t, Vector3 value) { t.SetFrom(value); return t; }

    /// <summary>Starts from this opacity, rotation or uniform scale.</summary>
    public static PropertyTween From(this PropertyTween t, float value)
    {
        t.SetFrom(t.Property is TweenProperty.Alpha or TweenProperty.LocalRotation ? new Vector3(value, 0, 0) : new Vector3(value));
        return t;
    }
}
