namespace BistroBustle.Game.Tests.Content;

/// <summary>
/// The source tree these tests check, found from the test assembly's folder upward. The checks read the checked-in files
/// (not the copies next to the binary, which a deleted document would outlive), and a run that cannot find them fails
/// rather than passing over nothing.
/// </summary>
internal static class RepoPaths
{
    private static readonly Lazy<string> root = new(FindRoot);

    public static string Root => root.Value;
    public static string GameSource => Path.Combine(Root, "src", "Game");
    public static string Resources => Path.Combine(GameSource, "Resources");
    public static string Localization => Path.Combine(Resources, "Localization");
    public static string Fonts => Path.Combine(Resources, "Fonts");

    /// <summary>The path as a reader of a fault message wants it: relative to the repository, with '/'.</summary>
    public static string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BistroBustle.sln")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Game")))
                return dir.FullName;
        }
        throw new InvalidOperationException(
            $"no repository root (BistroBustle.sln next to src/Game) above {AppContext.BaseDirectory}; the content checks need the source tree");
    }
}
