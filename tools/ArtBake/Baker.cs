/*
 * Turns sprite descriptions into PNG files on disk. BakeAll goes from Render, which stacks the SVG
 * layers, through Encode, which picks the PNG form, to a file that is replaced only when its bytes
 * differ. CopyAliases reads PNGs already on disk, so it has to run after BakeAll. Encode touches
 * no output file, which lets Checker call it to compare.
 */
using SkiaSharp;
using Svg.Skia;

namespace BistroBustle.Tools.ArtBake;

internal static class Baker
{
    public static int BakeAll(ArtPaths p, IReadOnlyList<SpriteSource> sprites)
    {
        Directory.CreateDirectory(p.PngDir);
        int failures = 0;
        // Sprites bake concurrently, so names must be distinct: two equal names would share one
        // target and one temporary path.
        Parallel.ForEach(sprites, s =>
        {
            try
            {
                var bytes = Encode(p, s);
                var target = p.PngFor(s.Name);
                if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                    return;
                // The new bytes go to a side file first, so a write that fails halfway leaves the
                // previous PNG whole.
                var tmp = target + ".tmp";
                File.WriteAllBytes(tmp, bytes);
                File.Move(tmp, target, overwrite: true);
            }
            catch (Exception e) when (e is ArtException or IOException or InvalidOperationException or ArgumentException)
            {
                // A listed exception costs one sprite and the rest still bake; the count is
                // interlocked because several workers can fail at once.
                Console.Error.WriteLine($"{s.Name}: {e.Message}");
                Interlocked.Increment(ref failures);
            }
        });
        return failures;
    }

    /// <summary>The PNG bytes of a sprite: palette PNG unless the sprite asks for full colour.</summary>
    public static byte[] Encode(ArtPaths p, SpriteSource s)
    {
        using var bmp = Render(p, s);
        if (!s.TrueColor)
            return IndexedPng.Encode(bmp);
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new ArtException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Draws every layer of a sprite onto a transparent canvas of its baked size.</summary>
    public static SKBitmap Render(ArtPaths p, SpriteSource s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        foreach (var layer in s.Layers)
        {
            var text = File.ReadAllText(p.SvgFor(layer.Svg));
            // Replacements run one after another on the whole SVG text, so a later key can also
            // match text that an earlier one put in.
            foreach (var kv in layer.Replace)
                text = text.Replace(kv.Key, kv.Value, StringComparison.Ordinal);
            using var svg = new SKSvg();
            var picture = svg.FromSvg(text) ?? throw new ArtException($"layer '{layer.Svg}' did not render");
            var cull = picture.CullRect;
            if (cull.Width <= 0 || cull.Height <= 0)
                throw new ArtException($"layer '{layer.Svg}' has no size");
            canvas.Save();
            float lw = s.Width * layer.Scale, lh = s.Height * layer.Scale;
            // X, Y and Scale are fractions of the canvas. On a 200x100 sprite, X 0.25, Y 0.25 and
            // Scale 0.5 fill the box from (50, 25) to (150, 75).
            canvas.Translate(layer.X * s.Width, layer.Y * s.Height);
            // The pivot is the middle of the layer's box in canvas pixels, so the turn has to be
            // set before the scale below changes the units.
            if (layer.Rotate != 0)
                canvas.RotateDegrees(layer.Rotate, lw / 2, lh / 2);
            // The axes scale separately, so a drawing of another aspect ratio is stretched to fill
            // the box.
            canvas.Scale(lw / cull.Width, lh / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Restore();
        }
        canvas.Flush();
        return bmp;
    }

    /// <summary>Writes each alias as a byte copy of the PNG it stands for.</summary>
    public static void CopyAliases(ArtPaths p, IReadOnlyList<SpriteSource> sprites)
    {
        foreach (var s in sprites.Where(s => s.IsAlias))
        {
            var bytes = File.ReadAllBytes(p.PngFor(s.AliasOf!));
            var target = p.PngFor(s.Name);
            if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                continue;
            var tmp = target + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, target, overwrite: true);
        }
    }

    /// <summary>A PNG whose source is gone would ship forever unnoticed, so it goes.</summary>
    public static void RemoveOrphans(ArtPaths p, IReadOnlyList<SpriteSource> sprites)
    {
        // Needs the full list, aliases included, because the PNG of a name left out is deleted.
        var names = new HashSet<string>(sprites.Select(s => s.Name));
        foreach (var f in Directory.GetFiles(p.PngDir, "*.png"))
            if (!names.Contains(Path.GetFileNameWithoutExtension(f)))
            {
                File.Delete(f);
                Console.WriteLine("removed orphan " + Path.GetFileName(f));
            }
    }
}
