using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Scenes;

/// <summary>
/// The few building blocks every scene builder uses, so screens share one look and stay short:
/// objects at a position, canvases, panels, sprites, localized labels and buttons.
/// </summary>
public static class Ui
{
    public static SceneObject Obj(string name, SceneObject parent, float x = 0, float y = 0) =>
        new(name, parent) { LocalPosition2 = new Vector2(x, y) };

    public static SceneObject Canvas(Scene scene, string name, CanvasKind kind, int sortOrder = 0)
    {
        var o = new SceneObject(name, scene: scene);
        var c = o.AddComponent<Canvas>();
        c.Kind = kind;
        c.SortOrder = sortOrder;
        return o;
    }

    /// <summary>A rounded panel with the house outline and shadow.</summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius = Theme.CornerRadius)
    {
        var img = Obj(name, parent, x, y).AddComponent<Image>().Styled(color, radius);
        img.Size = new Vector2(w, h);
        return img;
    }

    /// <summary>A plain rectangle (backgrounds, dimmers) with no outline or shadow.</summary>
    public static Image Rect(SceneObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var img = Obj(name, parent, x, y).AddComponent<Image>();
        img.Shape = ImageShape.Rect;
        img.Color = color;
        img.Size = new Vector2(w, h);
        return img;
    }

    public static Image Sprite(SceneObject parent, string name, string sprite, float x, float y, float w, float h)
    {
        var img = Obj(name, parent, x, y).AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(w, h);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A label that shows the localization table's text for <paramref name="key"/> and follows language changes.</summary>
    public static Text Label(SceneObject parent, string name, string key, float x, float y, float w, float h, float size = Theme.BodyText,
        Color? color = null, bool outlined = false)
    {
        var o = Obj(name, parent, x, y);
        var t = o.AddComponent<Text>();
        t.Size = new Vector2(w, h);
        t.FontSize = size;
        t.Color = color ?? Theme.Ink;
        t.AutoShrink = true;
        if (outlined) t.Outlined(size);
        if (key.Length > 0) o.AddComponent<LocalizedText>().Key = key;
        return t;
    }

    /// <summary>A text whose value the code sets (numbers, names); no localization.</summary>
    public static Text Value(SceneObject parent, string name, string value, float x, float y, float w, float h, float size = Theme.BodyText,
        Color? color = null, bool outlined = false)
    {
        var t = Label(parent, name, "", x, y, w, h, size, color, outlined);
        t.Value = value;
        return t;
    }

    /// <summary>A coloured button with a localized caption.</summary>
    public static Button Button(SceneObject parent, string name, string captionKey, float x, float y, float w, float h, Color color,
        Action? onClick = null, float fontSize = 48)
    {
        var img = Panel(parent, name, x, y, w, h, color, MathF.Min(h * 0.45f, 44));
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (captionKey.Length > 0) Label(img.SceneObject, "Label", captionKey, 0, -2, w - 24, h - 12, fontSize, Theme.TextOnColor, outlined: true);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button (close, pause, settings) drawn from a sprite.</summary>
    public static Button IconButton(SceneObject parent, string name, string sprite, float x, float y, float size, Action? onClick = null)
    {
        var img = Sprite(parent, name, sprite, x, y, size, size);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}

/// <summary>Keeps a <see cref="Text"/> showing a localization key (with optional format arguments) in the current language.</summary>
public sealed class LocalizedText : Component
{
    private string key = "";
    private object?[]? args;
    private Localization? table;
    private Action? refresh;
    // what the text was last given, and from which version of the table: shown again, nothing is looked up or formatted
    private string? shown;
    private string shownKey = "";
    private object?[]? shownArgs;
    private int shownVersion;

    public string Key
    {
        get => key;
        set { key = value ?? ""; shown = null; Refresh(); }
    }

    /// <summary>The values of the text's placeholders ({0}, {1}); empty when it has none.</summary>
    public IReadOnlyList<object?> Arguments => args ?? Array.Empty<object?>();

    public void SetArguments(params object?[] arguments)
    {
        args = arguments;
        shown = null;
        Refresh();
    }

    protected override void OnEnable()
    {
        table = World.Localization;
        // one listener for the text's whole life: a pooled effect's text is shown and hidden again and again
        table.LanguageChanged += refresh ??= Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (table != null && refresh != null) table.LanguageChanged -= refresh;
        table = null;
    }

    private void Refresh()
    {
        if (key.Length == 0 || World.Current == null) return;
        var text = GetComponent<Text>();
        if (text == null) return;
        var loc = table ?? SceneObject.World.Localization;
        if (shown != null && ReferenceEquals(text.Value, shown) && ReferenceEquals(shownKey, key) && ReferenceEquals(shownArgs, args)
            && shownVersion == loc.Version) return;
        text.Value = shown = args is { Length: > 0 } ? loc.Get(key, args) : loc.Get(key);
        shownKey = key;
        shownArgs = args;
        shownVersion = loc.Version;
    }
}
