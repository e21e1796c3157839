using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// A one-shot tip: it listens to one kind of bus message, shows its overlay the first time a message matches, and
/// then counts as done for good. Done-ness lives in the save as the tip's id among the completed tutorials; the
/// in-memory flag is brought in line with the save once per run by <see cref="EventManager"/>.
/// Tip definitions are plain objects that live for the whole run (not scene objects); each starts not completed.
/// </summary>
public abstract class GameEvent : IMessageHandle, IComparable<GameEvent>
{
    /// <summary>Where older versions of the game kept one small file per tip, under the data folder.</summary>
    public const string SAVE_FOLDER = "/GameEvent/Tutorials/";
    public const string LegacyExtension = ".gev";

    /// <summary>The definition's name, which also names its legacy file.</summary>
    public string name = "";
    /// <summary>The tip's tutorial id in the save; unique among the tips.</summary>
    public int id;
    public CookingMessageType messageType;
    public bool isCompleted;

    public virtual int CompareTo(GameEvent? other) => other == null ? 1 : id.CompareTo(other.id);

    public virtual void Reset() => isCompleted = false;

    /// <summary>The tip's reaction to a message of its type; a tip that shows its overlay completes and unregisters.</summary>
    public abstract void Handle(Message message);

    /// <summary>Takes the tip's completion from the save, or else from its legacy file; otherwise leaves it as it is.</summary>
    public virtual void LoadFromJson()
    {
        if (!DataController.HasInstance) return;
        var done = DataController.Instance.GetTutorialData();
        if (done.Contains(id))
        {
            isCompleted = true;
            return;
        }
        if (ReadLegacyCompleted(LegacyPath(World.Current?.DataPath ?? "", name)))
        {
            // written with the next save of the player's state
            done.Add(id);
            isCompleted = true;
        }
    }

    public void Register() => MessageManager.Instance?.AddSubcriber(messageType, this);

    public void UnRegister()
    {
        SaveToJson();
        MessageManager.Instance?.RemoveSubcriber(messageType, this);
    }

    /// <summary>A completed tip whose id the save does not hold yet: the id is added and the save written (with a cloud post).</summary>
    public void SaveToJson()
    {
        if (!isCompleted || !DataController.HasInstance) return;
        var store = DataController.Instance;
        var done = store.GetTutorialData();
        if (done.Contains(id)) return;
        done.Add(id);
        store.SaveData(true);
    }

    /// <summary>The legacy file of a tip, or null when its name cannot be a plain file name.</summary>
    public static string? LegacyPath(string dataPath, string tipName)
    {
        if (dataPath.Length == 0 || !IsPlainFileName(tipName)) return null;
        return Path.Combine(dataPath, "GameEvent", "Tutorials", tipName + LegacyExtension);
    }

    private static bool IsPlainFileName(string n) =>
        n.Length > 0 && n != "." && n != ".." && n.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && n.IndexOf('/') < 0 && n.IndexOf('\\') < 0;

    /// <summary>
    /// True only when the legacy file exists and says "isCompleted": true. Those files were written by older versions of
    /// the game; one that cannot be read is taken as absent (and said so in the log), never as done.
    /// </summary>
    public static bool ReadLegacyCompleted(string? path)
    {
        if (path == null || !File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("isCompleted", out var v)
                && v.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"tip file {path} cannot be read ({e.Message}); the tip is taken as not shown yet");
            return false;
        }
    }
}
