using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Level.Panels;

/// <summary>
/// The look every level popup shares: a dimmed backdrop that takes the taps meant for the level behind it, a cream card
/// with a wooden rim (drawn live, so it keeps its corners at any size), a ribbon title, and chunky sprite buttons.
/// Each popup sits on a canvas of its own so the one opened last can be drawn over a panel whose order was raised.
/// </summary>
public static class PanelUi
{
    public const float ScreenW = 1920, ScreenH = 1080;
    public static readonly Vector2 ScreenCenter = new(ScreenW / 2, ScreenH / 2);

    public static readonly Color Rim = Color.Hex("#A8683C");
    public static readonly Color RimDark = Color.Hex("#6E3F22");
    public static readonly Color Face = Color.Hex("#FFF4DE");
    public static readonly Color WellColor = Color.Hex("#F6E2C0");

    /// <summary>Canvas orders of the level's popups: the HUD draws at 0, a raised pause panel at 12.</summary>
    public const int EndPanelOrder = 8, RescueOrder = 14, BuyPanelOrder = 20, RubyShopOrder = 30, MessageOrder = 40;

    public const float DimAlpha = 0.6f;

    /// <summary>A popup's root: a canvas of its own at the screen centre, so its children lay out around (0, 0).</summary>
    public static SceneObject Root(SceneObject? parent, string name, int sortOrder)
    {
        var root = new SceneObject(name, parent) { LocalPosition2 = parent == null ? ScreenCenter : ScreenCenter - parent.Position2 };
        var canvas = root.AddComponent<Canvas>();
        canvas.Kind = CanvasKind.Overlay;
        canvas.SortOrder = sortOrder;
        return root;
    }

    /// <summary>
    /// A panel that stays in the scene and only hides: a holder under <paramref name="parent"/> carrying the controller, and
    /// its page, a popup root (<see cref="Root"/>) that is shown and hidden.
    /// </summary>
    public static T HeldPanel<T>(SceneObject parent, string name, string pageName, int sortOrder, out SceneObject page) where T : Component, new()
    {
        var holder = new SceneObject(name, parent);
        var panel = holder.AddComponent<T>();
        page = Root(holder, pageName, sortOrder);
        page.LocalPosition2 = ScreenCenter - holder.Position2;
        return panel;
    }

    /// <summary>A level popup of its own canvas: its root, the controller with its dimmer, and the card (with the controller's animator).</summary>
    public static T Popup<T>(SceneObject? parent, string name, int sortOrder, float w, float h, out SceneObject card) where T : LevelPopup, new()
    {
        var root = Root(parent, name, sortOrder);
        var panel = root.AddComponent<T>();
        panel.dim = Dim(root);
        card = Card(root, "Card", 0, 0, w, h, out panel.anim);
        return panel;
    }

    /// <summary>The full-screen dimmer; it catches every tap so nothing behind the popup reacts.</summary>
    public static Image Dim(SceneObject root)
    {
        var dim = Ui.Rect(root, "Dim", 0, 0, ScreenW, ScreenH, Theme.Dim.WithAlpha(DimAlpha));
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>Fades the dimmer in (or out) on real time, so it works over a paused level.</summary>
    public static void FadeDim(Image? dim, bool shown, float seconds = 0.2f)
    {
        if (dim == null || dim.IsDestroyed) return;
        dim.FadeTo(shown ? DimAlpha : 0f, seconds).From(shown ? 0f : dim.Alpha).SetUpdate(true).SetLink(dim.SceneObject);
    }

    /// <summary>The card: a wooden rim around a cream face with a soft shadow, and an animator on real time.</summary>
    public static SceneObject Card(SceneObject parent, string name, float x, float y, float w, float h, out Animator animator)
    {
        var rim = Ui.Panel(parent, name, x, y, w, h, Rim, 58);
        rim.OutlineColor = RimDark;
        rim.OutlineWidth = 6;
        var face = Ui.Panel(rim.SceneObject, "Face", 0, 0, w - 34, h - 34, Face, 44);
        face.Shadow = false;
        face.OutlineColor = Rim.Darken(0.15f);
        face.OutlineWidth = 3;
        var shine = Ui.Panel(rim.SceneObject, "Shine", 0, -h / 2 + 12, w - 110, 8, Color.White.WithAlpha(0.35f), 4);
        shine.Shadow = false;
        shine.OutlineWidth = 0;
        animator = rim.SceneObject.AddComponent<Animator>();
        animator.UseRealTime = true;
        return rim.SceneObject;
    }

    /// <summary>The red ribbon banner across the card's top edge, with a localized title.</summary>
    public static Text Header(SceneObject card, string titleKey, float cardHeight, float w = 660)
    {
        float h = w * 112f / 480f;
        var ribbon = Ui.Sprite(card, "Header", "panel_header", 0, -cardHeight / 2 + 6, w, h);
        ribbon.PreserveAspect = false;
        return Ui.Label(ribbon.SceneObject, "Title", titleKey, 0, -8, w * 0.68f, h * 0.62f, 54, Theme.TextOnColor, outlined: true);
    }

    /// <summary>A recessed well on the card (an area for an icon, a count or a line of text).</summary>
    public static Image Well(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var well = Ui.Panel(parent, name, x, y, w, h, WellColor, 28);
        well.Shadow = false;
        well.OutlineColor = Rim.Lighten(0.25f);
        well.OutlineWidth = 3;
        return well;
    }

    /// <summary>
    /// A wide button drawn from one of the button sprites ("green", "orange", "blue", "grey"), with a localized caption and
    /// an optional icon on its left. Every press clicks.
    /// </summary>
    public static Button Wide(SceneObject parent, string name, string captionKey, string color, float x, float y, float w, float h,
        Action? onClick, string? icon = null, float fontSize = 48)
    {
        var img = Ui.Sprite(parent, name, "button_" + color, x, y, w, h);
        img.PreserveAspect = false;
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        float textX = 0, textW = w - 40;
        if (icon != null)
        {
            Ui.Sprite(img.SceneObject, "Icon", icon, -w / 2 + h * 0.52f, -4, h * 0.72f, h * 0.72f);
            textX = h * 0.32f;
            textW = w - h * 1.15f;
        }
        if (captionKey.Length > 0) Ui.Label(img.SceneObject, "Label", captionKey, textX, -6, textW, h * 0.6f, fontSize, Theme.TextOnColor, outlined: true);
        b.OnClick.AddListener(Click);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>The round close button on the card's top right corner.</summary>
    public static Button Close(SceneObject card, float w, float h, Action onClick)
    {
        var b = Ui.IconButton(card, "CloseBtn", "icon_close", w / 2 - 30, -h / 2 + 30, 100);
        b.OnClick.AddListener(Click);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A white count on a dark round badge, for owned items.</summary>
    public static Text Badge(SceneObject parent, string name, float x, float y, float size = 58)
    {
        var badge = Ui.Panel(parent, name, x, y, size, size, Theme.Tomato, size / 2);
        badge.OutlineColor = Theme.Chocolate;
        badge.OutlineWidth = 4;
        return Ui.Value(badge.SceneObject, "Count", "0", 0, -1, size - 6, size - 10, size * 0.62f, Theme.TextOnColor, outlined: true);
    }

    /// <summary>
    /// A count badge sitting inside the bottom-right corner of <paramref name="well"/> (a badge over the well's rim reads
    /// as spilling out of it).
    /// </summary>
    public static Text CornerBadge(Image well, string name, float size = 70)
    {
        const float inset = 10;
        return Badge(well.SceneObject, name, well.Size.X / 2 - size / 2 - inset, well.Size.Y / 2 - size / 2 - inset, size);
    }

    /// <summary>The sprite of an item id ("item_101000"), or a plain gift for an id without a picture of its own.</summary>
    public static string ItemSprite(int itemId) => itemId switch
    {
        100000 or 110000 or 120000 or 130000 or 101000 or 102000 or 100100 or 100200 or 100300 => "item_" + itemId,
        _ => "icon_gift",
    };

    /// <summary>Shows a rescue item's picture, taken from <paramref name="sprites"/> (table order); an unknown item leaves the icon as it is.</summary>
    public static void ShowRescueSprite(Image? icon, string[] sprites, RescueItem? item)
    {
        if (item != null && icon != null && item.SpriteIndex < sprites.Length) icon.Sprite = sprites[item.SpriteIndex];
    }

    /// <summary>The localization key of an item's display name.</summary>
    public static string ItemNameKey(int itemId) => "item_name_" + itemId;

    private static void Click() => AudioController.Instance?.PlaySfx(GameSounds.Click);
}
