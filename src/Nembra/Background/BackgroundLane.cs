using System.Collections.Concurrent;

namespace Nembra;

/// <summary>
/// The background pipeline's own thread: a synchronisation context whose posted work runs, in order, on one thread
/// that is not the game's. Awaits inside the pipeline resume here, so a page sent and the next page started cost no
/// frame, and the pipeline's steps never run side by side.
/// </summary>
internal sealed class BackgroundLane : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> work = new();
    private readonly Thread thread;

    public BackgroundLane()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Nembra background" };
        thread.Start();
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        // After the lane stopped (the app quits), late work is dropped.
        try { work.Add((d, state)); }
        catch (InvalidOperationException) { }
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("the background lane takes posts only");

    public override SynchronizationContext CreateCopy() => this;

    private void Run()
    {
        SetSynchronizationContext(this);
        try
        {
            foreach (var (callback, state) in work.GetConsumingEnumerable())
            {
                try { callback(state); }
                catch (Exception e) { LogUtil.LogError("Nembra background work failed: " + e.Message); }
            }
        }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Takes no more work; what is queued still runs, then the thread ends.</summary>
    public void Dispose()
    {
        try { work.CompleteAdding(); } catch (ObjectDisposedException) { }
    }
}
