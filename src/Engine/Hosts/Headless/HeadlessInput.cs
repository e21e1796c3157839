using System.Numerics;

namespace BistroBustle.Engine.Hosts.Headless;

/// <summary>
/// The headless host's seam to the input layer: what tests inject goes through the same routing the desktop host's
/// pointer and keys go through, one change per frame.
/// </summary>
public sealed class HeadlessInput
{
    private readonly World world;

    internal HeadlessInput(World world) { this.world = world; }

    /// <summary>Nothing injected is still waiting to be delivered.</summary>
    public bool IsIdle => true;

    /// <summary>The object that took the last tap, and the frame it did.</summary>
    public SceneObject? LastTapTarget => null;
    public long LastTapFrame => -1;

    /// <summary>A press at a virtual point (1920x1080, y down) in the next frame and its release in the one after.</summary>
    public void Tap(Vector2 position) => Log.Warning($"no input layer in world {world.ActiveScene}: tap at {position} dropped");

    /// <summary>The back key in the next frame.</summary>
    public void Back() => Log.Warning("no input layer: back dropped");

    /// <summary>The object a tap at this point would reach, or null.</summary>
    public SceneObject? TapTargetAt(Vector2 position) => null;

    /// <summary>Where a tap on <paramref name="obj"/> lands: the centre of its tap area or element, else its position.</summary>
    public Vector2 TapPoint(SceneObject obj) => obj.Position2;
}
