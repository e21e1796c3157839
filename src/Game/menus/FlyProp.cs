using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Game.Menus;

/// <summary>The two legs every flying reward takes: out to a scatter point, then into its counter.</summary>
public static class FlyProp
{
    /// <summary>
    /// Moves <paramref name="prop"/> to <paramref name="mid"/> (quintic ease-out) and on to <paramref name="end"/>
    /// (quadratic ease-in), then calls <paramref name="onArrive"/>. A prop destroyed on the way (a scene change) lands nowhere.
    /// </summary>
    public static Sequence Launch(SceneObject prop, Vector3 mid, float outTime, Vector3 end, float inTime, string key, Action onArrive) =>
        Tween.Sequence()
            .Append(prop.MoveTo(mid, outTime).SetEase(Ease.OutQuint))
            .Append(prop.MoveTo(end, inTime).SetEase(Ease.InQuad))
            .AppendCallback(onArrive)
            .SetId(key);
}
