using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Game.Level;

/// <summary>
/// The animator of a food or an order picture: "FoodAppear" pops it in with a little wobble when it is shown (and when a
/// tap finds nobody who wants it); switched off, it goes back to "Idle". The pop is made once and played again at every
/// show, so foods that come and go all level make no garbage.
/// </summary>
public sealed class FoodAnimatorController : Component
{
    /// <summary>The state playing.</summary>
    public string anim = "Idle";

    private Sequence? pop;
    private Vector3 popRest;
    private Action? popDone;

    protected override void OnDisable()
    {
        Play("Idle");
    }

    protected override void OnDestroy()
    {
        if (pop is { IsActive: true }) pop.Kill();
        pop = null;
    }

    public void Play(string animationState)
    {
        anim = animationState ?? "Idle";
        if (anim != "FoodAppear" || SceneObject.IsDestroyed || World.Current != World) return;
        // a pop that still runs ends at its rest scale first, so pops in a row never shrink or grow the food
        if (pop is { IsActive: true }) pop.Kill(complete: true);
        var o = SceneObject;
        var scale = o.LocalScale;
        if (pop == null || scale != popRest) pop = MakePop(o, scale);
        else pop.Restart();
    }

    private Sequence MakePop(SceneObject o, Vector3 scale)
    {
        pop?.Kill();
        popRest = scale;
        popDone ??= () => anim = "Idle";
        return Tween.Sequence()
            .Append(o.ScaleTo(new Vector3(scale.X * 1.18f, scale.Y * 0.86f, scale.Z), 0.08f).From(new Vector3(scale.X * 0.6f, scale.Y * 0.6f, scale.Z)).SetEase(Ease.OutQuad))
            .Append(o.ScaleTo(new Vector3(scale.X * 0.94f, scale.Y * 1.08f, scale.Z), 0.08f).SetEase(Ease.InOutQuad))
            .Append(o.ScaleTo(scale, 0.1f).SetEase(Ease.OutQuad))
            .SetLink(o)
            .OnComplete(popDone)
            .Keep();
    }
}
