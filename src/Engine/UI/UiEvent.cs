namespace BistroBustle.Engine.UI;

/// <summary>
/// A list of listeners bound to a control (a button's click, a toggle's change). Listeners added or removed while it
/// fires take effect from the next firing; a listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent : ICopiedWithObject
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action a) { if (listeners.Remove(a)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    /// <summary>A copied button gets its own listener list, with listeners bound into the copied tree re-bound to the copy.</summary>
    object ICopiedWithObject.CopyForObject(Func<object, object> map)
    {
        var copy = new UiEvent();
        foreach (var l in listeners) copy.AddListener((Action)map(l));
        return copy;
    }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { Log.Error($"a UI listener threw: {e}"); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that carries a value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T> : ICopiedWithObject
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action<T> a) { if (listeners.Remove(a)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    object ICopiedWithObject.CopyForObject(Func<object, object> map)
    {
        var copy = new UiEvent<T>();
        foreach (var l in listeners) copy.AddListener((Action<T>)map(l));
        return copy;
    }

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Log.Error($"a UI listener threw: {e}"); }
        }
    }
}
