using System.Numerics;
using BistroBustle.Engine.Hosts;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>A world with the input system installed and small builders for canvases and elements.</summary>
public abstract class UiTest : WorldTest
{
    protected readonly InputSystem Input;

    protected UiTest() { Input = HostSetup.Install(World); }

    protected SceneObject NewCanvas(string name, CanvasKind kind, int sortOrder = 0)
    {
        var o = Spawn(name);
        var c = o.AddComponent<Canvas>();
        c.Kind = kind;
        c.SortOrder = sortOrder;
        return o;
    }

    protected static SceneObject Child(SceneObject parent, string name, float x, float y) =>
        new(name, parent) { LocalPosition2 = new Vector2(x, y) };

    protected static Image Box(SceneObject o, float w, float h)
    {
        var img = o.AddComponent<Image>();
        img.Size = new Vector2(w, h);
        return img;
    }

    /// <summary>Taps and steps until the release has been handled.</summary>
    protected void Tap(float x, float y)
    {
        Input.InjectTap(new Vector2(x, y));
        Step(2);
    }
}
