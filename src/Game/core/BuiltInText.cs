using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// Text documents shipped with the game, by resource path under the world's resource folder
/// ("RestaurantsData/res_config_1" is "RestaurantsData/res_config_1.json").
/// </summary>
internal static class BuiltInText
{
    private static readonly string[] Extensions = { ".json", ".txt", "" };

    private static string? Root => World.Current?.ResourcesPath;

    /// <summary>The whole text of a document, or null when there is none.</summary>
    public static string? Load(string resourcePath)
    {
        var root = Root;
        if (root == null || !IsPlainPath(resourcePath)) return null;
        foreach (var ext in Extensions)
        {
            var file = Path.Combine(root, resourcePath + ext);
            if (!File.Exists(file)) continue;
            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"built-in document {resourcePath} cannot be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The documents of a folder (resource paths without extension), numbers in names compared as numbers
    /// so "level_1_2" comes before "level_1_10": a stable order that also reads well in a save.
    /// </summary>
    public static List<string> List(string folder)
    {
        var result = new List<string>();
        var root = Root;
        if (root == null || !IsPlainPath(folder)) return result;
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return result;
        var names = new List<string>();
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            var ext = Path.GetExtension(f);
            if (ext != ".json" && ext != ".txt") continue;
            names.Add(Path.GetFileNameWithoutExtension(f));
        }
        names.Sort(NaturalCompare);
        foreach (var n in names) result.Add(folder.TrimEnd('/') + "/" + n);
        return result;
    }

    private static bool IsPlainPath(string p) =>
        p.Length > 0 && !Path.IsPathRooted(p) && !p.Contains("..", StringComparison.Ordinal) && p.IndexOf('\\') < 0;

    internal static int NaturalCompare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var na = a.AsSpan(si, i - si).TrimStart('0');
                var nb = b.AsSpan(sj, j - sj).TrimStart('0');
                if (na.Length != nb.Length) return na.Length.CompareTo(nb.Length);
                int c = na.SequenceCompareTo(nb);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++; j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
