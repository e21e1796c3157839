/*
 * Runs timed stations on a StationBench and checks how tier, chapter, event content, level
 * condition and boosters change their work time, burn window and burn reports. A test sets the
 * rules with Configure, builds a station through TimedCounter or the kit, loads a portion with
 * FillIngredent and advances game time with Run or Step. It then reads the station's state, clock
 * and timers, or what the recording Referee and Bus picked up. Rules go in before the station is
 * built, except where a test changes them mid-portion on purpose. The bench belongs to one test
 * instance and is disposed with it.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>The timed stations under the player's tier, the level's condition and the boosters.</summary>
[Collection(StationWorld.Name)]
public sealed class TimedStationRuleTests : IDisposable
{
    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    public static TheoryData<TimedMember, int, float> TierRows()
    {
        var d = new TheoryData<TimedMember, int, float>();
        foreach (var m in TimedMember.All)
        {
            // These two keep 23 s at tier 1 while the others drop to 12 s; at tiers -1 and 0 the
            // members share 23 s and 15 s.
            bool longWait = m.Name is "LobsterMachine" or "CroissantMachine";
            d.Add(m, -1, 23f);
            d.Add(m, 0, 15f);
            d.Add(m, 1, longWait ? 23f : 12f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(TierRows))]
    public void Work_time_and_burn_window_follow_the_skill_tier(TimedMember member, int tier, float burnWindow)
    {
        // Chapter 6 lets the tier count; in chapter 1 a tier of 1 is treated as 0, as the next
        // test shows.
        bench.Configure(chapter: 6, tier: tier, workTime: 4f);
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        // With 4 s of content time this gives 2.8 s at tier -1, 4 s at tier 0 and 4.6 s at tier 1.
        float work = 4f * (tier == -1 ? 0.7f : tier == 1 ? 1.15f : 1f);
        Assert.Equal(work, m.workDuration, 4);

        m.FillIngredent();
        // The two runs bracket the finish: 0.05 s short of the work time, then 0.05 s past it, so
        // a factor that is off by more than that fails on one side.
        bench.Run(work - 0.05);
        Assert.Equal(MachineStates.Working, m.state);
        bench.Run(0.1);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(burnWindow, m.burnTime);

        // The portion has already waited about 0.05 s, so this stops some 0.05 s before the window
        // closes and the next run ends about 0.1 s after it.
        bench.Run(burnWindow - 0.1);
        Assert.Equal(MachineStates.Completed, m.state);
        bench.Run(0.15);
        Assert.Equal(MachineStates.Burned, m.state);
    }

    [Fact]
    public void In_chapter_one_a_strong_player_still_counts_as_tier_zero()
    {
        bench.Configure(chapter: 1, tier: 1, workTime: 4f);
        var c = TimedCounter.Build(bench, TimedMember.Named("BreadMachine"));
        // Were tier 1 applied, the work time would be 4.6 s and the window below 12 s; 4 s and 15
        // s are the tier 0 values.
        Assert.Equal(4f, c.Station.workDuration);
        c.Station.FillIngredent();
        bench.Run(4.05);
        Assert.Equal(15f, c.Station.burnTime);
    }

    [Theory]
    [InlineData("BreadMachine", false, 4f)]
    [InlineData("SashimiMachineController", false, 4f)]
    [InlineData("WhippedCreamMachine", false, 4f)]
    [InlineData("CakeMachine", false, 4.6f)]
    [InlineData("BreadMachine", true, 6f)]
    [InlineData("WhippedCreamMachine", true, 6f)]
    [InlineData("LobsterMachine", true, 4.6f)]
    public void Event_stations_read_the_event_store_and_take_no_tier_factor_on_their_work_time(string name, bool eventStore, float expected)
    {
        // Tier 1 makes the factor visible: a result of 4 or 6 comes straight from a store, while
        // 4.6 is the ordinary 4 s times 1.15. The cake and lobster rows expect 4.6 although
        // isEvent is set, the lobster one even with 6 s in the event store.
        bench.Configure(chapter: 6, tier: 1, workTime: 4f);
        if (eventStore) bench.ConfigureEvent(51, workTime: 6f);
        var member = TimedMember.Named(name);
        TimedMachine? m = null;
        bench.Load(kit =>
        {
            kit.Foods(Array.Empty<Game.Level.FoodBaseAsset>());
            m = member.Make(kit, new Vector3(900, 450, 0), TimedCounter.StationId, TimedCounter.Portion, Array.Empty<ServePlateController>());
            // The flag has to be set inside the Load callback, straight after Make; the work time
            // is only read once Load has returned.
            m.isEvent = true;
        });
        Assert.Equal(expected, m!.workDuration, 4);
    }

    [Fact]
    public void A_zero_work_time_in_the_content_gives_the_default_rather_than_dividing_the_clock_by_zero()
    {
        bench.Configure(workTime: 0f);
        var c = TimedCounter.Build(bench, TimedMember.Named("BreadMachine"));
        Assert.Equal(StationQueries.DefaultWorkTime, c.Station.workDuration);
        c.Station.FillIngredent();
        bench.Step(5);
        Assert.Equal(MachineStates.Working, c.Station.state);
        // A small, finite fill after five steps proves the clock divides by the default time; a
        // zero divisor would give infinity or a full layer.
        Assert.InRange(c.Station.activeClock!.clockFillLayers[0]!.FillAmount, 0.01f, 0.05f);
    }

    [Fact]
    public void A_work_time_below_the_instant_cook_time_is_raised_to_it()
    {
        bench.Configure(workTime: 0.01f);
        var c = TimedCounter.Build(bench, TimedMember.Named("BreadMachine"));
        Assert.Equal(TimedMachine.ShortestWorkTime, c.Station.workDuration);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void On_a_no_burn_level_the_burn_is_reported_as_a_violation_instead_of_a_burn_message(TimedMember member)
    {
        // Condition 1 is the no-burn rule, and the sashimi message below carries the same 1 as its
        // first value.
        bench.Configure(condition: 1);
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        // The argument is read after the first run, so it is the window of the portion that has
        // just finished.
        bench.Run(m.burnTime + 0.05);
        Assert.Equal(MachineStates.Burned, m.state);
        // The referee still records the burned food under this condition; only the way the burn is
        // announced changes.
        Assert.Equal(new[] { TimedCounter.Portion }, bench.Referee.Burned);
        Assert.Equal(0, bench.Bus.Count(CookingMessageType.OnFoodBurned));

        var above = m.SceneObject.Position + StationSpace.Up(1f);
        // Merging stations report the violation at their own position, the others one unit above
        // it.
        var place = member.Merges ? m.SceneObject.Position : above;
        // The sashimi board posts the violation on the bus itself and leaves the referee's list
        // empty; the other members do the reverse. Expecting exactly one message also rules out a
        // double report.
        if (member.Name == "SashimiMachineController")
        {
            Assert.Empty(bench.Referee.Violations);
            var v = Assert.Single(bench.Bus.Messages);
            Assert.Equal(CookingMessageType.OnConditionViolate, v.type);
            Assert.Equal(1, v.GetInt(0));
            Assert.True(v.TryGet(1, out Vector3 at));
            Assert.Equal(place, at);
        }
        else
        {
            Assert.Equal(new[] { place }, bench.Referee.Violations);
            Assert.Empty(bench.Bus.Messages);
        }
    }

    [Fact]
    public void The_sashimi_board_reports_every_burn_itself()
    {
        bench.Configure(condition: 1);
        var c = TimedCounter.Build(bench, TimedMember.Named("SashimiMachineController"));
        var m = c.Station;
        // Two full rounds show that reporting a burn does not silence the next one. TossFood
        // empties the station so that it can be filled again.
        for (int i = 0; i < 2; i++)
        {
            m.FillIngredent();
            bench.Run(m.workDuration + 0.05);
            bench.Run(m.burnTime + 0.05);
            m.TossFood();
        }
        Assert.Equal(2, bench.Bus.Count(CookingMessageType.OnConditionViolate));
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void The_no_burn_booster_keeps_a_cooked_portion_waiting_without_a_clock(TimedMember member)
    {
        // The booster is active before the portion is loaded, which is why its effect shows as
        // soon as the station is filled.
        bench.Configure(boosters: StationQueries.AntiOverCook);
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        m.FillIngredent();
        Assert.True(m.antiOverCookEffect!.ActiveSelf);
        bench.Run(m.workDuration + 0.05);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(-1, m.activeClock!.currentActiveClock);

        // Two minutes is far beyond the longest window used here, 23 s, so a countdown still
        // running unseen would have burned the portion.
        bench.Run(120);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(-1, m.activeClock.currentActiveClock);
        Assert.Empty(bench.Referee.Burned);

        Assert.True(m.ServeFood());
        Assert.False(m.antiOverCookEffect.ActiveSelf);
    }

    [Fact]
    public void The_no_burn_booster_bought_while_a_portion_waits_stops_its_countdown_where_it_is()
    {
        var c = TimedCounter.Build(bench, TimedMember.Named("BreadMachine"));
        var m = c.Station;
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        // Some 12 s of the 15 s window are gone, which puts the clock on layer 2, the late part of
        // the wait, with about 3 s left.
        bench.Run(12);
        Assert.Equal(2, m.activeClock!.currentActiveClock);
        float left = m.timeRemain;
        float fill = m.activeClock.clockFillLayers[2]!.FillAmount;

        // The item arrives while the countdown is running. The 30 s that follow would use up the
        // remaining 3 s ten times over if it did not stop.
        bench.Levels.AddItem(StationQueries.AntiOverCook);
        bench.Run(30);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.Equal(left, m.timeRemain);
        Assert.Equal(2, m.activeClock.currentActiveClock);
        Assert.Equal(fill, m.activeClock.clockFillLayers[2]!.FillAmount);
        // the mark shows from the next portion on
        Assert.False(m.antiOverCookEffect!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void The_instant_cook_booster_cooks_every_portion_of_the_level_in_six_hundredths(TimedMember member)
    {
        bench.Configure(boosters: StationQueries.InstantCook);
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        var canvas = bench.World.Find("CanvasWorld")!;
        // The flash is found as the newest child of the canvas, so the count is taken before the
        // fill that creates it.
        int before = canvas.ChildCount;

        m.FillIngredent();
        Assert.Equal(TimedMachine.InstantCookSeconds, m.workDuration);
        Assert.Equal(before + 1, canvas.ChildCount);
        var flash = canvas.GetChild(canvas.ChildCount - 1);
        Assert.Equal(m.SceneObject.Position + StationSpace.Up(m.Options.InstantCookRise), flash.Position);
        // The work time of 0.06 s falls between three and four bench steps, so the portion is
        // still working after three and done after four.
        bench.Step(3);
        Assert.Equal(MachineStates.Working, m.state);
        bench.Step(1);
        Assert.Equal(MachineStates.Completed, m.state);

        bench.Run(2.1);
        Assert.True(flash.IsDestroyed);

        m.ServeFood();
        // Once the items are consumed the next portion still cooks at once: the effect belongs to
        // the level, not to a single portion.
        bench.Levels.ConsumeItems();
        m.FillIngredent();
        Assert.Equal(TimedMachine.InstantCookSeconds, m.workDuration);
        bench.Step(4);
        Assert.Equal(MachineStates.Completed, m.state);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void The_second_chance_gives_a_burned_portion_its_full_burn_window_again(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        bench.Run(m.burnTime + 0.05);
        Assert.Equal(MachineStates.Burned, m.state);

        m.BackToWorkingStatus();
        Assert.Equal(MachineStates.Completed, m.state);
        // Exact equality holds because no step has run since the call; the countdown starts again
        // from the whole window, not from what was left.
        Assert.Equal(m.burnTime, m.timeRemain);
        Assert.Equal("lv2", m.animationController!.currentAnim);
        bench.Step();
        // Clock 1 is the early part of the wait, so the clock also goes back from the late layer
        // to the start.
        Assert.Equal(1, m.activeClock!.currentActiveClock);

        // One step and this run stay below the window, so the revived portion can still be served.
        bench.Run(m.burnTime - 0.5);
        Assert.Equal(MachineStates.Completed, m.state);
        Assert.True(m.ServeFood());
    }

    [Fact]
    public void The_second_chance_leaves_an_empty_or_cooking_station_as_it_is()
    {
        var m = TimedCounter.Build(bench, TimedMember.Named("BreadMachine")).Station;
        // Standby and Working must pass through the call untouched; a reset here would turn an
        // empty station into one holding food, or restart the cooking time.
        m.BackToWorkingStatus();
        Assert.Equal(MachineStates.Standby, m.state);
        m.FillIngredent();
        bench.Run(1);
        float left = m.timeRemain;
        m.BackToWorkingStatus();
        Assert.Equal(MachineStates.Working, m.state);
        Assert.Equal(left, m.timeRemain);
    }
}
