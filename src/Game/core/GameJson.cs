using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The JSON of saves and content documents. A record maps by its public fields, written in declaration order under
/// their exact names; properties are logic, never data. A parsed record is made without running its constructor or
/// field initialisers, so a key the text lacks leaves its field at zero, false or null: old saves depend on that
/// (a missing migration marker must read false). Unknown keys are ignored. On writing, a null string becomes "",
/// and a null array, list or nested record becomes an empty one or a record of its defaults, so every reader
/// finds every key.
/// </summary>
public static class GameJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Compact JSON of a record.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> (or <see cref="InvalidDataException"/> for an empty or "null" text).</summary>
    public static T FromJson<T>(string json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) throw new InvalidDataException("empty JSON text");
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException("the JSON text is null");
    }

    /// <summary>
    /// Parses a content document; a missing or damaged one logs a clear line naming <paramref name="what"/> and gives null.
    /// </summary>
    public static T? TryFromJson<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning($"{what}: no document");
            return null;
        }
        try
        {
            return FromJson<T>(json);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{what}: damaged document ({e.Message})");
            return null;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            // saves are files, not web pages: keep names in every language readable
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        o.MakeReadOnly();
        return o;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var type = info.Type;
        if (type.IsClass && !type.IsAbstract)
            info.CreateObject = () => RuntimeHelpers.GetUninitializedObject(type);

        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo f || f.IsInitOnly || f.IsStatic) { info.Properties.RemoveAt(i); continue; }
            // Metadata tokens of a type's fields rise in declaration order.
            p.Order = f.MetadataToken;
            var fill = EmptyValueFor(p.PropertyType);
            if (fill != null && p.Get is { } get)
                p.Get = obj => get(obj) ?? fill();
        }
    }

    /// <summary>What a null member is written as, or null for types written as they are.</summary>
    private static Func<object>? EmptyValueFor(Type t)
    {
        if (t == typeof(string)) return static () => "";
        if (t.IsValueType) return null;
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            return () => Array.CreateInstance(element, 0);
        }
        if (t.IsAbstract || t.IsInterface || t == typeof(object)) return null;
        if (t.GetConstructor(Type.EmptyTypes) == null) return null;
        // a list, or a nested record made in code: its defaults
        return () => Activator.CreateInstance(t)!;
    }
}
