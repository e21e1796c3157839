/*
 * Checks the DataController accessors: what a setter clamps, whether it queues a save, posts to
 * the cloud or sends a bus message. The constructor writes the content, registers the cloud
 * recorder and the bus listener, then starts and loads the store and flushes it, so
 * PendingSaveCount starts a test at zero. Tests often write store.gameData directly to set a
 * starting value without an accessor's side effects, then act through the accessor. The outcome is
 * read back from the store, the flushed save file, cloud.Posts or bus.Heard.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Core;

/// <summary>
/// Keeps messages in arrival order with their first integer argument. The int.MinValue fallback
/// keeps a message without one apart from a real 0, which the gold test expects to see.
/// </summary>
internal sealed class BusRecorder : IMessageHandle
{
    public readonly List<(CookingMessageType Type, int Value)> Heard = new();
    public void Handle(Message message) => Heard.Add((message.type, message.GetInt(0, int.MinValue)));
}

public sealed class AccessorTests : IDisposable
{
    private readonly CoreWorld w = new();
    private readonly DataController store;
    private readonly CloudRecorder cloud = new();
    private readonly BusRecorder bus = new();

    public AccessorTests()
    {
        w.WriteStandardContent();
        w.World.AddService<ICloudSaveTarget>(cloud);
        var manager = new SceneObject("MessageManager", scene: w.World.PersistentScene).AddComponent<MessageManager>();
        // The recorder hears these two types alone, so tests can compare the whole of bus.Heard;
        // subscribing it to more types could break those comparisons.
        manager.AddSubcriber(CookingMessageType.OnCoinChange, bus);
        manager.AddSubcriber(CookingMessageType.OnUseItem, bus);
        store = w.StartStore();
        store.LoadLocalData();
        w.FlushSaves(store);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Compared for exact equality with stored stamps, which relies on the clock standing still
    /// between the setter and the assertion.
    /// </summary>
    private double Now => DataController.CurrentTimeStamp;

    /// <summary>
    /// The stamp is preset to 1, so an untouched one reads 1. Setting 7 on 5 is stamped although
    /// the stored value stays 5, and 5 to 4 is stamped as the first spend from full. Going from 5
    /// to -1 lands on 0 unstamped, so leaving 5 is not enough by itself.
    /// </summary>
    [Theory]
    // stored, set -> stored after, time stamp moved
    [InlineData(5, 7, 5, true)]
    [InlineData(5, -1, 0, false)]
    [InlineData(5, 4, 4, true)]
    [InlineData(4, 3, 3, false)]
    [InlineData(3, 4, 4, true)]
    [InlineData(0, 0, 0, false)]
    public void EnergyIsClampedRestampedOnARiseOrTheFirstSpendAndSaved(int stored, int set, int after, bool stamped)
    {
        store.gameData.energy = stored;
        store.gameData.energyTimeStamp = 1;
        store.Energy = set;
        Assert.Equal(after, store.Energy);
        Assert.Equal(stamped ? Now : 1, store.EnergyTimeStamp);
        // One save is queued even when 0 is set to 0, and flushing it writes the local file
        // without a cloud post.
        Assert.Equal(1, store.PendingSaveCount);
        w.FlushSaves(store);
        Assert.Equal(after, w.ReadSave().energy);
        Assert.Equal(0, cloud.Posts);
    }

    /// <summary>
    /// IncreaseOneEnergy stops at 5, and going from 2 to 3 leaves the stamp at 1. Unlike the Energy
    /// setter it queues nothing, so the added point reaches the disk with some later save.
    /// </summary>
    [Fact]
    public void AnEnergyGivenBackNeitherRestampsNorSaves()
    {
        store.gameData.energy = 5;
        store.gameData.energyTimeStamp = 1;
        store.IncreaseOneEnergy();
        Assert.Equal(5, store.Energy);
        store.gameData.energy = 2;
        store.IncreaseOneEnergy();
        Assert.Equal((3, 1.0), (store.Energy, store.EnergyTimeStamp));
        Assert.Equal(0, store.PendingSaveCount);
    }

    /// <summary>
    /// The message carries the new value minus the stored one, 70 - 100 = -30, so it must be worked
    /// out before the store changes. Setting 70 again still sends 0 and still raises onDataChange.
    /// Ruby raises the event too, which makes three changes, but sends no coin message.
    /// </summary>
    [Fact]
    public void GoldSendsTheDifferenceBeforeStoringAndTellsListeners()
    {
        int changes = 0;
        store.onDataChange += () => changes++;
        store.gameData.gold = 100;
        store.Gold = 70;
        store.Gold = 70;
        store.Ruby = 9;
        Assert.Equal(new[] { (CookingMessageType.OnCoinChange, -30), (CookingMessageType.OnCoinChange, 0) }, bus.Heard);
        Assert.Equal((70, 9, 3), (store.Gold, store.Ruby, changes));
        Assert.Equal(0, store.PendingSaveCount);
    }

    /// <summary>
    /// RemoveRuby takes 200 and stops at zero: 150 gives 0 and 350 gives 150. CheatRuby adds 200,
    /// so 10 gives 210. Both save with one cloud post, where the Energy setter makes none.
    /// </summary>
    [Theory]
    [InlineData(150, false, 0)]
    [InlineData(350, false, 150)]
    [InlineData(10, true, 210)]
    public void TheTesterRubyButtonsSaveWithACloudPost(int rubies, bool cheat, int after)
    {
        store.gameData.ruby = rubies;
        if (cheat) store.CheatRuby(); else store.RemoveRuby();
        Assert.Equal(after, store.Ruby);
        w.FlushSaves(store);
        Assert.Equal(after, w.ReadSave().ruby);
        Assert.Equal(1, cloud.Posts);
    }

    /// <summary>
    /// Level n has the capacity pbStorageMilestone[n - 1], so 500 at level 2 is cut to 220 and
    /// counts as full, while 99 at level 1 is one short of 100. The level is set first because the
    /// clamp depends on it.
    /// </summary>
    [Theory]
    [InlineData(2, 500, 220, true)]
    [InlineData(2, -5, 0, false)]
    [InlineData(8, 15000, 15000, true)]
    [InlineData(1, 99, 99, false)]
    public void PiggyRubiesAreHeldToTheLevelsCapacity(int level, int set, int stored, bool full)
    {
        store.PbLevel = level;
        store.PbRuby = set;
        Assert.Equal((stored, full), (store.PbRuby, store.IsFullPB()));
    }

    /// <summary>
    /// Reads are held to levels 1 to 8, one per milestone, but the saved number is left as it was:
    /// a stored 12 reads as 8 and stays 12.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(12, 8, 12)]
    [InlineData(-3, 1, -3)]
    [InlineData(4, 4, 4)]
    public void APiggyLevelOutsideItsRangeReadsClamped(int stored, int read, int kept)
    {
        store.gameData.pbLevel = stored;
        Assert.Equal(read, store.PbLevel);
        Assert.Equal(kept, store.gameData.pbLevel);
        Assert.Equal(new[] { 100, 220, 340, 600, 1250, 2600, 6600, 15000 }, store.pbStorageMilestone);
        // A caller's write to the returned array must not change the capacities seen by the next
        // read.
        store.pbStorageMilestone[0] = 1;
        Assert.Equal(100, store.pbStorageMilestone[0]);
    }

    /// <summary>
    /// Grants are given in minutes and kept in seconds, so 30 becomes 1800. A second grant inside
    /// the window keeps the start and adds to the duration, giving 3600; moving the start as well
    /// would hand back the ten minutes already used.
    /// </summary>
    [Fact]
    public void UnlimitedEnergyStartsAWindowAndExtendsIt()
    {
        store.gameData.unlimitedEnergyTime = 0;
        store.AddUnlimitedEnergy(30);
        double start = store.UnlimitedEnergyTimeStamp;
        Assert.Equal((Now, 1800), (start, store.UnlimitedEnergyDuration));
        w.Clock.Advance(TimeSpan.FromMinutes(10));
        store.AddUnlimitedEnergy(30);
        Assert.Equal((start, 3600), (store.UnlimitedEnergyTimeStamp, store.UnlimitedEnergyDuration));
        Assert.True(store.IsUnlimitedEnergy());
        // The 600 seconds from before plus these 3000 equal the duration of 3600 exactly, and the
        // window already counts as over at that point.
        w.Clock.Advance(TimeSpan.FromSeconds(3000));
        Assert.False(store.IsUnlimitedEnergy());
        // a clock set back before the window's start counts no time as gone
        w.Clock.Advance(TimeSpan.FromHours(-5));
        Assert.True(store.IsUnlimitedEnergy());
        store.UnlimitedEnergyDuration = -4;
        Assert.Equal(0, store.GetUnlimitedEnergyTime());
    }

    /// <summary>
    /// Reading has a side effect here: with stamp and duration both 0, IceCreamDuration answers
    /// 1800 and the stamp then reads as the current time.
    /// </summary>
    [Fact]
    public void TheIceCreamTimerStartsOnItsFirstRead()
    {
        store.gameData.IceCreamTimeStamp = 0;
        store.gameData.IceCreamTimeDuration = 0;
        Assert.Equal(1800, store.IceCreamDuration);
        Assert.Equal(Now, store.IceCreamTimeStamp);
        store.IceCreamDuration = -1;
        store.VideoRewardDuration = -1;
        // The ice cream value is checked on the field because a read through the property can
        // start the timer. Negative durations are held to 0.
        Assert.Equal((0, 0), (store.gameData.IceCreamTimeDuration, store.VideoRewardDuration));
    }

    /// <summary>
    /// HasRestaurantTutorial tests and sets in one call: the first call returns true and records
    /// the id, so the next returns false. Calling it merely to look uses up the grant. It queues no
    /// save.
    /// </summary>
    [Fact]
    public void ATutorialIdIsGrantedOnceAndRecorded()
    {
        Assert.True(store.HasRestaurantTutorial(5));
        Assert.False(store.HasRestaurantTutorial(5));
        Assert.Contains(5, store.GetTutorialData());
        Assert.Equal(0, store.PendingSaveCount);
    }

    /// <summary>
    /// The old flag lives in the settings store under "res_reward" plus the restaurant number.
    /// Deleting the key after the first true answer shows that the read copied it into the record.
    /// That copy queues no save, whereas SetRestaurantRewarded saves with a cloud post.
    /// </summary>
    [Fact]
    public void ALegacyRewardFlagIsFoldedIntoTheRecord()
    {
        Assert.False(store.HasRestaurantRewarded(2));
        w.World.Settings.SetInt("res_reward2", 1);
        Assert.True(store.HasRestaurantRewarded(2));
        w.World.Settings.DeleteKey("res_reward2");
        Assert.True(store.HasRestaurantRewarded(2));
        Assert.Equal(0, store.PendingSaveCount);
        store.SetRestaurantRewarded(3);
        w.FlushSaves(store);
        Assert.True(w.ReadSave().HasRestaurantRewarded(3));
        Assert.Equal(1, cloud.Posts);
    }

    /// <summary>
    /// Using 3 of 2 leaves 0 rather than -1, and the single message carries the item id, not the
    /// amount. An item used up stays in the id list.
    /// </summary>
    [Fact]
    public void UsingAnItemTellsTheBus()
    {
        store.AddItem(100000, 2);
        store.UseItem(100000, 3);
        Assert.Equal(0, store.GetItemQuantity(100000));
        Assert.Equal(new[] { (CookingMessageType.OnUseItem, 100000) }, bus.Heard);
        Assert.Equal(new List<int> { 100000, 110000 }, store.GetAllItemIds());
    }

    [Fact]
    public void NoAdsIsMirroredInTheSettingsStoreAndSkinsAreKeptOnce()
    {
        store.RemoveAds = 1;
        Assert.Equal(1, w.World.Settings.GetInt("remove_ads"));
        // A null collection reads as "not unlocked", and the first AddCustomerSkin has to create
        // the list. The second add of 4 is ignored.
        store.gameData.customerCollection = null;
        Assert.False(store.HasUnlockCustomerSkin(4));
        store.AddCustomerSkin(4);
        store.AddCustomerSkin(4);
        Assert.Equal(new List<int> { 4 }, store.gameData.customerCollection);
    }
}
