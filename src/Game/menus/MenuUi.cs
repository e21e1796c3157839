using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Scenes;

namespace BistroBustle.Game.Menus;

/// <summary>The menus' shared pieces of look: popup cards, counters, star rows and the fly props.</summary>
public static class MenuUi
{
    public const float ScreenW = 1920, ScreenH = 1080;
    public static readonly Vector2 ScreenCenter = new(ScreenW / 2, ScreenH / 2);
    /// <summary>Scatter and travel distances of the fly effects are given in map units of this many pixels.</summary>
    public const float PixelsPerUnit = 100f;

    public static readonly Color CardColor = Theme.Paper;
    public static readonly Color HeaderColor = Theme.Tomato;
    public static readonly Color Locked = Color.Hex("#9C948C");

    /// <summary>
    /// A popup: a dimmed full-screen backdrop that takes every tap, and a card on it (with an animator for "Appear" and
    /// "Disappear") carrying a ribbon title. The root sits at the screen centre; the card's children are laid out around (0, 0).
    /// </summary>
    public static SceneObject Popup(SceneObject? parent, string name, float w, float h, string titleKey, out SceneObject card, out Animator animator)
    {
        var root = new SceneObject(name, parent) { LocalPosition2 = ScreenCenter };
        var dim = Ui.Rect(root, "Dim", 0, 0, ScreenW * 1.2f, ScreenH * 1.2f, Theme.Dim);
        dim.RaycastTarget = true;
        card = Ui.Panel(root, "Card", 0, 0, w, h, CardColor, 48).SceneObject;
        animator = card.AddComponent<Animator>();
        animator.UseRealTime = false;
        if (titleKey.Length > 0) Ribbon(card, "Header", titleKey, 0, -h / 2 + 8, Math.Min(w - 260, 760));
        return root;
    }

    /// <summary>A title ribbon: a bold white label on a tomato band with a darker rim.</summary>
    public static Text Ribbon(SceneObject parent, string name, string key, float x, float y, float w)
    {
        var band = Ui.Panel(parent, name, x, y, w, 104, HeaderColor, 30).SceneObject;
        Ui.Panel(band, "Shine", 0, -30, w - 40, 16, Color.White.WithAlpha(0.22f), 8).Shadow = false;
        return Ui.Label(band, "Title", key, 0, -2, w - 60, 88, 54, Theme.TextOnColor, outlined: true);
    }

    public static Button CloseButton(SceneObject card, float w, float h, Action onClick) =>
        Sound(Ui.IconButton(card, "CloseBtn", "icon_close", w / 2 - 26, -h / 2 + 26, 96, onClick));

    /// <summary>A wide coloured button with a localized caption and an optional icon on its left.</summary>
    public static Button WideButton(SceneObject parent, string name, string captionKey, float x, float y, float w, float h, Color color,
        Action? onClick, string? icon = null) => WideButton(parent, name, captionKey, null, x, y, w, h, color, onClick, icon);

    /// <summary>A wide button whose caption is a number or sign, the same in every language.</summary>
    public static Button ValueButton(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color color,
        Action? onClick, string icon) => WideButton(parent, name, "", caption, x, y, w, h, color, onClick, icon);

    private static Button WideButton(SceneObject parent, string name, string captionKey, string? literal, float x, float y, float w, float h,
        Color color, Action? onClick, string? icon)
    {
        var b = Ui.Button(parent, name, icon == null ? captionKey : "", x, y, w, h, color, onClick, 46);
        if (icon != null)
        {
            Ui.Sprite(b.SceneObject, "Icon", icon, -w / 2 + h * 0.55f, -2, h * 0.7f, h * 0.7f);
            var label = Ui.Label(b.SceneObject, "Label", captionKey, h * 0.35f, -2, w - h * 1.2f, h - 12, 50, Theme.TextOnColor, outlined: true);
            if (literal != null) label.Value = literal;
        }
        return Sound(b);
    }

    /// <summary>Every menu button clicks.</summary>
    public static Button Sound(Button b)
    {
        b.OnClick.AddListener(PlayClick);
        return b;
    }

    private static void PlayClick() => AudioController.Instance?.PlaySfx(GameSounds.Click);

    /// <summary>A counter pill of the top bar: a rounded dark band with an icon on its left end and a number.</summary>
    public static (Image pill, Image icon, Text value) Pill(SceneObject parent, string name, string icon, float x, float y, float w)
    {
        var pill = Ui.Panel(parent, name, x, y, w, 76, Theme.Chocolate.WithAlpha(0.94f), 38);
        pill.OutlineColor = Theme.Chocolate;
        var ic = Ui.Sprite(pill.SceneObject, "Icon", icon, -w / 2 + 20, 0, 104, 104);
        var value = Ui.Value(pill.SceneObject, "Value", "0", 28, -1, w - 120, 64, 46, Theme.TextOnColor, outlined: true);
        return (pill, ic, value);
    }

    /// <summary>Three stars side by side; the filled ones are the first <c>Images[i]</c> shown over their empty slots.</summary>
    public static Image[] Stars(SceneObject parent, string name, float x, float y, float size, float spacing, out Image[] backgrounds)
    {
        var row = Ui.Obj(name, parent, x, y);
        var stars = new Image[3];
        backgrounds = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float sx = (i - 1) * spacing;
            float sy = i == 1 ? -size * 0.12f : 0;
            backgrounds[i] = Ui.Sprite(row, "StarBg" + i, "icon_star_empty", sx, sy, size, size);
            stars[i] = Ui.Sprite(row, "Star" + i, "icon_star", sx, sy, size, size);
        }
        return stars;
    }

    /// <summary>A soft round glow behind a picture: a circle with no rim and no shadow.</summary>
    public static Image Glow(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var glow = Ui.Panel(parent, name, x, y, size, size, color, size / 2);
        glow.Shape = ImageShape.Circle;
        glow.Shadow = false;
        glow.OutlineWidth = 0;
        glow.RaycastTarget = false;
        return glow;
    }

    /// <summary>A pointing hand with its fingertip at the object's origin, hidden until shown.</summary>
    public static SceneObject Hand(SceneObject parent, string name, float x, float y, float size = 120)
    {
        var hand = Ui.Obj(name, parent, x, y);
        Ui.Sprite(hand, "Img", "icon_hand", size * 0.28f, size * 0.47f, size, size).RaycastTarget = false;
        hand.SetActive(false);
        return hand;
    }

    /// <summary>A flying prop: a sprite on the fly layer, destroyed by whoever flew it.</summary>
    public static Prefab Prop(string name, string sprite, float size) => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(size, size);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return o;
    });

    /// <summary>The sprite that stands for a reward id in rows and tiles.</summary>
    public static string RewardSprite(int index) => index switch
    {
        1 => "icon_ruby",
        2 => "icon_energy_unlimited",
        3 => "item_102000",
        4 => "item_101000",
        5 => "item_100000",
        6 => "item_110000",
        7 => "item_120000",
        8 => "item_130000",
        9 => "item_100100",
        10 => "item_100200",
        11 => "item_100300",
        12 => "customer_320000",
        _ => "icon_coin",
    };

    /// <summary>The picture of a restaurant: its storefront as the map shows it.</summary>
    public static string RestaurantSprite(int id) => "map_restaurant_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The backdrop of a zone's map.</summary>
    public static string ZoneBackdrop(int zone) => zone switch { 1 => "bg_map_1", 2 => "bg_map_2", 3 => "bg_map_3", _ => "bg_map" };
}
