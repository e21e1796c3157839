namespace Nembra;

/// <summary>
/// The background pass's sending: the queue in pages, the spools, the login replay. All of it runs on the
/// background lane, so a page sent and the next one started never wait for a frame; nothing here calls the game.
/// </summary>
public static class EventBackgroundService
{
    /// <summary>
    /// Ships what was queued: the queue goes to the spool first (one file, one flush to disk), together with what the
    /// write-behind put there since the last pass, and is then sent in pages. A file whose events all went out is
    /// deleted; one delivered in part keeps only what is left. Answers true when nothing was waiting or at least one
    /// page went out.
    /// </summary>
    public static async Task<bool> SendOrSaveEventQueueToFile(NembraCoreBase core, bool onlySaveFile)
    {
        var pipeline = core.Pipeline;
        pipeline.FlushQueue();
        if (!pipeline.HasFresh) return true;
        bool sendSuccess = false;
        // What the write-behind adds while this pass sends waits for the next pass.
        for (int n = pipeline.FreshCount; n > 0 && pipeline.TakeFresh() is { } entry; n--)
        {
            if (onlySaveFile)
            {
                pipeline.Release(entry);
                continue;
            }
            try
            {
                var (sentAny, allSent) = await SendInPages(core, entry.Path, entry.Events, core.SendEventBatchBackgroundThread);
                if (sentAny) sendSuccess = true;
                if (!allSent) onlySaveFile = true;
            }
            catch (Exception e)
            {
                LogUtil.LogError("Nembra: sending the queue failed: " + e.Message);
                pipeline.Release(entry);
                onlySaveFile = true;
            }
        }
        return sendSuccess;
    }

    /// <summary>
    /// Sends a file's events in pages until one is refused. The file is deleted once all went, rewritten with the rest
    /// when some went; events with no file behind them (the spool could not be written) go back to the queue.
    /// </summary>
    internal static async Task<(bool SentAny, bool AllSent)> SendInPages(NembraCoreBase core, string? path, List<EventItem> events,
        Func<List<EventItem>, Task<bool>> sender)
    {
        int size = core.Constants.LogBatchSize > 0 ? core.Constants.LogBatchSize : 10;
        int sent = 0;
        while (sent < events.Count)
        {
            var page = events.GetRange(sent, Math.Min(size, events.Count - sent));
            if (!await sender(page)) break;
            sent += page.Count;
            core.Pipeline.WriteBehindIfDue();
        }
        if (sent == events.Count)
        {
            if (path is not null) DeleteDelivered(path);
        }
        else if (path is null) Requeue(events.GetRange(sent, events.Count - sent));
        else if (sent > 0)
        {
            try { WriteFileService.Rewrite(path, events.GetRange(sent, events.Count - sent)); }
            catch (Exception e)
            {
                // The whole file stays: its delivered pages may go twice, but nothing is lost.
                LogUtil.LogError("Nembra: could not take the delivered pages out of " + Path.GetFileName(path) + ": " + e.Message);
            }
        }
        return (sent > 0, sent == events.Count);
    }

    public static async Task<bool> SendEventBatchBackgroundThread(NembraCoreBase core, List<EventItem>? page)
    {
        if (page is null || page.Count == 0 || !core.IsLoggedIn) return false;
        var request = new RequestInfo(core.Domains.GetLogEventUrl(), "POST");
        if (!core.IsReachable(request.uri)) return false;
        core.GetRequestResolver().Resolve(request, page);
        var result = await core.SendBackground(request, null, true);
        return result.Success;
    }

    /// <summary>At pause: the whole queue to the spool as one file, flushed to disk, before the hook returns.</summary>
    public static bool SaveEventQueueToFileSync(NembraCoreBase core)
    {
        int count = NembraCoreBase.requestQueue.Count;
        if (count <= 0) return true;
        var batch = core.Pipeline.TakeQueue(count);
        if (batch.Count == 0) return false;
        try
        {
            if (WriteFileService.WriteFileSync(core.GetApplicationFolder(), batch, core.Clock) is null) Requeue(batch);
        }
        catch (Exception e)
        {
            LogUtil.LogError("Nembra: writing the queue at pause failed: " + e.Message);
            Requeue(batch);
        }
        return false;
    }

    /// <summary>
    /// Posts one stored login record. Taken when the backend answers 2xx, or answers 500 (it has seen the record);
    /// a send that got no answer at all keeps the record for a later pass.
    /// </summary>
    public static async Task<bool> SendLoginBackGround(NembraCoreBase core, LoginInfo record)
    {
        var request = new RequestInfo(core.Domains.GetLoginUrl(), "POST");
        core.GetRequestResolver().Resolve(request, record);
        var result = await core.SendBackground(request, null, false);
        return result.Success || (result.Answered && result.Status == 500);
    }

    internal static List<List<EventItem>> Pages(List<EventItem> batch, int pageSize)
    {
        if (pageSize <= 0) pageSize = 10;
        var pages = new List<List<EventItem>>((batch.Count + pageSize - 1) / pageSize);
        for (int start = 0; start < batch.Count; start += pageSize)
            pages.Add(batch.GetRange(start, Math.Min(pageSize, batch.Count - start)));
        return pages;
    }

    internal static void Requeue(List<EventItem> events)
    {
        foreach (var item in events) NembraCoreBase.requestQueue.Enqueue(item);
    }

    private static void DeleteDelivered(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.LogError("Failed to delete file " + path + ": " + e.Message);
        }
    }
}

/// <summary>
/// The pipeline's state on the background lane: events flushed to the spool since the last pass (kept in memory, so
/// the pass sends them without reading the files back), and when the write-behind last ran.
/// </summary>
internal sealed class NembraPipeline
{
    internal sealed record Entry(string? Path, List<EventItem> Events);

    private readonly NembraCoreBase core;
    private readonly Queue<Entry> fresh = new();
    private readonly HashSet<string> freshPaths = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private DateTimeOffset lastFlush;

    public NembraPipeline(NembraCoreBase core)
    {
        this.core = core;
        lastFlush = core.Platform.Time.GetUtcNow();
    }

    public bool HasFresh { get { lock (gate) return fresh.Count > 0; } }
    public int FreshCount { get { lock (gate) return fresh.Count; } }

    public bool IsFresh(string path) { lock (gate) return freshPaths.Contains(path); }

    public Entry? TakeFresh()
    {
        lock (gate)
        {
            if (fresh.Count == 0) return null;
            var e = fresh.Dequeue();
            if (e.Path is not null) freshPaths.Remove(e.Path);
            return e;
        }
    }

    /// <summary>An entry the pass did not send: on disk it is an ordinary spool file now; with no file it goes back to the queue.</summary>
    public void Release(Entry e)
    {
        if (e.Path is null) EventBackgroundService.Requeue(e.Events);
    }

    /// <summary>Takes the events counted now from the queue, each stamped with the install channel as it joins the batch.</summary>
    public List<EventItem> TakeQueue(int count)
    {
        string channel = core.InstallChannelForBatch;
        var batch = new List<EventItem>(count);
        for (int i = 0; i < count; i++)
        {
            if (!NembraCoreBase.requestQueue.TryDequeue(out var item)) break;
            NembraCoreBase.StampChannel(item, channel);
            batch.Add(item);
        }
        return batch;
    }

    /// <summary>The write-behind: what was queued goes to the spool as one file. A spool that cannot be written still lets the events be sent.</summary>
    public void FlushQueue()
    {
        lastFlush = core.Platform.Time.GetUtcNow();
        int count = NembraCoreBase.requestQueue.Count;
        if (count <= 0) return;
        var batch = TakeQueue(count);
        if (batch.Count == 0) return;
        string? path = null;
        try { path = WriteFileService.WriteFile(core, batch).Result; }
        catch (Exception e) { LogUtil.LogError("Write file error: " + e.Message); }
        lock (gate)
        {
            fresh.Enqueue(new Entry(path, batch));
            if (path is not null) freshPaths.Add(path);
        }
    }

    /// <summary>During a long pass: events logged meanwhile still reach the disk within about a second.</summary>
    public void WriteBehindIfDue()
    {
        if (core.Platform.Time.GetUtcNow() - lastFlush >= ScheduledTaskRunnerService.IdleEvery) FlushQueue();
    }

    public Task Idle()
    {
        FlushQueue();
        return Task.CompletedTask;
    }
}
