/*
 * Builds the island selection screen in code: a sea with drifting waves, a row of island cells, a
 * title, a back button and a hint. Build gives one panel controller its animator, scroller and
 * pool of cells, calling Island once per cell in index order. Island draws a cell and hands the
 * pieces that can change, such as the glow, picture, lock and key count, to the cell's component.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;

namespace BistroBustle.Game.Scenes;

/// <summary>The "Zones" scene: the sea with five islands on a carousel; the chosen island's map opens in "MainMenu".</summary>
public static class ZonesScene
{
    public const string Name = "Zones";

    /// <summary>The last island goes on from the snowy one, under a dusk tint.</summary>
    private static readonly Color[] IslandTints =
    {
        Color.White, Color.White, Color.White, Color.White, Color.Hex("#C9BFF2"),
    };

    /// <summary>
    /// Positions assume a 1920 by 1080 canvas with y growing downward: the title at 90 is near the
    /// top, the hint at 1000 near the bottom.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasOverlay", CanvasKind.Overlay);
        Ui.Rect(canvas, "Sea", 960, 540, 1920, 1080, Color.Hex("#4FA9DE")).RaycastTarget = false;
        for (int i = 0; i < 6; i++)
        {
            // The row wraps every three waves: wave 4 lands at x 1480, y 510.
            var wave = Ui.Panel(canvas, "Wave" + i, 200 + i * 320, 180 + (i % 3) * 330, 120, 14, Color.White.WithAlpha(0.35f), 7);
            wave.Shadow = false;
            wave.OutlineWidth = 0;
            wave.RaycastTarget = false;
            // Durations run from 2.2 to 3.7, so the waves drift out of step. The loop is endless,
            // so the link ties its life to the wave.
            wave.SceneObject.MoveLocalTo(wave.SceneObject.LocalPosition + new Vector3(40, 0, 0), 2.2f + i * 0.3f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(wave.SceneObject);
        }

        var root = Ui.Obj("RootZone", canvas);
        var anim = root.AddComponent<Animator>();
        var panel = root.AddComponent<IslandPanelController>();
        panel.rootZone = anim;
        // the islands in their order, the first at the left end: the row does not run round
        panel.loop = false;

        var scrollerObj = Ui.Obj("Scroller", root, 960, 560);
        // Invisible, but it covers the scroller's whole area, so the gaps between islands take
        // input too.
        var catcher = scrollerObj.AddComponent<Image>();
        catcher.Shape = ImageShape.Rect;
        catcher.Color = Color.Transparent;
        catcher.Size = new Vector2(1920, 760);
        var scroller = scrollerObj.AddComponent<SnapScroller>();
        scroller.Size = new Vector2(1920, 760);
        panel.scroller = scroller;
        // Cancels the scroller's 960, 560 offset, so cell positions read as canvas positions.
        var cells = Ui.Obj("Cells", scrollerObj, -960, -560);
        // Island indexes both IslandTints and MenuRules.IslandKeys, so each needs an entry for
        // every island.
        for (int i = 0; i < MenuRules.IslandCount; i++) panel.pool.Add(Island(cells, i));

        MenuUi.Ribbon(canvas, "Title", "zones_title", 960, 90, 640);
        MenuUi.Sound(Ui.IconButton(canvas, "BackBtn", "icon_back", 110, 90, 120,
            () => SceneSwitch.LoadScene(World.Current!, MainMenuController.MainMenuScene, saveData: true)));
        var hint = Ui.Panel(canvas, "Hint", 960, 1000, 900, 80, Theme.Paper.WithAlpha(0.92f), 40).SceneObject;
        Ui.Label(hint, "Text", "zones_hint", 0, -2, 860, 66, 38, Theme.Ink);
    }

    private static IslandElement Island(SceneObject parent, int index)
    {
        var o = Ui.Obj("Island" + index, parent);
        var cell = o.AddComponent<IslandElement>();
        cell.unlockKeyThreshold = MenuRules.IslandKeys[index];

        // 20 units wider than the frame on each side, which leaves a rim showing.
        var glow = Ui.Panel(o, "Selected", 0, 0, 700, 420, Theme.Butter.WithAlpha(0.55f), 70);
        glow.Shadow = false;
        glow.OutlineWidth = 0;
        glow.RaycastTarget = false;
        cell.selectedGlow = glow.SceneObject;
        var frame = Ui.Panel(o, "Frame", 0, 0, 660, 380, Theme.Paper, 56);
        // Islands past the last zone reuse its backdrop; only the tint sets them apart.
        var picture = Ui.Sprite(o, "Picture", MenuUi.ZoneBackdrop(Math.Min(index, MenuRules.ZoneCount - 1)), 0, 0, 630, 354);
        picture.PreserveAspect = false;
        var tint = IslandTints[index];
        picture.Color = tint;
        // Entry 0 is the island's own tint, entry 1 a grey shared by all islands.
        cell.islandMats = new[] { tint, Color.Hex("#9D9892") };
        cell.imageElements.Add(picture);

        var ribbon = Ui.Panel(o, "NameRibbon", 0, 210, 380, 80, Theme.Tomato, 32);
        var name = Ui.Label(ribbon.SceneObject, "Name", "menu_island_name", 0, -2, 350, 66, 44, Theme.TextOnColor, outlined: true);
        // The label has a key, so its LocalizedText exists; index 0 shows as 1.
        name.SceneObject.GetComponent<LocalizedText>()!.SetArguments(index + 1);
        cell.nameText = name;

        var lockIcon = Ui.Sprite(o, "Lock", "icon_lock", 0, -20, 150, 150);
        lockIcon.RaycastTarget = false;
        cell.lockIcon = lockIcon.SceneObject;
        var keys = Ui.Panel(o, "KeyCount", 0, 100, 260, 76, Theme.Chocolate.WithAlpha(0.9f), 38);
        Ui.Sprite(keys.SceneObject, "Key", "icon_key", -90, -2, 86, 86);
        cell.keyCountText = Ui.Value(keys.SceneObject, "Count", "0/0", 30, -1, 180, 60, 42, Theme.Butter, outlined: true);
        cell.keyCount = keys.SceneObject;

        var button = o.AddComponent<Button>();
        button.TargetGraphic = frame;
        cell.button = button;
        MenuUi.Sound(button);
        return cell;
    }
}
