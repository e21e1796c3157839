using BistroBustle.Engine;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Scenes;

/// <summary>A plain screen named after its scene, for scenes that are not built yet.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay);
        Ui.Rect(canvas, "Background", 960, 540, 1920, 1080, Theme.Background);
        var card = Ui.Panel(canvas, "Card", 960, 520, 900, 360, Theme.Paper, 44).SceneObject;
        Ui.Value(card, "Title", scene.Name, 0, -60, 820, 110, 72, Theme.Ink);
        Ui.Value(card, "Note", "(placeholder)", 0, 60, 820, 70, Theme.BodyText, Theme.InkSoft);
    }
}
