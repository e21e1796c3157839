namespace Nembra;

/// <summary>
/// Runs one pass of work, waits, and runs the next, until stopped. Passes never overlap: a pass starts only when
/// the single-entry semaphore can be taken at once. A pass that fails is logged and the loop goes on. The waits are
/// real time; while waiting, a short idle step runs about once a second (the spool's write-behind).
/// </summary>
public sealed class ScheduledTaskRunnerService
{
    /// <summary>How often the idle step runs while the runner waits.</summary>
    internal static readonly TimeSpan IdleEvery = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim _semaphore = new(1, 1);
    internal volatile int _delayMilliseconds;
    private CancellationTokenSource? _cts;
    private readonly TimeProvider time;

    internal ScheduledTaskRunnerService(int delayMilliseconds, TimeProvider time)
    {
        _delayMilliseconds = delayMilliseconds;
        this.time = time;
    }

    public bool IsRunning => _cts is not null;

    public void SetDelayMiliseconds(int ms) => _delayMilliseconds = NembraCoreBase.ClampInterval(ms);

    public Task StartAsync(Func<Task> work) => StartAsync(work, null);

    internal async Task StartAsync(Func<Task> work, Func<Task>? idle)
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
                try { await Wait(idle, token); }
                catch (OperationCanceledException) { break; }
            }
        }
        finally
        {
            if (_cts == cts) _cts = null;
            cts.Dispose();
        }
    }

    /// <summary>
    /// Waits the current delay, read again after each slice: a configuration reply that arrives meanwhile replaces
    /// the wait under way with its own interval.
    /// </summary>
    private async Task Wait(Func<Task>? idle, CancellationToken token)
    {
        var start = time.GetUtcNow();
        while (true)
        {
            var left = start + TimeSpan.FromMilliseconds(_delayMilliseconds) - time.GetUtcNow();
            if (left <= TimeSpan.Zero) return;
            await Task.Delay(left < IdleEvery ? left : IdleEvery, time, token);
            if (idle is null) continue;
            try { await idle(); }
            catch (Exception e) { LogUtil.LogError("Nembra background write-behind failed: " + e.Message); }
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
