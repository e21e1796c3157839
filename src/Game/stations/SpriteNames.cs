using System.Collections.Concurrent;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The names of the drawn sprites the stations use ("station_110_l2", "food_2003", "ingredient_1002", ...) and whether
/// the game ships one, so a station of a restaurant still without art falls back to shapes in the house style.
/// </summary>
public static class SpriteNames
{
    private static readonly ConcurrentDictionary<string, bool> Known = new(StringComparer.Ordinal);

    /// <summary>The folder of baked sprites next to the binary.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Art", "png");

    public static bool Exists(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(BadChars) >= 0) return false;
        return Known.GetOrAdd(name, static n => File.Exists(Path.Combine(Folder, n + ".png")));
    }

    private static readonly char[] BadChars = { '/', '\\', '.', ':' };

    public static string Station(int id, int level) => $"station_{id}_l{Math.Clamp(level, 1, 3)}";

    /// <summary>A station's looks for upgrade levels 1, 2, 3; none when the game draws no such station.</summary>
    public static string?[] StationLooks(int id) =>
        Exists(Station(id, 1)) ? new string?[] { Station(id, 1), Station(id, 2), Station(id, 3) } : Array.Empty<string?>();
    public static string Food(int foodId) => $"food_{foodId}";
    public static string BurnedFood(int foodId) => $"food_{foodId}_burned";
    public static string Ingredient(int id) => $"ingredient_{id}";
    public static string Holder(int id) => $"holder_{id}";
    public const string Plate = "prop_plate";
    public const string TrashBin = "prop_trash_bin";
    public const string AnyBurnedFood = "food_burned";

    /// <summary>
    /// The looks of a picture for upgrade levels 1, 2, 3: the picture itself, then "NAME_l2" and "NAME_l3" where the game
    /// has them (else the picture again).
    /// </summary>
    public static string?[] Levels(string? name)
    {
        if (name == null || !Exists(name)) return Array.Empty<string?>();
        var l2 = name + "_l2";
        var l3 = name + "_l3";
        return new string?[] { name, Exists(l2) ? l2 : name, Exists(l3) ? l3 : Exists(l2) ? l2 : name };
    }

    /// <summary>The first of the names that exists, or null.</summary>
    public static string? First(string a, string? b = null, string? c = null) =>
        Exists(a) ? a : Exists(b) ? b : Exists(c) ? c : null;

    /// <summary>An ingredient's own colour, the same on every screen, for foods drawn without art.</summary>
    public static Color IngredientColor(int id)
    {
        // the low bits tell the ingredients of one restaurant apart, so they drive the hue
        uint h = (uint)id * 2654435761u;
        float hue = (h >> 8) % 360 / 360f;
        return FromHsv(hue, 0.55f, 0.92f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    /// <summary>Puts a sprite on the image when the game has it, else the fallback shape and colour.</summary>
    public static void Apply(Image image, string? sprite, ImageShape shape, Color fallback)
    {
        if (sprite != null && Exists(sprite))
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            image.PreserveAspect = true;
            image.OutlineWidth = 0f;
            image.Shadow = false;
        }
        else
        {
            image.Sprite = null;
            image.Styled(fallback);
            image.Shape = shape;
        }
    }
}
