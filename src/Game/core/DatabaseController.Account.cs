using BistroBustle.Engine;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Core;

// Account deletion: the cloud record first; only when it is gone does anything local change.
public sealed partial class DatabaseController
{
    public const string DeleteFailedLog = "can't delete data";
    public const string AfterDeletionScene = Scenes.StartupScenes.ReLogin;

    /// <summary>The files of ours in the data folder that a deletion removes (and the copies kept aside of them).</summary>
    public static readonly string[] OwnDataFiles =
    {
        DataController.SaveFileName, EventDataController.SaveFileName, AdsController.FileName, "ads_inhouse_data.dat",
    };

    /// <summary>True while a deletion waits for the cloud.</summary>
    public bool IsDeleting { get; private set; }

    /// <summary>
    /// Removes the signed-in player's cloud record; once that is confirmed, clears the settings, removes our own
    /// files, signs out, starts a new save in English and shows "ReLogin". A failure changes nothing here and calls
    /// <paramref name="failed"/> on the main thread.
    /// </summary>
    public void DeleteAccount(Action? failed = null)
    {
        if (IsDeleting) return;
        var user = services.Auth.CurrentUser;
        if (user == null)
        {
            Log.Error(DeleteFailedLog + ": nobody is signed in");
            failed?.Invoke();
            return;
        }
        IsDeleting = true;
        var main = World.MainThread;
        services.Database.RemoveValueAsync(user.UserId).ContinueWith(t => main.Post(_ => OnDeleted(t, failed), null),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void OnDeleted(Task task, Action? failed)
    {
        IsDeleting = false;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Error(DeleteFailedLog);
            Log.Error($"the cloud record was not deleted: {task.Exception?.GetBaseException().Message}");
            failed?.Invoke();
            return;
        }
        if (LevelDataController.HasInstance)
        {
            var levels = LevelDataController.Instance;
            levels.currentLevel = levels.GetLevelData(1, 1);
        }
        World.Settings.DeleteAll();
        World.Settings.Save();
        int removed = DeleteOwnFiles(World.DataPath);
        Log.Info($"account deleted: the cloud record and {removed} local files");
        LogOutFacebook();
        if (DataController.HasInstance) DataController.Instance.ResetAllData();
        if (EventDataController.HasInstance) EventDataController.Instance.ResetData();
        World.Localization.SetLanguage("EN");
        SceneSwitch.LoadScene(World, AfterDeletionScene, saveData: true);
    }

    /// <summary>
    /// Deletes, in <paramref name="folder"/> itself (not below it), the files named in <see cref="OwnDataFiles"/> and
    /// the copies of them kept aside (".bad", ".bad.1", ...); nothing else, whatever the folder's own path holds.
    /// The number removed.
    /// </summary>
    public static int DeleteOwnFiles(string folder)
    {
        int n = 0;
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the data folder could not be listed: {e.Message}");
            return 0;
        }
        foreach (var path in files)
        {
            if (!IsOwnDataFile(Path.GetFileName(path))) continue;
            try
            {
                File.Delete(path);
                n++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{Path.GetFileName(path)} could not be deleted: {e.Message}");
            }
        }
        return n;
    }

    /// <summary>One of our data files by its exact name, or a kept-aside copy of one.</summary>
    public static bool IsOwnDataFile(string fileName)
    {
        foreach (var own in OwnDataFiles)
        {
            if (string.Equals(fileName, own, StringComparison.Ordinal)) return true;
            var bad = own + ".bad";
            if (!fileName.StartsWith(bad, StringComparison.Ordinal)) continue;
            var rest = fileName.AsSpan(bad.Length);
            if (rest.Length == 0) return true;
            if (rest.Length > 1 && rest[0] == '.' && IsDigits(rest[1..])) return true;
        }
        return false;
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (c is < '0' or > '9') return false;
        return true;
    }
}
