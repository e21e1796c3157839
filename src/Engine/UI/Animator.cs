using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Engine.UI;

/// <summary>How a state moves between its from and to values over its duration.</summary>
public enum AnimatorCurve
{
    /// <summary>From the start values to the end values, eased.</summary>
    Ramp,
    /// <summary>Out to the end values and back (a press, a pulse).</summary>
    PingPong,
    /// <summary>A dying wobble around the start values towards the end values (a shake).</summary>
    Shake,
}

/// <summary>One named state of an <see cref="Animator"/>: a small tween recipe of scale, opacity, offset and turn.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name) { Name = name; }

    public string Name { get; }
    public float Duration { get; set; } = 0.3f;
    public bool Loop { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public AnimatorCurve Curve { get; set; } = AnimatorCurve.Ramp;
    public Vector2 ScaleFrom { get; set; } = Vector2.One;
    public Vector2 ScaleTo { get; set; } = Vector2.One;
    public float AlphaFrom { get; set; } = 1f;
    public float AlphaTo { get; set; } = 1f;
    public Vector2 MoveFrom { get; set; }
    public Vector2 MoveTo { get; set; }
    public float RotationFrom { get; set; }
    public float RotationTo { get; set; }
    /// <summary>The state entered when this one ends (not for looping states).</summary>
    public string? Next { get; set; }

    /// <summary>The recipes every animator knows unless it is given its own state of the same name.</summary>
    internal static AnimatorState? Builtin(string name) => name switch
    {
        "Appear" or "FoodAppear" or "LoginOn" or "appear" => new AnimatorState(name)
            { Duration = 0.32f, Ease = Ease.OutBack, ScaleFrom = new Vector2(0.6f), AlphaFrom = 0f },
        "Disappear" or "disappear" => new AnimatorState(name)
            { Duration = 0.2f, Ease = Ease.InQuad, ScaleTo = new Vector2(0.8f), AlphaTo = 0f },
        "Pressed" or "pressed" => new AnimatorState(name)
            { Duration = 0.22f, Ease = Ease.OutQuad, Curve = AnimatorCurve.PingPong, ScaleTo = new Vector2(0.88f) },
        "click_open" or "open" => new AnimatorState(name)
            { Duration = 0.35f, Ease = Ease.OutQuad, Curve = AnimatorCurve.PingPong, ScaleTo = new Vector2(1.18f) },
        "shake" or "Shake" => new AnimatorState(name)
            { Duration = 0.5f, Curve = AnimatorCurve.Shake, RotationTo = 9f },
        "idle" or "Idle" => new AnimatorState(name) { Duration = 1f, Loop = true },
        _ => null,
    };

    internal void Evaluate(float p, out Vector2 scale, out float alpha, out Vector2 move, out float rotation)
    {
        float k = Curve switch
        {
            AnimatorCurve.PingPong => MathF.Sin(MathF.PI * Eases.Evaluate(Ease, p)),
            AnimatorCurve.Shake => MathF.Sin(p * 6f * MathF.PI) * (1f - p),
            _ => Eases.Evaluate(Ease, p),
        };
        scale = ScaleFrom + (ScaleTo - ScaleFrom) * k;
        alpha = Math.Clamp(AlphaFrom + (AlphaTo - AlphaFrom) * k, 0f, 1f);
        move = MoveFrom + (MoveTo - MoveFrom) * k;
        rotation = RotationFrom + (RotationTo - RotationFrom) * k;
    }
}

/// <summary>
/// A stand-in for an animation state machine: named states ("Appear", "Disappear", "Pressed", "Idle", "click_open" and
/// more built in; add your own with <see cref="AddState"/>), played one at a time. The pose is applied to how the object
/// and its children are drawn and tapped, never to its transform, so it composes with tweens. A state that ends holds its
/// last pose, raises <see cref="OnStateEnd"/> and moves to its <see cref="AnimatorState.Next"/>. Runs on game time
/// unless <see cref="UseRealTime"/>.
/// </summary>
public sealed class Animator : Component, IVisualOffset
{
    private static readonly HashSet<string> WarnedStates = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private Action? endCallback;
    private float time;
    private bool ended;
    private Matrix3x2 visual = Matrix3x2.Identity;
    private float visualAlpha = 1f;

    /// <summary>Playback speed of the states (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Runs through time scale 0 (popups over a paused level).</summary>
    public bool UseRealTime { get; set; }
    /// <summary>Played every time the animator is enabled, when set.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState => current?.Name;
    /// <summary>0..1 through the current state (looping states wrap).</summary>
    public float NormalizedTime => current == null || current.Duration <= 0 ? 1f : time / current.Duration;
    public bool IsPlaying => current != null && !ended;

    /// <summary>A state ended (not raised for looping states).</summary>
    public event Action<string>? OnStateEnd;

    public Matrix3x2 VisualMatrix => visual;
    public float VisualAlpha => visualAlpha;

    public Animator AddState(AnimatorState state)
    {
        states[state.Name] = state;
        return this;
    }

    /// <summary>Makes <see cref="SetTrigger"/> with this name play that state (a trigger with no mapping plays the state of its own name).</summary>
    public Animator AddTrigger(string trigger, string state)
    {
        triggers[trigger] = state;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name) || AnimatorState.Builtin(name) != null;

    private AnimatorState Resolve(string name)
    {
        if (states.TryGetValue(name, out var s)) return s;
        s = AnimatorState.Builtin(name);
        if (s == null)
        {
            lock (WarnedStates)
                if (WarnedStates.Add(name)) Log.Warning($"animator state \"{name}\" is not defined; it shows no motion");
            s = new AnimatorState(name) { Duration = 0f };
        }
        states[name] = s;
        return s;
    }

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0..1); <paramref name="onEnd"/> runs once when it ends.</summary>
    public void Play(string state, float normalizedTime = 0f, Action? onEnd = null)
    {
        current = Resolve(state);
        time = Math.Clamp(float.IsNaN(normalizedTime) ? 0f : normalizedTime, 0f, 1f) * current.Duration;
        ended = false;
        endCallback = onEnd;
        Apply();
    }

    public void Play(string state, Action onEnd) => Play(state, 0f, onEnd);

    public void SetTrigger(string trigger) => Play(triggers.TryGetValue(trigger, out var s) ? s : trigger);

    /// <summary>Back to the rest pose with no state.</summary>
    public void Stop()
    {
        current = null;
        endCallback = null;
        visual = Matrix3x2.Identity;
        visualAlpha = 1f;
    }

    protected internal override void OnEnable()
    {
        if (DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        var s = current;
        if (s == null || ended) return;
        float dt = (UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        time += dt;
        if (s.Loop)
        {
            if (s.Duration > 0) time %= s.Duration;
            Apply();
            return;
        }
        if (time < s.Duration) { Apply(); return; }
        time = s.Duration;
        ended = true;
        Apply();
        var cb = endCallback;
        endCallback = null;
        OnStateEnd?.Invoke(s.Name);
        cb?.Invoke();
        if (s.Next != null && current == s && ended) Play(s.Next);
    }

    private void Apply()
    {
        var s = current;
        if (s == null) return;
        float p = s.Duration <= 0 ? 1f : Math.Clamp(time / s.Duration, 0f, 1f);
        s.Evaluate(p, out var scale, out var alpha, out var move, out var rotation);
        var m = Matrix3x2.CreateScale(scale);
        if (rotation != 0) m *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        m.M31 += move.X;
        m.M32 += move.Y;
        visual = m;
        visualAlpha = alpha;
    }
}
