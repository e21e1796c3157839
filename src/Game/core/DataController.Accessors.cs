using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

// The accessors every subsystem reads and changes the player's state through. None saves unless it says so.
public sealed partial class DataController
{
    public const int MaxEnergy = 5;
    public const int IceCreamRefillSeconds = 1800;
    public const string RemoveAdsKey = "remove_ads";
    public const string LegacyRestaurantRewardKey = "res_reward";

    private static readonly int[] PiggyCapacities = { 100, 220, 340, 600, 1250, 2600, 6600, 15000 };

    /// <summary>The skill tier as play sees it: 0 while the current chapter is below 2, else the record's.</summary>
    internal int SkillTier => currentChapter < 2 ? 0 : gameData.PlayerTier;

    private static void Send(CookingMessageType type, int value) =>
        MessageManager.Instance?.SendMessage(new Message(type, new object?[] { value }));

    // ---------------------------------------------------------------- currencies and energy

    /// <summary>Coins. Setting sends <see cref="CookingMessageType.OnCoinChange"/> with the difference, then stores, then raises <see cref="onDataChange"/>.</summary>
    public int Gold
    {
        get => gameData.gold;
        set
        {
            Send(CookingMessageType.OnCoinChange, value - gameData.gold);
            gameData.gold = value;
            RaiseDataChange();
        }
    }

    /// <summary>Rubies. Setting stores and raises <see cref="onDataChange"/>.</summary>
    public int Ruby
    {
        get => gameData.ruby;
        set
        {
            gameData.ruby = value;
            RaiseDataChange();
        }
    }

    /// <summary>The testers' +200 rubies; saves with a cloud post.</summary>
    public void CheatRuby()
    {
        Ruby += 200;
        SaveData(true);
    }

    /// <summary>The testers' -200 rubies (never below 0); saves with a cloud post.</summary>
    public void RemoveRuby()
    {
        int v = Ruby - 200;
        Ruby = v <= 0 ? 0 : v;
        SaveData(true);
    }

    /// <summary>
    /// Energy, 0 to 5. A rise, or the first spend from full (5 to 4), restarts the regeneration period; the setter saves.
    /// </summary>
    public int Energy
    {
        get => gameData.energy;
        set
        {
            int stored = gameData.energy;
            if (value > stored || (value == MaxEnergy - 1 && stored == MaxEnergy)) gameData.energyTimeStamp = CurrentTimeStamp;
            gameData.energy = Math.Clamp(value, 0, MaxEnergy);
            SaveData(false);
        }
    }

    /// <summary>One energy back without touching the regeneration period and without saving.</summary>
    public void IncreaseOneEnergy() => gameData.energy = Math.Clamp(gameData.energy + 1, 0, MaxEnergy);

    public double EnergyTimeStamp
    {
        get => gameData.energyTimeStamp;
        set => gameData.energyTimeStamp = value;
    }

    /// <summary>The player level derived from experience.</summary>
    public int Level => gameData.Level;

    // ---------------------------------------------------------------- timers

    public double UnlimitedEnergyTimeStamp
    {
        get => gameData.unlimitedEnergyTimeStamp;
        set => gameData.unlimitedEnergyTimeStamp = value;
    }

    /// <summary>Seconds of unlimited energy granted in the current window; negative values store 0.</summary>
    public int UnlimitedEnergyDuration
    {
        get => gameData.unlimitedEnergyTime;
        set => gameData.unlimitedEnergyTime = Math.Max(0, value);
    }

    public int GetUnlimitedEnergyTime() => gameData.unlimitedEnergyTime;

    /// <summary>Adds minutes of unlimited energy; a window starts now when none is running.</summary>
    public void AddUnlimitedEnergy(int minutes)
    {
        if (gameData.unlimitedEnergyTime == 0) gameData.unlimitedEnergyTimeStamp = CurrentTimeStamp;
        gameData.unlimitedEnergyTime += minutes * 60;
    }

    public bool IsUnlimitedEnergy()
    {
        double elapsed = Math.Truncate(CurrentTimeStamp - gameData.unlimitedEnergyTimeStamp);
        return gameData.unlimitedEnergyTime - Math.Max(0, elapsed) > 0;
    }

    private void StartIceCreamTimerIfUnset()
    {
        if (gameData.IceCreamTimeStamp != 0) return;
        gameData.IceCreamTimeStamp = CurrentTimeStamp;
        gameData.IceCreamTimeDuration = IceCreamRefillSeconds;
    }

    /// <summary>Start of the ice-cream refill timer; a record without one starts an 1800-second timer on first read.</summary>
    public double IceCreamTimeStamp
    {
        get
        {
            StartIceCreamTimerIfUnset();
            return gameData.IceCreamTimeStamp;
        }
        set => gameData.IceCreamTimeStamp = value;
    }

    public int IceCreamDuration
    {
        get
        {
            StartIceCreamTimerIfUnset();
            return gameData.IceCreamTimeDuration;
        }
        set => gameData.IceCreamTimeDuration = Math.Max(0, value);
    }

    public double VideoRewardTimeStamp
    {
        get => gameData.videoRewardTimeStamp;
        set => gameData.videoRewardTimeStamp = value;
    }

    public int VideoRewardDuration
    {
        get => gameData.videoRewardDuration;
        set => gameData.videoRewardDuration = Math.Max(0, value);
    }

    public double PbTimeStamp
    {
        get => gameData.pbTimeStamp;
        set => gameData.pbTimeStamp = value;
    }

    public int PbTimeDuration
    {
        get => gameData.pbTimeDuration;
        set => gameData.pbTimeDuration = value;
    }

    // ---------------------------------------------------------------- piggy bank

    /// <summary>The capacities of piggy-bank levels 1 to 8 (a new array each time).</summary>
    public int[] pbStorageMilestone => (int[])PiggyCapacities.Clone();

    /// <summary>1 to 8; a stored 0 is rewritten as 1, any other value is read clamped (and kept as it is).</summary>
    public int PbLevel
    {
        get
        {
            if (gameData.pbLevel == 0)
            {
                gameData.pbLevel = 1;
                return 1;
            }
            return Math.Clamp(gameData.pbLevel, 1, PiggyCapacities.Length);
        }
        set => gameData.pbLevel = Math.Clamp(value, 1, PiggyCapacities.Length);
    }

    /// <summary>Rubies in the piggy bank, held to 0..the current level's capacity.</summary>
    public int PbRuby
    {
        get => gameData.pbRuby;
        set => gameData.pbRuby = Math.Clamp(value, 0, CurrentPbStorage);
    }

    public int CurrentPbStorage => PiggyCapacities[PbLevel - 1];

    public bool IsFullPB() => gameData.pbRuby >= CurrentPbStorage;

    // ---------------------------------------------------------------- flags

    /// <summary>The no-ads state; also kept in the settings store under "remove_ads".</summary>
    public int RemoveAds
    {
        get => gameData.RemoveAds;
        set
        {
            gameData.RemoveAds = value;
            World.Settings.SetInt(RemoveAdsKey, value);
        }
    }

    public int Subcribed
    {
        get => gameData.Subscribed;
        set => gameData.Subscribed = value;
    }

    public int IceCreamTimeLevel
    {
        get => gameData.IceCreamLevel;
        set => gameData.IceCreamLevel = value;
    }

    /// <summary>1 shows the Christmas decoration.</summary>
    public double IsShowNoel
    {
        get => gameData.isShowNoel;
        set => gameData.isShowNoel = value;
    }

    // ---------------------------------------------------------------- boosters

    public int GetItemQuantity(int itemId) => gameData.GetItemQuantity(itemId);
    public void AddItem(int itemId, int amount) => gameData.AddItem(itemId, amount);
    public bool HasClaimFree(int itemId) => gameData.HasClaimFree(itemId);
    public void ClaimFree(int itemId) => gameData.ClaimFree(itemId);

    /// <summary>Uses items (never below 0) and sends <see cref="CookingMessageType.OnUseItem"/> with the item id.</summary>
    public void UseItem(int itemId, int amount)
    {
        gameData.UseItem(itemId, amount);
        Send(CookingMessageType.OnUseItem, itemId);
    }

    public bool IsItemUnlocked(int itemId) => itemsData.IsItemUnlock(itemId);
    public string GetItemName(int itemId) => itemsData.GetItemName(itemId);
    public string? GetItemUnlockMessage(int itemId) => itemsData.GetItemUnlockMessage(itemId);
    public ItemData? GetItemDataById(int itemId) => itemsData.GetItemDataById(itemId);
    public int GetItemCost(int itemId) => itemsData.GetItemCost(itemId);
    public int GetRandomItemId() => itemsData.GetRandomItemId();
    public List<int> GetAllItemIds() => itemsData.GetAllItemIds();

    // ---------------------------------------------------------------- tutorials, skins, achievements, stars, rewards

    /// <summary>The record's live list of finished tutorials (callers add to it).</summary>
    public List<int> GetTutorialData() => gameData.completedTutorials ??= new List<int>();

    /// <summary>The one-time gate of every tutorial and tip: true on the first call for an id (which records it), false after.</summary>
    public bool HasRestaurantTutorial(int id)
    {
        var done = GetTutorialData();
        if (done.Contains(id)) return false;
        done.Add(id);
        return true;
    }

    public void AddCustomerSkin(int customerId)
    {
        var skins = gameData.customerCollection ??= new List<int>();
        if (!skins.Contains(customerId)) skins.Add(customerId);
    }

    public bool HasUnlockCustomerSkin(int customerId) => (gameData.customerCollection ??= new List<int>()).Contains(customerId);

    public AchivementDatas? GetAchievementData() => gameData.achivementDatas;

    public int GetLevelState(int chapter, int levelId) => gameData.GetLevelState(chapter, levelId);
    public void SetLevelState(int chapter, int levelId, int value) => gameData.SetLevelState(chapter, levelId, value);

    /// <summary>Whether the restaurant's completion reward was claimed; an older game kept that in the settings store, which is folded in.</summary>
    public bool HasRestaurantRewarded(int chapterId)
    {
        if (!gameData.HasRestaurantRewarded(chapterId) && World.Settings.GetInt(LegacyRestaurantRewardKey + chapterId) == 1)
            gameData.SetRestaurantRewarded(chapterId);
        return gameData.HasRestaurantRewarded(chapterId);
    }

    /// <summary>Marks the completion reward claimed and saves with a cloud post.</summary>
    public void SetRestaurantRewarded(int chapterId)
    {
        gameData.SetRestaurantRewarded(chapterId);
        SaveData(true);
    }
}
