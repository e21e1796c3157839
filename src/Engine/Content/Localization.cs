using System.Globalization;
using System.Text.Json;

namespace BistroBustle.Engine;

/// <summary>
/// The localization table: every player-visible text by key, in twelve languages, and the current language.
/// Loaded (on first use) from every "Localization/*.json" resource, merged in name order, each shaped
/// <c>{ "key": { "English": "...", "French": "...", ... } }</c>. A text missing in the current language falls back to English;
/// a key missing altogether shows the key itself and is logged once.
/// </summary>
public sealed class Localization
{
    public const string Folder = "Localization";

    /// <summary>The languages by index, with <see cref="Codes"/> of the same index.</summary>
    public static readonly IReadOnlyList<string> Languages = new[]
    {
        "English", "French", "Indonesian", "German", "Spanish", "Italian",
        "Chinese", "Korean", "Japanese", "Russian", "Portuguese", "Vietnamese",
    };

    public static readonly IReadOnlyList<string> Codes = new[] { "EN", "FR", "ID", "DE", "ES", "IT", "CN", "KR", "JP", "RU", "PT", "VN" };

    private static readonly string[] IsoCodes = { "en", "fr", "id", "de", "es", "it", "zh", "ko", "ja", "ru", "pt", "vi" };

    private readonly Resources? resources;
    private readonly Dictionary<string, string?[]> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool loaded;
    private int current;

    /// <summary>A table read from the resources' "Localization" folder, starting in <paramref name="language"/> (name or code; null: the device's).</summary>
    public Localization(Resources? resources, string? language = null)
    {
        this.resources = resources;
        current = IndexOf(language ?? DeviceLanguage()) is int i and >= 0 ? i : 0;
    }

    /// <summary>The current world's table.</summary>
    public static Localization Current => World.Current?.Localization ?? throw new InvalidOperationException("no world is running");

    public string CurrentLanguage => Languages[current];

    /// <summary>Moves whenever a text could read differently: the language changed or texts were added.</summary>
    public int Version { get; private set; }
    public string CurrentCode => Codes[current];

    private readonly List<Action> languageListeners = new();

    /// <summary>
    /// Raised after the current language changed; texts on screen refresh themselves. Listening and stopping make no
    /// garbage once the list has grown (texts of pooled effects listen while they are shown, again and again).
    /// </summary>
    public event Action? LanguageChanged
    {
        add { if (value != null) lock (languageListeners) languageListeners.Add(value); }
        remove { if (value != null) lock (languageListeners) languageListeners.Remove(value); }
    }

    /// <summary>Switches to a language given by name ("French") or code ("FR"); false (and nothing changes) for any other text.</summary>
    public bool SetLanguage(string nameOrCode)
    {
        int i = IndexOf(nameOrCode);
        if (i < 0)
        {
            Log.Warning($"unknown language \"{nameOrCode}\"; staying in {CurrentLanguage}");
            return false;
        }
        if (i == current) return true;
        current = i;
        Version++;
        // a listener may stop or start listening while it hears the change
        Action[] listeners;
        lock (languageListeners) listeners = languageListeners.ToArray();
        foreach (var l in listeners) l();
        return true;
    }

    /// <summary>True when the key has a text in the current language or in English.</summary>
    public bool Has(string key) => Find(key) != null;

    /// <summary>The text of <paramref name="key"/> in the current language (English when it has none there; the key when unknown).</summary>
    public string Get(string key)
    {
        var text = Find(key);
        if (text != null) return text;
        Report(key, $"localization key \"{key}\" has no text");
        return key;
    }

    /// <summary>The text with its placeholders ({0}, {1:D2}...) filled, formatted in the invariant culture.</summary>
    public string Get(string key, params object?[] args)
    {
        var text = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, args ?? Array.Empty<object?>()); }
        catch (FormatException)
        {
            Report(key + "\u0001format", $"localization text of \"{key}\" has a bad placeholder: \"{text}\"");
            return text;
        }
    }

    /// <summary>Number of keys in the table.</summary>
    public int Count { get { EnsureLoaded(); return texts.Count; } }

    /// <summary>Merges one document into the table (later texts of a key replace earlier ones, language by language).</summary>
    public void AddDocument(string json, string source)
    {
        EnsureLoaded();
        Merge(json, source);
    }

    private string? Find(string key)
    {
        EnsureLoaded();
        if (key == null || !texts.TryGetValue(key, out var row)) return null;
        var t = row[current];
        if (string.IsNullOrEmpty(t)) t = row[0];
        return string.IsNullOrEmpty(t) ? null : t;
    }

    private void Report(string what, string message)
    {
        if (reported.Add(what)) Log.Warning(message);
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (resources == null) return;
        foreach (var doc in resources.ListTexts(Folder)) Merge(doc.Text, Folder + "/" + doc.Name);
    }

    private void Merge(string json, string source)
    {
        Version++;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"localization document {source} is not an object of keys; skipped");
                return;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"localization key \"{entry.Name}\" in {source} is not an object of languages; skipped");
                    continue;
                }
                if (!texts.TryGetValue(entry.Name, out var row)) texts[entry.Name] = row = new string?[Languages.Count];
                foreach (var lang in entry.Value.EnumerateObject())
                {
                    int i = IndexOf(lang.Name);
                    if (i >= 0 && lang.Value.ValueKind == JsonValueKind.String) row[i] = lang.Value.GetString();
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"localization document {source} is not valid JSON ({e.Message}); skipped");
        }
    }

    private static int IndexOf(string? nameOrCode)
    {
        if (string.IsNullOrEmpty(nameOrCode)) return -1;
        for (int i = 0; i < Languages.Count; i++)
            if (string.Equals(Languages[i], nameOrCode, StringComparison.Ordinal) || string.Equals(Codes[i], nameOrCode, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The device's interface language among the twelve, else English.</summary>
    public static string DeviceLanguage()
    {
        var iso = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        int i = Array.IndexOf(IsoCodes, iso);
        return i >= 0 ? Languages[i] : Languages[0];
    }
}
