using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// Builds the instruction panels of the tutorial scenes in one look: a veil with a glowing hole over the thing to tap,
/// the hint hand tapping into it, and a caption card with the chef away from the hole and from what the tutorial
/// talks about (the customer being served), wherever the screen has room. Every panel starts inactive; its tutorial
/// controller shows and removes it.
/// </summary>
public static class TutorialPanels
{
    public const int CanvasSortOrder = 40;
    public const float CardWidth = 860f;
    public const float CardHeight = 230f;
    public const float CaptionSize = 46f;
    /// <summary>The heading line over the caption, when a panel has one.</summary>
    public const float HeadingHeight = 56f;
    public const float HeadingSize = 42f;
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
        Action onTap, RectF? keepClear = null, string? headingKey = null)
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

        Card(panel, captionKey, center, holeRadius, tapHint: false, keepClear, headingKey);
        return panel;
    }

    /// <summary>
    /// A panel that only tells something: the veil (with a hole round <paramref name="focus"/> when given), the card with
    /// a "tap to continue" hint, and a tap anywhere calls <paramref name="onTap"/>.
    /// </summary>
    public static TutorialPanel Telling(SceneObject canvas, string name, string captionKey, Action onTap, SceneObject? focus = null,
        float holeRadius = 0f, Vector2 focusOffset = default, string? headingKey = null, RectF? keepClear = null)
    {
        var panel = Frame(canvas, name, focus, holeRadius, focusOffset);
        TapAnywhere(panel, onTap);

        if (focus != null)
        {
            var center = focus.Position2 + focusOffset;
            Ring(panel, center, holeRadius);
            Card(panel, captionKey, center, holeRadius, tapHint: true, keepClear, headingKey);
        }
        else
        {
            Card(panel, captionKey, new Vector2(ScreenWidth * 0.5f, ScreenHeight), 0f, tapHint: true, keepClear, headingKey);
        }
        return panel;
    }

    /// <summary>
    /// The opening panel: the chef, large, beside a big speech card on the right half of the screen, so the first
    /// customer walking in on the left stays in sight; over a veil; a tap anywhere calls <paramref name="onTap"/>.
    /// </summary>
    public static TutorialPanel Welcome(SceneObject canvas, string name, string captionKey, Action onTap)
    {
        var panel = Frame(canvas, name, null, 0f, default);
        TapAnywhere(panel, onTap);

        var group = Ui.Obj("Card", panel.SceneObject, 1180f, 540f);
        Chef(group, 500f, 90f, 500f);
        // the bubble's tail: a square turned on its corner, half under the bubble, pointing at the chef
        var tail = Ui.Panel(group, "Tail", 360f, 30f, 70f, 70f, Theme.Paper, 10f);
        tail.SceneObject.LocalRotation = 45f;
        tail.RaycastTarget = false;
        var bubble = Ui.Panel(group, "Bubble", -30f, -10f, 780f, 440f, Theme.Paper, 48f);
        bubble.RaycastTarget = false;
        var text = Ui.Label(bubble.SceneObject, "Caption", captionKey, 0f, -40f, 690f, 300f, 52f, Theme.Ink);
        text.Bold = true;
        panel.pulse = TapHint(bubble.SceneObject, 0f, 160f, 480f);
        panel.card = group;
        return panel;
    }

    /// <summary>"Tap to continue" as a green pill with white lettering, readable on the cream card; it pulses gently.</summary>
    private static Graphic TapHint(SceneObject parent, float x, float y, float w)
    {
        var pill = Ui.Panel(parent, "TapHintPill", x, y, w, 58f, Theme.Mint, 29f);
        pill.RaycastTarget = false;
        Ui.Label(pill.SceneObject, "TapHint", TapToContinueKey, 0f, -2f, w - 40f, 46f, Theme.SmallText, Theme.TextOnColor, outlined: true);
        return pill;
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

    /// <summary>
    /// The caption card with the chef's face: above the hole when the hole is low on screen, else below it, or else
    /// wherever it covers neither the hole nor <paramref name="keepClear"/>. A heading (the name of the dish, station
    /// or ingredient the panel is about) stands over the caption when given.
    /// </summary>
    private static void Card(TutorialPanel panel, string captionKey, Vector2 hole, float holeRadius, bool tapHint, RectF? keepClear = null,
        string? headingKey = null)
    {
        bool heading = !string.IsNullOrEmpty(headingKey);
        float height = CardHeight + (heading ? HeadingHeight : 0f);
        var (x, y) = PlaceCard(hole, holeRadius, keepClear, height);
        var group = Ui.Obj("Card", panel.SceneObject, x, y);
        var card = Ui.Panel(group, "Bubble", 0f, 0f, CardWidth, height, Theme.Paper, 40f);
        card.RaycastTarget = false;
        Chef(group, -CardWidth * 0.5f + 100f, 10f, 230f);
        const float textLeft = 90f, textWidth = CardWidth - 250f;
        float top = -height * 0.5f;
        if (heading)
        {
            var h = Ui.Label(card.SceneObject, "Heading", headingKey!, textLeft, top + 20f + HeadingHeight * 0.5f, textWidth, HeadingHeight - 4f,
                HeadingSize, Theme.Tomato);
            h.Bold = true;
        }
        float captionTop = top + (heading ? 20f + HeadingHeight : 20f);
        float captionBottom = height * 0.5f - (tapHint ? 70f : 20f);
        var text = Ui.Label(card.SceneObject, "Caption", captionKey, textLeft, (captionTop + captionBottom) * 0.5f, textWidth,
            captionBottom - captionTop, CaptionSize, Theme.Ink);
        text.Bold = true;
        if (tapHint) panel.pulse = TapHint(card.SceneObject, textLeft, height * 0.5f - 34f, 420f);
        panel.card = group;
        panel.placeCard = (h, r) =>
        {
            var (cx, cy) = PlaceCard(h, r, keepClear, height);
            return new Vector2(cx, cy);
        };
    }

    /// <summary>The card's rectangle at a centre, the chef's hat above it included.</summary>
    public static RectF CardRect(float x, float y, float height = CardHeight) => new(x - CardWidth * 0.5f, y - height * 0.5f - 70f, CardWidth, height + 70f);

    /// <summary>The height of the card of <paramref name="panel"/> (taller with a heading).</summary>
    public static float CardHeightOf(TutorialPanel panel) =>
        panel.card?.Find("Bubble")?.GetComponent<Image>() is { } bubble ? bubble.Size.Y : CardHeight;

    /// <summary>Where the heads-up display ends: a card in the upper band keeps its chef's hat below this.</summary>
    public const float HudBottom = 120f;
    private const float Margin = 30f, Hat = 70f, SweepStep = 40f;

    /// <summary>
    /// Where the card goes: along the first of these rows where it covers neither the hole nor
    /// <paramref name="keepClear"/> (the customer being served), from the hole's side of the screen outwards: the
    /// dining room's upper band under the display (the counter stays in sight), beside the hole towards the screen's
    /// middle, the hole's other side, the top and the bottom of the screen. Beside the hole when no place is free.
    /// </summary>
    public static (float X, float Y) PlaceCard(Vector2 hole, float holeRadius, RectF? keepClear, float height = CardHeight)
    {
        float minY = height * 0.5f + Hat + Margin, maxY = ScreenHeight - height * 0.5f - Margin;
        float minX = CardWidth * 0.5f + Margin, maxX = ScreenWidth - CardWidth * 0.5f - Margin;
        bool above = hole.Y > ScreenHeight * 0.5f;
        float gap = holeRadius + Hat + height * 0.5f;
        float nearX = Math.Clamp(hole.X, minX, maxX);
        var holeRect = holeRadius > 0 ? RectF.FromCenter(hole, new Vector2(holeRadius * 2f + 40f, holeRadius * 2f + 40f)) : default;
        Span<float> rows = stackalloc float[]
        {
            HudBottom + Hat + height * 0.5f,
            above ? hole.Y - gap : hole.Y + gap,
            above ? hole.Y + gap : hole.Y - gap,
            minY, maxY,
        };
        foreach (var row in rows)
        {
            float y = Math.Clamp(row, minY, maxY);
            for (float d = 0f; nearX - d >= minX || nearX + d <= maxX; d += SweepStep)
            {
                if (nearX - d >= minX && Free(nearX - d, y)) return (nearX - d, y);
                if (d > 0f && nearX + d <= maxX && Free(nearX + d, y)) return (nearX + d, y);
            }
        }
        return (nearX, Math.Clamp(rows[1], minY, maxY));

        bool Free(float x, float y)
        {
            var r = CardRect(x, y, height);
            if (holeRadius > 0 && Overlaps(r, holeRect)) return false;
            return keepClear is not { } k || !Overlaps(r, k);
        }
    }

    private static bool Overlaps(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
