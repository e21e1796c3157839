/*
 * Loads an empty station world for each test, spawns one clock in it, drives that clock through
 * SetFillAmount and HideClock, and reads back which face is active and how wide it is drawn. The
 * second argument picks cooking (face 0) or waiting, where the fill decides between face 1 and
 * face 2; -1 means no face is shown. xUnit builds a new instance per test, so the constructor and
 * Dispose wrap each one.
 */
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>The clock over a station: which of its three faces shows, and when a face pops in.</summary>
[Collection(StationWorld.Name)]
public sealed class MachineClockTests : IDisposable
{
    private readonly StationBench bench = new();
    private MachineClockController clock = null!;

    public MachineClockTests()
    {
        bench.Load(kit => { });
        clock = bench.Kit.Clock.Spawn(new System.Numerics.Vector3(100, 100, 0));
        bench.Step();
    }

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// Steps a frame before reading the scale, so that a pop which has just started has had an
    /// update; a width below 0.99 counts as still popping.
    /// </summary>
    private bool Popping(int index)
    {
        bench.Step();
        return clock.clocks[index]!.LocalScale.X < 0.99f;
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 1)]
    [InlineData(0.7501f, 2)]
    [InlineData(1f, 2)]
    public void A_waiting_fill_of_three_quarters_still_shows_the_burn_clock_and_anything_above_the_last_quarter_clock(float fill, int expected)
    {
        clock.SetFillAmount(fill, false);
        Assert.Equal(expected, clock.currentActiveClock);
        for (int i = 0; i < 3; i++) Assert.Equal(i == expected, clock.clocks[i]!.ActiveSelf);
        Assert.Equal(fill, clock.clockFillLayers[expected]!.FillAmount);
    }

    [Fact]
    public void The_burn_clock_pops_in_but_turns_into_the_last_quarter_clock_without_a_pop()
    {
        clock.SetFillAmount(0.1f, false);
        Assert.True(Popping(1));
        bench.Run(0.6);
        clock.SetFillAmount(0.8f, false);
        Assert.False(clock.clocks[1]!.ActiveSelf);
        Assert.False(Popping(2));
    }

    [Fact]
    public void A_shown_clock_is_not_popped_again_by_a_new_fill()
    {
        clock.SetFillAmount(0.1f, true);
        // Lets the first pop run out, since otherwise its own small scale would look like a second
        // pop.
        bench.Run(0.6);
        clock.SetFillAmount(0.5f, true);
        Assert.False(Popping(0));
        Assert.Equal(0.5f, clock.clockFillLayers[0]!.FillAmount);
    }

    [Fact]
    public void A_second_portion_hides_the_burn_clock_and_pops_the_cooking_clock_again()
    {
        clock.SetFillAmount(0.9f, false);
        // A waiting fill of 0.9 is past three quarters, so face 2 is the one that has to go here.
        clock.SetFillAmount(0.05f, true);
        Assert.Equal(0, clock.currentActiveClock);
        Assert.False(clock.clocks[2]!.ActiveSelf);
        Assert.True(Popping(0));
    }

    [Fact]
    public void Hiding_takes_every_face_away()
    {
        clock.SetFillAmount(0.3f, false);
        clock.HideClock();
        Assert.Equal(-1, clock.currentActiveClock);
        foreach (var c in clock.clocks) Assert.False(c!.ActiveSelf);
    }

    [Fact]
    public void A_station_spawns_its_clock_on_the_world_canvas_and_takes_it_away_when_destroyed()
    {
        TimedMachine? m = null;
        bench.Load(kit =>
        {
            kit.Foods(Array.Empty<Game.Level.FoodBaseAsset>());
            m = kit.Timed<BreadMachine>(new System.Numerics.Vector3(600, 500, 0), 110, 1001);
        });
        var own = m!.activeClock!;
        Assert.Equal("CanvasWorld", own.SceneObject.Parent!.Name);
        var anchor = m.clockPos!.Position;
        Assert.Equal(anchor.X, own.SceneObject.Position.X);
        Assert.Equal(anchor.Z - 1f, own.SceneObject.Position.Z);

        // The clock's parent is the canvas and not the station, so it does not go with the station
        // through the scene tree.
        bench.World.Destroy(m.SceneObject);
        bench.Step();
        Assert.True(own.SceneObject.IsDestroyed);
    }
}
