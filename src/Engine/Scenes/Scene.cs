namespace BistroBustle.Engine;

/// <summary>A loaded (or loading) scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private bool isLoaded;

    internal Scene(World world, string name) { World = world; Name = name; }

    public World World { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>True from activation until unloading starts.</summary>
    public bool IsLoaded
    {
        get => isLoaded;
        internal set
        {
            if (isLoaded == value) return;
            isLoaded = value;
            World.StructureChanged();
        }
    }
    /// <summary>True while its builder runs; objects exist but are not awake yet.</summary>
    public bool IsBuilding { get; internal set; }
    public bool IsUnloaded { get; internal set; }

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        World.StructureChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        World.StructureChanged();
    }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, bool last)
    {
        if (roots.Count > 0 && roots[last ? roots.Count - 1 : 0] == o) return;
        roots.Remove(o);
        if (last) roots.Add(o); else roots.Insert(0, o);
        World.StructureChanged();
    }

    /// <summary>A root object by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in roots) if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>Any object of this scene by name, roots first, then depth-first.</summary>
    public SceneObject? Find(string name)
    {
        var r = FindRoot(name);
        if (r != null) return r;
        foreach (var root in roots)
        {
            var d = root.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load or unload; <see cref="Progress"/> runs 0 to 1.</summary>
public sealed class SceneOperation
{
    internal Action? completed;
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }

    internal SceneOperation(string sceneName) { SceneName = sceneName; }

    /// <summary>Called when done (at once if it already is).</summary>
    public void OnCompleted(Action action)
    {
        if (IsDone) action();
        else completed += action;
    }
}
