namespace BistroBustle.Engine;

/// <summary>A text document among the built-in resources: its file name without extension, and its text.</summary>
public readonly record struct TextResource(string Name, string Text);

/// <summary>
/// The game's built-in resources: files under one folder, named by their path below it without extension
/// ("RestaurantsData/res_config_1" is "RestaurantsData/res_config_1.json", or ".txt"). Paths use '/' and must stay inside the
/// folder: rooted paths, "..", '\' and ':' are refused with a warning.
/// </summary>
public sealed class Resources
{
    private static readonly string[] TextExtensions = { ".json", ".txt" };
    private readonly string rootWithSeparator;

    public Resources(string root)
    {
        Root = Path.GetFullPath(root);
        rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// <summary>The text of a document, or null when there is none (or it cannot be read, which is logged).</summary>
    public string? LoadText(string path)
    {
        var file = ResolveFile(path, TextExtensions);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }

    public bool Exists(string path) => ResolveFile(path, TextExtensions) != null;

    /// <summary>
    /// Every text document directly in <paramref name="folder"/> ("" for the top), sorted by name (ordinal);
    /// a name present as both ".json" and ".txt" is listed once, from the ".json" file.
    /// </summary>
    public IReadOnlyList<TextResource> ListTexts(string folder)
    {
        var dir = ResolveFolder(folder);
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<TextResource>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                var ext = Path.GetExtension(f);
                if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase) || ext.Equals(".txt", StringComparison.OrdinalIgnoreCase))
                    names.Add(Path.GetFileNameWithoutExtension(f));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource folder \"{folder}\" cannot be listed: {e.Message}");
            return Array.Empty<TextResource>();
        }
        var list = new List<TextResource>(names.Count);
        string prefix = folder.Trim('/');
        foreach (var n in names)
        {
            var text = LoadText(prefix.Length == 0 ? n : prefix + "/" + n);
            if (text != null) list.Add(new TextResource(n, text));
        }
        return list;
    }

    /// <summary>The file of a resource with the first of <paramref name="extensions"/> that exists, or null (unsafe paths are logged).</summary>
    public string? ResolveFile(string path, params string[] extensions)
    {
        var full = Resolve(path, allowEmpty: false);
        if (full == null) return null;
        foreach (var ext in extensions)
        {
            var f = full + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private string? ResolveFolder(string folder) => Resolve(folder.TrimEnd('/'), allowEmpty: true);

    private string? Resolve(string? path, bool allowEmpty)
    {
        if (path == null || (path.Length == 0 && !allowEmpty))
        {
            Log.Warning("a resource was asked for without a name");
            return null;
        }
        if (path.Length == 0) return Root;
        if (!IsSafe(path))
        {
            Log.Warning($"refused resource path \"{path}\": it must stay inside the resources folder");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    private static bool IsSafe(string path)
    {
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        if (path.IndexOfAny(new[] { '\\', ':', '\0' }) >= 0) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
