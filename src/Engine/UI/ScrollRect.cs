using System.Numerics;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A viewport (this element's rectangle, clipped) over a larger <see cref="Content"/> the pointer drags, with a little
/// glide after letting go. The content's local position is its top-left corner relative to the viewport's top-left,
/// moved between 0 and -(content size - viewport size). Normalized positions follow the usual convention: horizontal 0 shows
/// the left end, vertical 1 shows the top. The mouse wheel scrolls it too: along its one axis, or up and down when it
/// has both.
/// </summary>
public sealed class ScrollRect : UIElement, IDragHandler, IScrollHandler
{
    /// <summary>Pixels one wheel notch moves the content.</summary>
    public const float DefaultWheelStep = 120f;

    private Vector2 offset;
    private Vector2 velocity;
    private bool dragging;
    private RectMask? mask;
    private Image? catcher;

    public SceneObject? Content { get; set; }
    public Vector2 ContentSize { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>How fast a glide dies (per second, 0..1 of the speed lost).</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    /// <inheritdoc cref="DefaultWheelStep"/>
    public float WheelStep { get; set; } = DefaultWheelStep;

    private Vector2 MaxScroll => Vector2.Max(Vector2.Zero, ContentSize - Size);

    /// <summary>The content's offset (0 or negative on each axis).</summary>
    public Vector2 ContentOffset
    {
        get => offset;
        set => SetOffset(value, notify: true);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxScroll;
            float x = max.X <= 0 ? 0 : -offset.X / max.X;
            float y = max.Y <= 0 ? 1 : 1 - (-offset.Y / max.Y);
            return new Vector2(x, y);
        }
        set
        {
            var max = MaxScroll;
            SetOffset(new Vector2(-Math.Clamp(value.X, 0, 1) * max.X, -(1 - Math.Clamp(value.Y, 0, 1)) * max.Y), notify: true);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Stops a glide where it is.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Awake()
    {
        mask = GetComponent<RectMask>() ?? AddComponent<RectMask>();
        // the whole window takes the finger and the wheel, the gaps between rows included
        if (GetComponent<Graphic>() == null)
        {
            catcher = AddComponent<Image>();
            catcher.Shape = ImageShape.Rect;
            catcher.Color = Color.Transparent;
        }
        SyncMask();
        SetOffset(offset, notify: false);
    }

    private void SyncMask()
    {
        if (catcher != null)
        {
            catcher.Size = Size;
            catcher.Pivot = Pivot;
        }
        if (mask == null) return;
        mask.Size = Size;
        mask.Pivot = Pivot;
    }

    private void SetOffset(Vector2 o, bool notify)
    {
        var max = MaxScroll;
        if (!Horizontal) o.X = offset.X;
        if (!Vertical) o.Y = offset.Y;
        o = Vector2.Clamp(o, -max, Vector2.Zero);
        bool changed = o != offset;
        offset = o;
        if (Content != null) Content.LocalPosition2 = LocalRect.Min + offset;
        if (changed && notify) OnValueChanged.Invoke(NormalizedPosition);
    }

    void IDragHandler.HandleBeginDrag(in PointerEvent e) { dragging = true; velocity = Vector2.Zero; }

    void IDragHandler.HandleDrag(in PointerEvent e)
    {
        var d = e.Delta;
        SetOffset(offset + d, notify: true);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    void IDragHandler.HandleEndDrag(in PointerEvent e) => dragging = false;

    void IScrollHandler.HandleScroll(in PointerEvent e, Vector2 steps)
    {
        velocity = Vector2.Zero;
        // a wheel has one axis: a list that only runs sideways takes it sideways
        var move = Vertical ? steps : new Vector2(steps.X + steps.Y, 0f);
        // rolling away from the user goes back towards the start, as in any list
        SetOffset(offset + new Vector2(move.X, move.Y) * WheelStep, notify: true);
    }

    protected internal override void Update()
    {
        SyncMask();
        if (dragging || velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var before = offset;
        SetOffset(offset + velocity * dt, notify: true);
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (offset == before || velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }
}
