using BistroBustle.Engine;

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
    public virtual void OnHide() { }
    public virtual void OnShow() { }
    public virtual void OnShow(SceneObject parent) { }

    /// <summary>Puts this panel on the stack (ignored while the back lock is on, or with no controller).</summary>
    protected void PushToStack() => UIController.Instance?.PushUitoStack(this);

    /// <summary>Takes the top entry off the stack (ignored while the back lock is on, or with no controller).</summary>
    protected void PopFromStack() => UIController.Instance?.PopUiOutStack();
}
