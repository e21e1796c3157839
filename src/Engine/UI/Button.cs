using System.Numerics;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A tappable control on an element (usually an <see cref="Image"/> on the same object, which catches the tap).
/// It sinks a little while pressed and springs back with a small overshoot, in real time so it works while the game is
/// paused; when not interactable it looks greyed and ignores taps.
/// </summary>
public sealed class Button : Component, ITapHandler, IPressHandler, IVisualOffset
{
    private bool interactable = true;
    private bool pressed;
    private float scale = 1f;
    private float velocity;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (!value) pressed = false; ApplyTint(); }
    }

    /// <summary>The graphic that shows the pressed and disabled looks (by default the first graphic on this object).</summary>
    public Graphic? TargetGraphic { get; set; }
    public bool Bounce { get; set; } = true;
    public float PressedScale { get; set; } = Theme.PressedScale;
    public Color PressedTint { get; set; } = new(0.9f, 0.88f, 0.86f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.6f, 0.58f, 0.85f);

    public bool IsPressed => pressed;

    public Matrix3x2 VisualMatrix => scale == 1f ? Matrix3x2.Identity : Matrix3x2.CreateScale(scale);
    public float VisualAlpha => 1f;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        scale = 1f;
        velocity = 0f;
        ApplyTint();
    }

    /// <summary>Clicks the button as a tap would (tests and keyboard shortcuts); nothing happens when not interactable.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    void ITapHandler.HandleTap(in PointerEvent e) => Click();

    void IPressHandler.HandlePress(in PointerEvent e)
    {
        if (!interactable) return;
        pressed = true;
        ApplyTint();
    }

    void IPressHandler.HandleRelease(in PointerEvent e)
    {
        if (!pressed) return;
        pressed = false;
        // a kick upwards makes the spring overshoot once: the bounce
        velocity += 2.2f;
        ApplyTint();
    }

    protected internal override void Update()
    {
        if (!Bounce) { scale = 1f; return; }
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        Spring.Step(ref scale, ref velocity, pressed ? PressedScale : 1f, dt);
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
