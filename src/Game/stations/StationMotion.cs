using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Game.Stations;

/// <summary>The small motions every station, holder, topping and plate shares: tap bounces, hint hops, glides.</summary>
public static class StationMotion
{
    /// <summary>A rise of the hint hop, in world units.</summary>
    public const float HopRise = 0.32f;

    /// <summary>
    /// Scales from <paramref name="origin"/> to <paramref name="factor"/> times in x and y (z unchanged) and back, each
    /// half taking <paramref name="half"/> seconds: quintic ease-out, then ease-in.
    /// </summary>
    public static void OutAndBack(SceneObject obj, Vector3 origin, float factor, float half, string key)
    {
        var big = new Vector3(origin.X * factor, origin.Y * factor, origin.Z);
        Tween.Sequence()
            .Append(obj.ScaleTo(big, half).From(origin).SetEase(Ease.OutQuint))
            .Append(obj.ScaleTo(origin, half).SetEase(Ease.InQuint))
            .SetId(key)
            .Recyclable();
    }

    /// <summary>The station's tap bounce: 1.05 times over 0.1 s and back, under "Machine", a random number and the time.</summary>
    public static void TapBounce(Component station, Vector3 origin) => OutAndBack(station.SceneObject, origin, 1.05f, 0.1f, Key(station, "Machine"));

    /// <summary>
    /// A tween key of <paramref name="prefix"/>, a random number in [0, 100) and the game time, both as decimal text: each
    /// tap's motion stands on its own. One string, formatted in place, so a tap makes no other garbage.
    /// </summary>
    public static string Key(Component c, string prefix)
    {
        int r = c.World.Random.Range(0, 100);
        double t = c.Time.GameSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"{prefix}{r}{t}");
    }

    /// <summary>The hint hop: up by <see cref="HopRise"/> and forward, then back to <paramref name="origin"/> (local).</summary>
    public static void Hop(SceneObject obj, Vector3 origin, string key)
    {
        var up = origin + StationSpace.Up(HopRise);
        var raised = new Vector3(up.X, up.Y, -2f);
        Tween.Sequence()
            .Append(obj.MoveLocalTo(raised, 0.1f).From(origin).SetEase(Ease.OutQuint))
            .Append(obj.MoveLocalTo(origin, 0.1f).SetEase(Ease.InQuint))
            .SetId(key)
            .Recyclable();
    }

    /// <summary>A copy of an effect template at a screen position on the world canvas, with the template's own rotation, gone after <paramref name="life"/> seconds.</summary>
    public static SceneObject SpawnEffect(World world, SceneObject template, Vector3 position, float life = 2f)
    {
        var fx = world.Instantiate(template, world.Find("CanvasWorld"));
        fx.Position = position;
        fx.LocalRotation = template.LocalRotation;
        fx.SetActive(true);
        world.Destroy(fx, life);
        return fx;
    }

    /// <summary>A glide to a screen position with a sine ease-in.</summary>
    public static void Glide(Component c, Vector3 to, float seconds)
    {
        c.SceneObject.MoveTo(to, seconds).SetEase(Ease.InSine).Recyclable();
    }
}
