using System.Globalization;

namespace Nembra;

/// <summary>
/// A single-key set with a counted-pause clock: a host may announce that an app pause counts as play, and the
/// wall-clock seconds of that pause are booked at the resume.
/// </summary>
public abstract class NembraCountedDuration : NembraDuration<string>
{
    internal static readonly DateTime Zero = new(1970, 1, 1, 0, 0, 0);
    internal bool isApplicationPaused;
    internal bool isMarkApplicationPause;
    internal DateTime timeStartPause = Zero;
    internal int totalPauseTime;

    private protected NembraCountedDuration(string keyData, bool hasSave) : base(keyData, NembraDurationMode.SingleKey, hasSave) { }

    public virtual DateTime GetCurrentTime() => host.LocalNow;

    public override void OnAppPause(bool paused)
    {
        isApplicationPaused = paused;
        base.OnAppPause(paused);
        if (paused && isMarkApplicationPause) StartPause();
        if (!paused && !isMarkApplicationPause) CaculaTimePause();
    }

    public void StartPause()
    {
        timeStartPause = GetCurrentTime();
        isMarkApplicationPause = false;
    }

    public void CaculaTimePause()
    {
        if (timeStartPause.Year <= 1970) return;
        totalPauseTime += (int)(GetCurrentTime() - timeStartPause).TotalSeconds;
        timeStartPause = Zero;
    }

    public void BeginCountedPause()
    {
        isMarkApplicationPause = true;
        if (isApplicationPaused) StartPause();
    }

    public void EndCountedPause()
    {
        isMarkApplicationPause = false;
        if (!isApplicationPaused) CaculaTimePause();
    }
}

/// <summary>Seconds since the SDK started or the app last resumed; reported at every pause and at quit.</summary>
public sealed class NembraSessionTime : NembraCountedDuration
{
    public static readonly string key = "session_time";
    internal const string FirstSessionKey = "is_first_session_time";

    internal NembraSessionTime() : base("NembraSessionTime", false) { }

    internal static NembraSessionTime GetInstance() => NembraDurationRegistry.Current.Session;

    public static void Start() => GetInstance().Start(key);

    public static void Restart()
    {
        var s = GetInstance();
        s.RemoveKey(key);
        s.Start(key);
    }

    public override void OnLoadGame()
    {
        base.OnLoadGame();
        RemoveKey(key);
        Start(key);
    }

    /// <summary>The session's seconds plus booked pause seconds; takes and clears both.</summary>
    public static int GetDuration()
    {
        var s = GetInstance();
        int seconds = s.GetDuration(key) + s.totalPauseTime;
        s.totalPauseTime = 0;
        s.RemoveKey(key);
        return seconds;
    }

    /// <summary>True the first time it is asked on this device.</summary>
    public static bool IsFirstSessionTime()
    {
        var store = GetInstance().host.Store;
        if (store.HasKey(FirstSessionKey)) return false;
        store.SetInt(FirstSessionKey, 0);
        return true;
    }

    internal static bool PeekFirstSessionTime() => !GetInstance().host.Store.HasKey(FirstSessionKey);
    internal static void MarkFirstSessionTime() => GetInstance().host.Store.SetInt(FirstSessionKey, 0);
}

/// <summary>Seconds the app has run over all launches.</summary>
public sealed class NembraTotalTimePlay : NembraCountedDuration
{
    public readonly string key = "time_play_no_pause";

    internal NembraTotalTimePlay() : base("NembraTotalTimePlay", true) { }

    public static NembraTotalTimePlay GetInstance() => NembraDurationRegistry.Current.Total;

    public override void OnLoadGame()
    {
        base.OnLoadGame();
        if (!Exist(key)) Start(key);
    }

    public override int GetDuration(string k)
    {
        if (k != key) return base.GetDuration(k);
        int sum = base.GetDuration(k) + totalPauseTime;
        totalPauseTime = 0;
        Set(k, sum);
        return sum;
    }

    public int GetCurrentTotalTimePlay() => GetDuration(key);
    public static int GetTotalTimePlay() => GetInstance().GetCurrentTotalTimePlay();
}

public static partial class NembraAnalytics
{
    public static string LogSessionTimeUrl =>
        (NembraCoreBase.GetInstance()?.Domains.domainSessionTime ?? "") + "/api/analytic/log/sessiontime?duration={0}&isFirstSessionTime={1}";

    public static void SessionTimeLog(bool isNewUser) => SessionTimeLog(isNewUser, atQuit: false);

    /// <summary>
    /// Reports the session's seconds. The device's "first report" mark is used up only by a report the backend
    /// took, so an early pause before login does not spend it. At quit the answer never comes back (the process
    /// ends), so a report that leaves then spends the mark as it is handed to the sender.
    /// </summary>
    internal static void SessionTimeLog(bool isNewUser, bool atQuit)
    {
        int seconds = NembraSessionTime.GetDuration();
        if (seconds < 1) return;
        var core = NembraCoreBase.GetInstance();
        if (core is null || !core.BackendConfigured) return;
        bool first = NembraSessionTime.PeekFirstSessionTime();
        string url = string.Format(CultureInfo.InvariantCulture, LogSessionTimeUrl, seconds, isNewUser && first ? "True" : "False");
        var request = new RequestInfo(url, "GET");
        if (atQuit && first && core.IsLoggedIn && core.IsReachable(request.uri)) NembraSessionTime.MarkFirstSessionTime();
        _ = core.SendRequestCore<string>(request, _ =>
        {
            if (first) NembraSessionTime.MarkFirstSessionTime();
        }, null, true);
    }
}
