using System.Numerics;

namespace BistroBustle.Engine.Rendering;

/// <summary>
/// An extra transform and opacity applied to how an object and its children are drawn and tapped, without touching the
/// object's own transform (so animations never fight tweens or game code that sets positions and scales).
/// Applied in the object's local space, before its own transform.
/// </summary>
public interface IVisualOffset
{
    Matrix3x2 VisualMatrix { get; }
    float VisualAlpha { get; }
}
