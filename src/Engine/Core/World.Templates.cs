using System.Numerics;

namespace BistroBustle.Engine;

public sealed partial class World
{
    private int wakeDeferDepth;
    private readonly List<Component> wakeDeferred = new();

    /// <summary>
    /// Copies <paramref name="original"/> with its children and components under <paramref name="parent"/> (null: the root of
    /// the active scene), keeping names, transforms and active flags. Each component is copied field by field; fields that point
    /// at an object or component of the copied tree (also inside lists, arrays, and methods bound to a component) are pointed at
    /// the copy's counterpart, other references stay, lists and arrays are the copy's own, and values that must not be shared
    /// copy themselves (<see cref="ICopiedWithObject"/>: events and their listeners). The copy wakes as a new object
    /// once it is complete: Awake and OnEnable now if it is active, Start in the next frame.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        BeginWakeDefer();
        try { return ObjectCloner.Clone(this, original, parent); }
        finally { EndWakeDefer(); }
    }

    /// <summary>Like <see cref="Instantiate(SceneObject, SceneObject?)"/>, placed at a screen-space position.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent, Vector3 position)
    {
        BeginWakeDefer();
        try
        {
            var copy = ObjectCloner.Clone(this, original, parent);
            copy.Position = position;
            return copy;
        }
        finally { EndWakeDefer(); }
    }

    /// <summary>Copies the object of a template component and returns the copy's counterpart of that component.</summary>
    public T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return (T)ObjectCloner.Counterpart(original, copy);
    }

    /// <inheritdoc cref="Instantiate{T}(T, SceneObject?)"/>
    public T Instantiate<T>(T original, SceneObject? parent, Vector3 position) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent, position);
        return (T)ObjectCloner.Counterpart(original, copy);
    }

    /// <summary>Holds Awake and OnEnable of everything added or activated until the matching <see cref="EndWakeDefer"/>.</summary>
    internal void BeginWakeDefer() => wakeDeferDepth++;

    internal void EndWakeDefer()
    {
        if (--wakeDeferDepth > 0 || wakeDeferred.Count == 0) return;
        var batch = wakeDeferred.ToArray();
        wakeDeferred.Clear();
        foreach (var c in batch)
        {
            c.wakeDeferred = false;
            RefreshComponent(c);
        }
    }

    private bool DeferWake(Component c)
    {
        if (wakeDeferDepth == 0) return false;
        if (!c.wakeDeferred)
        {
            c.wakeDeferred = true;
            wakeDeferred.Add(c);
        }
        return true;
    }
}
