namespace BistroBustle.Engine.Tweens;

/// <summary>Runs every top-level tween once per frame, after the routines and delayed calls, in the order they were made.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> tweens = new();

    public int Order => 200;

    /// <summary>Top-level tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    internal T Add<T>(T tween, World world) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    public void LateUpdate(World world)
    {
        var t = world.Time;
        // tweens made during this pass join it; a tween's first pass only takes its start values
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && !tw.IsNested) tw.Tick(t);
        }
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && !tw.IsNested) tweens[kept++] = tw;
        }
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Ends every top-level tween under <paramref name="id"/>; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (!tw.IsActive || tw.IsNested || !string.Equals(tw.Id, id, StringComparison.Ordinal)) continue;
            tw.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && !tweens[i].IsNested) tweens[i].Kill(complete);
    }

    public bool IsTweening(string id)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && !tw.IsNested && string.Equals(tw.Id, id, StringComparison.Ordinal) && tw.TargetsAlive()) return true;
        }
        return false;
    }

    public void Shutdown(World world)
    {
        foreach (var tw in tweens) tw.MarkKilled();
        tweens.Clear();
    }
}
