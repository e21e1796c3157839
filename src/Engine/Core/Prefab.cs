using System.Numerics;

namespace BistroBustle.Engine;

/// <summary>
/// A template written in code: a named builder that makes a fresh object tree under the given parent (null: the root of the
/// active scene) and returns its root. Made trees wake only once the builder has finished, so a builder may set fields after
/// AddComponent and Awake sees them.
/// </summary>
public sealed class Prefab(string name, Func<SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new copy under <paramref name="parent"/>, at a screen-space <paramref name="position"/> when given.</summary>
    public SceneObject Instantiate(SceneObject? parent = null, Vector3? position = null)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException($"prefab {Name}: no world is running");
        world.BeginWakeDefer();
        try
        {
            var root = build(parent) ?? throw new InvalidOperationException($"prefab {Name} built nothing");
            if (root.Parent != parent) root.SetParent(parent);
            if (position is { } p) root.Position = p;
            return root;
        }
        finally { world.EndWakeDefer(); }
    }

    /// <summary>Builds a copy and returns its root's component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(SceneObject? parent = null, Vector3? position = null) where T : class =>
        Instantiate(parent, position).GetComponent<T>() ?? throw new InvalidOperationException($"prefab {Name} has no {typeof(T).Name} on its root");

    public override string ToString() => $"prefab {Name}";
}
