namespace Nembra;

/// <summary>The background pass's sending: the queue in pages, the spools, the login replay.</summary>
public static class EventBackgroundService
{
    /// <summary>
    /// Takes the events queued now and ships them in pages. Every page is on disk before the first send, so a
    /// process killed mid-pass finds its events in the spool at the next start; a page the backend takes is then
    /// removed from the spool. Answers true when the queue was empty or at least one page went out.
    /// </summary>
    public static async Task<bool> SendOrSaveEventQueueToFile(NembraCoreBase core, bool onlySaveFile)
    {
        bool sendSuccess = false;
        int count = NembraCoreBase.requestQueue.Count;
        if (count < 1) return true;

        var taken = new List<EventItem>(count);
        for (int i = 0; i < count; i++)
        {
            if (NembraCoreBase.requestQueue.TryDequeue(out var item)) taken.Add(item);
        }
        if (taken.Count == 0) return false;

        List<List<EventItem>>? pages = null;
        string?[] files = Array.Empty<string?>();
        // Pages whose events are settled: on disk, sent, or back in the queue. A failure puts back the rest.
        bool[] settled = Array.Empty<bool>();
        try
        {
            var batch = new List<EventItem>(taken.Count);
            foreach (var item in taken) core.AddToBatch(batch, item);
            pages = Pages(batch, core.Constants.LogBatchSize);
            files = new string?[pages.Count];
            settled = new bool[pages.Count];
            for (int i = 0; i < pages.Count; i++)
            {
                files[i] = await WriteFileService.WriteFile(core, pages[i]);
                if (files[i] is not null) settled[i] = true;
            }
            for (int i = 0; i < pages.Count; i++)
            {
                if (!onlySaveFile)
                {
                    if (await SendEventBatchBackgroundThread(core, pages[i]))
                    {
                        sendSuccess = true;
                        settled[i] = true;
                        if (files[i] is string delivered) DeleteDelivered(delivered);
                        continue;
                    }
                    onlySaveFile = true;
                }
                if (files[i] is null)
                {
                    Requeue(pages[i]);
                    settled[i] = true;
                }
            }
        }
        catch (Exception e)
        {
            LogUtil.LogError("Nembra: sending the queue failed: " + e.Message);
            if (pages is null) Requeue(taken);
            else
            {
                for (int i = 0; i < pages.Count; i++)
                    if (!settled[i]) Requeue(pages[i]);
            }
        }
        return sendSuccess;
    }

    public static async Task<bool> SendEventBatchBackgroundThread(NembraCoreBase core, List<EventItem>? page)
    {
        if (page is null || page.Count == 0 || !core.Platform.Network.IsNetworkReachable || !core.IsLoggedIn) return false;
        var request = new RequestInfo(core.Domains.GetLogEventUrl(), "POST");
        core.GetRequestResolver().Resolve(request, page);
        var result = await core.SendBackground(request, null, true);
        return result.Success;
    }

    /// <summary>At pause: the whole queue to the spool before the hook returns.</summary>
    public static bool SaveEventQueueToFileSync(NembraCoreBase core)
    {
        int count = NembraCoreBase.requestQueue.Count;
        if (count <= 0) return true;
        try
        {
            var batch = new List<EventItem>(count);
            for (int i = 0; i < count; i++)
                if (NembraCoreBase.requestQueue.TryDequeue(out var item)) core.AddToBatch(batch, item);
            foreach (var page in Pages(batch, core.Constants.LogBatchSize))
            {
                if (WriteFileService.WriteFileSync(core.GetApplicationFolder(), page, core.Clock) is null) Requeue(page);
            }
        }
        catch (Exception e)
        {
            LogUtil.LogError("Nembra: writing the queue at pause failed: " + e.Message);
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

    private static void Requeue(List<EventItem> page)
    {
        foreach (var item in page) NembraCoreBase.requestQueue.Enqueue(item);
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
