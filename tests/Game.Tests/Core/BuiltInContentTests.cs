/*
 * Loads the shipped documents through DataController and LevelDataController and fails if one does
 * not parse, lacks an expected entry or logs something unexpected. The data folder is new and
 * empty, so the save is built from the content and not from an earlier run. The current World is
 * static, so Dispose resets it before deleting the folder it was given.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

/// <summary>The documents shipped with the game: every restaurant, level and the catalogue parse and build a save.</summary>
public sealed class BuiltInContentTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("bb-builtin-").FullName;

    public void Dispose()
    {
        World.Reset();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void TheShippedContentLoadsIntoANewSave()
    {
        World.Create(new WorldOptions { DataPath = data, Settings = new FileSettingsStore() });
        var errors = new List<string>();
        // Attached before the store exists so that messages from its start-up are caught too.
        // Anything other than Info is collected, and the lock covers messages logged from other
        // threads.
        using var sink = Log.AddSink((l, m) => { if (l != LogLevel.Info) lock (errors) errors.Add(m); });
        var o = new SceneObject("store", scene: World.Current!.PersistentScene);
        var store = o.AddComponent<DataController>();
        o.AddComponent<LevelDataController>();
        World.Current.Step(0.02f);
        store.LoadLocalData();

        Assert.NotEmpty(store.restaurantDatas);
        Assert.Equal(1, store.restaurantDatas[0].id);
        Assert.NotNull(store.restaurantDatas[0].GetMachine(110));
        Assert.NotNull(store.restaurantDatas[0].GetMachine(100));
        Assert.Contains(100000, store.itemsData.GetAllItemIds());
        var levels = LevelDataController.LoadAllLevels();
        Assert.Contains(levels, l => l.chapter == 1 && l.id == 1);
        // A new save must hold one state per level document, so a level missing from the save
        // shows up as a difference in counts.
        Assert.Equal(levels.Count, store.gameData.levelStates!.Count);
        foreach (var r in store.restaurantDatas)
        {
            Assert.NotNull(r.levelProgressLock);
            Assert.NotEmpty(r.levelProgressLock!);
            // The results are dropped on purpose: these calls make the content's values be
            // evaluated, so a bad one throws here or is caught by the log check below.
            foreach (var m in r.machines!) { m.WorkTime(); m.MachineCount(); m.UpgradePrice(); m.RewardExp(); }
            foreach (var g in r.ingredients!) { g.Gold(); g.UpgradePrice(); g.RewardExp(); }
        }
        foreach (var l in levels) { l.Objective(); l.Limit(); l.GetCurrentWave(); l.GetCustomerWaitTime(); }
        // documents the content does not ship yet (tester ids, versions...) only warn; nothing else may
        Assert.DoesNotContain(errors, e => !e.EndsWith(": no document", StringComparison.Ordinal));
    }
}
