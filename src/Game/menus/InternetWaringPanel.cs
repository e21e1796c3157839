using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>The "no internet" warning: comes in on the panel stack and goes away on its button or the back key.</summary>
public sealed class InternetWaringPanel : UIView
{
    public const float CloseDelay = 0.2f;
    public Animator animator = null!;
    private bool closing;

    public static InternetWaringPanel Spawn(Prefab template, SceneObject? parent) => template.Instantiate<InternetWaringPanel>(parent);

    protected override void Awake()
    {
        PushToStack();
        animator.Play("Appear");
    }

    public void OnClickClose() => OnHide();

    public override void OnHide()
    {
        if (closing) return;
        closing = true;
        PopFromStack();
        animator.Play("Disappear");
        StartRoutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(CloseDelay);
        World.Destroy(SceneObject);
    }
}
