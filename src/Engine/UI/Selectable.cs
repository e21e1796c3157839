using System.Numerics;

namespace BistroBustle.Engine.UI;

public enum TapShape { Box, Circle }

/// <summary>
/// A tap area on a world object (a station, a holder, a plate, a customer): a box or a circle around the object's origin,
/// switchable on and off. It takes its place in draw order where its object sits in the tree, so a popup drawn above it
/// gets the tap first. Derive and override <see cref="OnSelect"/>, or listen to <see cref="OnTap"/>; any other
/// <see cref="ITapHandler"/> on the same object hears the same tap.
/// </summary>
public class Selectable : Component, ITapHandler
{
    public TapShape Shape { get; set; } = TapShape.Box;
    /// <summary>Box size in local pixels.</summary>
    public Vector2 Size { get; set; } = new(120, 120);
    public float Radius { get; set; } = 60f;
    /// <summary>The area's centre relative to the object's origin.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>The collider switch: off, taps pass through to whatever lies below.</summary>
    public bool AreaEnabled { get; set; } = true;
    /// <summary>Off: the area still takes taps (so nothing below gets them) but nothing happens.</summary>
    public bool Interactable { get; set; } = true;

    public event Action<PointerEvent>? OnTap;

    public Selectable SetBox(Vector2 size, Vector2 offset = default)
    {
        Shape = TapShape.Box; Size = size; Offset = offset;
        return this;
    }

    public Selectable SetCircle(float radius, Vector2 offset = default)
    {
        Shape = TapShape.Circle; Radius = radius; Offset = offset;
        return this;
    }

    protected internal virtual bool HitLocal(Vector2 local)
    {
        var d = local - Offset;
        return Shape == TapShape.Circle
            ? d.LengthSquared() <= Radius * Radius
            : MathF.Abs(d.X) <= Size.X * 0.5f && MathF.Abs(d.Y) <= Size.Y * 0.5f;
    }

    void ITapHandler.HandleTap(in PointerEvent e)
    {
        // a tap that bubbled up from a picture does not count while the area is switched off
        if (!Interactable || !AreaEnabled) return;
        OnSelect(e);
    }

    /// <summary>The tap; the default raises <see cref="OnTap"/>.</summary>
    protected virtual void OnSelect(PointerEvent e) => OnTap?.Invoke(e);
}
