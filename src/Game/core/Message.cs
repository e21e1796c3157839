namespace BistroBustle.Game.Core;

/// <summary>
/// One event on the bus: a type and its values (boxed ints, <see cref="System.Numerics.Vector3"/> positions or objects,
/// laid out as <see cref="CookingMessageType"/> documents). A sender makes a new one for every send that carries values;
/// one that carries nothing may send the type's shared message (<see cref="Of"/>), which receivers must not change.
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
