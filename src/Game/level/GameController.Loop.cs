using System.Collections;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level;

// The level loop: start, play phases until the limit or a broken condition, a rescue offer between them, the end.
public sealed partial class GameController
{
    public const float StartDelay = 0.5f;
    /// <summary>After the last customer of a customers limit has turned to leave, play goes on this long.</summary>
    public const float CustomersLimitGrace = 1f;
    public const float StopDelay = 0.35f;
    /// <summary>Real seconds between the end of play and the end panel.</summary>
    public const float EndPanelDelay = 1.25f;
    /// <summary>The longest the end of play waits for hearts still flying to the objective (game seconds).</summary>
    public const float HeartLandingWait = 3f;
    public const string UserPropertyLevelKey = "user_property_level";
    public const int MaxRescues = 3;
    /// <summary>The level's own freezes: while play is judged, and while the window has lost focus.</summary>
    public const string JudgingFreeze = "judging", FocusFreeze = "focus lost";

    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSeconds GraceWait = new(CustomersLimitGrace);
    private static readonly WaitForSeconds StopWait = new(StopDelay);
    private static readonly WaitForSecondsRealtime OfferPoll = new(0.1f);
    private static readonly WaitForSecondsRealtime EndWait = new(EndPanelDelay);

    private Routine? loop;

    /// <summary>A tutorial's last step: the back key works again and the level loop starts.</summary>
    public void ManualStartGameLoop()
    {
        if (UIController.Instance != null) UIController.Instance.CanBack = true;
        StartLevelLoop();
    }

    private void StartLevelLoop()
    {
        if (loop is { IsRunning: true }) return;
        loop = StartRoutine(LevelLoop());
    }

    /// <summary>True while the limit still allows play.</summary>
    public bool CheckGameLimit() => LevelRules.CanPlayOn(LimitType, Limit, bonusCustomer, bonusTime, totalServerCustomer, playTime);

    /// <summary>True while the condition is kept.</summary>
    public bool CheckGameCondition() => LevelRules.ConditionHolds(ConditionType, burnedFoods.Count, throwFoods.Count, totalUnservedCustomer);

    /// <summary>The objective is reached (judged only once play has stopped).</summary>
    public bool CheckObjective() => ObjectiveGain >= Objective;

    public int GetGoldsReward() => LevelRules.GoldReward(ObjectiveType, totalGold, comboGold, totalHeart, servedFoods.Count);

    private IEnumerator LevelLoop()
    {
        yield return StartWait;
        playTime = 0f;
        customerFactory?.SpawnWave();

        while (itemUsed <= MaxRescues)
        {
            yield return PlayPhase();
            if (itemUsed == MaxRescues || ((CheckGameCondition() || isCheat) && CheckObjective()))
            {
                Time.Release(this, JudgingFreeze);
                break;
            }

            var offer = LevelRules.RescueOffer(CheckGameCondition(), LimitType);
            int before = itemUsed;
            waiting = true;
            if (itemPanel != null) itemPanel.Init((int)offer);
            else
            {
                Log.Info($"level: no rescue panel to offer {offer}; the offer is declined");
                waiting = false;
            }
            while (waiting) yield return OfferPoll;

            Time.Release(this, JudgingFreeze);
            if (itemUsed == before) break;
        }
        yield return EndPhase();
    }

    private IEnumerator PlayPhase()
    {
        isPlaying = true;
        while (true)
        {
            if (isStartOrder && !isPuddingActive) playTime += Time.DeltaTime;
            if (LimitType == LevelRules.SecondsLimit && customerFactory != null && !customerFactory.isWorking && CheckGameLimit())
                customerFactory.SpawnWave();
            DisplayGameLimit();
            if (CheckGameLimit() && CheckGameCondition())
            {
                yield return null;
                continue;
            }
            break;
        }
        if (LimitType == LevelRules.CustomersLimit && !CheckGameLimit()) yield return GraceWait;
        isPlaying = false;
        yield return StopWait;
        // A heart is credited when its prop lands; the judging waits for those still in the air.
        float waited = 0f;
        while (waited < HeartLandingWait && PropFactory.Instance is { HeartsInFlight: > 0 })
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        DisplayGameLimit();
        // everything stops while the level is judged (and while a rescue is offered)
        Time.Freeze(this, JudgingFreeze);
    }

    /// <summary>The limit display: customers still to come, or seconds left.</summary>
    public void DisplayGameLimit()
    {
        int left = LevelRules.LimitLeft(LimitType, Limit, bonusCustomer, bonusTime, totalServerCustomer, playTime);
        if (left == shownLimit || limitText == null) return;
        shownLimit = left;
        limitText.Format($"{Math.Max(0, left)}");
    }

    private IEnumerator EndPhase()
    {
        customerFactory?.StopSpawn();
        if (LevelDataController.HasInstance) LevelDataController.Instance.ConsumeItems();
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnGameEnd));
        canUpdateObject = false;

        bool kept = CheckGameCondition();
        bool won = (kept || isCheat) && CheckObjective();
        int type = ObjectiveType;
        bool violated = !kept;
        if (PlayerClassifyController.HasInstance) PlayerClassifyController.Instance.SaveGameResult(won, itemUsed > 0);
        foreach (var m in machines)
            if (m != null && !m.IsDestroyed) m.ForcePauseAudio();

        yield return EndWait;
        Time.Release(this, JudgingFreeze);
        isShowAds = true;
        var level = levelData ?? new LevelData();
        if (won) Win(level);
        else Lose(level, type, violated);
    }

    private void Win(LevelData level)
    {
        int gold = GetGoldsReward();
        var store = DataController.HasInstance ? DataController.Instance : null;
        store?.IncreaseOneEnergy();
        int starsNow = store?.GetLevelState(level.chapter, level.id) ?? levelState;
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnWinGame,
            new object?[] { starsNow, burnedFoods.Count, throwFoods.Count, totalUnservedCustomer }));
        if (winPanel != null) winPanel.Init(gold, level.GetRewardExperience());
        else Log.Warning("level: won, but the scene has no win panel");
        // the main menu credits these coins to the player when it opens
        if (LevelDataController.HasInstance)
        {
            LevelDataController.Instance.collectedGold = gold;
            LevelDataController.Instance.lastestPassedLevel = level;
        }
        if (World.Settings.GetInt(UserPropertyLevelKey, 1) < level.chapter)
        {
            World.Settings.SetInt(UserPropertyLevelKey, level.chapter);
            APIController.Instance?.SetUserProperty("Chapter", NumberTexts.Of(level.chapter));
        }
        APIController.Instance?.LogEventWinLevel(LevelName);
        APIController.Instance?.SetUserProperty("Level", LevelName);
        AudioController.Instance?.PlayMusic(winClip, false);
    }

    private void Lose(LevelData level, int type, bool violated)
    {
        SetIsFirstWinState(LevelRules.LossCounterKey(level.chapter, level.id, levelState));
        MessageManager.Instance?.SendMessage(new Message(CookingMessageType.OnLoseGame));
        int gain = LevelRules.ObjectiveGain(type, totalGold, totalHeart, servedFoods.Count);
        string progress = LevelRules.ProgressText(gain, Objective);
        AudioController.Instance?.PlayMusic(loseClip, false);
        if (losePanel != null) losePanel.Init(type, progress, violated, ConditionType);
        else Log.Warning("level: lost, but the scene has no lose panel");
    }
}
