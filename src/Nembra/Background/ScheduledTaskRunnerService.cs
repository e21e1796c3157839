namespace Nembra;

/// <summary>
/// Runs one pass of work, waits, and runs the next, until stopped. Passes never overlap: a pass starts only when
/// the single-entry semaphore can be taken at once. A pass that fails is logged and the loop goes on.
/// </summary>
public sealed class ScheduledTaskRunnerService
{
    private readonly SemaphoreSlim _semaphore = new(1, 1);
    internal int _delayMilliseconds;
    private CancellationTokenSource? _cts;
    private readonly NembraTimers timers;

    internal ScheduledTaskRunnerService(int delayMilliseconds, NembraTimers timers)
    {
        _delayMilliseconds = delayMilliseconds;
        this.timers = timers;
    }

    public bool IsRunning => _cts is not null;

    public void SetDelayMiliseconds(int ms) => _delayMilliseconds = NembraCoreBase.ClampInterval(ms);

    public async Task StartAsync(Func<Task> work)
    {
        var cts = new CancellationTokenSource();
        _cts = cts;
        var token = cts.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                bool taken;
                try { taken = _semaphore.Wait(0, token); }
                catch (OperationCanceledException) { break; }
                if (taken)
                {
                    try { await work(); }
                    catch (Exception e)
                    {
                        // One bad pass must not end sending for the rest of the run.
                        LogUtil.LogError("Nembra background pass failed: " + e.Message);
                    }
                    finally { _semaphore.Release(); }
                }
                if (token.IsCancellationRequested) break;
                try { await timers.DelayReal(_delayMilliseconds / 1000.0, token); }
                catch (OperationCanceledException) { break; }
            }
        }
        finally
        {
            if (_cts == cts) _cts = null;
            cts.Dispose();
        }
    }

    public void RequestStop()
    {
        var cts = _cts;
        _cts = null;
        if (cts is null) return;
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
    }
}
