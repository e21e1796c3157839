/*
 * Keeps failed logins on disk and replays them on a later day. SaveLoginService writes a valid
 * record to a file named by the UTC date, and ReadLoginService walks that folder, passes each
 * earlier record to the sender it is given and deletes the file once the sender accepts it. The
 * two share only the folder and the date-shaped file name, so the name format must stay the same
 * in the writer, the check for today and the age check.
 */
using System.Globalization;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;

namespace Nembra;

/// <summary>One file per UTC day on which a login failed, holding that day's first login record.</summary>
public static class SaveLoginService
{
    public static bool WriteFileSync(string dataFolder, LoginInfo? record, IWallClock clock)
    {
        // False means nothing is stored: the record was missing or invalid, or, further down, the
        // write failed.
        if (record is null || !record.IsValid()) return false;
        try
        {
            string folder = SpoolPaths.Folder(dataFolder, Constants.LoginFolder);
            Directory.CreateDirectory(folder);
            string path = SpoolPaths.Inside(folder, string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd}.jsonl", clock.UtcNow))
                          ?? throw new IOException("spool name outside its folder");
            // The day's first record wins; a later failure on the same date reports success
            // without writing.
            if (File.Exists(path)) return true;
            AtomicFile.WriteAllText(path, NembraJson.Serialize(record));
            LogUtil.Log("WriteFileSync Login Success: " + path);
            return true;
        }
        catch (Exception e)
        {
            LogUtil.LogError("Write file Login error: " + e.Message);
            return false;
        }
    }
}

/// <summary>Posts the records of earlier days; today's file goes unsent (today's login is under way).</summary>
public static class ReadLoginService
{
    /// <summary>
    /// True means the folder was listed and walked, even if no record was sent; false means it is
    /// missing or couldn't be listed.
    /// </summary>
    public static async Task<bool> ReadFile(NembraCoreBase core, Func<LoginInfo, Task<bool>> sender)
    {
        string folder = SpoolPaths.Folder(core.GetApplicationFolder(), Constants.LoginFolder);
        if (!Directory.Exists(folder)) return false;
        string today = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd}.jsonl", core.Clock.UtcNow));
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e)
        {
            LogUtil.LogError("Write file error: " + e.Message);
            return false;
        }
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            if (SpoolPaths.IsTemporary(name)) continue;
            try
            {
                // Today's file is deleted without being sent. Plain string equality works because
                // GetFiles puts the same folder string in front of each name.
                if (file == today)
                {
                    File.Delete(file);
                    continue;
                }
                string text;
                // Counts the read as pending while it runs off this thread; the finally keeps the
                // count balanced when the read throws.
                Interlocked.Increment(ref core.PendingIo);
                try { text = await Task.Run(() => File.ReadAllText(file)); }
                finally { Interlocked.Decrement(ref core.PendingIo); }
                // Stays null for blank text, for a failed parse and for a JSON null, and all three
                // take the age check below.
                LoginInfo? record = null;
                if (!string.IsNullOrWhiteSpace(text))
                {
                    try { record = NembraJson.Deserialize<LoginInfo>(text); }
                    catch (Exception e)
                    {
                        LogUtil.LogWarning("Deserialize line failed in file " + file + ": " + e.Message);
                    }
                }
                if (record is null)
                {
                    // A record that reads as nothing can never be sent; it goes once it is as old as the event spool keeps files.
                    DropIfOld(file, name, core.Clock.UtcNow, core._fileLimitDay);
                    continue;
                }
                bool taken;
                try
                {
                    // A sender that throws or answers false leaves the file in place for a later
                    // call.
                    taken = await sender(record);
                }
                catch (Exception e)
                {
                    LogUtil.LogWarning("Deserialize line failed in file " + file + ": " + e.Message);
                    continue;
                }
                if (taken) File.Delete(file);
            }
            catch (Exception e)
            {
                // Caught per file, so one that can't be read or deleted doesn't stop the rest.
                LogUtil.LogError("Write file error: " + file + ": " + e.Message);
            }
        }
        return true;
    }

    private static void DropIfOld(string file, string name, DateTime utcNow, int limitDay)
    {
        // Age counts from midnight UTC of the day in the name, fractions included. With a limit of
        // 7, a file named for the 1st stays through midnight at the start of the 8th and goes at
        // the first check after it. A name that isn't a date is kept.
        if (!DateTime.TryParseExact(Path.GetFileNameWithoutExtension(name), "yyyy-MM-dd", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day)
            || (utcNow - day).TotalDays <= limitDay)
            return;
        File.Delete(file);
        LogUtil.LogWarning("Nembra: unreadable login record " + name + " was older than " + limitDay + " days and was removed");
    }
}
