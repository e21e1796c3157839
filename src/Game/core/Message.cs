using System.Numerics;

namespace BistroBustle.Game.Core;

/// <summary>
/// One event on the bus: a type and its values (boxed ints, <see cref="Vector3"/> positions or objects, laid out as
/// <see cref="CookingMessageType"/> documents). A sender may make a new one for every send; the sends that come again
/// and again in play take a shared message from <see cref="Of(CookingMessageType)"/> and its overloads (one per type, or
/// one per type and values while those values are sent often), which receivers may keep but must not change.
/// </summary>
public sealed class Message
{
    public CookingMessageType type;
    /// <summary>Null for the types that carry nothing.</summary>
    public object?[]? data;

    public Message(CookingMessageType type, object?[]? data)
    {
        this.type = type;
        this.data = data;
    }

    public Message(CookingMessageType type) : this(type, null) { }

    private static readonly Dictionary<CookingMessageType, Message> Shared = new();

    /// <summary>The shared message of a type that carries nothing.</summary>
    public static Message Of(CookingMessageType type)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m)) Shared[type] = m = new Message(type);
            m.data = null;
            return m;
        }
    }

    /// <summary>The shared message of a type that carries one int (a dish served).</summary>
    public static Message Of(CookingMessageType type, int number) => Kept(type, Shape.Number, number, default);

    /// <summary>The shared message of a type that carries one place (a heart to win).</summary>
    public static Message Of(CookingMessageType type, Vector3 place) => Kept(type, Shape.Place, 0, place);

    /// <summary>The shared message of a type that carries an int and a place (a dish ordered at its place on the board).</summary>
    public static Message Of(CookingMessageType type, int number, Vector3 place) => Kept(type, Shape.NumberAndPlace, number, place);

    private enum Shape : byte { Number = 1, Place, NumberAndPlace }

    private readonly record struct Values(CookingMessageType Type, Shape Shape, int Number, Vector3 Place);

    // The values a level sends again and again are its dishes and the places on its order boards: a few hundred at the
    // most crowded counter. They are kept until the table is full, which then starts again (a message let go of stays
    // valid for whoever holds it).
    private const int MostKept = 2048;
    private static readonly Dictionary<Values, Message> KeptMessages = new();

    private static Message Kept(CookingMessageType type, Shape shape, int number, Vector3 place)
    {
        var values = new Values(type, shape, number, place);
        lock (KeptMessages)
        {
            if (KeptMessages.TryGetValue(values, out var kept)) return kept;
            if (KeptMessages.Count >= MostKept) KeptMessages.Clear();
            var data = shape switch
            {
                Shape.Number => new object?[] { number },
                Shape.Place => new object?[] { place },
                _ => new object?[] { number, place },
            };
            return KeptMessages[values] = new Message(type, data);
        }
    }

    /// <summary>The element at <paramref name="index"/> when it is there and of type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(int index, out T value)
    {
        if (data != null && (uint)index < (uint)data.Length && data[index] is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The int at <paramref name="index"/>, or <paramref name="fallback"/> when it is missing or not an int.</summary>
    public int GetInt(int index, int fallback = 0) => TryGet(index, out int v) ? v : fallback;

    public override string ToString() => data == null ? type.ToString() : $"{type} [{string.Join(", ", data)}]";
}
