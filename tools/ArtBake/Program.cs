// Bakes the game's hand-written SVG sprites to PNG and writes the sprite manifest.
//
//   dotnet run --project tools/ArtBake              bake everything, write manifest + contact sheet
//   dotnet run --project tools/ArtBake -- --check   fail when a PNG or the manifest is missing or stale
//   dotnet run --project tools/ArtBake -- --only food_2003 icon_coin
//
// Sources live in src/Game/Art/svg/. Every top-level *.svg is one sprite, baked at the size its
// width/height attributes give. Files under svg/parts/ are layers only. svg/composites.json lists
// sprites built from several layers (a plate, a toast, a jam smear), so a dish family needs one
// part per ingredient instead of a copy per combination.
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BistroBustle.Tools.ArtBake;

internal static class Program
{
    /// <summary>
    /// Exit code 2 means no repository root was found, and 1 means that the catalog could not be
    /// read or that a sprite failed to bake. With --check the code is whatever Checker.Run returns,
    /// and the baking below is not reached.
    /// </summary>
    private static int Main(string[] args)
    {
        var repo = FindRepoRoot();
        if (repo == null)
        {
            Console.Error.WriteLine("ArtBake: run inside the repository (BistroBustle.sln not found)");
            return 2;
        }

        var paths = new ArtPaths(repo);
        bool check = args.Contains("--check");
        bool noSheet = args.Contains("--no-sheet");
        // Every argument without leading dashes counts as a sprite name, whether or not --only
        // stands before it. An empty set selects all sprites.
        var only = new HashSet<string>(args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)));

        List<SpriteSource> sprites;
        try
        {
            sprites = SpriteCatalog.Load(paths);
        }
        catch (ArtException e)
        {
            Console.Error.WriteLine("ArtBake: " + e.Message);
            return 1;
        }

        if (check)
            return Checker.Run(paths, sprites);

        // Aliases are left out because their PNG is a copy, which CopyAliases makes once the
        // sprites they point to are baked.
        var toBake = sprites.Where(s => !s.IsAlias && (only.Count == 0 || only.Contains(s.Name))).ToList();
        var failures = Baker.BakeAll(paths, toBake);
        if (failures > 0)
        {
            Console.Error.WriteLine($"ArtBake: {failures} sprite(s) failed");
            return 1;
        }

        // From here on the steps take the full sprite list, not toBake, so a run limited to a few
        // names still writes a manifest of the whole catalog. They are reached only when no bake
        // failed.
        Baker.CopyAliases(paths, sprites);
        Baker.RemoveOrphans(paths, sprites);
        Manifest.Write(paths, sprites);
        if (!noSheet)
        {
            ContactSheet.Write(paths, sprites);
            // Besides the full sheet, each kind present gets its own, for example
            // artifacts/contact_food.png.
            foreach (var kind in sprites.Select(s => s.Kind).Distinct())
                ContactSheet.Write(paths, sprites, Path.Combine(paths.Repo, "artifacts", "contact_" + kind + ".png"), s => s.Kind == kind);
        }
        // Length throws for a missing file, so the PNG of every sprite that is not an alias must
        // be on disk by now, including those this run did not bake.
        long total = sprites.Where(s => !s.IsAlias).Sum(s => new FileInfo(paths.PngFor(s.Name)).Length);
        int aliases = sprites.Count(s => s.IsAlias);
        Console.WriteLine($"ArtBake: {sprites.Count} sprites ({aliases} copies of others), {total / 1024} KiB of distinct PNG");
        return 0;
    }

    private static string? FindRepoRoot()
    {
        // The search starts at the current directory, not at the tool's own folder, and climbs
        // until Parent is null at the top of the drive.
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BistroBustle.sln")))
                return dir.FullName;
            dir = dir.Parent;
        }
        return null;
    }
}

/// <summary>
/// Signals a mistake in the art sources. Main catches it around SpriteCatalog.Load and prints only
/// the message, so the message has to name the file or sprite at fault.
/// </summary>
internal sealed class ArtException(string message) : Exception(message);

internal sealed class ArtPaths(string repo)
{
    public string Repo { get; } = repo;
    public string ArtDir => Path.Combine(Repo, "src", "Game", "Art");
    public string SvgDir => Path.Combine(ArtDir, "svg");
    public string PngDir => Path.Combine(ArtDir, "png");
    public string ManifestFile => Path.Combine(ArtDir, "manifest.json");
    public string CompositesFile => Path.Combine(SvgDir, "composites.json");
    public string ContactSheetFile => Path.Combine(Repo, "artifacts", "contact_sheet.png");
    public string PngFor(string name) => Path.Combine(PngDir, name + ".png");
    /// <summary>
    /// Layer names use a forward slash on every platform: "parts/plate" becomes svg/parts/plate.svg
    /// with the local separator.
    /// </summary>
    public string SvgFor(string layer) => Path.Combine(SvgDir, layer.Replace('/', Path.DirectorySeparatorChar) + ".svg");
}

/// <summary>One layer of a sprite: an SVG drawn over the whole canvas, or placed by fractions of it.</summary>
internal sealed record Layer(string Svg, float X, float Y, float Scale, float Rotate, IReadOnlyDictionary<string, string> Replace);

/// <summary>
/// One sprite as the catalog hands it on. LoadComposites yields aliases with size 0x0 and no
/// layers. Load then fills these from the target, so code that runs after Load can rely on the size
/// of an alias too.
/// </summary>
internal sealed record SpriteSource(
    string Name,
    int Width,
    int Height,
    string Kind,
    string Shows,
    float PivotX,
    float PivotY,
    int[]? Slice,
    IReadOnlyList<Layer> Layers,
    IReadOnlyDictionary<string, string> Extra,
    string? AliasOf = null)
{
    /// <summary>
    /// An alias has no source of its own: its PNG is a byte copy of another sprite's (git stores the
    /// blob once), so loaders that look sprites up by file name find it, and loaders that read
    /// the manifest can share one texture through "sameAs".
    /// </summary>
    public bool IsAlias => AliasOf != null;
    public string File => "png/" + Name + ".png";

    /// <summary>Large smooth gradients (backdrops) band in a 256-colour palette: data-png="rgba" keeps them 32-bit.</summary>
    public bool TrueColor => Extra.TryGetValue("png", out var v) && v == "rgba";

}

/// <summary>Reads every sprite definition: standalone SVGs plus the composites table.</summary>
internal static class SpriteCatalog
{
    /// <summary>
    /// Shared by all layers without replacements, so it must stay empty. Expand copies a layer's
    /// dictionary before merging into it.
    /// </summary>
    private static readonly Dictionary<string, string> NoReplace = new();

    /// <summary>
    /// Works in passes whose order matters: collect all definitions, reject duplicates, resolve
    /// aliases, inline nested composites, then sort by name. The ordinal sort keeps the result
    /// independent of file system order and of the order in composites.json.
    /// </summary>
    public static List<SpriteSource> Load(ArtPaths p)
    {
        if (!Directory.Exists(p.SvgDir))
            throw new ArtException("no SVG folder at " + p.SvgDir);

        var list = new List<SpriteSource>();
        foreach (var file in Directory.GetFiles(p.SvgDir, "*.svg").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            CheckName(name);
            var meta = SvgMeta.Read(file);
            list.Add(new SpriteSource(name, meta.Width, meta.Height, KindOf(name), meta.Title,
                meta.PivotX, meta.PivotY, meta.Slice, [new Layer(name, 0, 0, 1, 0, NoReplace)], meta.Extra));
        }

        if (File.Exists(p.CompositesFile))
            list.AddRange(LoadComposites(p));

        // This has to come before ToDictionary, which would throw an ArgumentException on a
        // repeated name, and Main does not catch that type.
        var dup = list.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
            throw new ArtException($"sprite '{dup.Key}' is defined twice (an SVG and a composite?)");
        var byName = list.ToDictionary(s => s.Name);
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.IsAlias)
                continue;
            // Follow alias chains (holder -> ingredient -> food) to the sprite that owns a PNG.
            var target = a;
            // Each turn follows one link through byName, which keeps the entries as they were
            // first loaded, so aliases already rewritten in the list do not affect later ones. Up
            // to nine links are followed. A cycle such as a -> b -> a never reaches a baked sprite
            // and is stopped by the hop limit.
            for (int hops = 0; target.IsAlias; hops++)
            {
                if (hops > 8 || !byName.TryGetValue(target.AliasOf!, out var next))
                    throw new ArtException($"alias '{a.Name}' does not lead to a baked sprite (via '{target.AliasOf}')");
                target = next;
            }
            // The target's extras come first and the alias's own are laid over them, so the alias
            // wins where both have the same key.
            var extra = new Dictionary<string, string>(target.Extra);
            foreach (var kv in a.Extra)
                extra[kv.Key] = kv.Value;
            // Size, pivot, slice and layers come from the target. AliasOf now names the final
            // owner of the PNG, so a chain shrinks to a single step: with holder -> ingredient ->
            // food, the holder points straight at the food.
            list[i] = target with { Name = a.Name, Kind = a.Kind, Shows = a.Shows, Extra = extra, AliasOf = target.Name };
        }
        // A layer may name another composite (a dish on a restaurant sign): inline its layers.
        var composites = list.Where(x => !x.IsAlias).ToDictionary(x => x.Name);
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsAlias)
                list[i] = list[i] with { Layers = Expand(p, list[i].Name, list[i].Layers, composites, 0) };
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>
    /// Flattens layers until each one names an SVG file on disk. A layer with a file is kept as it
    /// is; any other must name a sprite in composites, whose own layers are expanded first and then
    /// placed inside the outer layer. Draw order is kept, because inner layers take the place of
    /// the layer that named them.
    /// </summary>
    private static IReadOnlyList<Layer> Expand(ArtPaths p, string owner, IReadOnlyList<Layer> layers, Dictionary<string, SpriteSource> composites, int depth)
    {
        // Depths 0 to 4 are allowed. This ends longer cycles (a uses b, b uses a), while a
        // composite that names itself directly is caught by the owner test below.
        if (depth > 4)
            throw new ArtException($"sprite '{owner}': composites nest too deep (a cycle?)");
        var result = new List<Layer>();
        foreach (var l in layers)
        {
            if (File.Exists(p.SvgFor(l.Svg)))
            {
                result.Add(l);
                continue;
            }
            if (!composites.TryGetValue(l.Svg, out var inner) || inner.Name == owner)
                throw new ArtException($"sprite '{owner}' uses missing layer '{l.Svg}'");
            foreach (var il in Expand(p, inner.Name, inner.Layers, composites, depth + 1))
            {
                // The outer layer's replacements override the inner ones with the same key, so a
                // composite can recolour or change a nested one without editing it.
                var replace = new Dictionary<string, string>(il.Replace);
                foreach (var kv in l.Replace)
                    replace[kv.Key] = kv.Value;
                // Inner offsets are fractions of the inner canvas, so they shrink with the outer
                // scale. With outer X 0.1 and scale 0.5, and inner X 0.4 and scale 0.5, the result
                // is X 0.1 + 0.4 * 0.5 = 0.3 and scale 0.25. Rotations add up.
                result.Add(new Layer(il.Svg, l.X + il.X * l.Scale, l.Y + il.Y * l.Scale, il.Scale * l.Scale, il.Rotate + l.Rotate, replace));
            }
        }
        return result;
    }

    /// <summary>
    /// Being an iterator, this runs only while Load's AddRange enumerates it, so its exceptions
    /// surface there, within Main's try block.
    /// </summary>
    private static IEnumerable<SpriteSource> LoadComposites(ArtPaths p)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(p.CompositesFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ArtException("composites.json is not valid JSON: " + e.Message);
        }
        if (root is not JsonArray arr)
            throw new ArtException("composites.json must be an array");

        foreach (var node in arr)
        {
            if (node is not JsonObject o)
                throw new ArtException("composites.json: every entry must be an object");
            var name = o["name"]?.GetValue<string>() ?? throw new ArtException("composites.json: entry without name");
            CheckName(name);
            var aliasOf = o["alias"]?.GetValue<string>();
            if (aliasOf != null)
            {
                var aliasExtra = new Dictionary<string, string>();
                if (o["extra"] is JsonObject ae)
                    foreach (var kv in ae)
                        aliasExtra[kv.Key] = kv.Value!.GetValue<string>();
                var aliasShows = o["shows"]?.GetValue<string>() ?? throw new ArtException($"alias '{name}': no 'shows' text");
                // Zero size, centred pivot and empty layers are placeholders until Load resolves
                // the alias. A size or layers given in an alias entry are not read.
                yield return new SpriteSource(name, 0, 0, KindOf(name), aliasShows, 0.5f, 0.5f, null, [], aliasExtra, aliasOf);
                continue;
            }
            var size = o["size"] as JsonArray ?? throw new ArtException($"composite '{name}': no size");
            int w = size[0]!.GetValue<int>(), h = size[1]!.GetValue<int>();
            var shows = o["shows"]?.GetValue<string>() ?? throw new ArtException($"composite '{name}': no 'shows' text");
            var layersNode = o["layers"] as JsonArray ?? throw new ArtException($"composite '{name}': no layers");
            var layers = new List<Layer>();
            foreach (var ln in layersNode)
            {
                // A bare string is short for an object with only "svg": the layer covers the whole
                // canvas, with no offset, rotation or replacements.
                if (ln is JsonValue v)
                {
                    layers.Add(new Layer(v.GetValue<string>(), 0, 0, 1, 0, NoReplace));
                    continue;
                }
                if (ln is not JsonObject lo)
                    throw new ArtException($"composite '{name}': bad layer");
                var replace = new Dictionary<string, string>();
                if (lo["replace"] is JsonObject ro)
                    foreach (var kv in ro)
                        replace[kv.Key] = kv.Value!.GetValue<string>();
                layers.Add(new Layer(
                    lo["svg"]?.GetValue<string>() ?? throw new ArtException($"composite '{name}': layer without svg"),
                    lo["x"]?.GetValue<float>() ?? 0, lo["y"]?.GetValue<float>() ?? 0,
                    lo["s"]?.GetValue<float>() ?? 1, lo["r"]?.GetValue<float>() ?? 0, replace));
            }
            if (layers.Count == 0)
                throw new ArtException($"composite '{name}': empty layer list");
            float px = 0.5f, py = 0.5f;
            if (o["pivot"] is JsonArray pv)
            {
                px = pv[0]!.GetValue<float>();
                py = pv[1]!.GetValue<float>();
            }
            int[]? slice = (o["slice"] as JsonArray)?.Select(n => n!.GetValue<int>()).ToArray();
            var extra = new Dictionary<string, string>();
            if (o["extra"] is JsonObject eo)
                foreach (var kv in eo)
                    extra[kv.Key] = kv.Value!.GetValue<string>();
            yield return new SpriteSource(name, w, h, KindOf(name), shows, px, py, slice, layers, extra);
        }
    }

    /// <summary>
    /// Slashes are refused too, so a sprite name can never equal the name of a layer in a subfolder
    /// such as parts/.
    /// </summary>
    private static void CheckName(string name)
    {
        foreach (var c in name)
            if (!(c is >= 'a' and <= 'z' || c is >= '0' and <= '9' || c == '_'))
                throw new ArtException($"sprite name '{name}' is not lower_snake_case");
    }

    /// <summary>
    /// The kind is the text before the first underscore: food_2003 gives "food", and a name without
    /// an underscore is tested whole. A new prefix must be added to this list, or its sprites end
    /// up under "misc".
    /// </summary>
    public static string KindOf(string name)
    {
        int cut = name.IndexOf('_');
        var prefix = cut < 0 ? name : name[..cut];
        return prefix switch
        {
            "icon" or "item" or "ui" or "button" or "panel" or "bubble" or "bg" or "station" or "food"
                or "ingredient" or "customer" or "face" or "prop" or "holder" or "topping" or "map" => prefix,
            _ => "misc",
        };
    }
}
