/*
 * Runs the timed stations through fill, cook, serve and burn, and checks the points on which they
 * differ. TimedCounter.Build gives each test a fresh counter, with a bun already on each plate
 * when the station merges. Theories take their rows from TimedMember.All, and where members differ
 * the expected rule is chosen by name. Time moves only through the bench, by frames with Step or
 * by seconds with Run. Some tests change shared state such as AudioController.Instance, and the
 * collection keeps its classes from running in parallel.
 */
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Tests.Stations;

/// <summary>What sets the members of the timed family apart: tap areas, bounces, looks, sounds and hints.</summary>
[Collection(StationWorld.Name)]
public sealed class TimedMemberTests : IDisposable
{
    private readonly StationBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// Pairs each member with the rule its tap area follows. Members not named here get the
    /// default, so a new station in TimedMember.All is expected to keep its area while cooking.
    /// </summary>
    public static TheoryData<TimedMember, string> TapAreaRows()
    {
        var d = new TheoryData<TimedMember, string>();
        foreach (var m in TimedMember.All)
            d.Add(m, m.Name switch
            {
                "BreadMachine" or "SashimiMachineController" => "off while cooking",
                "WhippedCreamMachine" or "CroissantMachine" => "never switched",
                _ => "kept while cooking",
            });
        return d;
    }

    [Theory]
    [MemberData(nameof(TapAreaRows))]
    public void The_tap_area_is_switched_as_the_member_says(TimedMember member, string rule)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        var area = m.GetComponent<Selectable>()!;
        Assert.True(area.AreaEnabled);

        m.FillIngredent();
        Assert.Equal(rule != "off while cooking", area.AreaEnabled);
        // The tap must agree with the flag: a switched-off area takes no tap, while the others
        // still receive one during cooking.
        Assert.Equal(rule != "off while cooking", bench.Tap(m));
        bench.Run(m.workDuration + 0.05);
        Assert.True(area.AreaEnabled);
        Assert.True(m.ServeFood());
        // Serving empties the station and switches the area off, except on the two members that
        // never touch it.
        Assert.Equal(rule == "never switched", area.AreaEnabled);

        // Filling is a direct call here, so it works although the area may be off after serving.
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        m.BackToWorkingStatus();
        Assert.True(area.AreaEnabled);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void A_tap_bounces_the_station_except_the_croissant_oven(TimedMember member)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        var rest = m.SceneObject.LocalScale;
        bench.Tap(m);
        bench.Step(2);
        // Two frames in, the bounce is still under way, so X has to be visibly larger than at
        // rest.
        bool bounced = m.SceneObject.LocalScale.X > rest.X + 0.001f;
        Assert.Equal(member.Name != "CroissantMachine", bounced);
        Assert.Equal(rest.Z, m.SceneObject.LocalScale.Z);
        bench.Run(0.3);
        // Exact equality is intended: a bounce that ended slightly off would let the scale drift
        // with repeated taps.
        Assert.Equal(rest, m.SceneObject.LocalScale);
    }

    [Fact]
    public void The_sashimi_knife_works_faster_the_shorter_the_work_time()
    {
        bench.Configure(workTime: 2f);
        var m = TimedCounter.Build(bench, TimedMember.Named("SashimiMachineController")).Station;
        m.FillIngredent();
        Assert.Equal("lv1", m.animationController!.currentAnim);
        Assert.Equal(4f, m.animationController.TrackTimeScale, 4);
    }

    [Fact]
    public void The_waffle_iron_closes_while_baking_and_opens_when_done()
    {
        // The waffle iron has two animations, one for the food and one for the body, and they
        // change separately: serving returns the food to idle but leaves the body open.
        var m = (WaffleMachine)TimedCounter.Build(bench, TimedMember.Named("WaffleMachine")).Station;
        var food = m.animationController!;
        var body = m.machineBodyAnimation!;
        m.FillIngredent();
        Assert.Equal("idle", food.currentAnim);
        Assert.Equal(("off", false), (body.currentAnim, body.IsLooping));
        bench.Run(m.workDuration + 0.05);
        Assert.Equal(("lv2", true), (food.currentAnim, food.IsLooping));
        Assert.Equal("on", body.currentAnim);
        m.ServeFood();
        Assert.Equal("idle", food.currentAnim);
        Assert.Equal("on", body.currentAnim);
    }

    [Theory]
    [InlineData("SausageMachine")]
    [InlineData("SausageMachineLevel")]
    public void A_grill_shows_its_portion_only_while_one_is_on_it_and_never_plays_idle(string name)
    {
        var c = TimedCounter.Build(bench, TimedMember.Named(name));
        var m = c.Station;
        var portion = m.SceneObject.GetChild(0);
        Assert.False(portion.ActiveSelf);
        m.FillIngredent();
        Assert.True(portion.ActiveSelf);
        bench.Run(m.workDuration + 0.05);
        Assert.True(m.ServeFood());
        Assert.False(portion.ActiveSelf);
        // The animation stays on the last cooked look because hiding the portion is what empties
        // the grill; after a toss it likewise stays on lv3.
        Assert.Equal("lv2", m.animationController!.currentAnim);

        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        // The first run ends the cooking and this one outlasts the burn time, so TossFood meets a
        // burned portion.
        bench.Run(m.burnTime + 0.05);
        m.TossFood();
        Assert.False(portion.ActiveSelf);
        Assert.Equal("lv3", m.animationController.currentAnim);
    }

    [Theory]
    [MemberData(nameof(TimedMember.Rows), MemberType = typeof(TimedMember))]
    public void Sounds_go_to_the_station_channel_except_on_the_patty_grill(TimedMember member)
    {
        var m = TimedCounter.Build(bench, member).Station;
        // Remembering the count leaves sounds from loading out of the comparison, so the fill must
        // add exactly one.
        int heard = bench.Device.Played.Count;
        m.FillIngredent();
        bool own = member.Name != "SausageMachineLevel";
        Assert.Equal(own, m.audioSource!.IsPlaying);
        // The patty grill's sound still reaches the device, but its own source is never given a
        // clip; that is why it also stays silent when time resumes below.
        Assert.Equal(own ? m.processSfx : null, m.audioSource.Clip);
        Assert.Equal(new[] { m.processSfx!.Name }, bench.Device.Played.Skip(heard));

        // A time scale of zero pauses the game: the source must fall silent within one frame and
        // pick up again once time runs.
        bench.World.Time.TimeScale = 0f;
        bench.Step();
        Assert.False(m.audioSource.IsPlaying);
        bench.World.Time.TimeScale = 1f;
        bench.Step();
        Assert.Equal(own, m.audioSource.IsPlaying);

        MessageRecorder.EndLevel();
        m.ForcePauseAudio();
        // Several frames at normal speed show that the per-frame update does not restart the sound
        // after the level has ended.
        bench.Step(3);
        Assert.False(m.audioSource.IsPlaying);
    }

    [Fact]
    public void A_station_enabled_while_effects_are_off_stays_silent_even_after_they_are_switched_on()
    {
        AudioController.Instance!.SFX = false;
        var m = TimedCounter.Build(bench, TimedMember.Named("BreadMachine")).Station;
        // canPlayAudio was settled while the station was being enabled, so switching effects back
        // on now does not change it.
        AudioController.Instance.SFX = true;
        m.FillIngredent();
        Assert.False(m.canPlayAudio);
        Assert.False(m.audioSource!.IsPlaying);
    }

    /// <summary>
    /// Pairs each member with the plate it points at when serving fails. Both "first empty" rules
    /// expect the same plate in the theory below; the hidden-plates test covers the extra condition
    /// of GrillPorkMachine.
    /// </summary>
    public static TheoryData<TimedMember, string> HintRows()
    {
        var d = new TheoryData<TimedMember, string>();
        foreach (var m in TimedMember.All)
            d.Add(m, m.Name switch
            {
                "GrillPorkMachine" => "first empty plate when one refused",
                "SausageMachine" => "first empty plate",
                "SausageMachineLevel" => "none",
                _ => "first plate",
            });
        return d;
    }

    /// <summary>
    /// The cooked portion finds no taker: plate 0 holds a finished burger; plate 1 holds another for a station that
    /// stores, and nothing (so no bun) for one that merges.
    /// </summary>
    [Theory]
    [MemberData(nameof(HintRows))]
    public void When_no_plate_takes_the_portion_the_member_points_at_the_plate_it_needs(TimedMember member, string hint)
    {
        var c = TimedCounter.Build(bench, member);
        var m = c.Station;
        // Build has put buns on the plates of merging stations, and a bun would accept the
        // portion, so the plates are cleared first.
        foreach (var p in c.Plates) if (p.activeFood != null) { p.activeFood.DisposeFood(); p.activeFood = null; }
        c.Plates[0].StoreCookedFood(TimedCounter.Burger);
        if (!member.Merges) c.Plates[1].StoreCookedFood(TimedCounter.Burger);
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);

        Assert.False(m.ServeFood());
        bench.Step(3);
        bool first = Hopping(c.Plates[0]), second = Hopping(c.Plates[1]);
        Assert.Equal(hint == "first plate", first);
        // Plate 1 is empty only for merging stations, so it is the first empty plate for the two
        // grills that look for one.
        Assert.Equal(hint.StartsWith("first empty", StringComparison.Ordinal), second);
        Assert.Equal(MachineStates.Completed, m.state);
        // The refused serve stamps the click time; the tolerance covers the three frames stepped
        // since then.
        Assert.True(Math.Abs(m.clickTimeStamp - (float)bench.World.Time.GameSeconds) < 0.1f);
    }

    [Fact]
    public void A_meat_grill_whose_plates_are_all_hidden_gives_no_hint()
    {
        var c = TimedCounter.Build(bench, TimedMember.Named("GrillPorkMachine"));
        foreach (var p in c.Plates) { p.activeFood!.DisposeFood(); p.activeFood = null; p.SceneObject.SetActive(false); }
        var m = (GrillPorkMachine)c.Station;
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        Assert.False(m.ServeFood());
        // Hidden plates do not count as refusing the portion, so the flag stays true and the grill
        // has no reason to point at a plate.
        Assert.True(m.canAddIngredient);
        bench.Step(3);
        Assert.False(Hopping(c.Plates[0]));
    }

    [Fact]
    public void A_merging_station_skips_a_hidden_plate_and_merges_into_the_next()
    {
        var c = TimedCounter.Build(bench, TimedMember.Named("GrillPorkMachine"));
        c.Plates[0].SceneObject.SetActive(false);
        var m = c.Station;
        m.FillIngredent();
        bench.Run(m.workDuration + 0.05);
        Assert.True(m.ServeFood());
        // The hidden plate keeps its bun, 6001, while the next one becomes 6001 + 6002 = 12003,
        // the burger.
        Assert.Equal(TimedCounter.Bun, c.Plates[0].activeFood!.FoodId);
        Assert.Equal(TimedCounter.Burger, c.Plates[1].activeFood!.FoodId);
    }

    /// <summary>
    /// A hop lowers the local Y; the margin of one unit keeps tiny offsets from counting, so a
    /// plate with its origin at 800 must be below 799.
    /// </summary>
    private static bool Hopping(ServePlateController plate) => plate.SceneObject.LocalPosition.Y < plate.originPosition.Y - 1f;
}
