using System.Collections.Concurrent;

namespace BistroBustle.Engine.Threading;

/// <summary>
/// The main thread's synchronisation context. Work posted from any thread runs on the main thread at the start of
/// the next frame, so an awaited HTTP or file call resumes where game state may be touched.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> queue = new();
    private int mainThreadId;

    public MainThreadContext() { mainThreadId = Environment.CurrentManagedThreadId; }

    /// <summary>The calling thread becomes the main thread (a world made on another thread while the window opened).</summary>
    internal void AdoptCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued while pumping waits for the next frame.</summary>
    public void Pump()
    {
        int n = queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
            {
                try { item.cb(item.state); }
                catch (Exception e) { Log.Error($"unhandled exception in main-thread work: {e}"); }
            }
        }
        finally { SetSynchronizationContext(previous); }
    }
}
