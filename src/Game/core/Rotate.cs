using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>Spins its object at 100 degrees per second of game time (loading circles, sparkles); stops while paused.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    protected override void Update() => SceneObject.LocalRotation += Time.DeltaTime * DegreesPerSecond;
}
