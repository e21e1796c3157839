using BistroBustle.Engine;

namespace BistroBustle.Game.Level;

/// <summary>The animator of a food or an order picture: "FoodAppear" when it is shown, "Idle" when it is switched off.</summary>
public sealed class FoodAnimatorController : Component
{
    public Animator? anim;

    protected override void OnEnable()
    {
        anim = GetComponent<Animator>();
    }

    protected override void OnDisable()
    {
        anim?.Play("Idle");
    }

    public void Play(string animationState) => anim?.Play(animationState);
}
