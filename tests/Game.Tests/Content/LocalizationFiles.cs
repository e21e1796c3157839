using System.Text.Json;

namespace BistroBustle.Game.Tests.Content;

/// <summary>One key of one localization file: its texts by language name, as written.</summary>
internal sealed record LocalizationEntry(string File, string Key, IReadOnlyDictionary<string, string?> Texts);

/// <summary>
/// Every src/Game/Resources/Localization/*.json of the source tree, read as written (so a key given twice, a language
/// name misspelt or a text that is not a string shows up, where the game's table would quietly merge or skip it).
/// </summary>
internal sealed class LocalizationFiles
{
    public readonly List<string> Files = new();
    public readonly List<LocalizationEntry> Entries = new();
    /// <summary>Files that are not JSON objects of keys, keys that are not objects of languages, texts that are not strings.</summary>
    public readonly List<string> ShapeFaults = new();

    public LocalizationFiles(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"no localization folder at {folder}");
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string file = RepoPaths.Relative(path);
            Files.Add(file);
            JsonDocument doc;
            try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
            catch (JsonException e)
            {
                ShapeFaults.Add($"{file}: not valid JSON ({e.Message})");
                continue;
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { ShapeFaults.Add($"{file}: not an object of keys"); continue; }
                foreach (var key in doc.RootElement.EnumerateObject())
                {
                    if (key.Value.ValueKind != JsonValueKind.Object) { ShapeFaults.Add($"{file}: \"{key.Name}\" is not an object of languages"); continue; }
                    var texts = new Dictionary<string, string?>(StringComparer.Ordinal);
                    foreach (var lang in key.Value.EnumerateObject())
                    {
                        if (lang.Value.ValueKind != JsonValueKind.String) ShapeFaults.Add($"{file}: \"{key.Name}\" {lang.Name} is not a text");
                        if (!texts.TryAdd(lang.Name, lang.Value.ValueKind == JsonValueKind.String ? lang.Value.GetString() : null))
                            ShapeFaults.Add($"{file}: \"{key.Name}\" gives {lang.Name} twice");
                    }
                    Entries.Add(new LocalizationEntry(file, key.Name, texts));
                }
            }
        }
    }

    /// <summary>Keys with their entries (a key may be in several files).</summary>
    public ILookup<string, LocalizationEntry> ByKey => Entries.ToLookup(e => e.Key, StringComparer.Ordinal);
}
