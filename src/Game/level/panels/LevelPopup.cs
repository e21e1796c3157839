using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// What the level's popups share: the pop-up sound, the card's "Appear" and "Disappear" on real time (they work over a
/// paused level), the dimmer's fade, and the close that destroys the popup once its "Disappear" has played.
/// </summary>
public abstract class LevelPopup : UIView
{
    /// <summary>How long "Disappear" plays before a closing popup is destroyed (real seconds).</summary>
    public const float CloseSeconds = 0.2f;

    private static readonly WaitForSecondsRealtime CloseWait = new(CloseSeconds);

    public AudioClip? popUpClip;
    /// <summary>The card's animator ("Appear", "Disappear").</summary>
    public Animator? anim;
    public Image? dim;

    private bool closing;

    /// <summary>True once the popup started to close; it takes no more taps then.</summary>
    public bool IsClosing => closing;

    protected void PlayPopUp() => AudioController.Instance?.PlaySfx(popUpClip);

    protected void Appear()
    {
        PanelUi.FadeDim(dim, true);
        anim?.Play("Appear");
    }

    /// <summary>
    /// Plays "Disappear" and destroys the popup <see cref="CloseSeconds"/> later, on real time, running
    /// <paramref name="beforeDestroy"/> just before it goes. Twice is harmless: the first close wins.
    /// </summary>
    public void HidePanel(Action? beforeDestroy = null)
    {
        if (closing || IsDestroyed) return;
        closing = true;
        // a closing popup holds the game no longer (whatever else holds it still does)
        Time.ReleaseAll(this);
        PanelUi.FadeDim(dim, false, CloseSeconds);
        anim?.Play("Disappear");
        if (SceneObject.ActiveInHierarchy) StartRoutine(DestroyLater(beforeDestroy));
        else
        {
            beforeDestroy?.Invoke();
            World.Destroy(SceneObject);
        }
    }

    /// <inheritdoc cref="HidePanel(Action?)"/>
    public void HidePanel() => HidePanel(null);

    private IEnumerator DestroyLater(Action? beforeDestroy)
    {
        yield return CloseWait;
        try { beforeDestroy?.Invoke(); }
        finally { World.Destroy(SceneObject); }
    }

    /// <summary>The level's referee, found by a search of the scene (none outside a level).</summary>
    protected GameController? FindGameController() => World.FindObjectOfType<GameController>();
}
