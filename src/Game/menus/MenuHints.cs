using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Menus;

/// <summary>The main menu's idle hint hand: shown at a point, bobbing, until the next touch turns it off.</summary>
public sealed class InstructionCanvasController : Component
{
    public const string TweenKey = "InstructionHand";

    /// <summary>The hand's image.</summary>
    public SceneObject? Hand;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows the hand with its fingertip at (x, y), under <paramref name="parent"/> when given.</summary>
    public void InitUI(float x, float y, SceneObject? parent)
    {
        if (parent != null && SceneObject.Parent != parent) SceneObject.SetParent(parent);
        SceneObject.SetAsLastSibling();
        SceneObject.Position = new Vector3(x, y, 0);
        SceneObject.SetActive(true);
        Tween.Kill(TweenKey);
        var start = SceneObject.LocalPosition;
        SceneObject.MoveLocalTo(start + new Vector3(18, 26, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(TweenKey);
    }

    public void TurnOff()
    {
        Tween.Kill(TweenKey);
        SceneObject.SetActive(false);
    }

    /// <summary>The hand as a sprite whose fingertip is the object's origin.</summary>
    public static InstructionCanvasController Build(SceneObject parent)
    {
        var o = Ui.Obj("InstructionHand", parent);
        var img = Ui.Sprite(o, "Hand", "icon_hand", 34, 56, 128, 128);
        img.RaycastTarget = false;
        var c = o.AddComponent<InstructionCanvasController>();
        c.Hand = img.SceneObject;
        o.SetActive(false);
        return c;
    }
}

/// <summary>The first visit's pointer at restaurant 1: a dimmed map, a hand and a note; only the pin can be tapped.</summary>
public sealed class RestaurantTutorial : Component
{
    public SceneObject hand = null!;
    public SceneObject target = null!;
    public Image[] dim = Array.Empty<Image>();
    public Action? onClick;

    /// <summary>Puts the hand and the tap target on a screen point, with the dimming around it.</summary>
    public void Point(Vector3 at)
    {
        target.Position = at;
        Spotlight(dim, new Vector2(at.X, at.Y), HoleSize);
        hand.Position = at + new Vector3(70, 60, 0);
        hand.MoveLocalTo(hand.LocalPosition + new Vector3(14, 22, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(hand);
    }

    public void OnClick()
    {
        var a = onClick;
        onClick = null;
        a?.Invoke();
    }

    public const float HoleSize = 310f;

    /// <summary>Four dark bands around a square hole at <paramref name="at"/>; together they take every tap but the hole's.</summary>
    public static Image[] SpotlightDim(SceneObject root)
    {
        var parts = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            parts[i] = Ui.Rect(root, "Dim" + i, 0, 0, 10, 10, Theme.Dim.WithAlpha(0.5f));
            parts[i].RaycastTarget = true;
        }
        Spotlight(parts, MenuUi.ScreenCenter, 0);
        return parts;
    }

    public static void Spotlight(Image[] parts, Vector2 at, float hole)
    {
        if (parts.Length < 4) return;
        float w = MenuUi.ScreenW, h = MenuUi.ScreenH, half = hole / 2;
        float left = Math.Clamp(at.X - half, 0, w), right = Math.Clamp(at.X + half, 0, w);
        float top = Math.Clamp(at.Y - half, 0, h), bottom = Math.Clamp(at.Y + half, 0, h);
        Band(parts[0], 0, 0, w, top);
        Band(parts[1], 0, bottom, w, h - bottom);
        Band(parts[2], 0, top, left, bottom - top);
        Band(parts[3], right, top, w - right, bottom - top);
    }

    private static void Band(Image img, float x, float y, float w, float h)
    {
        img.Size = new Vector2(Math.Max(0, w), Math.Max(0, h));
        img.SceneObject.LocalPosition2 = new Vector2(x + w / 2, y + h / 2);
    }

    public static Prefab Template(string messageKey) => new("RestaurantTutorial", parent =>
    {
        var root = new SceneObject("RestaurantTutorial", parent);
        var tut = root.AddComponent<RestaurantTutorial>();
        tut.dim = SpotlightDim(root);
        var note = Ui.Panel(root, "Note", MenuUi.ScreenW / 2, 150, 980, 130, Theme.Paper, 40).SceneObject;
        Ui.Label(note, "Text", messageKey, 0, 0, 920, 110, 46, Theme.Ink);
        var ring = Ui.Obj("TutorialTarget", root);
        var glow = ring.AddComponent<Image>();
        glow.Shape = ImageShape.Ring;
        glow.RingThickness = 10;
        glow.Color = Theme.Butter;
        glow.Size = new Vector2(230, 230);
        var b = ring.AddComponent<Button>();
        b.TargetGraphic = glow;
        b.OnClick.AddListener(tut.OnClick);
        ring.ScaleTo(1.08f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(ring);
        tut.target = ring;
        var hand = Ui.Obj("Hand", root);
        Ui.Sprite(hand, "Img", "icon_hand", 34, 56, 128, 128).RaycastTarget = false;
        tut.hand = hand;
        return root;
    });
}
