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

    // TODO(lead): the level table ("battle_pass_data") arrives with the pass panel; until then no level can be reached.
    public int RequiredExp(int passLevel) => 9999;
}
