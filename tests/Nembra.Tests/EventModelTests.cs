using BistroBustle.Engine;

namespace Nembra.Tests;

public class EventModelTests
{
    private static List<EventItem> Drain()
    {
        var list = new List<EventItem>();
        while (NembraCoreBase.requestQueue.TryDequeue(out var e)) list.Add(e);
        return list;
    }

    private static string Names(EventItem e) => string.Join(",", e.parameters!.Select(p => p.name + "=" + (p.name == "utcTime" ? "T" : p.value)));

    public static TheoryData<string, string> Orders => new()
    {
        { "a:1|a:2", "sdkVersion=1.2.3.7,a=2,utcTime=T" },
        { "utcTime:5|x:1", "sdkVersion=1.2.3.7,x=1,utcTime=T" },
        { "x:1|sdkVersion:9|y:2", "x=1,sdkVersion=9,y=2,utcTime=T" },
        { "|x:1", "sdkVersion=1.2.3.7,x=1,utcTime=T" },
        { " :w", "sdkVersion=1.2.3.7, =w,utcTime=T" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_logged_event_carries_its_parameters_in_the_fixed_order(string given, string expected)
    {
        using var h = new SdkHarness();
        var ps = given.Split('|').Select(p => p.Split(':')).Select(p => new Parameter(p[0], p.Length > 1 ? p[1] : null)).ToArray();
        Drain();
        NembraAnalytics.LogEvent("e", ps);
        var e = Assert.Single(Drain());
        Assert.Equal(expected, Names(e));
    }

    [Fact]
    public void A_blank_name_queues_nothing_and_the_time_is_the_devices_without_a_component()
    {
        using var h = new SdkHarness();
        NembraAnalytics.LogEvent("   ");
        Assert.Empty(Drain());
        Assert.Contains("eventName is null or empty!!", h.LinesAt(LogLevel.Error));
        long before = DateTime.UtcNow.Ticks;
        NembraAnalytics.LogEvent("e");
        long stamp = long.Parse(Drain().Single().parameters!.Last().value!);
        Assert.InRange(stamp, before, DateTime.UtcNow.Ticks);
    }

    [Fact]
    public void A_counter_log_sums_counters_by_name_after_the_five_fixed_texts()
    {
        using var h = new SdkHarness();
        NembraAnalytics.CounterLog(new[] { new CounterItem("coins", 3), new CounterItem("gems", 1), new CounterItem("coins", 4) },
            "type", "g", null, "u", "m");
        Assert.Equal("sdkVersion=1.2.3.7,counterType=type,group=g,subGroup=,userType=u,mainLevel=m,coins=7,gems=1,utcTime=T", Names(Drain().Single()));
    }

    [Fact]
    public void Every_scene_load_is_counted_and_stamped_with_server_time()
    {
        using var h = new SdkHarness();
        h.Fake.ServerUtcTicks = SdkHarness.Start.AddSeconds(90).Ticks;
        h.BootLoggedIn();
        Drain();
        h.World.LoadScene("MainMenu");
        h.Advance(0.3);
        var e = Assert.Single(Drain(), x => x.eventName == "counter_log");
        Assert.Equal("sdkVersion=1.2.3.7,counterType=scene_active,group=,subGroup=,userType=,mainLevel=,MainMenu=1,utcTime=T", Names(e));
        long stamp = long.Parse(e.parameters!.Last().value!);
        Assert.Equal(h.Clock.UtcNow.AddSeconds(90).Ticks, stamp, TimeSpan.FromSeconds(1).Ticks);
    }

    [Fact]
    public void Real_time_play_is_reported_once_the_fixed_steps_reach_the_delay()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        var core = h.Core;
        Drain();
        core.OnFixedStep(0.02f);
        Assert.Equal(0f, core._timePlay);
        Assert.Equal(0.02f, core._timeSendScore);

        core.Constants.DelaySendTimePlay = 60;
        float sum = 0;
        int steps = 0;
        while (sum < 60f) { sum += 0.02f; steps++; }
        for (int i = 0; i < steps - 1; i++) core.OnFixedStep(0.02f);
        Assert.DoesNotContain(Drain(), e => e.eventName == "time_play_realtime_log");
        core.OnFixedStep(0.02f);
        var report = Assert.Single(Drain());
        Assert.Equal("sdkVersion=1.2.3.7,duration=60,utcTime=T", Names(report));
        Assert.Equal(0f, core._timePlay);
        NembraAnalytics.TimePlayRealTimeLog(0.9f);
        Assert.Empty(Drain());
    }
}
