using System.Numerics;

namespace BistroBustle.Engine;

/// <summary>What a pointer handler hears: where the pointer is, where it went down, what it moved this frame, and what was hit.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta, SceneObject? hit)
    {
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        Hit = hit;
    }

    /// <summary>Virtual pixels (1920x1080, y down).</summary>
    public Vector2 Position { get; }
    public Vector2 PressPosition { get; }
    public Vector2 Delta { get; }
    /// <summary>The object whose element or tap area was hit (the handler may be one of its parents).</summary>
    public SceneObject? Hit { get; }
}

/// <summary>
/// A tap: a press and a release on the same target. Every component implementing this on the target object hears it.
/// The target is the nearest object, from the one hit upwards, that has any tap handler.
/// </summary>
public interface ITapHandler
{
    void HandleTap(in PointerEvent e);
}

/// <summary>Pointer down and up on the tap target (press looks, bounces); up also comes when a drag takes the pointer over.</summary>
public interface IPressHandler
{
    void HandlePress(in PointerEvent e);
    void HandleRelease(in PointerEvent e);
}

/// <summary>Dragging: the nearest drag handler above the hit gets the pointer once it moves past the drag threshold; no tap follows.</summary>
public interface IDragHandler
{
    void HandleBeginDrag(in PointerEvent e);
    void HandleDrag(in PointerEvent e);
    void HandleEndDrag(in PointerEvent e);
}

/// <summary>
/// The mouse wheel (or a touchpad's two-finger scroll) over the object: the nearest scroll handler above what the
/// pointer is over hears it. <paramref name="steps"/> are wheel notches: y above 0 rolls away from the user (towards the
/// start of a list), x above 0 to the right.
/// </summary>
public interface IScrollHandler
{
    void HandleScroll(in PointerEvent e, System.Numerics.Vector2 steps);
}
