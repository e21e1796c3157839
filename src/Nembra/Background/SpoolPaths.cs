namespace Nembra;

/// <summary>Spool folders and names: always our own names, always inside the SDK's data folder.</summary>
internal static class SpoolPaths
{
    public static string Folder(string dataFolder, string name) => Path.Combine(Path.GetFullPath(dataFolder), name);

    /// <summary>The full path of a name we made, or null when it would leave the folder.</summary>
    public static string? Inside(string folder, string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName is "." or ".." || fileName.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0) return null;
        string full = Path.GetFullPath(Path.Combine(folder, fileName));
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Temporary files of a write in progress (or cut short by a crash) are not spool files.</summary>
    public static bool IsTemporary(string fileName) => fileName.StartsWith('.') || fileName.EndsWith(".tmp", StringComparison.Ordinal);
}
