using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tutorials;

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
        // the play-button tip points at the same button; one pointer is enough
        if (World.FindObjectOfType<PlayBtnTutorialPanel>() != null) return;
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

/// <summary>
/// A pointer over the map (the first visit's pointer at restaurant 1, the tip at the next-island button): the map
/// dimmed but for a round hole under a pulsing ring, a hand resting on the ring's rim, and a note. Only the ring
/// can be tapped.
/// </summary>
public sealed class RestaurantTutorial : Component
{
    /// <summary>The ring's size; the hole is a little wider than the ring, so its pulse stays inside the light.</summary>
    public const float RingSize = 210f, HoleRadius = 118f;
    /// <summary>
    /// From the ring's centre to the hand's fingertip: the hand comes in from the right onto the ring's rim, so it
    /// covers neither the restaurant nor its name under it.
    /// </summary>
    public static readonly Vector2 HandOffset = new(112f, -50f);

    public SceneObject hand = null!;
    public SceneObject target = null!;
    public TutorialMask? veil;
    public Action? onClick;
    private Tween? bob;

    /// <summary>Puts the ring, the hole and the hand on a screen point.</summary>
    public void Point(Vector3 at)
    {
        target.Position = at;
        if (veil != null) veil.HoleCenter = new Vector2(at.X, at.Y) - veil.SceneObject.Position2;
        bob?.Kill();
        hand.Position = at + new Vector3(HandOffset, 0);
        bob = hand.MoveLocalTo(hand.LocalPosition + new Vector3(16, -14, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(hand);
    }

    public void OnClick()
    {
        var a = onClick;
        onClick = null;
        a?.Invoke();
    }

    /// <summary>
    /// The pointer's template; <paramref name="at"/> places it at once, else <see cref="Point"/> does when the spot is
    /// known. The ring is named <paramref name="targetName"/>.
    /// </summary>
    public static Prefab Template(string messageKey, string name = "RestaurantTutorial", string targetName = "TutorialTarget", Vector2? at = null) =>
        new(name, parent =>
        {
            var root = new SceneObject(name, parent);
            var tut = root.AddComponent<RestaurantTutorial>();
            var veil = Ui.Obj("Veil", root, MenuUi.ScreenCenter.X, MenuUi.ScreenCenter.Y).AddComponent<TutorialMask>();
            veil.Size = new Vector2(MenuUi.ScreenW, MenuUi.ScreenH);
            veil.Color = Theme.Dim.WithAlpha(0.55f);
            veil.HoleRadius = HoleRadius;
            tut.veil = veil;
            var note = Ui.Panel(root, "Note", MenuUi.ScreenW / 2, 150, 980, 130, Theme.Paper, 40).SceneObject;
            Ui.Label(note, "Text", messageKey, 0, 0, 920, 110, 46, Theme.Ink);
            var ring = Ui.Obj(targetName, root);
            var glow = ring.AddComponent<Image>();
            glow.Shape = ImageShape.Ring;
            glow.RingThickness = 10;
            glow.Color = Theme.Butter;
            glow.Size = new Vector2(RingSize, RingSize);
            var b = ring.AddComponent<Button>();
            b.TargetGraphic = glow;
            b.OnClick.AddListener(tut.OnClick);
            ring.ScaleTo(1.08f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(ring);
            tut.target = ring;
            var hand = Ui.Obj("Hand", root);
            Ui.Sprite(hand, "Img", "icon_hand", 34, 56, 128, 128).RaycastTarget = false;
            tut.hand = hand;
            tut.Point(new Vector3(at ?? MenuUi.ScreenCenter, 0));
            return root;
        });
}
