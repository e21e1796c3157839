// Our formatters are handed out by our own resolver, never found by attribute, so they need no default constructor.
#pragma warning disable MsgPack013
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Nembra;

/// <summary>
/// Hand-written MessagePack forms of the SDK's models: arrays by position, nil for an absent model or text.
/// Reading keeps construction defaults for missing elements and skips extra ones, which the library's
/// generated formatters would not do for us.
/// </summary>
internal sealed class NembraFormatterResolver : IFormatterResolver
{
    /// <summary>
    /// Handed on uncalled to LoginResponseFormatter, which calls it while reading a reply. Building
    /// the resolver therefore does not need the constants to be ready.
    /// </summary>
    private readonly Func<Constants> constants;

    public NembraFormatterResolver(Func<Constants> constants) { this.constants = constants; }

    /// <summary>
    /// Matches the exact type only and returns null for any other, which is how a resolver tells
    /// CompositeResolver to ask the next one. A new model needs its own line here, and one for its
    /// List or array form if that should use our formatters too.
    /// </summary>
    public IMessagePackFormatter<T>? GetFormatter<T>()
    {
        object? f = null;
        if (typeof(T) == typeof(LoginInfo)) f = LoginInfoFormatter.Instance;
        else if (typeof(T) == typeof(LoginResponse)) f = new LoginResponseFormatter(constants);
        else if (typeof(T) == typeof(Parameter)) f = ParameterFormatter.Instance;
        else if (typeof(T) == typeof(EventItem)) f = EventItemFormatter.Instance;
        else if (typeof(T) == typeof(List<Parameter>)) f = ListFormatter<Parameter>.Of(ParameterFormatter.Instance);
        else if (typeof(T) == typeof(List<EventItem>)) f = ListFormatter<EventItem>.Of(EventItemFormatter.Instance);
        else if (typeof(T) == typeof(MailBoxItem)) f = MailBoxItemPackFormatter.Instance;
        else if (typeof(T) == typeof(MailBoxItem[])) f = new ArrayFormatter<MailBoxItem>(MailBoxItemPackFormatter.Instance);
        // The cast holds because each branch picked f for this same T. Nullable marks on reference
        // types do not exist at run time, so a formatter of LoginInfo? is also one of LoginInfo. A
        // null f passes through the cast as null.
        return (IMessagePackFormatter<T>?)f;
    }

    /// <summary>Our formatters first, then the standard and built-in ones; replies are untrusted.</summary>
    public static MessagePackSerializerOptions CreateOptions(Func<Constants> constants)
    {
        // The composite takes the first resolver that answers, so ours must stay in front. Behind
        // StandardResolver, types such as List<Parameter> and MailBoxItem[] would be answered by
        // the library first.
        var resolver = CompositeResolver.Create(new NembraFormatterResolver(constants), StandardResolver.Instance, BuiltinResolver.Instance);
        // The depth limit works through the DepthStep calls in the formatters below, which throw
        // once 32 levels are open. A list of events uses three: the list, the EventItem and its
        // parameter list.
        return MessagePackSerializerOptions.Standard
            .WithResolver(resolver)
            .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(32));
    }
}

internal static class PackReading
{
    /// <summary>Reads an array header, or reports nil. Anything else is not our model.</summary>
    public static bool TryReadArrayHeader(ref MessagePackReader reader, out int count)
    {
        // Nil is consumed here, so a caller that gets false can return null at once. An empty
        // array is different: it gives true with a count of 0, and the caller builds a model with
        // only its construction defaults. Any other token makes ReadArrayHeader throw.
        if (reader.TryReadNil()) { count = 0; return false; }
        count = reader.ReadArrayHeader();
        return true;
    }

    /// <summary>
    /// Moves the reader past elements known to count - 1, so that whatever follows the array is
    /// read from the right place. With count 4 and known 2 it skips elements 2 and 3; with count 2
    /// or less it does nothing.
    /// </summary>
    public static void SkipRest(ref MessagePackReader reader, int count, int known)
    {
        for (int i = known; i < count; i++) reader.Skip();
    }
}

internal sealed class LoginInfoFormatter : IMessagePackFormatter<LoginInfo?>
{
    /// <summary>
    /// The formatter holds no state, so one instance serves all callers.
    /// </summary>
    public static readonly LoginInfoFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, LoginInfo? v, MessagePackSerializerOptions options)
    {
        if (v is null) { writer.WriteNil(); return; }
        // The header must equal the number of writes below, and their order must match the case
        // numbers in Deserialize. A wrong count would make a reader take the following data as
        // part of this array, or leave elements over. New fields belong at the end, with the next
        // index in both methods, so that existing positions keep their meaning.
        writer.WriteArrayHeader(18);
        writer.Write(v.appId);
        writer.Write(v.deviceId);
        writer.Write(v.version);
        writer.Write(v.os);
        writer.Write(v.pkName);
        writer.Write(v.sdkVersion);
        writer.Write(v.deviceName);
        writer.Write(v.deviceModel);
        writer.Write(v.deviceType);
        writer.Write(v.operatingSystemFamily);
        writer.Write(v.processorType);
        writer.Write(v.processorCount);
        writer.Write(v.systemMemorySize);
        writer.Write(v.userClassify);
        writer.Write(v.loginDate);
        writer.Write(v.countryCode);
        writer.Write(v.installChannel);
        writer.Write(v.utcOffset);
    }

    public LoginInfo? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!PackReading.TryReadArrayHeader(ref reader, out int n)) return null;
        // Counts this array as one nesting level and throws when the limit in the options is
        // reached. It is paired with the Depth-- after the loop; without that, siblings read later
        // would count as nested.
        options.Security.DepthStep(ref reader);
        var v = new LoginInfo();
        // The position alone decides the field. An array of 3 sets appId, deviceId and version and
        // leaves the rest as constructed; one of 20 fills all 18 fields and skips elements 18 and
        // 19. Nil is accepted for the texts, but a nil where a number is expected throws.
        for (int i = 0; i < n; i++)
        {
            switch (i)
            {
                case 0: v.appId = reader.ReadString(); break;
                case 1: v.deviceId = reader.ReadString(); break;
                case 2: v.version = reader.ReadString(); break;
                case 3: v.os = reader.ReadInt32(); break;
                case 4: v.pkName = reader.ReadString(); break;
                case 5: v.sdkVersion = reader.ReadString(); break;
                case 6: v.deviceName = reader.ReadString(); break;
                case 7: v.deviceModel = reader.ReadString(); break;
                case 8: v.deviceType = reader.ReadString(); break;
                case 9: v.operatingSystemFamily = reader.ReadString(); break;
                case 10: v.processorType = reader.ReadString(); break;
                case 11: v.processorCount = reader.ReadInt32(); break;
                case 12: v.systemMemorySize = reader.ReadInt32(); break;
                case 13: v.userClassify = reader.ReadString(); break;
                case 14: v.loginDate = reader.ReadInt64(); break;
                case 15: v.countryCode = reader.ReadString(); break;
                case 16: v.installChannel = reader.ReadString(); break;
                case 17: v.utcOffset = reader.ReadString(); break;
                default: reader.Skip(); break;
            }
        }
        reader.Depth--;
        return v;
    }
}

/// <summary>
/// Needs the constants to build an empty reply, so the resolver creates it with the delegate
/// instead of sharing a static instance.
/// </summary>
internal sealed class LoginResponseFormatter(Func<Constants> constants) : IMessagePackFormatter<LoginResponse?>
{
    public void Serialize(ref MessagePackWriter writer, LoginResponse? v, MessagePackSerializerOptions options)
    {
        if (v is null) { writer.WriteNil(); return; }
        // Ten writes follow, in the order of the case numbers in Deserialize; the three must
        // change together.
        writer.WriteArrayHeader(10);
        writer.Write(v.accessToken);
        writer.Write(v.utcTime);
        writer.Write(v.userId);
        writer.Write(v.logBatchSize);
        writer.Write(v.delayTimeSendScore);
        writer.Write(v.delaySendTimePlay);
        writer.Write(v.isTest);
        writer.Write(v.isNew);
        writer.Write(v.allowTracking);
        writer.Write(v.createdAt);
    }

    public LoginResponse? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!PackReading.TryReadArrayHeader(ref reader, out int n)) return null;
        options.Security.DepthStep(ref reader);
        // The delegate runs for each non-nil reply, so the starting values come from the constants
        // it returns at that moment. An array of 3 sets the token, time and user id, and
        // logBatchSize and the fields after it keep what the constructor gave them.
        var v = new LoginResponse(constants());
        for (int i = 0; i < n; i++)
        {
            switch (i)
            {
                case 0: v.accessToken = reader.ReadString(); break;
                case 1: v.utcTime = reader.ReadInt64(); break;
                case 2: v.userId = reader.ReadString(); break;
                case 3: v.logBatchSize = reader.ReadInt32(); break;
                case 4: v.delayTimeSendScore = reader.ReadInt32(); break;
                case 5: v.delaySendTimePlay = reader.ReadInt32(); break;
                case 6: v.isTest = reader.ReadBoolean(); break;
                case 7: v.isNew = reader.ReadBoolean(); break;
                case 8: v.allowTracking = reader.ReadBoolean(); break;
                case 9: v.createdAt = reader.ReadInt64(); break;
                default: reader.Skip(); break;
            }
        }
        reader.Depth--;
        return v;
    }
}

internal sealed class ParameterFormatter : IMessagePackFormatter<Parameter?>
{
    public static readonly ParameterFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, Parameter? v, MessagePackSerializerOptions options)
    {
        if (v is null) { writer.WriteNil(); return; }
        writer.WriteArrayHeader(2);
        writer.Write(v.name);
        writer.Write(v.value);
    }

    public Parameter? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!PackReading.TryReadArrayHeader(ref reader, out int n)) return null;
        var v = new Parameter();
        // Each read is guarded by the count, because reading past the array would consume data
        // that belongs to the next value. With one element only the name is set and value stays as
        // constructed.
        if (n > 0) v.name = reader.ReadString();
        if (n > 1) v.value = reader.ReadString();
        PackReading.SkipRest(ref reader, n, 2);
        return v;
    }
}

internal sealed class EventItemFormatter : IMessagePackFormatter<EventItem?>
{
    public static readonly EventItemFormatter Instance = new();
    /// <summary>
    /// Used directly, not looked up through the options, so the nested list has the same form
    /// whichever resolver is in use.
    /// </summary>
    private static readonly ListFormatter<Parameter> Params = ListFormatter<Parameter>.Of(ParameterFormatter.Instance);

    public void Serialize(ref MessagePackWriter writer, EventItem? v, MessagePackSerializerOptions options)
    {
        if (v is null) { writer.WriteNil(); return; }
        writer.WriteArrayHeader(2);
        writer.Write(v.eventName);
        // A null list still fills its place, as nil, which keeps the header count of 2 true.
        Params.Serialize(ref writer, v.parameters, options);
    }

    public EventItem? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!PackReading.TryReadArrayHeader(ref reader, out int n)) return null;
        options.Security.DepthStep(ref reader);
        var v = new EventItem();
        if (n > 0) v.eventName = reader.ReadString();
        // A nil element sets parameters to null, while a missing one leaves the value EventItem
        // was constructed with.
        if (n > 1) v.parameters = Params.Deserialize(ref reader, options);
        PackReading.SkipRest(ref reader, n, 2);
        reader.Depth--;
        return v;
    }
}

/// <summary>
/// Writes a list as an array and leaves each element to the given item formatter. Null elements are
/// allowed: the item formatters here write them as nil and read them back as null, so list
/// positions survive a round trip.
/// </summary>
internal sealed class ListFormatter<T>(IMessagePackFormatter<T?> item) : IMessagePackFormatter<List<T>?> where T : class
{
    public static ListFormatter<T> Of(IMessagePackFormatter<T?> item) => new(item);

    public void Serialize(ref MessagePackWriter writer, List<T>? list, MessagePackSerializerOptions options)
    {
        if (list is null) { writer.WriteNil(); return; }
        // The count goes out before the elements, so the list must not change while it is being
        // written.
        writer.WriteArrayHeader(list.Count);
        for (int i = 0; i < list.Count; i++) item.Serialize(ref writer, list[i], options);
    }

    public List<T>? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!PackReading.TryReadArrayHeader(ref reader, out int n)) return null;
        options.Security.DepthStep(ref reader);
        // The count comes from the input and is not yet backed by elements actually read, so it
        // sets the first allocation only up to 1024. A list of 5000 starts at 1024 and grows as
        // elements arrive.
        var list = new List<T>(Math.Min(n, 1024));
        for (int i = 0; i < n; i++) list.Add(item.Deserialize(ref reader, options)!);
        reader.Depth--;
        return list;
    }
}

internal sealed class ArrayFormatter<T>(IMessagePackFormatter<T?> item) : IMessagePackFormatter<T[]?> where T : class
{
    /// <summary>
    /// Does all the work, so an array has the same bytes, null handling and depth step as a list.
    /// </summary>
    private readonly ListFormatter<T> list = new(item);
    public void Serialize(ref MessagePackWriter writer, T[]? value, MessagePackSerializerOptions options) =>
        list.Serialize(ref writer, value is null ? null : new List<T>(value), options);
    /// <summary>
    /// Nil stays null and an empty array stays empty; the two are not merged.
    /// </summary>
    public T[]? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options) =>
        list.Deserialize(ref reader, options)?.ToArray();
}

internal sealed class MailBoxItemPackFormatter : IMessagePackFormatter<MailBoxItem?>
{
    /// <summary>
    /// Serves mailbox items that go through the MessagePack options. Mailbox replies fetched
    /// through ResponseResolver are read as JSON by MailBoxItemFormatter instead.
    /// </summary>
    public static readonly MailBoxItemPackFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, MailBoxItem? v, MessagePackSerializerOptions options)
    {
        if (v is null) { writer.WriteNil(); return; }
        // Seven writes follow, matching cases 0 to 6 in Deserialize.
        writer.WriteArrayHeader(7);
        writer.Write(v.id);
        writer.Write(v.title);
        writer.Write(v.body);
        // Sent as its number, so renumbering MailContentType changes the meaning of data already
        // written.
        writer.Write((int)v.type);
        writer.Write(v.reward);
        writer.Write(v.link);
        writer.Write(v.createdAt);
    }

    public MailBoxItem? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!PackReading.TryReadArrayHeader(ref reader, out int n)) return null;
        var v = new MailBoxItem();
        for (int i = 0; i < n; i++)
        {
            switch (i)
            {
                case 0: v.id = reader.ReadString(); break;
                case 1: v.title = reader.ReadString(); break;
                case 2: v.body = reader.ReadString(); break;
                // The cast does not check the number: one that MailContentType does not define is
                // kept as it is, so code that switches on the type needs a default branch.
                case 3: v.type = (MailContentType)reader.ReadInt32(); break;
                case 4: v.reward = reader.ReadString(); break;
                case 5: v.link = reader.ReadString(); break;
                case 6: v.createdAt = reader.ReadInt64(); break;
                default: reader.Skip(); break;
            }
        }
        return v;
    }
}
