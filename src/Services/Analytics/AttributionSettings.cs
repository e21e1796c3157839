using System.Text.Json;
using BistroBustle.Engine;

namespace BistroBustle.Services.Analytics;

/// <summary>
/// The attribution developer key is a setting of the build, not a value in the code: it comes from the environment
/// variable <see cref="EnvironmentVariable"/>, else from "attribution.json" ({"devKey": "..."}) in the data folder.
/// It is never logged.
/// </summary>
public static class AttributionSettings
{
    public const string EnvironmentVariable = "BISTRO_BUSTLE_ATTRIBUTION_KEY";
    public const string FileName = "attribution.json";

    /// <summary>The configured key, or "" when none is set or it is malformed.</summary>
    public static string LoadDevKey(string? dataPath)
    {
        string? key = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(key) && dataPath != null) key = ReadFile(Path.Combine(dataPath, FileName));
        if (string.IsNullOrEmpty(key)) return "";
        if (!IsWellFormed(key))
        {
            Log.Warning("attribution: the configured developer key is not 22 letters and digits; it is ignored");
            return "";
        }
        return key;
    }

    /// <summary>The key's shape: 22 ASCII letters and digits.</summary>
    public static bool IsWellFormed(string? key)
    {
        if (key == null || key.Length != 22) return false;
        foreach (char c in key) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    private static string? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("devKey", out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()
                : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"attribution: {FileName} is unreadable ({e.GetType().Name}); attribution stays off");
            return null;
        }
    }
}
