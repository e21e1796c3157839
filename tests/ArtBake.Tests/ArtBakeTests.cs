/*
 * Exercises the sprite tools from source art to finished PNG: loading definitions, building the
 * manifest, baking, checking and the indexed PNG encoder. The catalogue and bake tests each write
 * their own SVGs and composite JSON into a temporary ArtFolder, load them with SpriteCatalog.Load,
 * and pass the sprites on to Manifest, Baker or Checker. The sprites reflect the folder at the
 * time of loading, so a test that edits a source loads again before its next step. The encoder
 * tests need no folder; they draw bitmaps in memory and mostly compare them with what Skia decodes
 * from the encoded bytes.
 */
using BistroBustle.Tools.ArtBake;
using SkiaSharp;

namespace BistroBustle.Tools.ArtBake.Tests;

/// <summary>A throwaway art folder laid out like the repository's.</summary>
public sealed class ArtFolder : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each instance its own folder, so tests running in parallel don't
    /// overwrite or delete each other's art.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "artbake-" + Guid.NewGuid().ToString("N"));
    internal ArtPaths Paths { get; }

    /// <summary>
    /// Creating the "parts" folder also creates its missing parents, so SvgDir exists before a test
    /// writes straight into it.
    /// </summary>
    public ArtFolder()
    {
        Paths = new ArtPaths(Root);
        Directory.CreateDirectory(Path.Combine(Paths.SvgDir, "parts"));
    }

    /// <summary>
    /// Writes one square covering 4 to 28 of a fixed 32-unit view box, which leaves a clear margin
    /// around it; size changes only the declared width and height. The text in attrs lands inside
    /// the svg tag as it is, so it must begin with a space. Calling again with the same name
    /// replaces the file, which is how a test edits a source.
    /// </summary>
    public void Svg(string name, string fill = "#e8574a", int size = 32, string attrs = "")
    {
        var file = Paths.SvgFor(name);
        // A name may hold a folder, as in "parts/a", and WriteAllText does not create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 32 32\"{attrs}>" +
            $"<title>{name} test sprite</title><rect x=\"4\" y=\"4\" width=\"24\" height=\"24\" fill=\"{fill}\"/></svg>");
    }

    /// <summary>
    /// Replaces the whole file, so one call must carry all of a test's definitions.
    /// </summary>
    public void Composites(string json) => File.WriteAllText(Paths.CompositesFile, json);

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check first.
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}

public class CatalogTests
{
    [Fact]
    public void Alias_chains_lead_to_the_sprite_that_owns_the_png()
    {
        using var art = new ArtFolder();
        art.Svg("food_1");
        art.Composites("""
            [
              // a holder that looks like an ingredient that looks like the food
              {"name": "ingredient_1", "alias": "food_1", "shows": "ingredient"},
              {"name": "holder_1", "alias": "ingredient_1", "shows": "holder", "extra": {"vessel": "cup"}}
            ]
            """);

        var sprites = SpriteCatalog.Load(art.Paths);
        var holder = sprites.Single(s => s.Name == "holder_1");

        // The chain holder_1, ingredient_1, food_1 is followed to its end: the result is food_1,
        // not the ingredient_1 written in the definition.
        Assert.Equal("food_1", holder.AliasOf);
        Assert.Equal("png/holder_1.png", holder.File);
        // The alias declares no size; 32 by 32 is that of the food_1 SVG.
        Assert.Equal((32, 32), (holder.Width, holder.Height));
        Assert.Equal("holder", holder.Kind);
        Assert.Equal("cup", holder.Extra["vessel"]);
    }

    [Fact]
    public void A_composite_layer_naming_another_composite_is_inlined_with_its_placement()
    {
        using var art = new ArtFolder();
        art.Svg("parts/a");
        art.Svg("parts/b");
        art.Composites("""
            [
              {"name": "food_1", "size": [32, 32], "shows": "inner", "layers": ["parts/a", {"svg": "parts/b", "x": 0.5, "s": 0.5}]},
              {"name": "map_x", "size": [64, 64], "shows": "outer", "layers": [{"svg": "food_1", "x": 0.25, "y": 0.25, "s": 0.5, "replace": {"#e8574a": "#000000"}}]}
            ]
            """);

        var outer = SpriteCatalog.Load(art.Paths).Single(s => s.Name == "map_x");

        // Inner placements are scaled and then shifted by the outer one. For parts/b, x is 0.25 +
        // 0.5 * 0.5 = 0.5, y is 0.25 + 0.5 * 0 = 0.25 and the scale is 0.5 * 0.5 = 0.25. These
        // fractions are exact in binary, so the floats can be compared without a tolerance.
        Assert.Collection(outer.Layers,
            l => Assert.Equal(("parts/a", 0.25f, 0.25f, 0.5f), (l.Svg, l.X, l.Y, l.Scale)),
            l => Assert.Equal(("parts/b", 0.5f, 0.25f, 0.25f), (l.Svg, l.X, l.Y, l.Scale)));
        // The replacement is written once on the outer layer and has to reach both layers that
        // take its place.
        Assert.All(outer.Layers, l => Assert.Equal("#000000", l.Replace["#e8574a"]));
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the expected message. The two "does not
    /// lead" rows differ: one alias points at a sprite that does not exist, the other two point at
    /// each other in a loop.
    /// </summary>
    [Theory]
    [InlineData("""[{"name": "food_1", "size": [32, 32], "shows": "x", "layers": ["parts/missing"]}]""", "missing layer")]
    [InlineData("""[{"name": "Food-1", "size": [32, 32], "shows": "x", "layers": ["food_0"]}]""", "lower_snake_case")]
    [InlineData("""[{"name": "food_0", "size": [32, 32], "shows": "x", "layers": ["food_0"]}]""", "defined twice")]
    [InlineData("""[{"name": "food_1", "alias": "food_9", "shows": "x"}]""", "does not lead")]
    [InlineData("""[{"name": "food_1", "alias": "food_2", "shows": "x"}, {"name": "food_2", "alias": "food_1", "shows": "x"}]""", "does not lead")]
    [InlineData("""[{"name": "food_1", "size": [32, 32], "layers": ["food_0"]}]""", "shows")]
    [InlineData("""{"name": "food_1"}""", "must be an array")]
    [InlineData("""[{"name": """, "not valid JSON")]
    public void Bad_definitions_are_refused_with_a_clear_reason(string composites, string reason)
    {
        using var art = new ArtFolder();
        // The one valid sprite: rows use it as a good layer, so that only the intended mistake is
        // left, and the "defined twice" row collides with its name.
        art.Svg("food_0");
        art.Composites(composites);

        // Assert.Throws accepts exactly this type, so even the cut-off JSON must surface as an
        // ArtException and not as the parser's own exception.
        var e = Assert.Throws<ArtException>(() => SpriteCatalog.Load(art.Paths));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_svg_without_a_title_or_pixel_size_is_refused()
    {
        using var art = new ArtFolder();
        File.WriteAllText(art.Paths.SvgFor("icon_a"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"32\" height=\"32\"><rect width=\"4\" height=\"4\"/></svg>");
        Assert.Contains("<title>", Assert.Throws<ArtException>(() => SpriteCatalog.Load(art.Paths)).Message);

        // Overwrites the same file, now with a title but a width in percent, so the size is the
        // only thing left to refuse.
        File.WriteAllText(art.Paths.SvgFor("icon_a"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100%\" height=\"32\"><title>t</title></svg>");
        Assert.Contains("width", Assert.Throws<ArtException>(() => SpriteCatalog.Load(art.Paths)).Message);
    }

    [Fact]
    public void Svg_data_attributes_reach_the_manifest()
    {
        using var art = new ArtFolder();
        art.Svg("station_110_l2", attrs: " data-pivot=\"0.5 1\" data-anchor=\"0.5 0.3\" data-slice=\"1 2 3 4\"");

        var text = Manifest.Build(SpriteCatalog.Load(art.Paths));

        Assert.Contains("\"pivot\":[0.5,1]", text);
        Assert.Contains("\"anchor\":[0.5,0.3]", text);
        Assert.Contains("\"slice\":[1,2,3,4]", text);
        // No attribute supplies these two; they come from the name, station_110_l2.
        Assert.Contains("\"id\":110,\"level\":2", text);
    }

    /// <summary>
    /// The rows cover a number followed by a suffix, a number after two words, and names without a
    /// number, which give null. Only an "_l3" style ending gives a level; "_burned" and "_angry" do
    /// not.
    /// </summary>
    [Theory]
    [InlineData("food_2003", 2003, null)]
    [InlineData("food_1001_burned", 1001, null)]
    [InlineData("station_1700_l3", 1700, 3)]
    [InlineData("customer_320000_angry", 320000, null)]
    [InlineData("map_restaurant_17", 17, null)]
    [InlineData("icon_coin", null, null)]
    [InlineData("food_burned", null, null)]
    public void Content_ids_come_from_the_name(string name, int? id, int? level)
    {
        Assert.Equal((id, level), Manifest.IdOf(name));
    }
}

public class BakeTests
{
    [Fact]
    public void Check_passes_after_a_bake_and_catches_an_edited_source()
    {
        using var art = new ArtFolder();
        art.Svg("icon_a");
        art.Svg("parts/p", "#6cc04a");
        art.Composites("""[{"name": "icon_b", "size": [48, 48], "shows": "b", "layers": ["parts/p"]}, {"name": "icon_c", "alias": "icon_b", "shows": "c"}]""");
        var sprites = SpriteCatalog.Load(art.Paths);

        // Aliases are left out here because they have no drawing of their own; CopyAliases comes
        // afterwards since it needs the baked PNG of icon_b.
        Assert.Equal(0, Baker.BakeAll(art.Paths, sprites.Where(s => !s.IsAlias).ToList()));
        Baker.CopyAliases(art.Paths, sprites);
        Manifest.Write(art.Paths, sprites);
        Assert.Equal(0, Checker.Run(art.Paths, sprites));
        Assert.Equal(File.ReadAllBytes(art.Paths.PngFor("icon_b")), File.ReadAllBytes(art.Paths.PngFor("icon_c")));

        // Only the shared part changes. The icon_b definition stays the same, so the check has to
        // notice a change in a layer's source.
        art.Svg("parts/p", "#4aa3df");
        Assert.Equal(1, Checker.Run(art.Paths, SpriteCatalog.Load(art.Paths)));
        // the alias copy went stale with its original
        Assert.Equal(0, Baker.BakeAll(art.Paths, SpriteCatalog.Load(art.Paths).Where(s => !s.IsAlias).ToList()));
        // icon_b is fresh again but icon_c still holds the old bytes, so baking without copying
        // the aliases must not pass.
        Assert.Equal(1, Checker.Run(art.Paths, SpriteCatalog.Load(art.Paths)));
        Baker.CopyAliases(art.Paths, SpriteCatalog.Load(art.Paths));
        // The manifest was not written again: a change of colour alone leaves the earlier one
        // valid.
        Assert.Equal(0, Checker.Run(art.Paths, SpriteCatalog.Load(art.Paths)));
    }

    [Fact]
    public void Orphaned_pngs_are_removed_but_sprites_and_alias_copies_stay()
    {
        using var art = new ArtFolder();
        art.Svg("icon_a");
        // Nothing has been baked in this test, so the PNG folder is made by hand.
        Directory.CreateDirectory(art.Paths.PngDir);
        // Three bytes are no real PNG, but the test only looks at which files survive.
        File.WriteAllBytes(art.Paths.PngFor("icon_gone"), [1, 2, 3]);
        File.WriteAllBytes(art.Paths.PngFor("icon_a"), [1, 2, 3]);
        File.WriteAllBytes(art.Paths.PngFor("icon_b"), [1, 2, 3]);
        // icon_b has no SVG, only this alias entry, and that must be enough to keep its PNG.
        art.Composites("""[{"name": "icon_b", "alias": "icon_a", "shows": "b"}]""");

        Baker.RemoveOrphans(art.Paths, SpriteCatalog.Load(art.Paths));

        Assert.False(File.Exists(art.Paths.PngFor("icon_gone")));
        Assert.True(File.Exists(art.Paths.PngFor("icon_a")));
        Assert.True(File.Exists(art.Paths.PngFor("icon_b")));
    }

    [Fact]
    public void Replace_recolours_a_layer_before_it_is_drawn()
    {
        using var art = new ArtFolder();
        art.Svg("parts/p", "#ff0000");
        art.Composites("""[{"name": "icon_b", "size": [32, 32], "shows": "b", "layers": [{"svg": "parts/p", "replace": {"#ff0000": "#0000ff"}}]}]""");

        // Single also shows that parts/p is not a sprite in its own right; icon_b is the only one
        // loaded.
        using var bmp = Baker.Render(art.Paths, SpriteCatalog.Load(art.Paths).Single());

        Assert.Equal(new SKColor(0, 0, 255), bmp.GetPixel(16, 16));
        // Pixel (1, 1) lies in the margin outside the square, so the canvas must stay clear there.
        Assert.Equal(0, bmp.GetPixel(1, 1).Alpha);
    }
}

public class IndexedPngTests
{
    /// <summary>
    /// Asks for straight-alpha RGBA whatever the PNG stores, so palette images come back as plain
    /// pixels. Skia reports failure by returning null, which is turned into an exception here. The
    /// caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Decode(byte[] png)
    {
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data) ?? throw new InvalidOperationException("not a PNG Skia can read");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKBitmap.Decode(codec, info) ?? throw new InvalidOperationException("PNG did not decode");
    }

    [Fact]
    public void Few_colours_round_trip_exactly()
    {
        using var bmp = new SKBitmap(new SKImageInfo(40, 30, SKColorType.Rgba8888, SKAlphaType.Premul));
        var colours = new[] { SKColors.Transparent, new SKColor(232, 87, 74), new SKColor(255, 208, 70), new SKColor(60, 30, 10, 255) };
        // Paints blocks of 10 by 10 pixels that cycle through the four colours: at (35, 25) the
        // index is (3 + 2) % 4 = 1. Four colours fit easily in a palette of at most 256, so the
        // comparison can be exact.
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++)
                bmp.SetPixel(x, y, colours[(x / 10 + y / 10) % colours.Length]);

        using var back = Decode(IndexedPng.Encode(bmp));

        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++)
                Assert.Equal(bmp.GetPixel(x, y), back.GetPixel(x, y));
    }

    [Fact]
    public void Gradients_stay_close_and_clear_pixels_stay_clear()
    {
        using var bmp = new SKBitmap(new SKImageInfo(128, 128, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(128, 128),
                    [new SKColor(255, 240, 120), new SKColor(200, 40, 60), new SKColor(40, 120, 220)], SKShaderTileMode.Clamp),
            };
            // Radius 56 around the centre leaves at least 8 clear pixels on each side, and
            // antialiasing gives the rim partly transparent pixels.
            canvas.DrawCircle(64, 64, 56, paint);
        }

        using var back = Decode(IndexedPng.Encode(bmp));

        int worst = 0;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                var a = bmp.GetPixel(x, y);
                var b = back.GetPixel(x, y);
                // A clear pixel has no visible colour, so only its alpha is compared.
                if (a.Alpha == 0)
                {
                    Assert.Equal(0, b.Alpha);
                    continue;
                }
                // Partly transparent rim pixels match neither branch and are not compared.
                if (a.Alpha == 255)
                {
                    Assert.Equal(255, b.Alpha);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue))));
                }
            }
        // The worst error of any single channel over the opaque pixels; up to 16 of 255 is
        // accepted because a palette cannot hold each shade of the gradient.
        Assert.InRange(worst, 0, 16);
    }

    [Fact]
    public void Encoding_is_deterministic()
    {
        using var bmp = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The 60 opaque columns hold 3840 different colours, far above 256, so the encoder has to
        // reduce them, and that choice must come out the same each time. The largest channel value
        // is 63 * 4 = 252, so no cast to byte wraps.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                bmp.SetPixel(x, y, new SKColor((byte)(x * 4), (byte)(y * 4), (byte)((x + y) * 2), (byte)(x < 4 ? 0 : 255)));

        Assert.Equal(IndexedPng.Encode(bmp), IndexedPng.Encode(bmp));
    }
}
