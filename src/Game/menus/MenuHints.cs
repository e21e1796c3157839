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
        o.SetActive(false);
        return c;
    }
}

/// <summary>The first visit's pointer at restaurant 1: a dimmed map, a hand and a note; only the pin can be tapped.</summary>
public sealed class RestaurantTutorial : Component
{
    public SceneObject hand = null!;
    public SceneObject target = null!;
    public Action? onClick;

    /// <summary>Puts the hand and the tap target on a screen point.</summary>
    public void Point(Vector3 at)
    {
        target.Position = at;
        hand.Position = at + new Vector3(40, 70, 0);
        hand.MoveLocalTo(hand.LocalPosition + new Vector3(14, 22, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(hand);
    }

    public void OnClick()
    {
        var a = onClick;
        onClick = null;
        a?.Invoke();
    }

    public static Prefab Template(string messageKey) => new("RestaurantTutorial", parent =>
    {
        var root = new SceneObject("RestaurantTutorial", parent);
        var tut = root.AddComponent<RestaurantTutorial>();
        var dim = Ui.Rect(root, "Dim", MenuUi.ScreenW / 2, MenuUi.ScreenH / 2, MenuUi.ScreenW, MenuUi.ScreenH, Theme.Dim.WithAlpha(0.45f));
        dim.RaycastTarget = true;
        var note = Ui.Panel(root, "Note", MenuUi.ScreenW / 2, 150, 980, 130, Theme.Paper, 40).SceneObject;
        Ui.Label(note, "Text", messageKey, 0, 0, 920, 110, 46, Theme.Ink);
        var ring = Ui.Obj("Target", root);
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
