using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;

namespace BistroBustle.Game.Tests.Bus;

/// <summary>
/// The world is process-wide, so every test that builds one runs in this collection, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "bus-world";
}

/// <summary>A fresh world in a temporary data folder with an in-memory settings store and a hand-moved clock.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public ManualWallClock Clock { get; }
    public string DataPath { get; }

    public TestWorld(ISettingsStore? settings = null, DateTime? utcNow = null, string? dataPath = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "bb-bus-tests-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualWallClock(utcNow ?? new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc));
        Log.WriteToConsole = false;
        World = World.Create(new WorldOptions
        {
            DataPath = DataPath,
            Settings = settings ?? new FileSettingsStore(),
            Clock = Clock,
        });
    }

    /// <summary>A root object in the persistent scene with one component.</summary>
    public T Add<T>(string name) where T : Component, new() => new SceneObject(name, scene: World.PersistentScene).AddComponent<T>();

    /// <summary>Fixed 60 Hz frames, never waiting on the wall clock.</summary>
    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(delta);
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
