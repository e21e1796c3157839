namespace BistroBustle.Engine.UI;

/// <summary>An on/off switch: a tap flips it; its checkmark graphic shows while on.</summary>
public sealed class Toggle : Component, ITapHandler
{
    private bool isOn;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; if (value != null) value.Enabled = isOn; }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    void ITapHandler.HandleTap(in PointerEvent e)
    {
        if (Interactable) IsOn = !isOn;
    }
}
