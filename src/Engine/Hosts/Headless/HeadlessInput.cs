using System.Numerics;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Hosts.Headless;

/// <summary>
/// The headless host's seam to the input layer: what tests inject goes through the same <see cref="InputSystem"/> routing
/// the desktop host's mouse and keys go through, one change per frame.
/// </summary>
public sealed class HeadlessInput
{
    private readonly World world;

    internal HeadlessInput(World world, InputSystem system)
    {
        this.world = world;
        System = system;
    }

    public InputSystem System { get; }

    /// <summary>Nothing injected is still waiting to be delivered.</summary>
    public bool IsIdle => System.IsIdle;

    /// <summary>The object that took the last tap, and the frame it did.</summary>
    public SceneObject? LastTapTarget => System.LastTapTarget;
    public long LastTapFrame => System.LastTapFrame;

    /// <summary>A press at a virtual point (1920x1080, y down) in the next frame and its release in the one after.</summary>
    public void Tap(Vector2 position) => System.InjectTap(position);

    /// <summary>The pointer goes down or up at a point in the next frame (drags: down, moves, up).</summary>
    public void Pointer(Vector2 position, bool down) => System.InjectPointer(position, down);

    /// <summary>The back key (Escape) in the next frame.</summary>
    public void Back() => System.InjectBack();

    /// <summary>A key goes down in the next frame and up in the one after.</summary>
    public void KeyPress(Key key) => System.InjectKeyPress(key);

    /// <summary>The object a tap at this point would reach, or null.</summary>
    public SceneObject? TapTargetAt(Vector2 position) => System.TapTargetAt(world, position);

    /// <summary>Where a tap on <paramref name="obj"/> lands: the centre of its tap area or of its element, else its position.</summary>
    public static Vector2 TapPoint(SceneObject obj)
    {
        var m = obj.WorldMatrix;
        if (obj.GetComponent<Selectable>() is { AreaEnabled: true } area) return Vector2.Transform(area.Offset, m);
        if (obj.GetComponent<UIElement>() is { } element)
        {
            var r = element.LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), m);
        }
        return obj.Position2;
    }
}
