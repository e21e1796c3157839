using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Level;

/// <summary>
/// A seat a customer sits at, with its order board: five dish slots, the patience bar, the heart and the done tick.
/// The seat's object is the spot the customer walks to.
/// </summary>
public sealed class SeatController : Component
{
    public const int SlotCount = 5;
    /// <summary>Fill above which the bar shows its first colour, and above which its second.</summary>
    public const float PlentyOfPatience = 0.5f;
    public const float LittlePatience = 0.2f;

    /// <summary>The board's dish slots, left to right.</summary>
    public SceneObject[] productsPos = new SceneObject[SlotCount];
    /// <summary>The patience bar's fill: it shows the share of patience left.</summary>
    public Image? spriteMask;
    public SceneObject? orderBoard;
    public SceneObject? heartIcon;
    public SceneObject? tickIcon;
    public Animator? orderAnimator;
    /// <summary>The bar's colours for plenty, some and little patience.</summary>
    public Color[] frontBars = { Theme.Mint, Theme.Butter, Theme.Tomato };
    /// <summary>The bar's fill image (the same as <see cref="spriteMask"/> unless the scene gives it apart).</summary>
    public Image? frontBar;

    public void UpdateWaitBar(float fillAmount)
    {
        var bar = frontBar ?? spriteMask;
        if (bar != null && frontBars.Length >= 3)
            bar.Color = fillAmount > PlentyOfPatience ? frontBars[0] : fillAmount > LittlePatience ? frontBars[1] : frontBars[2];
        if (spriteMask != null) spriteMask.FillAmount = fillAmount;
    }

    public void Play(string anim) => orderAnimator?.Play(anim);
}
