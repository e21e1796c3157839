namespace Nembra;

public abstract partial class NembraCoreBase
{
    /// <summary>Every scene that finishes loading is counted.</summary>
    internal void OnSceneLoaded(string? sceneName)
    {
        try
        {
            NembraAnalytics.CounterLog(new[] { new CounterItem(sceneName, 1) }, "scene_active", "", "", "", "");
        }
        catch (Exception)
        {
            // Counting a scene must never disturb the load.
        }
    }

    /// <summary>Each fixed simulation step: the score gate's clock, and the real-time play report when switched on.</summary>
    internal void OnFixedStep(float step)
    {
        _timeSendScore += step;
        if (Constants.DelaySendTimePlay <= 0) return;
        _timePlay += step;
        if (_timePlay >= Constants.DelaySendTimePlay)
        {
            NembraAnalytics.TimePlayRealTimeLog(_timePlay);
            _timePlay = 0;
        }
    }
}
