/*
 * Builds the JSON index of the sprites and writes it to disk. Build makes one object per sprite,
 * in list order, with help from IdOf for the numbers in a name and Pair for anchors, then joins
 * the lines by hand. Its text has to be repeatable, because Checker compares it with the saved
 * file.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BistroBustle.Tools.ArtBake;

/// <summary>
/// The manifest the game reads to find sprites: name, file, baked size, pivot, what it shows,
/// and the content id the name carries (food_2003 -> 2003, station_110_l2 -> 110 level 2).
/// </summary>
internal static class Manifest
{
    public static string Build(IReadOnlyList<SpriteSource> sprites)
    {
        var arr = new JsonArray();
        foreach (var s in sprites)
        {
            var o = new JsonObject
            {
                ["name"] = s.Name,
                ["file"] = s.File,
                ["kind"] = s.Kind,
                ["width"] = s.Width,
                ["height"] = s.Height,
                ["pivot"] = new JsonArray(s.PivotX, s.PivotY),
            };
            var (id, level) = IdOf(s.Name);
            if (id != null)
                o["id"] = id;
            if (level != null)
                o["level"] = level;
            // An alias still gets a full entry under its own name and file, and sameAs only adds
            // the link.
            if (s.IsAlias)
                o["sameAs"] = s.AliasOf;
            if (s.Slice != null)
                o["slice"] = new JsonArray(s.Slice.Select(v => (JsonNode)v).ToArray());
            // Extra is sorted so that its own order can't change the text. A key equal to one set
            // above replaces that value.
            foreach (var kv in s.Extra.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (kv.Key == "png")
                    continue;
                // Only anchor becomes a number pair; other extras stay strings, even when they
                // look numeric.
                o[kv.Key] = kv.Key == "anchor" ? Pair(kv.Value, s.Name) : kv.Value;
            }
            o["shows"] = s.Shows;
            arr.Add(o);
        }
        // One sprite per line keeps the file readable and its diffs small.
        var compact = new JsonSerializerOptions { WriteIndented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var sb = new StringBuilder();
        // The frame uses fixed \n line ends, so the text is the same on each platform.
        sb.Append("{\n  \"virtualWidth\": 1920,\n  \"virtualHeight\": 1080,\n  \"alpha\": \"straight\",\n  \"sprites\": [\n");
        for (int i = 0; i < arr.Count; i++)
        {
            sb.Append("    ").Append(arr[i]!.ToJsonString(compact));
            sb.Append(i + 1 < arr.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static JsonArray Pair(string value, string sprite)
    {
        // "0.5 1" becomes [0.5, 1]. Parsing is culture-invariant, so a decimal point works on any
        // machine, and anything but two numbers stops the build.
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y))
            throw new ArtException($"sprite '{sprite}': anchor must be two numbers, got '{value}'");
        return new JsonArray(x, y);
    }

    public static void Write(ArtPaths p, IReadOnlyList<SpriteSource> sprites)
    {
        var text = Build(sprites);
        // Written beside the target and then moved, so a failed write leaves the old manifest
        // whole.
        var tmp = p.ManifestFile + ".tmp";
        File.WriteAllText(tmp, text, new UTF8Encoding(false));
        File.Move(tmp, p.ManifestFile, overwrite: true);
    }

    /// <summary>Content sprites carry their id as the second name segment; stations also a level.</summary>
    public static (int? Id, int? Level) IdOf(string name)
    {
        var parts = name.Split('_');
        // map_restaurant_3, bg_restaurant_3: the restaurant number.
        if (parts.Length == 3 && parts[1] == "restaurant" && int.TryParse(parts[2], out var restaurant))
            return (restaurant, null);
        // The second segment must be a number: ui_lamp gives neither id nor level.
        if (parts.Length < 2 || !int.TryParse(parts[1], out var id))
            return (null, null);
        int? level = null;
        // A level needs an l followed by a number in the third segment. food_2003_large keeps id
        // 2003 with no level, because "arge" doesn't parse.
        if (parts.Length >= 3 && parts[2].Length > 1 && parts[2][0] == 'l' && int.TryParse(parts[2][1..], out var l))
            level = l;
        return (id, level);
    }
}
