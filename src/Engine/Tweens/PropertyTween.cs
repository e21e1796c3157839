/*
 * Moves one property of a scene object, or one opacity, from a start value to To. The constructors
 * and Reuse aim the tween through Aim; after that Tween.Goto drives it, calling TakeStartValues
 * once and then Apply with the eased progress. Scalars travel in the X of a Vector3, so one
 * interpolation serves all properties. Retire drops the targets, and the tween must be aimed again
 * before it can run.
 */
using System.Numerics;

namespace BistroBustle.Engine.Tweens;

/// <summary>What a <see cref="PropertyTween"/> changes.</summary>
public enum TweenProperty { LocalPosition, Position, LocalScale, LocalRotation, Alpha }

/// <summary>A tween of one property of a scene object (position, scale, rotation) or of an opacity.</summary>
public sealed class PropertyTween : Tween
{
    private SceneObject? target;
    private IFadable? fadable;
    private Vector3 from;
    private bool hasFrom;

    internal PropertyTween(SceneObject target, TweenProperty property, Vector3 to, float duration) : base(duration) => Aim(target, null, property, to);

    internal PropertyTween(IFadable fadable, float to, float duration) : base(duration) =>
        Aim((fadable as Component)?.SceneObject, fadable, TweenProperty.Alpha, new Vector3(to, 0, 0));

    /// <summary>A new life for a pooled tween of a scene object's property.</summary>
    internal PropertyTween Reuse(SceneObject target, TweenProperty property, Vector3 to, float duration)
    {
        ResetTween(duration, Ease.OutQuad);
        Aim(target, null, property, to);
        return this;
    }

    /// <summary>A new life for a pooled fade.</summary>
    internal PropertyTween Reuse(IFadable fadable, float to, float duration)
    {
        ResetTween(duration, Ease.OutQuad);
        Aim((fadable as Component)?.SceneObject, fadable, TweenProperty.Alpha, new Vector3(to, 0, 0));
        return this;
    }

    /// <summary>
    /// Clearing hasFrom matters for pooled tweens: otherwise a new life would start from the value
    /// given to the last one.
    /// </summary>
    private void Aim(SceneObject? obj, IFadable? fade, TweenProperty property, Vector3 to)
    {
        target = obj;
        fadable = fade;
        Property = property;
        To = to;
        from = default;
        hasFrom = false;
    }

    internal override void Retire()
    {
        base.Retire();
        target = null;
        fadable = null;
    }

    public TweenProperty Property { get; private set; }
    public Vector3 To { get; private set; }
    public Vector3 StartValue => from;

    /// <summary>Starts from this value instead of the value the property has when the tween starts.</summary>
    internal void SetFrom(Vector3 value)
    {
        from = value;
        hasFrom = true;
    }

    protected override void TakeStartValues()
    {
        // Rewind leaves hasFrom alone, so a restarted tween keeps a given start value but reads an
        // unset one afresh.
        if (hasFrom) return;
        from = Read();
    }

    private Vector3 Read() => Property switch
    {
        TweenProperty.LocalPosition => target!.LocalPosition,
        TweenProperty.Position => target!.Position,
        TweenProperty.LocalScale => target!.LocalScale,
        TweenProperty.LocalRotation => new Vector3(target!.LocalRotation, 0, 0),
        _ => new Vector3(fadable!.Alpha, 0, 0),
    };

    protected override void Apply(float eased, int loop)
    {
        // Not clamped: from 0 to 10 with eased 1.1 gives 11, which lets OutBack overshoot.
        var v = from + (To - from) * eased;
        switch (Property)
        {
            case TweenProperty.LocalPosition: target!.LocalPosition = v; break;
            case TweenProperty.Position: target!.Position = v; break;
            case TweenProperty.LocalScale: target!.LocalScale = v; break;
            case TweenProperty.LocalRotation: target!.LocalRotation = v.X; break;
            default: fadable!.Alpha = v.X; break;
        }
    }

    /// <summary>
    /// A fading component is judged by its own destruction, not its scene object's. A fadable that
    /// is no component has a null target, so only the linked object can end it.
    /// </summary>
    internal override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        if (fadable is Component c) return !c.IsDestroyed;
        return target == null || !target.IsDestroyed;
    }
}
