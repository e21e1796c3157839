using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Core;

/// <summary>What the panel stack and the back key can ask of a panel.</summary>
public interface IBaseView
{
    void OnHide();
    void OnShow();
    void OnShow(SceneObject parent);
}

/// <summary>
/// The base of every popup panel. A panel pushes itself on <see cref="UIController"/>'s stack when it shows and pops
/// when it hides, by whatever way it closes, so the back key always knows which panel to hide next.
/// The base operations do nothing; a panel overrides the ones it uses.
/// </summary>
public abstract class UIView : Component, IBaseView
{
    /// <summary>How long a covered panel takes to fade out, or back in (real seconds: panels work over a paused game).</summary>
    public const float CoverFadeSeconds = 0.15f;

    private CanvasGroup? coverGroup;

    /// <summary>Another panel is open over this one.</summary>
    public bool IsCovered { get; private set; }

    /// <summary>
    /// The stack's call when another panel opens over this one (<paramref name="covered"/> true) or goes again: the
    /// panel fades out and lets taps through while covered, and fades back in. A panel holding the one opened over it
    /// (its own child) is left as it is.
    /// </summary>
    public void Cover(bool covered, UIView? by)
    {
        if (covered == IsCovered) return;
        if (covered && by != null && IsAncestorOf(by.SceneObject)) return;
        IsCovered = covered;
        coverGroup ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        coverGroup.BlocksRaycasts = !covered;
        coverGroup.FadeTo(covered ? 0f : 1f, CoverFadeSeconds).SetUpdate(true).SetLink(SceneObject);
    }

    private bool IsAncestorOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == SceneObject) return true;
        return false;
    }

    public virtual void OnHide() { }
    public virtual void OnShow() { }
    public virtual void OnShow(SceneObject parent) { }

    /// <summary>Puts this panel on the stack (ignored while the back lock is on, or with no controller).</summary>
    protected void PushToStack() => UIController.Instance?.PushUitoStack(this);

    /// <summary>Takes the top entry off the stack (ignored while the back lock is on, or with no controller).</summary>
    protected void PopFromStack() => UIController.Instance?.PopUiOutStack();
}
