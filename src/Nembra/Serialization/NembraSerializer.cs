/*
 * Turns reply bytes into values and models into request bodies, as JSON, MessagePack or plain
 * text. For a reply, NembraSerializer asks ResponseResolver for the reader that fits the requested
 * type, calls Read and turns an exception into a logged failure. Login replies are read as
 * MessagePack and mailbox replies as a JSON array, both through NembraResponseResolver. For a
 * request, NembraRequestResolver writes events and logins as MessagePack and other models as JSON.
 */
using System.Text;
using System.Text.Json;
using BistroBustle.Engine;
using MessagePack;

namespace Nembra;

/// <summary>JSON as the backend and the spools speak it: public fields by exact name, declaration order, enums as numbers.</summary>
public static class NembraJson
{
    /// <summary>
    /// IncludeFields is essential, because System.Text.Json ignores public fields by default and
    /// the models would come out without them. The options lock on first use, so settings must be
    /// made here and not later.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        WriteIndented = false,
        MaxDepth = 32,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
    public static byte[] SerializeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}

/// <summary>Turns reply bytes into a value; throws when the bytes are not what it reads.</summary>
public interface IReplyFormatter<T>
{
    /// <summary>
    /// Readers differ on null or empty bytes: text gives "", JSON the type's default, the mailbox
    /// an empty array, and MessagePack throws.
    /// </summary>
    T Read(byte[]? bytes);
}

public sealed class StringFormatter : IReplyFormatter<string>
{
    public string Read(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return "";
        // Encoding.UTF8 replaces malformed bytes with U+FFFD instead of throwing, so damaged text
        // comes back altered and not as a failure.
        try { return Encoding.UTF8.GetString(bytes); } catch (Exception) { return ""; }
    }
}

public sealed class JsonFormatter<T> : IReplyFormatter<T?>
{
    public T? Read(byte[]? bytes)
    {
        // The JSON parser throws on empty input, so a reply without a body is answered here: null
        // for a class, 0 for an int.
        if (bytes is null || bytes.Length == 0) return default;
        return JsonSerializer.Deserialize<T>(bytes, NembraJson.Options);
    }
}

public sealed class MessagePackFormatter<T>(MessagePackSerializerOptions options) : IReplyFormatter<T?>
{
    /// <summary>
    /// Null becomes an empty buffer, on which the library throws, so a missing login body is
    /// reported as a failure and not as a null reply.
    /// </summary>
    public T? Read(byte[]? bytes) => MessagePackSerializer.Deserialize<T>(bytes ?? Array.Empty<byte>(), options);
}

public sealed class MailBoxItemFormatter : IReplyFormatter<MailBoxItem[]>
{
    public MailBoxItem[] Read(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return Array.Empty<MailBoxItem>();
        // A body of JSON null gives a null Items, turned into an empty array here, so callers
        // never get null. Malformed JSON still throws.
        return JsonHelper.ArrayFromJson<MailBoxItem>(Encoding.UTF8.GetString(bytes)) ?? Array.Empty<MailBoxItem>();
    }
}

public static class JsonHelper
{
    /// <summary>
    /// The field name must match the "Items" text in ArrayFromJson exactly, since names are
    /// compared with case.
    /// </summary>
    private sealed class Wrapper<T> { public T[]? Items = null; }

    public static T[]? ArrayFromJson<T>(string json)
    {
        // Puts the array inside an object: [{"id":"a"}] becomes { "Items": [{"id":"a"}]}. The
        // wrapper uses one of the 32 levels MaxDepth allows. An empty text leaves no value after
        // the colon and throws.
        string wrapped = "{ \"Items\": " + json + "}";
        return NembraJson.Deserialize<Wrapper<T>>(wrapped)?.Items;
    }
}

/// <summary>The reply readers of the SDK component.</summary>
public sealed class NembraResponseResolver
{
    private readonly MessagePackSerializerOptions options;
    private readonly MailBoxItemFormatter mailboxFormatter = new();

    public NembraResponseResolver(MessagePackSerializerOptions options) { this.options = options; }

    public IReplyFormatter<LoginResponse?> GetLoginResponseFormatter() => new MessagePackFormatter<LoginResponse>(options);
    public IReplyFormatter<MailBoxItem[]> GetMailBoxResponseFormatter() => mailboxFormatter;
}

/// <summary>Picks the reader for each reply type: text, the login reply, the mailbox, else JSON.</summary>
public sealed class ResponseResolver
{
    private readonly NembraResponseResolver responseResolver;

    public ResponseResolver(NembraResponseResolver responseResolver) { this.responseResolver = responseResolver; }

    public IReplyFormatter<T> GetFormatter<T>()
    {
        object f;
        if (typeof(T) == typeof(string)) f = new StringFormatter();
        else if (typeof(T) == typeof(LoginResponse)) f = responseResolver.GetLoginResponseFormatter();
        else if (typeof(T) == typeof(MailBoxItem[])) f = responseResolver.GetMailBoxResponseFormatter();
        else f = new JsonFormatter<T>();
        // Valid because each branch tested the same T, and the fallback is built for T itself.
        return (IReplyFormatter<T>)f;
    }
}

public static class NembraSerializer
{
    /// <summary>The reader's value, or false with the reason when the bytes cannot be read. Never throws.</summary>
    public static bool TryDeserialize<T>(byte[]? bytes, ResponseResolver resolver, out T? value, out string error)
    {
        try
        {
            // Choosing the reader is inside the try as well, so its failure is also reported
            // through error. True does not promise a value: an empty JSON body succeeds with null
            // for a class.
            value = resolver.GetFormatter<T>().Read(bytes);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            value = default;
            error = e.Message;
            Log.Error("Failed to NembraSerializer Deserialize " + typeof(T).FullName + " error: $" + e.Message);
            return false;
        }
    }

    /// <summary>The reader's value, or the type's default (with the error logged) when it cannot be read.</summary>
    public static T? Deserialize<T>(byte[]? bytes, ResponseResolver resolver) =>
        TryDeserialize<T>(bytes, resolver, out var v, out _) ? v : default;
}

/// <summary>Fills a request's body from a model.</summary>
public sealed class NembraRequestResolver
{
    private readonly MessagePackSerializerOptions options;

    public NembraRequestResolver(MessagePackSerializerOptions options) { this.options = options; }

    public void Resolve(RequestInfo request, List<EventItem> events)
    {
        // With our formatters an event is [eventName, parameters] and a parameter [name, value],
        // so one event could be [["play",[["level","3"]]]].
        request.SetBodyRaw(MessagePackSerializer.Serialize(events, options));
        request.SetMessagePackContentType();
    }

    public void Resolve(RequestInfo request, LoginInfo login)
    {
        request.SetBodyRaw(MessagePackSerializer.Serialize(login, options));
        request.SetMessagePackContentType();
    }

    /// <summary>
    /// Sets only the body; the content type is left to the caller, unlike the two overloads above.
    /// The JSON follows the compile-time type T, so pass the concrete model type: a variable typed
    /// as the interface would write only the interface's members.
    /// </summary>
    public void Resolve<T>(RequestInfo request, T model) where T : ISerializableObject =>
        request.SetBodyRaw(NembraJson.SerializeToUtf8(model));
}
