namespace BistroBustle.Engine.Hosts.Headless;

/// <summary>
/// Plays the game in tests as a person would: finds what is on screen by name or path, taps it through the input layer,
/// presses back, and waits (in frames) for something to happen.
/// </summary>
public sealed class TestPlayer(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;
    public World World => Host.World;

    /// <summary>
    /// An active object by name ("PlayBtn"), or by a path of names from a root ("CanvasOverlay/WinPanel/ContinueBtn"),
    /// in any loaded scene, the active scene first; null when none is active.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        var active = World.ActiveScene;
        var found = FindIn(active, nameOrPath);
        if (found != null) return found;
        foreach (var s in World.Scenes)
        {
            if (s == active || !s.IsLoaded) continue;
            found = FindIn(s, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but a missing object fails the test with the names that are there.</summary>
    public SceneObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"no active object \"{nameOrPath}\"; the scenes hold: {Describe()}");

    public bool IsShown(string nameOrPath) => Find(nameOrPath) != null;

    /// <summary>Taps the object (at its tap area) and runs until the tap was delivered; true when the object (or the button it is part of) took it.</summary>
    public bool Tap(string nameOrPath) => Tap(Get(nameOrPath));

    public bool Tap(SceneObject obj)
    {
        long before = Host.Frame;
        Host.Input.Tap(HeadlessInput.TapPoint(obj));
        Host.RunUntil(() => Host.Input.IsIdle, 1);
        var target = Host.Input.LastTapTarget;
        bool hit = Host.Input.LastTapFrame > before && target != null && (target == obj || IsAncestor(target, obj));
        if (!hit) Log.Warning($"tap on {obj} was taken by {(Host.Input.LastTapFrame > before ? target?.ToString() : "nothing")}");
        return hit;
    }

    /// <summary>Presses the back key and runs the frame that hears it.</summary>
    public void Back()
    {
        Host.Input.Back();
        Host.RunUntil(() => Host.Input.IsIdle, 1);
    }

    /// <summary>Runs frames until the condition holds; false after <paramref name="maxSeconds"/> of real time.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Runs frames until an active object of that name or path exists.</summary>
    public bool WaitFor(string nameOrPath, double maxSeconds = 10) => Host.RunUntil(() => Find(nameOrPath) != null, maxSeconds);

    private static SceneObject? FindIn(Scene scene, string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var r in scene.Roots)
            {
                var o = r.FindActive(nameOrPath);
                if (o != null) return o;
            }
            return null;
        }
        var rootName = nameOrPath[..slash];
        foreach (var r in scene.Roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            var o = r.Find(nameOrPath[(slash + 1)..]);
            if (o != null && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    private static bool IsAncestor(SceneObject ancestor, SceneObject of)
    {
        for (var p = of.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private string Describe()
    {
        var names = new List<string>();
        foreach (var s in World.Scenes)
            if (s.IsLoaded)
                foreach (var r in s.Roots) Collect(r, names, 0);
        return names.Count == 0 ? "nothing" : string.Join(", ", names.Take(40));
    }

    private static void Collect(SceneObject o, List<string> into, int depth)
    {
        if (!o.ActiveInHierarchy || depth > 3) return;
        into.Add(o.Name);
        foreach (var ch in o.Children) Collect(ch, into, depth + 1);
    }
}
