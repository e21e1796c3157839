/*
 * Takes the timed stations through their common cycle from loading to serving, burning or tossing,
 * using taps as a player would. A tap on the holder loads a portion, the clock shows layer 0 while
 * it cooks and layers 1 and 2 while it waits, and -1 means no clock. A tap on a cooked portion
 * hands it to a plate, and two quick taps throw a burned one away. The later tests cover what must
 * stop the countdown, namely the end of a level and a paused game, and a frame of unusual length.
 */
using System.Numerics;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>Every timed station through the same cycle: load, cook, wait, hand on, burn, toss.</summary>
[Collection(StationWorld.Name)]
public sealed class TimedStationTests : IDisposable
{
    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void A_holder_tap_cooks_a_portion_for_the_work_time_and_a_tap_puts_it_on_the_first_plate(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;

        bench.Tap(c.Holder);
        Assert.Equal(MachineStates.Working, m.state);
        Assert.Equal(0, m.activeClock!.currentActiveClock);

        // Stops 0.1 s short of the work time; the next run ends 0.05 s beyond it, so the change of
        // state is pinned to that gap.
        bench.Run(m.workDuration - 0.1);
        Assert.Equal(MachineStates.Working, m.state);
        bench.Run(0.15);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(15f, m.burnTime);

        bench.Tap(m);
        Assert.Equal(MachineStates.Standby, m.state);
        Assert.Equal(-1, m.activeClock.currentActiveClock);
        Assert.Equal(c.Handed(member), c.Plates[0].activeFood?.FoodId);
        // A merging station uses up the bun on the first plate only, so the second still holds its
        // own; with the other stations the second plate stays empty.
        Assert.Equal(member.Merges ? TimedCounter.Bun : (int?)null, c.Plates[1].activeFood?.FoodId);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void A_portion_left_waiting_burns_and_a_quick_double_tap_throws_it_away(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        bench.Tap(c.Holder);
        bench.Run(m.workDuration + 0.05);

        // After the 0.05 s already waited, about 0.05 s of the window is left, which is late
        // enough for clock 2. The next 0.15 s carries the portion past the end.
        bench.Run(m.burnTime - 0.1);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(2, m.activeClock!.currentActiveClock);
        bench.Run(0.15);
        Assert.Equal(MachineStates.Burned, m.state);
        Assert.Equal(-1, m.activeClock.currentActiveClock);
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Referee.Burned);

        // a level without the no-burn condition hears of the burn on the bus, one unit above the station
        var burned = Assert.Single(bench.Bus.Messages);
        Assert.Equal(CookingMessageType.OnFoodBurned, burned.type);
        Assert.Equal(0, burned.GetInt(0));
        Assert.True(burned.TryGet(1, out Vector3 at));
        Assert.Equal(m.SceneObject.Position + StationSpace.Up(1f), at);
        // The third value is the station itself, so a listener can tell which one burned.
        Assert.Same(m, burned.data![2]);

        // A single tap must not toss. The second follows within half a second and completes the
        // pair.
        bench.Tap(m);
        Assert.Equal(MachineStates.Burned, m.state);
        bench.Tap(m);
        Assert.Equal(MachineStates.Standby, m.state);
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Referee.Thrown);
        // Tossing happens at the station alone: the plate of a merging station still has its bun.
        Assert.Equal(member.Merges ? TimedCounter.Bun : (int?)null, c.Plates[0].activeFood?.FoodId);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void Taps_more_than_half_a_second_apart_never_toss(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        bench.Tap(c.Holder);
        bench.Run(m.workDuration + 0.05);
        bench.Run(m.burnTime + 0.1);
        Assert.Equal(MachineStates.Burned, m.state);

        bench.Tap(m);
        // The 0.6 s pause exceeds the half-second limit, so the second tap starts a new pair
        // instead of closing the first.
        bench.Run(0.6);
        bench.Tap(m);
        Assert.Equal(MachineStates.Burned, m.state);
        Assert.Empty(bench.Referee.Thrown);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void A_tap_on_the_cooked_portion_just_before_it_burns_counts_as_the_first_tap_of_the_toss(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member, plateCount: 1);
        var m = c.Station;
        // no plate can take the portion: a store station finds its plate full, a merging one finds no bun
        if (member.Merges) c.Plates[0].ServeFood();
        c.Plates[0].StoreCookedFood(TimedCounter.Burger);

        bench.Tap(c.Holder);
        bench.Run(m.workDuration + 0.05);
        // The first tap falls about 0.2 s before the burn and the second comes 0.25 s after the
        // first, inside the half-second limit although the state changed between them.
        bench.Run(m.burnTime - 0.25);
        bench.Tap(m);
        Assert.Equal(MachineStates.Completed, m.state);
        bench.Run(0.25);
        Assert.Equal(MachineStates.Burned, m.state);

        bench.Tap(m);
        Assert.Equal(MachineStates.Standby, m.state);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void After_the_level_ends_the_countdown_stands_still_and_taps_do_nothing(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        bench.Tap(c.Holder);
        bench.Run(m.workDuration + 0.05);
        // The remaining time is noted before the level ends; the run below is longer than the
        // whole window, so any countdown would show.
        float left = m.timeRemain;

        MessageRecorder.EndLevel();
        Assert.False(m.isPlaying);
        bench.Run(m.burnTime + 1);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(left, m.timeRemain);
        Assert.Equal(0f, m.animationController!.TimeScale);

        // The scale is compared as well because a tap that was accepted could start a visible
        // reaction without changing the state.
        var scale = m.SceneObject.LocalScale;
        bench.Tap(m);
        bench.Step(3);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(scale, m.SceneObject.LocalScale);
    }

    [Fact]
    public void A_long_frame_that_overshoots_the_work_time_starts_the_full_burn_window()
    {
        var c = TimedCounter.Build(bench, TimedMember.Named("BreadMachine"));
        var m = c.Station;
        m.FillIngredent();
        // One frame of a third of a second, then ordinary steps; together they come to the work
        // time plus 0.2 s. The wait has then lasted about 0.2 s, and the limit of 0.3 s leaves
        // room for step rounding.
        bench.World.Step(1f / 3f);
        bench.Run(m.workDuration - 1f / 3f + 0.2);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.True(m.timeRemain > m.burnTime - 0.3f);
    }

    [Fact]
    public void A_paused_game_freezes_the_countdown()
    {
        var c = TimedCounter.Build(bench, TimedMember.Named("BreadMachine"));
        var m = c.Station;
        m.FillIngredent();
        bench.Run(1);
        float left = m.timeRemain;
        bench.World.Time.TimeScale = 0f;
        // With the time scale at zero, 600 steps must add nothing to the countdown.
        for (int i = 0; i < 600; i++) bench.Step();
        Assert.Equal(left, m.timeRemain);
        bench.World.Time.TimeScale = 1f;
        // Five seconds must outlast the rest of the work time yet stay well inside the burn
        // window, or the state would be Working or Burned.
        bench.Run(5);
        Assert.Equal(MachineStates.Completed, m.state);
    }
}
