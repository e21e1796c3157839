using BistroBustle.Engine;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Game.Core;

/// <summary>
/// The desktop has no device identifier the game may read, so it makes one on the first run and keeps it in the data
/// folder; it identifies this installation, nothing about the machine.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device_id.txt";

    public static string GetOrCreate(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        try
        {
            if (File.Exists(path))
            {
                string id = File.ReadAllText(path).Trim();
                if (IsWellFormed(id)) return id;
                AtomicFile.KeepAside(path);
                Log.Warning($"device id file {path} is damaged; making a new one");
            }
            string fresh = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, fresh);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device id could not be read or written at {path}: {e.Message}");
            return "";
        }
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
