using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine.Tests;

/// <summary>Tests share the one current world, so they run one at a time.</summary>
[CollectionDefinition("world", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>A fresh world in a temporary data folder, stepped by hand at 60 frames a second; torn down after the test.</summary>
[Collection("world")]
public abstract class WorldTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly string DataPath = Path.Combine(Path.GetTempPath(), "bb-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly World World;

    protected WorldTest(string? resourcesPath = null)
    {
        Log.WriteToConsole = false;
        World = World.Create(new WorldOptions
        {
            DataPath = DataPath,
            ResourcesPath = resourcesPath ?? Path.Combine(DataPath, "Resources"),
            Settings = new FileSettingsStore(),
        });
    }

    public virtual void Dispose()
    {
        World.Reset();
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps whole frames until at least this many real seconds have passed.</summary>
    protected void StepSeconds(double seconds)
    {
        double end = World.Time.RealSeconds + seconds - 1e-6;
        while (World.Time.RealSeconds < end) World.Step(Frame);
    }

    /// <summary>An active object in the persistent scene, awake at once.</summary>
    protected SceneObject Spawn(string name = "obj") => new(name, scene: World.PersistentScene);
}
