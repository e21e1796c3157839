using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The game's event bus. A send reaches every subscriber of the message's type at once, in the sender's frame,
/// the last registered first; nothing is queued or kept.
///
/// Delivery is re-entrant: a handler may unsubscribe itself, subscribe anyone (the newcomer hears from the next
/// message on) or send another message, which is delivered completely before the outer delivery goes on.
/// Main thread only, like every other game rule.
/// </summary>
public sealed class MessageManager : Component
{
    private static MessageManager? instance;

    static MessageManager() => World.OnReset(static () => instance = null);

    /// <summary>The live bus, or null before the first one is enabled.</summary>
    public static MessageManager? Instance => instance;

    // A type stays in the map from its first subscription on, even when its list empties.
    private readonly Dictionary<CookingMessageType, List<IMessageHandle>> subcribers = new();

    protected override void OnEnable() => LastingInstance.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Subscribes <paramref name="handle"/> to <paramref name="type"/>; a second subscription of the same object does nothing.</summary>
    public void AddSubcriber(CookingMessageType type, IMessageHandle handle)
    {
        if (handle == null)
        {
            Log.Warning($"bus: a null subscriber for {type} was ignored");
            return;
        }
        if (!subcribers.TryGetValue(type, out var list))
        {
            list = new List<IMessageHandle>();
            subcribers.Add(type, list);
        }
        if (!list.Contains(handle)) list.Add(handle);
    }

    /// <summary>Removes the first occurrence of <paramref name="handle"/> from <paramref name="type"/>; absent subscribers are ignored.</summary>
    public void RemoveSubcriber(CookingMessageType type, IMessageHandle handle)
    {
        if (handle != null && subcribers.TryGetValue(type, out var list)) list.Remove(handle);
    }

    /// <summary>Delivers <paramref name="message"/> to the subscribers of its type, the last registered first.</summary>
    public void SendMessage(Message message)
    {
        if (message == null)
        {
            Log.Warning("bus: a null message was not sent");
            return;
        }
        var type = message.type;
        if (!subcribers.TryGetValue(type, out var list)) return;

        // The count is read once, so subscribers added by a handler wait for the next message. A handler that removes
        // itself shifts only the entries behind it, which were already called. A nested send of the same type can
        // shrink the list further than that, so an index past the end is skipped rather than read.
        int n = list.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            if (!subcribers.TryGetValue(type, out list) || i >= list.Count) continue;
            var handle = list[i];
            try
            {
                handle.Handle(message);
            }
            catch (Exception e)
            {
                // One broken subscriber must not keep the others (stations stopping at the level end) from hearing it.
                Log.Error($"bus: {handle.GetType().Name} failed handling {type}: {e}");
            }
        }
    }

    /// <summary>How many subscribers <paramref name="type"/> has now.</summary>
    public int SubcriberCount(CookingMessageType type) => subcribers.TryGetValue(type, out var list) ? list.Count : 0;
}
