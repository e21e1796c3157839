using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// A running world over the checked-in resources with the store and the level holder started, holding the shipped
/// restaurants and a new save made from them, as a first start would. Warnings and errors are collected.
/// </summary>
internal sealed class SweepWorld : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-sweep-world-").FullName;
    private readonly IDisposable sink;
    public readonly List<string> Logged = new();
    public readonly World World;
    public readonly DataController Store;
    public readonly LevelDataController Levels;

    public SweepWorld(SweepContent content)
    {
        Log.WriteToConsole = false;
        World = World.Create(new WorldOptions { DataPath = data, ResourcesPath = content.ResourcesPath, Settings = new FileSettingsStore() });
        var o = new SceneObject("store", scene: World.PersistentScene);
        Store = o.AddComponent<DataController>();
        Levels = o.AddComponent<LevelDataController>();
        World.Step(0.02f);
        Store.restaurantDatas = content.Restaurants.Where(r => !r.IsEvent).Select(r => r.Data).ToArray();
        Store.itemsData = content.Items ?? new ItemsData();
        Store.gameData = new GameData(Store.itemsData, Store.restaurantDatas, content.FolderLevels.Where(f => f.Folder == ContentDocuments.LevelsFolder).Select(f => f.Level).ToList(), 0);
        sink = Log.AddSink((level, message) => { if (level != LogLevel.Info) lock (Logged) Logged.Add($"{level}: {message}"); });
    }

    public void Dispose()
    {
        sink.Dispose();
        World.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
