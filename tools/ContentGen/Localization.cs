namespace BistroBustle.Tools.ContentGen;

/// <summary>
/// Translations of every name, read from names.tsv (one row per English text, one column per language).
/// A name is translated once and shared by every key that shows it.
/// </summary>
public static class Localization
{
    public static readonly string[] Languages =
    {
        "English", "French", "Indonesian", "German", "Spanish", "Italian", "Chinese", "Korean", "Japanese",
        "Russian", "Portuguese", "Vietnamese",
    };

    public static string TablePath => Path.Combine(AppContext.BaseDirectory, "names.tsv");

    /// <summary>English → the twelve texts in <see cref="Languages"/> order, from names.tsv.</summary>
    public static Dictionary<string, string[]> LoadTable(List<string> problems) => LoadTable(TablePath, problems);

    /// <summary>English → the twelve texts in <see cref="Languages"/> order, from a table of that shape.</summary>
    public static Dictionary<string, string[]> LoadTable(string path, List<string> problems)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        string file = Path.GetFileName(path);
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0] != string.Join('\t', Languages))
        {
            problems.Add($"{file}: the header must list the twelve languages in order");
            return table;
        }
        for (int n = 1; n < lines.Length; n++)
        {
            if (lines[n].Length == 0) continue;
            var cells = lines[n].Split('\t');
            if (cells.Length != Languages.Length || cells.Any(c => c.Trim().Length == 0 || c != c.Trim()))
            {
                problems.Add($"{file} line {n + 1}: needs {Languages.Length} non-empty, trimmed cells");
                continue;
            }
            if (!table.TryAdd(cells[0], cells)) problems.Add($"{file} line {n + 1}: \"{cells[0]}\" is listed twice");
        }
        return table;
    }

    public static J Content(Dictionary<string, string[]> table, List<string> problems)
    {
        var root = new JObj();
        foreach (var (key, english) in Documents.NameKeys())
        {
            if (!table.TryGetValue(english, out var texts))
            {
                problems.Add($"names.tsv has no row for \"{english}\" (key {key})");
                continue;
            }
            var obj = new JObj();
            for (int i = 0; i < Languages.Length; i++) obj.Add(Languages[i], texts[i]);
            root.Add(key, obj);
        }
        var used = Documents.NameKeys().Select(k => k.English).ToHashSet();
        foreach (var english in table.Keys.Where(e => !used.Contains(e)).OrderBy(e => e, StringComparer.Ordinal))
            problems.Add($"names.tsv row \"{english}\" is not used by any name");
        return root;
    }
}
