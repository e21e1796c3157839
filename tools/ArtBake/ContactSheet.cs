/*
 * Lays the baked PNGs out in a labelled grid and saves it as one image. Write filters the sprites,
 * sizes the canvas from their count, paints a checkerboard so that transparent areas show, then
 * draws each picture with its name below. It reads the PNG files from disk, so they must be baked
 * first.
 */
using SkiaSharp;

namespace BistroBustle.Tools.ArtBake;

/// <summary>One picture with every baked sprite and its name, to review the set at a glance.</summary>
internal static class ContactSheet
{
    /// <summary>
    /// Pixels, except Cols: a grid step is 176 wide and 176 + 22 = 198 high.
    /// </summary>
    private const int Cell = 176, Label = 22, Cols = 12;

    public static void Write(ArtPaths p, IReadOnlyList<SpriteSource> sprites, string? path = null, Func<SpriteSource, bool>? filter = null)
    {
        var list = sprites.Where(s => !s.IsAlias && (filter == null || filter(s))).ToList();
        if (list.Count == 0)
            return;
        // Rounds up so that a partly filled last row gets its space: 13 sprites give (13 + 11) /
        // 12 = 2 rows.
        int rows = (list.Count + Cols - 1) / Cols;
        int w = Cols * Cell, h = rows * (Cell + Label);
        using var bmp = new SKBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(0xEE, 0xE6, 0xD8));
        using var checker = new SKPaint { Color = new SKColor(0xE2, 0xD8, 0xC6) };
        // Odd rows of squares start 16 pixels further right, which turns the stripes into a
        // checkerboard.
        for (int y = 0; y < h; y += 16)
            for (int x = (y / 16) % 2 * 16; x < w; x += 32)
                canvas.DrawRect(x, y, 16, 16, checker);

        var fontFile = FindFont(p);
        using var typeface = fontFile != null ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var font = new SKFont(typeface, 12);
        using var text = new SKPaint { Color = new SKColor(0x40, 0x2A, 0x1A), IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };

        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            int cx = i % Cols * Cell, cy = i / Cols * (Cell + Label);
            using var img = SKBitmap.Decode(p.PngFor(s.Name));
            // A PNG that can't be decoded leaves its cell empty, without a label, and the others
            // keep their places.
            if (img == null)
                continue;
            // Shrinks to fit 168x168 but never enlarges. A 336x168 sprite gets scale 0.5 and is
            // drawn 168x84, centred in the cell.
            float scale = Math.Min(1f, Math.Min((Cell - 8f) / img.Width, (Cell - 8f) / img.Height));
            float dw = img.Width * scale, dh = img.Height * scale;
            var dest = SKRect.Create(cx + (Cell - dw) / 2, cy + (Cell - dh) / 2, dw, dh);
            using var image = SKImage.FromBitmap(img);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            var label = s.Name.Length > 26 ? s.Name[..26] : s.Name;
            canvas.DrawText(label, cx + 4, cy + Cell + 15, SKTextAlign.Left, font, text);
        }
        canvas.Flush();
        var target = path ?? p.ContactSheetFile;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(target, data.ToArray());
        Console.WriteLine("contact sheet: " + target);
    }

    private static string? FindFont(ArtPaths p)
    {
        string[] candidates =
        [
            Path.Combine(p.Repo, "src", "Game", "Resources", "Fonts", "NotoSans-Regular.ttf"),
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        ];
        // Null when neither font exists; Write then uses the default typeface.
        return candidates.FirstOrDefault(File.Exists);
    }
}
