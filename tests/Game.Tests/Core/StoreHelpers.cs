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

    /// <summary>The standard content plus event restaurants 51 and 52 (and a stray 54 after the gap) with three levels each.</summary>
    public static void WriteEventContent(this CoreWorld w)
    {
        w.WriteStandardContent();
        var e51 = Fixtures.Restaurant(51, 3, new[] { Fixtures.Station(5110) }, new[] { Fixtures.Ingredient(51001, gold: 19), Fixtures.Ingredient(51002, gold: 6) });
        var e52 = Fixtures.Restaurant(52, 3, new[] { Fixtures.Station(5210) }, new[] { Fixtures.Ingredient(52001) });
        w.WriteResource("Events/RestaurantsData/res_config_51", e51);
        w.WriteResource("Events/RestaurantsData/res_config_52", e52);
        w.WriteResource("Events/RestaurantsData/res_config_54", e52);
        foreach (var l in Fixtures.Levels(51, 3, key: 2)) w.WriteResource($"Events/LevelsData/level_51_{l.id}", l);
        foreach (var l in Fixtures.Levels(52, 3)) w.WriteResource($"Events/LevelsData/level_52_{l.id}", l);
    }

    /// <summary>Steps real time until the store's requested writes are done.</summary>
    public static void FlushSaves(this CoreWorld w, DataController store)
    {
        for (int i = 0; i < 20 && store.PendingSaveCount > 0; i++) w.Step(1, 0.05f);
        Assert.Equal(0, store.PendingSaveCount);
    }

    public static GameData ReadSave(this CoreWorld w) => GameJson.FromJson<GameData>(SavedStringFile.Read(w.SavePath));
}
