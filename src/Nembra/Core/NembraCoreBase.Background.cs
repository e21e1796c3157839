namespace Nembra;

public abstract partial class NembraCoreBase
{
    internal ScheduledTaskRunnerService? _backgroundTaskRuner;
    internal NembraDurationRegistry Durations = null!;
    private bool appPaused;
    private bool quit;

    /// <summary>The start step: load the play-time records, then start the background runner (its first pass runs now).</summary>
    internal void OnComponentStart()
    {
        if (!IsCreated) return;
        Durations.Total.OnLoadGame();
        Durations.TaskQuest.OnLoadGame();
        Durations.Level.OnLoadGame();
        Durations.LevelMiniGame.OnLoadGame();
        Durations.Session.OnLoadGame();
        Durations.Watcher.OnLoadGame();
        Durations.SingleWatcher.OnLoadGame();
        var runner = new ScheduledTaskRunnerService(_backgroundInterval, Platform.Time);
        _backgroundTaskRuner = runner;
        // The runner lives on its own lane: a pass never waits for a frame, and a frame never waits for a pass.
        lane = Platform.Background ?? (ownLane = new BackgroundLane());
        lane.Post(_ => _ = runner.StartAsync(DoWorkBackgroundAsync, Pipeline.Idle), null);
    }

    private SynchronizationContext? lane;
    private BackgroundLane? ownLane;

    /// <summary>One pass: ship the queue; after a good pass replay both spools. The outcome picks the next wait.</summary>
    public async Task DoWorkBackgroundAsync()
    {
        bool good = await EventBackgroundService.SendOrSaveEventQueueToFile(this, false);
        var runner = _backgroundTaskRuner;
        if (good)
        {
            if (runner is not null) runner._delayMilliseconds = _backgroundInterval;
            // Without a token nothing can be delivered: the spools wait for a login instead of being read for nothing.
            if (!IsLoggedIn) return;
            await ReadFileService.ReadFiles(this, SendEventBatchBackgroundThread, _fileLimitDay);
            await ReadLoginService.ReadFile(this, SendLoginBackGround);
        }
        else if (runner is not null)
        {
            runner._delayMilliseconds = _backgroundIntervalMax;
        }
    }

    public Task<bool> SendEventBatchBackgroundThread(List<EventItem> page) => EventBackgroundService.SendEventBatchBackgroundThread(this, page);
    public Task<bool> SendLoginBackGround(LoginInfo record) => EventBackgroundService.SendLoginBackGround(this, record);

    public void OnPause() => NembraAnalytics.SessionTimeLog(IsNewUser, atQuit: false);
    public void OnResume() => NembraSessionTime.Restart();

    public int GetTotalTimePlay() => NembraTotalTimePlay.GetTotalTimePlay();
    public void BeginCountedPause()
    {
        Durations.Total.BeginCountedPause();
        Durations.Session.BeginCountedPause();
    }
    public void EndCountedPause()
    {
        Durations.Total.EndCountedPause();
        Durations.Session.EndCountedPause();
    }

    internal void OnAppPause(bool paused)
    {
        if (!IsCreated) return;
        if (paused == appPaused) return;
        appPaused = paused;
        if (paused)
        {
            NembraAnalytics.SessionTimeLog(IsNewUser, atQuit: false);
            EventBackgroundService.SaveEventQueueToFileSync(this);
        }
        Durations.Level.OnAppPause(paused);
        Durations.LevelMiniGame.OnAppPause(paused);
        Durations.TaskQuest.OnAppPause(paused);
        Durations.Session.OnAppPause(paused);
        Durations.Watcher.OnAppPause(paused);
        Durations.SingleWatcher.OnAppPause(paused);
        Durations.Total.OnAppPause(paused);
        if (paused) Settings.Save();
        else OnResume();
    }

    /// <summary>
    /// Quit: the records are saved, the session reported and the runner stopped. A quit that came without a pause
    /// (a window closed by a host that sends no pause) still puts the queue on disk first.
    /// </summary>
    internal void OnAppQuit()
    {
        if (!IsCreated || quit) return;
        quit = true;
        if (!appPaused) EventBackgroundService.SaveEventQueueToFileSync(this);
        Durations.Level.OnAppQuit();
        Durations.LevelMiniGame.OnAppQuit();
        Durations.TaskQuest.OnAppQuit();
        Durations.Session.OnAppQuit();
        Durations.Watcher.OnAppQuit();
        Durations.Total.OnAppQuit();
        Durations.SingleWatcher.OnAppQuit();
        NembraAnalytics.SessionTimeLog(IsNewUser, atQuit: true);
        StopBackground();
        Settings.Save();
    }

    internal void StopBackground()
    {
        _backgroundTaskRuner?.RequestStop();
        ownLane?.Dispose();
        ownLane = null;
    }
}
