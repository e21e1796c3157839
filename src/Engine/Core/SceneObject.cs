using System.Numerics;

namespace BistroBustle.Engine;

/// <summary>
/// A node of a scene: a name, a local transform (position, scale, rotation in degrees about the screen axis),
/// an active flag, children and components. Positions are in virtual pixels (1920x1080, y down) relative to the parent.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    // The local and world matrices are kept until the transform (or a parent's) changes: an object dirty in the world
    // sense always has every descendant dirty too, so marking stops at the first one already marked.
    private Matrix3x2 localMatrix = Matrix3x2.Identity, worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private bool localDirty, worldDirty = true;

    internal bool destroyed;
    internal bool destroyRequested;

    public World World { get; }
    public Scene Scene { get; internal set; }
    public string Name { get; set; }
    /// <summary>A free label for searches ("Player", "Customer"...).</summary>
    public string Tag { get; set; } = "";

    /// <summary>Creates an object at the root of <paramref name="scene"/> (or of the active scene), or under <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject? parent = null, Scene? scene = null)
    {
        Name = name;
        World = parent?.World ?? scene?.World ?? World.Current ?? throw new InvalidOperationException("no world is running");
        Scene = parent?.Scene ?? scene ?? World.SceneForNewObjects;
        if (parent != null) { this.parent = parent; parent.children.Add(this); }
        else Scene.AddRoot(this);
        World.StructureChanged();
    }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    public bool IsDestroyed => destroyed || destroyRequested;

    // ---- transform ----
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            TransformChanged();
        }
    }

    public Vector2 LocalPosition2 { get => new(localPosition.X, localPosition.Y); set => LocalPosition = new Vector3(value, localPosition.Z); }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            TransformChanged();
        }
    }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (value == localRotation) return;
            localRotation = value;
            TransformChanged();
        }
    }

    private void TransformChanged()
    {
        localDirty = true;
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    /// <summary>Object to parent: scale, then rotation (skipped at 0), then translation.</summary>
    internal ref readonly Matrix3x2 LocalMatrix
    {
        get
        {
            if (localDirty)
            {
                var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
                if (localRotation != 0) m *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
                m.M31 += localPosition.X;
                m.M32 += localPosition.Y;
                localMatrix = m;
                localDirty = false;
            }
            return ref localMatrix;
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldMatrix = LocalMatrix;
            worldZ = localPosition.Z;
        }
        else
        {
            parent.UpdateWorld();
            worldMatrix = LocalMatrix * parent.worldMatrix;
            worldZ = localPosition.Z + parent.worldZ;
        }
        worldDirty = false;
    }

    /// <summary>The local-to-world matrix (2D).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    /// <summary>The position in virtual screen pixels (z is carried through from the local value plus the parents').</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            parent.UpdateWorld();
            Matrix3x2.Invert(parent.worldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - parent.worldZ);
        }
    }

    public Vector2 Position2 { get { var p = Position; return new Vector2(p.X, p.Y); } set => Position = new Vector3(value, Position.Z); }

    /// <summary>The product of the scales up the tree (rotation ignored).</summary>
    public Vector2 WorldScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            return parent == null ? s : s * parent.WorldScale;
        }
    }

    /// <summary>Moves the object under another parent (null: the root of its scene), keeping its world position when asked.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent) return;
        if (destroyed)
        {
            // gone for good: hanging it in a tree again would only leave a dead branch for that tree's end to trip on
            Log.Warning($"{Name} was destroyed and is not moved under {newParent?.Name ?? "the scene"}");
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var world = Position;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.Scene != Scene) MoveToScene(newParent.Scene);
        }
        else Scene.AddRoot(this);
        MarkWorldDirty();
        if (keepWorldPosition) Position = world;
        World.StructureChanged();
        World.RefreshHierarchy(this);
    }

    /// <summary>Puts this object at the end (drawn last, on top) or start of its siblings.</summary>
    public void SetAsLastSibling() => MoveSibling(last: true);
    public void SetAsFirstSibling() => MoveSibling(last: false);
    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene.RootIndex(this);

    /// <summary>Moves this child to <paramref name="index"/> among its siblings (clamped); a scene root stays where it is.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    private void MoveSibling(bool last)
    {
        if (parent != null)
        {
            var siblings = parent.children;
            if (siblings[last ? siblings.Count - 1 : 0] == this) return;
            siblings.Remove(this);
            if (last) siblings.Add(this); else siblings.Insert(0, this);
        }
        else Scene.MoveRoot(this, last);
        World.StructureChanged();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    // ---- activity ----
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf || o.destroyed) return false;
            return Scene.IsLoaded;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.StructureChanged();
        World.RefreshHierarchy(this);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already made component (used by templates that configure before attaching).</summary>
    public Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.Attach(this);
        components.Add(c);
        World.StructureChanged();
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return into;
        GetComponents(into);
        foreach (var ch in children) ch.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        World.StructureChanged();
    }

    // ---- finding ----
    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var ch in o.children) if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Any descendant with this name (depth-first), inactive ones included.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var ch in children)
        {
            if (ch.Name == name && !ch.IsDestroyed) return ch;
            var d = ch.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>This object or a descendant with this name that is active in the hierarchy (depth-first), or null.</summary>
    public SceneObject? FindActive(string name)
    {
        if (IsDestroyed || !activeSelf) return null;
        if (Name == name) return ActiveInHierarchy ? this : null;
        foreach (var ch in children)
        {
            var f = ch.FindActive(name);
            if (f != null) return f;
        }
        return null;
    }

    internal void DetachFromTree()
    {
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = null;
        MarkWorldDirty();
        World.StructureChanged();
    }

    public override string ToString() => parent == null ? $"{Scene.Name}:{Name}" : $"{parent}/{Name}";
}
