/*
 * Compares what is on disk with what a bake would produce now, writing nothing but console
 * messages. Drawn sprites go through Baker.Encode again, aliases are compared with the file they
 * copy, and the manifest text is rebuilt by Manifest.Build. Problems are counted rather than
 * stopping the run, and the count decides the result.
 */
namespace BistroBustle.Tools.ArtBake;

/// <summary>Re-bakes every sprite in memory and compares with the committed PNG bytes and manifest.</summary>
internal static class Checker
{
    public static int Run(ArtPaths p, IReadOnlyList<SpriteSource> sprites)
    {
        int bad = 0;
        foreach (var s in sprites.Where(s => !s.IsAlias))
        {
            var file = p.PngFor(s.Name);
            if (!File.Exists(file))
            {
                Console.Error.WriteLine($"missing {s.Name}.png");
                bad++;
                continue;
            }
            if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(Baker.Encode(p, s)))
            {
                Console.Error.WriteLine($"stale {s.Name}.png (rebake)");
                bad++;
            }
        }
        foreach (var s in sprites.Where(s => s.IsAlias))
        {
            var file = p.PngFor(s.Name);
            // The alias is held against the PNG on disk, not a fresh render; the loop above has
            // already judged that PNG.
            if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(p.PngFor(s.AliasOf!))))
            {
                Console.Error.WriteLine($"stale copy {s.Name}.png of {s.AliasOf}.png (rebake)");
                bad++;
            }
        }
        if (!File.Exists(p.ManifestFile) || File.ReadAllText(p.ManifestFile) != Manifest.Build(sprites))
        {
            Console.Error.WriteLine("stale manifest.json (rebake)");
            bad++;
        }
        Console.WriteLine(bad == 0 ? $"ArtBake check: {sprites.Count} sprites up to date" : $"ArtBake check: {bad} problem(s)");
        // The result is 0 or 1, not the number of problems.
        return bad == 0 ? 0 : 1;
    }
}
