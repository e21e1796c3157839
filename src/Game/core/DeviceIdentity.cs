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

    public static string GetOrCreate(string dataPath, FileStore? store = null)
    {
        store ??= new FileStore();
        string path = Path.Combine(dataPath, FileName);
        var read = store.Load(path, bytes =>
        {
            string id = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            return IsWellFormed(id) ? id : throw new InvalidDataException("not a device id");
        }, "device id");
        if (read.Status == LoadStatus.Loaded) return read.Value!;
        string fresh = Guid.NewGuid().ToString("N");
        // a file that cannot be opened stays as it is; this run goes by a new id
        store.Write(path, System.Text.Encoding.UTF8.GetBytes(fresh));
        return fresh;
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
