using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The process-wide panel stack and the back key. The stack opens and closes nothing itself: it remembers which shown
/// panel the back key hides next, and a panel opened over another covers it (<see cref="UIView.Cover"/>: the one
/// below fades out, so its ribbon and close button do not peek out around the new one) until the new one goes. <see cref="CanBack"/> locks the whole mechanism while going back must not happen
/// (tutorial steps and tips, the goals popup, a tutorial level's start): then the back key does nothing and panels
/// neither enter nor leave the stack.
/// </summary>
public sealed class UIController : Component
{
    private static UIController? instance;

    static UIController() => World.OnReset(static () => instance = null);

    /// <summary>The live controller, or null before the first one woke.</summary>
    public static UIController? Instance => instance;

    private Stack<UIView> uiStack = new();
    private Component? emptyStackOwner;
    private Action? emptyStackBack;

    /// <summary>The back lock; true means going back is allowed. Setting it does nothing else.</summary>
    public bool CanBack { get; set; } = true;

    /// <summary>The stack itself, top first; replacing it with null leaves an empty one.</summary>
    public Stack<UIView> UiStack
    {
        get => uiStack;
        set => uiStack = value ?? new Stack<UIView>();
    }

    public int StackLenght => uiStack.Count;

    // Awake rather than the first frame: panels of the same first scene may show before it.
    protected override void Awake()
    {
        if (!LastingInstance.Claim(ref instance, this)) return;
        uiStack = new Stack<UIView>();
        CanBack = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PushUitoStack(UIView uiView)
    {
        if (!CanBack || uiView == null) return;
        if (uiStack.Count > 0 && uiStack.Peek() is { IsDestroyed: false } below && below != uiView) below.Cover(true, uiView);
        uiStack.Push(uiView);
    }

    /// <summary>Removes the top entry, whichever panel it is; the panel under it shows again.</summary>
    public void PopUiOutStack()
    {
        if (!CanBack || uiStack.Count == 0) return;
        var top = uiStack.Pop();
        if (uiStack.Count > 0 && uiStack.Peek() is { IsDestroyed: false } below) below.Cover(false, top);
    }

    /// <summary>Whether <paramref name="uiView"/> is on the stack (anywhere).</summary>
    public bool IsOnStack(UIView uiView) => uiStack.Contains(uiView);

    /// <summary>
    /// Takes <paramref name="uiView"/> off the stack wherever it is, leaving the panels above and below it in order
    /// (ignored while the back lock is on, like every change of the stack). A panel that closes this way never takes
    /// another panel's entry with it. Taken from the top, it lets the panel under it show again; a covered panel taken
    /// out is no longer covered.
    /// </summary>
    public void RemoveFromStack(UIView uiView)
    {
        if (!CanBack || uiView == null || !uiStack.Contains(uiView)) return;
        if (uiStack.Peek() == uiView)
        {
            PopUiOutStack();
            return;
        }
        if (!uiView.IsDestroyed) uiView.Cover(false, null);
        var kept = new List<UIView>(uiStack.Count);
        bool removed = false;
        foreach (var v in uiStack)
        {
            if (!removed && v == uiView) { removed = true; continue; }
            kept.Add(v);
        }
        uiStack.Clear();
        for (int i = kept.Count - 1; i >= 0; i--) uiStack.Push(kept[i]);
    }

    /// <summary>Empties the stack whatever the lock; a level or the main menu calls it when it starts.</summary>
    public void ClearStack()
    {
        foreach (var view in uiStack)
            if (!view.IsDestroyed) view.Cover(false, null);
        uiStack.Clear();
    }

    public UIView? GetCurrentUi() => uiStack.Count == 0 ? null : uiStack.Peek();

    /// <summary>
    /// What the back key does with no panel open: a level opens its pause panel, the main menu its quit panel.
    /// The owner is the scene's controller; once it is destroyed its action is forgotten.
    /// </summary>
    public void SetEmptyStackBack(Component owner, Action onEmptyStack)
    {
        emptyStackOwner = owner;
        emptyStackBack = onEmptyStack;
    }

    /// <summary>Forgets the empty-stack action when <paramref name="owner"/> is the one that set it.</summary>
    public void ClearEmptyStackBack(Component owner)
    {
        if (emptyStackOwner != owner) return;
        emptyStackOwner = null;
        emptyStackBack = null;
    }

    // One place hears the back key, so a level and the main menu cannot both act on one press.
    protected override void Update()
    {
        if (instance == this && Input.BackPressed) HandleBackKey();
    }

    /// <summary>The back key was released.</summary>
    public void HandleBackKey()
    {
        Log.Debug("Stack Lenght :" + uiStack.Count);
        if (!CanBack) return;

        // A panel whose scene went away without popping cannot hide; it leaves the stack so the key reaches the next one.
        while (uiStack.Count > 0 && uiStack.Peek().IsDestroyed) uiStack.Pop();

        var top = GetCurrentUi();
        if (top != null)
        {
            top.OnHide();
            return;
        }
        if (emptyStackOwner == null || emptyStackOwner.IsDestroyed)
        {
            emptyStackOwner = null;
            emptyStackBack = null;
            return;
        }
        emptyStackBack?.Invoke();
    }
}
