/*
 * Turns the root element of one SVG file into the facts the sprite catalog needs, without looking
 * at the drawing itself. Read parses the file, demands a usable size and a title, and falls back
 * to a centred pivot and no slice. Broken XML, a bad size or a missing title is raised as an
 * ArtException that names the file.
 */
using System.Globalization;
using System.Xml.Linq;

namespace BistroBustle.Tools.ArtBake;

/// <summary>What the baker reads from an SVG's root: baked size, description, pivot and 9-slice insets.</summary>
internal sealed record SvgMeta(int Width, int Height, string Title, float PivotX, float PivotY, int[]? Slice, IReadOnlyDictionary<string, string> Extra)
{
    public static SvgMeta Read(string file)
    {
        XDocument doc;
        try
        {
            doc = XDocument.Load(file);
        }
        catch (System.Xml.XmlException e)
        {
            throw new ArtException($"{Path.GetFileName(file)}: not valid XML: {e.Message}");
        }
        var root = doc.Root ?? throw new ArtException($"{Path.GetFileName(file)}: empty document");
        XNamespace ns = "http://www.w3.org/2000/svg";
        int w = ReadPx(root, "width", file), h = ReadPx(root, "height", file);
        // The title must be a direct child of the root and in the SVG namespace, so a file without
        // the xmlns declaration fails here.
        var title = root.Element(ns + "title")?.Value.Trim() ?? "";
        if (title.Length == 0)
            throw new ArtException($"{Path.GetFileName(file)}: needs a <title> saying what it shows");
        float px = 0.5f, py = 0.5f;
        var pivot = (string?)root.Attribute("data-pivot");
        if (pivot != null)
        {
            var parts = pivot.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            px = float.Parse(parts[0], CultureInfo.InvariantCulture);
            py = float.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        int[]? slice = null;
        var sl = (string?)root.Attribute("data-slice");
        if (sl != null)
            slice = sl.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // Any other data-* attribute is passed to the manifest as it stands (data-vessel="bowl").
        var extra = new Dictionary<string, string>();
        foreach (var a in root.Attributes())
        {
            var n = a.Name.LocalName;
            // The five characters of "data-" are cut off: data-png="rgba" is stored as png = rgba,
            // the key SpriteSource.TrueColor looks up.
            if (n.StartsWith("data-", StringComparison.Ordinal) && n != "data-pivot" && n != "data-slice")
                extra[n[5..]] = a.Value;
        }
        return new SvgMeta(w, h, title, px, py, slice, extra);
    }

    private static int ReadPx(XElement root, string attr, string file)
    {
        var v = ((string?)root.Attribute(attr))?.Replace("px", "", StringComparison.Ordinal);
        // Both "128" and "128px" give 128. Fractions, percentages, zero, negative numbers and
        // sizes above 4096 are refused.
        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 4096)
            throw new ArtException($"{Path.GetFileName(file)}: root needs an integer pixel {attr} (the baked size)");
        return n;
    }
}
