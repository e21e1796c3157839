using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// Builds the instruction panels of the tutorial scenes in one look: a veil with a glowing hole over the thing to tap,
/// the hint hand tapping into it, and a caption card with the chef above or below the hole, wherever the screen has
/// room. Every panel starts inactive; its tutorial controller shows and removes it.
/// </summary>
public static class TutorialPanels
{
    public const int CanvasSortOrder = 40;
    public const float CardWidth = 980f;
    public const float CardHeight = 230f;
    public const float CaptionSize = 46f;
    private const float ScreenWidth = 1920f, ScreenHeight = 1080f;
    /// <summary>The hint under the caption of a panel that a tap anywhere dismisses.</summary>
    public const string TapToContinueKey = "tut_tap_continue";

    /// <summary>The overlay canvas that holds a tutorial's panels; the controller goes on it.</summary>
    public static SceneObject Canvas(Scene scene, string name = "TutorialCanvas") =>
        Ui.Canvas(scene, name, CanvasKind.Overlay, CanvasSortOrder);

    /// <summary>
    /// A panel that points at <paramref name="focus"/> and asks for a tap on it: the veil leaves a hole of
    /// <paramref name="holeRadius"/> around the focus's tap area, and a tap in the hole calls <paramref name="onTap"/>;
    /// taps elsewhere are held by the veil.
    /// </summary>
    public static TutorialPanel Pointing(SceneObject canvas, string name, string captionKey, SceneObject focus, float holeRadius,
        Action onTap)
    {
        // the hole sits where the player would tap the object itself
        var focusOffset = focus.GetComponent<Selectable>()?.Offset ?? Vector2.Zero;
        var panel = Frame(canvas, name, focus, holeRadius, focusOffset);
        var center = focus.Position2 + focusOffset;

        Ring(panel, center, holeRadius);

        var targetImg = Ui.Obj("Target", panel.SceneObject, center.X, center.Y).AddComponent<Image>();
        targetImg.Shape = ImageShape.Circle;
        targetImg.Size = new Vector2(holeRadius * 2f, holeRadius * 2f);
        targetImg.Color = Color.Transparent;
        var button = targetImg.SceneObject.AddComponent<Button>();
        button.Bounce = false;
        button.OnClick.AddListener(onTap);
        panel.target = targetImg.SceneObject;

        var hand = Ui.Sprite(panel.SceneObject, "Hand", "icon_hand", center.X, center.Y, TutorialLook.HandSize, TutorialLook.HandSize);
        // the picture's fingertip is its pivot, so the hand's position is where it taps
        hand.Pivot = new Vector2(0.3f, 0.06f);
        hand.RaycastTarget = false;
        hand.Shadow = true;
        panel.hand = hand.SceneObject;

        Card(panel, captionKey, center, holeRadius, tapHint: false);
        return panel;
    }

    /// <summary>
    /// A panel that only tells something: the veil (with a hole round <paramref name="focus"/> when given), the card with
    /// a "tap to continue" hint, and a tap anywhere calls <paramref name="onTap"/>.
    /// </summary>
    public static TutorialPanel Telling(SceneObject canvas, string name, string captionKey, Action onTap, SceneObject? focus = null,
        float holeRadius = 0f, Vector2 focusOffset = default)
    {
        var panel = Frame(canvas, name, focus, holeRadius, focusOffset);
        TapAnywhere(panel, onTap);

        if (focus != null)
        {
            var center = focus.Position2 + focusOffset;
            Ring(panel, center, holeRadius);
            Card(panel, captionKey, center, holeRadius, tapHint: true);
        }
        else
        {
            Card(panel, captionKey, new Vector2(ScreenWidth * 0.5f, ScreenHeight), 0f, tapHint: true);
        }
        return panel;
    }

    /// <summary>
    /// The opening panel: the chef, large, beside a big speech card, over a veil; a tap anywhere calls <paramref name="onTap"/>.
    /// </summary>
    public static TutorialPanel Welcome(SceneObject canvas, string name, string captionKey, Action onTap)
    {
        var panel = Frame(canvas, name, null, 0f, default);
        TapAnywhere(panel, onTap);

        var group = Ui.Obj("Card", panel.SceneObject, 960f, 560f);
        Chef(group, -520f, 60f, 560f);
        // the bubble's tail: a square turned on its corner, half under the bubble, pointing at the chef
        var tail = Ui.Panel(group, "Tail", -350f, 10f, 70f, 70f, Theme.Paper, 10f);
        tail.SceneObject.LocalRotation = 45f;
        tail.RaycastTarget = false;
        var bubble = Ui.Panel(group, "Bubble", 170f, -40f, 1040f, 400f, Theme.Paper, 48f);
        bubble.RaycastTarget = false;
        var text = Ui.Label(bubble.SceneObject, "Caption", captionKey, 0f, -30f, 940f, 270f, 54f, Theme.Ink);
        text.Bold = true;
        var hint = Ui.Label(bubble.SceneObject, "TapHint", TapToContinueKey, 0f, 150f, 900f, 60f, Theme.SmallText + 4f, Theme.InkSoft);
        panel.card = group;
        panel.pulse = hint;
        return panel;
    }

    /// <summary>The chef: a cheerful cook in a tall hat, about <paramref name="height"/> pixels tall.</summary>
    public static SceneObject Chef(SceneObject parent, float x, float y, float height)
    {
        var chef = Ui.Obj("Chef", parent, x, y);
        float width = height * 220f / 320f;
        var body = Ui.Sprite(chef, "Body", "customer_4_happy", 0f, 0f, width, height);
        body.RaycastTarget = false;
        if (SpriteNames.Exists("icon_chef_hat"))
        {
            // the hat's band sits on the hairline; the puff rises above the head
            var hat = Ui.Sprite(chef, "Hat", "icon_chef_hat", 0f, -height * 0.51f, width * 0.74f, width * 0.74f);
            hat.RaycastTarget = false;
        }
        return chef;
    }

    private static TutorialPanel Frame(SceneObject canvas, string name, SceneObject? focus, float holeRadius, Vector2 focusOffset)
    {
        var o = Ui.Obj(name, canvas);
        var mask = Ui.Obj("Veil", o).AddComponent<TutorialMask>();
        mask.Pivot = Vector2.Zero;
        mask.Size = new Vector2(ScreenWidth, ScreenHeight);
        if (focus != null)
        {
            mask.HoleCenter = focus.Position2 + focusOffset;
            mask.HoleRadius = holeRadius;
        }
        var panel = o.AddComponent<TutorialPanel>();
        panel.mask = mask;
        panel.focus = focus;
        panel.focusOffset = focusOffset;
        panel.holeRadius = holeRadius;
        o.SetActive(false);
        return panel;
    }

    /// <summary>The whole veil is the tap target.</summary>
    private static void TapAnywhere(TutorialPanel panel, Action onTap)
    {
        var button = panel.mask!.SceneObject.AddComponent<Button>();
        button.Bounce = false;
        button.OnClick.AddListener(onTap);
        panel.target = panel.mask.SceneObject;
    }

    /// <summary>The glowing rim round the hole.</summary>
    private static void Ring(TutorialPanel panel, Vector2 center, float holeRadius)
    {
        var ring = Ui.Obj("Ring", panel.SceneObject, center.X, center.Y).AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.Size = new Vector2(holeRadius * 2f + 20f, holeRadius * 2f + 20f);
        ring.RingThickness = 9f;
        ring.Color = TutorialLook.Glow;
        ring.RaycastTarget = false;
        panel.ring = ring.SceneObject;
    }

    /// <summary>The caption card with the chef's face, above the hole when the hole is low on screen, else below it.</summary>
    private static void Card(TutorialPanel panel, string captionKey, Vector2 hole, float holeRadius, bool tapHint)
    {
        bool above = hole.Y > ScreenHeight * 0.5f;
        float gap = holeRadius + 70f + CardHeight * 0.5f;
        float y = above ? hole.Y - gap : hole.Y + gap;
        y = Math.Clamp(y, CardHeight * 0.5f + 30f, ScreenHeight - CardHeight * 0.5f - 30f);
        float x = Math.Clamp(hole.X, CardWidth * 0.5f + 40f, ScreenWidth - CardWidth * 0.5f - 40f);

        var group = Ui.Obj("Card", panel.SceneObject, x, y);
        var card = Ui.Panel(group, "Bubble", 0f, 0f, CardWidth, CardHeight, Theme.Paper, 40f);
        card.RaycastTarget = false;
        Chef(group, -CardWidth * 0.5f + 100f, 10f, 230f);
        float textLeft = 90f;
        var text = Ui.Label(card.SceneObject, "Caption", captionKey, textLeft, tapHint ? -22f : 0f, CardWidth - 250f,
            tapHint ? CardHeight - 90f : CardHeight - 40f, CaptionSize, Theme.Ink);
        text.Bold = true;
        if (tapHint)
        {
            var hint = Ui.Label(card.SceneObject, "TapHint", TapToContinueKey, textLeft, CardHeight * 0.5f - 34f, CardWidth - 250f, 44f,
                Theme.SmallText, Theme.InkSoft);
            panel.pulse = hint;
        }
        panel.card = group;
    }
}
