/*
 * Checks what the player-state store does with a save it cannot read, cannot open or cannot put
 * aside. The world runs on a FaultyFileSystem, which the tests switch to failing at chosen
 * moments, while File calls inspect the real bytes on disk. What matters is that the old bytes
 * survive somewhere, either in a numbered .bad copy or in the save itself.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tests.Core;

namespace BistroBustle.Game.Tests.Storage;

/// <summary>The player-state store over saves that are damaged again and again, or that it may not open.</summary>
public sealed class SaveFileFaultTests : IDisposable
{
    private readonly FaultyFileSystem fs = new();
    private readonly CoreWorld w;

    public SaveFileFaultTests()
    {
        w = new CoreWorld(fs);
        w.WriteStandardContent();
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void ASecondDamagedSaveIsKeptBesideTheFirstNotOverIt()
    {
        var store = w.StartStore();
        // Keeping the first 40 bytes cuts the encoded save short.
        var first = SavedStringFile.Encode("{\"gold\":98765,\"energy\":")[..40];
        File.WriteAllBytes(w.SavePath, first);
        store.LoadLocalData();
        // The flush puts a new save in place of the damaged one, so the second round starts from a
        // working file.
        w.FlushSaves(store);

        var second = "a save damaged a second time"u8.ToArray();
        File.WriteAllBytes(w.SavePath, second);
        store.LoadLocalData();
        w.FlushSaves(store);

        Assert.Equal(first, File.ReadAllBytes(w.SavePath + ".bad"));
        Assert.Equal(second, File.ReadAllBytes(w.SavePath + ".bad.1"));
        // After two refusals the store has written a readable save again, with an energy of 5.
        Assert.Equal(5, w.ReadSave().energy);
    }

    [Fact]
    public void ASaveItMayNotOpenIsPlayedAroundInMemoryAndNeverReplaced()
    {
        var old = new GameData { gold = 98765 };
        DataController.WriteSaveFile(w.SavePath, old);
        var bytes = File.ReadAllBytes(w.SavePath);
        fs.MakeUnopenable(w.SavePath);

        var store = w.StartStore();
        store.LoadLocalData();
        // Changes the state and asks for a save; the steps after it give any delayed write time to
        // reach the disk.
        store.gameData.gold = 7;
        store.SaveData(true);
        w.Step(30, 0.05f);

        Assert.Equal(7, store.gameData.gold);
        Assert.Equal(bytes, File.ReadAllBytes(w.SavePath));
        Assert.False(File.Exists(w.SavePath + ".bad"));
        Assert.Equal(StorageFault.CannotOpen, Assert.Single(w.World.Storage.Problems).Fault);
    }

    [Fact]
    public void ADamagedSaveThatCannotBeKeptAsideIsNotReplacedEither()
    {
        File.WriteAllBytes(w.SavePath, "damaged, and the folder refuses a copy"u8.ToArray());
        // The folder refuses writes only while loading. It accepts them again before the save, so
        // the file is spared by the block set at load time and not by a failing write.
        fs.ReadOnly = true;
        var store = w.StartStore();
        store.LoadLocalData();
        fs.ReadOnly = false;
        store.SaveData(false);
        w.Step(30, 0.05f);

        Assert.Equal("damaged, and the folder refuses a copy", File.ReadAllText(w.SavePath));
        Assert.True(w.World.Storage.IsBlocked(w.SavePath));
    }
}
