using System.Numerics;

namespace BistroBustle.Engine.Tweens;

/// <summary>What a <see cref="PropertyTween"/> changes.</summary>
public enum TweenProperty { LocalPosition, Position, LocalScale, LocalRotation, Alpha }

/// <summary>A tween of one property of a scene object (position, scale, rotation) or of an opacity.</summary>
public sealed class PropertyTween : Tween
{
    private readonly SceneObject? target;
    private readonly IFadable? fadable;
    private Vector3 from;
    private bool hasFrom;

    internal PropertyTween(SceneObject target, TweenProperty property, Vector3 to, float duration) : base(duration)
    {
        this.target = target;
        Property = property;
        To = to;
    }

    internal PropertyTween(IFadable fadable, float to, float duration) : base(duration)
    {
        this.fadable = fadable;
        target = (fadable as Component)?.SceneObject;
        Property = TweenProperty.Alpha;
        To = new Vector3(to, 0, 0);
    }

    public TweenProperty Property { get; }
    public Vector3 To { get; }
    public Vector3 StartValue => from;

    /// <summary>Starts from this value instead of the value the property has when the tween starts.</summary>
    internal void SetFrom(Vector3 value)
    {
        from = value;
        hasFrom = true;
    }

    protected override void TakeStartValues()
    {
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

    internal override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        if (fadable is Component c) return !c.IsDestroyed;
        return target == null || !target.IsDestroyed;
    }
}
