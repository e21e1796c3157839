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
    /// <summary>The bar of a customer who waits for ever (the first levels' patience floor): full and calm.</summary>
    public Color calmBar = Theme.Sky;

    public void UpdateWaitBar(float fillAmount) => UpdateWaitBar(fillAmount, calm: false);

    /// <summary>The patience left; a <paramref name="calm"/> wait shows as a full calm bar whatever is left.</summary>
    public void UpdateWaitBar(float fillAmount, bool calm)
    {
        var bar = frontBar ?? spriteMask;
        if (calm)
        {
            if (bar != null) bar.Color = calmBar;
            if (spriteMask != null) spriteMask.FillAmount = 1f;
            return;
        }
        if (bar != null && frontBars.Length >= 3)
            bar.Color = fillAmount > PlentyOfPatience ? frontBars[0] : fillAmount > LittlePatience ? frontBars[1] : frontBars[2];
        if (spriteMask != null) spriteMask.FillAmount = fillAmount;
    }

    public void Play(string anim) => orderAnimator?.Play(anim);
}
