namespace BistroBustle.Engine;

/// <summary>Scenes: registration, asynchronous loads and unloads stepped at the commit point, the active scene, searches.</summary>
public sealed partial class World
{
    public void RegisterScene(string name, Action<Scene> build) => builders[name] = build;
    public bool HasScene(string name) => builders.ContainsKey(name);
    /// <summary>Forgets a scene's builder (a build without that scene); false when none was registered.</summary>
    public bool UnregisterScene(string name) => builders.Remove(name);
    public IReadOnlyCollection<string> RegisteredScenes => builders.Keys;

    /// <summary>Loaded scenes, the persistent one first.</summary>
    public IReadOnlyList<Scene> Scenes => scenes;

    public Scene ActiveScene => activeScene ?? PersistentScene;

    public Scene? GetScene(string name)
    {
        foreach (var s in scenes) if (s.Name == name && !s.IsUnloaded) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene) return false;
        if (activeScene == scene) return true;
        activeScene = scene;
        ActiveSceneChanged?.Invoke(scene);
        return true;
    }

    /// <summary>Where <c>new SceneObject(name)</c> goes: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>
    /// Loads a registered scene. Single unloads every scene but the persistent one first. The scene is built in the next
    /// commit point (progress 0.9) and activated in the one after (progress 1).
    /// </summary>
    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"scene \"{name}\" is not registered");
            op.IsDone = true;
            op.Progress = 1;
            return op;
        }
        sceneOps.Enqueue(new PendingOp(op, name, mode, unload: null));
        return op;
    }

    public SceneOperation UnloadScene(Scene scene)
    {
        var op = new SceneOperation(scene.Name);
        sceneOps.Enqueue(new PendingOp(op, scene.Name, LoadSceneMode.Additive, unload: scene));
        return op;
    }

    public SceneOperation UnloadScene(string name)
    {
        var s = GetScene(name);
        if (s == null)
        {
            Log.Warning($"cannot unload scene \"{name}\": it is not loaded");
            return new SceneOperation(name) { IsDone = true, Progress = 1 };
        }
        return UnloadScene(s);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null, keepWorldPosition: true);
        if (obj.Scene == PersistentScene) return;
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(obj);
    }

    public bool IsSceneOperationPending => currentOp != null || sceneOps.Count > 0;

    private sealed class PendingOp(SceneOperation op, string name, LoadSceneMode mode, Scene? unload)
    {
        public SceneOperation Op = op;
        public string Name = name;
        public LoadSceneMode Mode = mode;
        public Scene? Unload = unload;
        public Scene? Built;
        public int Stage;
    }

    private void StepSceneOperation()
    {
        currentOp ??= sceneOps.Count > 0 ? sceneOps.Dequeue() : null;
        var p = currentOp;
        if (p == null) return;

        if (p.Unload != null)
        {
            UnloadNow(p.Unload);
            Finish(p, p.Unload);
            return;
        }

        if (p.Stage == 0)
        {
            if (p.Mode == LoadSceneMode.Single)
                for (int i = scenes.Count - 1; i >= 0; i--)
                    if (scenes[i] != PersistentScene) UnloadNow(scenes[i]);
            var scene = new Scene(this, p.Name) { IsBuilding = true };
            scenes.Add(scene);
            building = scene;
            try { builders[p.Name](scene); }
            catch (Exception e) { Log.Error($"scene \"{p.Name}\" failed to build: {e}"); }
            finally { building = null; scene.IsBuilding = false; }
            p.Built = scene;
            p.Stage = 1;
            p.Op.Progress = 0.9f;
            p.Op.Scene = scene;
            return;
        }

        var s = p.Built!;
        s.IsLoaded = true;
        if (p.Mode == LoadSceneMode.Single || activeScene == null || !activeScene.IsLoaded) SetActiveScene(s);
        // A root may move itself to the persistent scene while waking, so walk a copy of the roots.
        foreach (var root in s.Roots.ToArray())
            if (!root.destroyed) RefreshHierarchy(root);
        Finish(p, s);
        SceneLoaded?.Invoke(s);
    }

    private void Finish(PendingOp p, Scene s)
    {
        currentOp = null;
        p.Op.Scene = s;
        p.Op.Progress = 1;
        p.Op.IsDone = true;
        var c = p.Op.completed;
        p.Op.completed = null;
        c?.Invoke();
    }

    private void UnloadNow(Scene scene)
    {
        if (scene.IsUnloaded || scene == PersistentScene) return;
        scene.IsLoaded = false;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) DestroyNow(r);
        scene.IsUnloaded = true;
        scenes.Remove(scene);
        if (activeScene == scene)
        {
            activeScene = null;
            for (int i = scenes.Count - 1; i >= 0; i--)
                if (scenes[i] != PersistentScene && scenes[i].IsLoaded) { SetActiveScene(scenes[i]); break; }
        }
        SceneUnloaded?.Invoke(scene);
    }

    // ---------------- finding ----------------
    /// <summary>The first component of this type on an active object of any loaded scene (persistent scene last).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int pass = 0; pass < 2; pass++)
            foreach (var s in scenes)
            {
                if ((s == PersistentScene) != (pass == 1) || !s.IsLoaded) continue;
                foreach (var r in s.Roots)
                {
                    var c = r.GetComponentInChildren<T>(includeInactive);
                    if (c != null) return c;
                }
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in scenes)
        {
            if (!s.IsLoaded) continue;
            foreach (var r in s.Roots) r.GetComponentsInChildren(includeInactive, list);
        }
        return list;
    }

    /// <summary>An active object by name in any loaded scene.</summary>
    public SceneObject? Find(string name)
    {
        // an inactive template may share its name with its active copies, so inactive subtrees are skipped, not matched
        foreach (var s in scenes)
        {
            if (!s.IsLoaded) continue;
            foreach (var r in s.Roots)
            {
                var o = r.FindActive(name);
                if (o != null) return o;
            }
        }
        return null;
    }
}
