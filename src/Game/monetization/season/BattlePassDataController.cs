using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Level.Panels;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// Answers every question about the seasonal pass: whether it is open to the player, whether the season has ended,
/// whether a win may still earn experience, the pass level and experience. The progress itself lives in the saved
/// game record; this object only holds the run's latches, so one world has one, found as a world service.
/// Nothing here saves: callers save where their rule says so.
/// </summary>
public sealed class BattlePassDataController : ISeasonPass
{
    public const int BP_MAX_LEVEL = 30;
    public const int TREE_MAX_LEVEL = 7;

    private bool hasUnlockEvent;
    private bool hasUnlockPoster;
    private bool isFirstOpenPoster = true;

    /// <summary>This world's pass, made and registered on first use.</summary>
    public static BattlePassDataController For(World world)
    {
        var pass = world.GetService<BattlePassDataController>();
        if (pass != null) return pass;
        pass = new BattlePassDataController();
        world.AddService(pass);
        world.AddService<ISeasonPass>(pass);
        return pass;
    }

    public static BattlePassDataController Instance =>
        For(World.Current ?? throw new InvalidOperationException("the seasonal pass needs a running world"));

    /// <summary>The season's end (UTC); a setting, so a season can be run again.</summary>
    public static DateTime EndTime => SeasonCalendar.PassEnd;

    /// <summary>The live record of the loaded save.</summary>
    public BattlePassData BattlePassData
    {
        get
        {
            var game = DataController.Instance.gameData;
            return game.battlePassData ??= new BattlePassData();
        }
    }

    public int CurrentBpLevel
    {
        get => BattlePassData.BpLevel;
        set => BattlePassData.BpLevel = Math.Min(value, BP_MAX_LEVEL);
    }

    public int CurrentBpExp
    {
        get => BattlePassData.BpExp;
        set => BattlePassData.BpExp = Math.Max(value, 0);
    }

    public bool HasUnlockVip { get => BattlePassData.hasUnlockVIP; set => BattlePassData.hasUnlockVIP = value; }
    public bool HasUnlockVip2022 { get => BattlePassData.hasUnlockVIP2022; set => BattlePassData.hasUnlockVIP2022 = value; }

    /// <summary>Open from the first win of level 2-1; once seen it stays open for the run, even if the save is replaced.</summary>
    public bool HasUnlockEvent
    {
        get => hasUnlockEvent || (hasUnlockEvent = DataController.HasInstance && DataController.Instance.GetLevelState(2, 1) > 0);
        set => hasUnlockEvent = value;
    }

    /// <summary>The locked teaser button shows from the first win of level 1-5.</summary>
    public bool HasUnlockPoster
    {
        get => hasUnlockPoster || (hasUnlockPoster = DataController.HasInstance && DataController.Instance.GetLevelState(1, 5) > 0);
        set => hasUnlockPoster = value;
    }

    public bool HasFinishEvent => SeasonCalendar.PassSecondsLeft < 0;

    public bool CanClaimExp => !HasFinishEvent && HasUnlockEvent && BattlePassData.BpLevel < BP_MAX_LEVEL;

    public bool IsFirstOpenPoster { get => isFirstOpenPoster; set => isFirstOpenPoster = value; }

    // ---------------------------------------------------------------- the level table

    private BattlePassLevelData? battlePassLevelData;

    /// <summary>The level table, read on first use (after start-up has fetched the remote configuration).</summary>
    public BattlePassLevelData LevelTable => battlePassLevelData ??= BattlePassLevelData.Parse(ContentDocuments.GetBattlePassLevelData());

    /// <summary>Reads the table again (a new remote value, or a test's own document).</summary>
    public void ReloadLevelTable() => battlePassLevelData = null;

    public BattlePassElementData GetBattlePassElementData(int level) => LevelTable.GetBpElementData(level);

    /// <summary>The experience a pass level requires (9999 for a level the table lacks).</summary>
    public int RequiredExp(int passLevel) => GetBattlePassElementData(passLevel).Exp;

    /// <summary>The row the experience bar and the decorate button aim at: the next level's, or level 30's from level 29 on.</summary>
    public BattlePassElementData NextElementData =>
        GetBattlePassElementData(CurrentBpLevel >= BP_MAX_LEVEL - 1 ? BP_MAX_LEVEL : CurrentBpLevel + 1);

    // ---------------------------------------------------------------- claims and decorating

    public BattlePassLevelState GetBattlePassLevelState(int level) => BattlePassData.GetBpLevelState(level);
    public void ClaimFreeBpIttem(int level) => BattlePassData.ClaimedBpFreeItem(level);
    public void ClaimVipBpIttem(int level) => BattlePassData.ClaimBpVipItem(level);

    /// <summary>One decoration raises the pass a level, for the next row's experience.</summary>
    public bool CanDecorate => CurrentBpLevel < BP_MAX_LEVEL && CurrentBpExp >= NextElementData.Exp;

    /// <summary>Spends the next row's experience on one pass level and saves (no cloud post); false when it cannot.</summary>
    public bool Decorate()
    {
        if (!CanDecorate) return false;
        int need = NextElementData.Exp;
        CurrentBpLevel = CurrentBpLevel + 1;
        CurrentBpExp = CurrentBpExp - need;
        if (DataController.HasInstance) DataController.Instance.SaveData(false);
        return true;
    }

    public bool CanClaimFree(int level) => CurrentBpLevel >= level && !GetBattlePassLevelState(level).hasClaimedFree;

    public bool CanClaimVip(int level) => CurrentBpLevel >= level && HasUnlockVip2022 && !GetBattlePassLevelState(level).hasClaimedVip;

    /// <summary>A VIP reward pays double, but the seasonal skin is one skin however it is won.</summary>
    public static int VipMultiple(int itemId) => itemId == SkinRewardId ? 1 : 2;

    /// <summary>The seasonal customer skin as a reward id.</summary>
    public const int SkinRewardId = 320000;

    /// <summary>The VIP reward of level 1 also lifts the pass this many levels.</summary>
    public const int VipFirstLevelBonus = 5;

    /// <summary>
    /// Marks a level's free reward claimed and answers what it pays, or null when it cannot be claimed. The flag is
    /// written with the reward by the reward panel's claim, so a quit in between loses neither.
    /// </summary>
    public BattlePassItemData? ClaimFree(int level)
    {
        if (!CanClaimFree(level)) return null;
        ClaimFreeBpIttem(level);
        APIController.Instance?.LogEventClaimBpReward("free_" + level);
        return GetBattlePassElementData(level).FreeItem;
    }

    /// <summary>
    /// Marks a level's VIP reward claimed and answers its id and doubled amount, or null when it cannot be claimed; the
    /// first level's also lifts the pass five levels. Written with the reward by the reward panel's claim.
    /// </summary>
    public (int ItemId, int Quantity)? ClaimVip(int level)
    {
        if (!CanClaimVip(level)) return null;
        ClaimVipBpIttem(level);
        if (level == 1) CurrentBpLevel = CurrentBpLevel + VipFirstLevelBonus;
        APIController.Instance?.LogEventClaimBpReward("vip_" + level);
        var item = GetBattlePassElementData(level).VipItem;
        return (item.ItemId, item.ItemQuantity * VipMultiple(item.ItemId));
    }

    // ---------------------------------------------------------------- the player's kind

    public const string BattlepassUserKey = "battlepass_user";

    /// <summary>The paying class the pass first saw this player in, kept in the settings store.</summary>
    public int BattlepassUser
    {
        get
        {
            var settings = World.Current?.Settings;
            if (settings == null) return 0;
            int stored = settings.GetInt(BattlepassUserKey, 0);
            if (stored != 0) return stored;
            int level = PlayerClassifyController.HasInstance ? PlayerClassifyController.Instance.GetPlayerClassifyLevel() : 0;
            settings.SetInt(BattlepassUserKey, level);
            return level;
        }
    }

    public bool IsNormalUser => BattlepassUser is 2 or 3;
}
