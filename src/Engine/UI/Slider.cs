using System.Numerics;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A value between two bounds shown as a horizontal bar; with <see cref="Interactable"/> the pointer drags it (a tap sets
/// it), without it is a plain progress bar. Its <see cref="Fill"/> image's fill amount and its <see cref="Handle"/>'s
/// position follow the value.
/// </summary>
public sealed class Slider : UIElement, IDragHandler, ITapHandler
{
    private float value;

    public UiEvent<float> OnValueChanged { get; } = new();
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>An image whose horizontal fill shows the value.</summary>
    public Image? Fill { get; set; }
    /// <summary>An object moved along the bar to the value.</summary>
    public SceneObject? Handle { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            Refresh();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>0..1 between the bounds.</summary>
    public float NormalizedValue
    {
        get => MaxValue <= MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        Refresh();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void Awake() => Refresh();

    private void Refresh()
    {
        float n = NormalizedValue;
        if (Fill != null)
        {
            if (Fill.FillMethod == Rendering.FillMethod.None) Fill.FillMethod = Rendering.FillMethod.Horizontal;
            Fill.FillAmount = n;
        }
        if (Handle != null)
        {
            var r = LocalRect;
            Handle.LocalPosition2 = new Vector2(r.Left + r.Width * n, Handle.LocalPosition.Y);
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        if (!Interactable) return;
        if (!Matrix3x2.Invert(SceneObject.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(position, inv);
        var r = LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.Left) / r.Width;
    }

    void ITapHandler.HandleTap(in PointerEvent e) => SetFromPointer(e.Position);
    void IDragHandler.HandleBeginDrag(in PointerEvent e) => SetFromPointer(e.Position);
    void IDragHandler.HandleDrag(in PointerEvent e) => SetFromPointer(e.Position);
    void IDragHandler.HandleEndDrag(in PointerEvent e) => SetFromPointer(e.Position);
}
