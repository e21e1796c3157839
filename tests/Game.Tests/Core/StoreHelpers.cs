using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

/// <summary>Records the scene changes the store asks for.</summary>
internal sealed class SceneRecorder : ISceneSwitcher
{
    public readonly List<(string Scene, bool Save)> Calls = new();
    public void LoadScene(string sceneName, bool saveData) => Calls.Add((sceneName, saveData));
}

internal sealed class CloudRecorder : ICloudSaveTarget
{
    public int Posts;
    public void PostData() => Posts++;
}

internal static class StoreHelpers
{
    /// <summary>Puts the persistent store and level holder in the world and runs their start.</summary>
    public static DataController StartStore(this CoreWorld w)
    {
        var o = new SceneObject("DataController", scene: w.World.PersistentScene);
        var store = o.AddComponent<DataController>();
        o.AddComponent<LevelDataController>();
        w.Step();
        return store;
    }

    /// <summary>The two-restaurant content with a catalogue of two boosters and three levels in each restaurant.</summary>
    public static void WriteStandardContent(this CoreWorld w)
    {
        var levels = Fixtures.Levels(1, 3);
        levels.AddRange(Fixtures.Levels(2, 3));
        Fixtures.WriteContent(w, Fixtures.TwoRestaurants(), Fixtures.Catalogue(100000, 110000), levels);
    }

    /// <summary>Steps real time until the store's requested writes are done.</summary>
    public static void FlushSaves(this CoreWorld w, DataController store)
    {
        for (int i = 0; i < 20 && store.PendingSaveCount > 0; i++) w.Step(1, 0.05f);
        Assert.Equal(0, store.PendingSaveCount);
    }

    public static GameData ReadSave(this CoreWorld w) => GameJson.FromJson<GameData>(SavedStringFile.Read(w.SavePath));
}
