/*
 * Tests a station by what gets drawn: each test loads one on a bench, takes it through its states
 * with direct calls and elapsed time, and asserts on the draw calls of a frame. Draw steps the
 * bench, empties the recorder and draws the world into it. Sprites and ClockFill then reduce the
 * recorded calls to a set of sprite names or to one clock pie of a given colour.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Level;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>What the player sees of a station and its plate, read from the draw calls of a frame.</summary>
[Collection(StationWorld.Name)]
public sealed class StationLookTests : IDisposable
{
    private readonly StationBench bench = new();
    private readonly RecordingRenderer renderer = new();
    private readonly WorldRenderer world = new();

    public void Dispose() => bench.Dispose();

    private IReadOnlyList<DrawCall> Draw()
    {
        bench.Step();
        // Without the reset, sprites of the previous frame would still be among the calls and the
        // DoesNotContain checks would fail.
        renderer.Reset();
        world.Draw(bench.World, renderer);
        return renderer.Calls;
    }

    private static HashSet<string> Sprites(IReadOnlyList<DrawCall> calls) => calls.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite!).ToHashSet();

    /// <summary>
    /// Null means that no pie of exactly this colour was drawn, which is how a vanished clock is
    /// proved.
    /// </summary>
    private static DrawCall? ClockFill(IReadOnlyList<DrawCall> calls, Color color) =>
        calls.FirstOrDefault(c => c.Kind is DrawKind.FillPie && c.Color == color);

    [Fact]
    public void The_toaster_shows_raw_bread_while_toasting_toast_while_waiting_and_a_charred_slice_once_burned()
    {
        BreadMachine? m = null;
        ServePlateController? plate = null;
        bench.Load(kit =>
        {
            // The second entry, bread with 1002, is the dish the plate ends up with; its sprite
            // number 2003 is the sum 1001 + 1002.
            kit.Foods(new[] { new FoodBaseAsset(1001), new FoodBaseAsset(1001, 1002) });
            plate = kit.Plate(new Vector3(600, 850, 0));
            m = kit.Timed<BreadMachine>(new Vector3(600, 500, 0), 110, 1001, plate);
        });

        var idle = Draw();
        Assert.Contains("station_110_l1", Sprites(idle));
        Assert.DoesNotContain("ingredient_1001", Sprites(idle));
        Assert.Contains("prop_plate", Sprites(idle));

        m!.FillIngredent();
        bench.Run(1);
        var cooking = Draw();
        Assert.Contains("ingredient_1001", Sprites(cooking));
        var fill = ClockFill(cooking, Theme.Mint);
        Assert.NotNull(fill);
        Assert.InRange(fill!.SweepDegrees, 60f, 160f);

        // A second of work has already passed, so another full workDuration ends about a second
        // into the wait, while the orange clock is still running.
        bench.Run(m.workDuration);
        var waiting = Draw();
        Assert.Contains("food_1001", Sprites(waiting));
        Assert.NotNull(ClockFill(waiting, Theme.Orange));

        bench.Run(m.burnTime);
        var burned = Draw();
        Assert.Contains("food_1001_burned", Sprites(burned));
        Assert.Null(ClockFill(burned, Theme.Orange));
        Assert.Null(ClockFill(burned, Theme.Tomato));

        // The burned slice has to go before the toaster can take fresh bread for the serving half
        // of the test.
        m.TossFood();
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        m.ServeFood();
        plate!.AddIngredient(1002);
        var served = Draw();
        Assert.Contains("food_2003", Sprites(served));
        Assert.DoesNotContain("food_1001", Sprites(served));
    }

    [Fact]
    public void A_station_without_art_draws_its_portion_in_the_ingredient_colour_and_the_common_burned_look_once_burned()
    {
        const int food = 99002;
        LobsterMachine? m = null;
        bench.Load(kit =>
        {
            kit.Foods(Array.Empty<FoodBaseAsset>());
            m = kit.Timed<LobsterMachine>(new Vector3(900, 450, 0), 9910, food);
        });
        var portion = m!.SceneObject.GetChild(0).GetComponent<Image>()!;
        // A null sprite confirms the premise that this station has no art, so the coloured
        // rectangle below is really the fallback.
        Assert.Null(m.GetComponent<Image>()!.Sprite);
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        var calls = Draw();
        Assert.Contains(calls, d => d.Kind == DrawKind.FillRect && d.Color == SpriteNames.IngredientColor(food));
        bench.Run(m.burnTime);
        Assert.Contains("food_burned", Sprites(Draw()));
        Assert.Equal("food_burned", portion.Sprite);
        Assert.True(m.SceneObject.Find("Smoke")!.ActiveSelf);
    }
}
