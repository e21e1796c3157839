using SkiaSharp;

namespace BistroBustle.Tools.ArtBake;

/// <summary>Re-renders every sprite in memory and compares with the committed PNG and manifest.</summary>
internal static class Checker
{
    public static int Run(ArtPaths p, IReadOnlyList<SpriteSource> sprites)
    {
        int bad = 0;
        foreach (var s in sprites)
        {
            var file = p.PngFor(s.Name);
            if (!File.Exists(file))
            {
                Console.Error.WriteLine($"missing {s.Name}.png");
                bad++;
                continue;
            }
            using var committed = SKBitmap.Decode(file);
            using var fresh = Baker.Render(p, s);
            if (committed == null || committed.Width != fresh.Width || committed.Height != fresh.Height || !Similar(committed, fresh))
            {
                Console.Error.WriteLine($"stale {s.Name}.png (rebake)");
                bad++;
            }
        }
        if (!File.Exists(p.ManifestFile) || File.ReadAllText(p.ManifestFile) != Manifest.Build(sprites))
        {
            Console.Error.WriteLine("stale manifest.json (rebake)");
            bad++;
        }
        Console.WriteLine(bad == 0 ? $"ArtBake check: {sprites.Count} sprites up to date" : $"ArtBake check: {bad} problem(s)");
        return bad == 0 ? 0 : 1;
    }

    // Straight-alpha PNG round trips can move a channel by one step at low alpha.
    private static bool Similar(SKBitmap a, SKBitmap b)
    {
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var ca = a.GetPixel(x, y);
                var cb = b.GetPixel(x, y);
                if (Math.Abs(ca.Alpha - cb.Alpha) > 2)
                    return false;
                if (ca.Alpha > 16 && (Math.Abs(ca.Red - cb.Red) > 3 || Math.Abs(ca.Green - cb.Green) > 3 || Math.Abs(ca.Blue - cb.Blue) > 3))
                    return false;
            }
        return true;
    }
}
