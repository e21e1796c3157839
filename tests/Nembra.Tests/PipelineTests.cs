/*
 * Drives the SDK's event pipeline in-process, from logging through the memory queue and disk spool
 * to the batch endpoint. `Running` brings a harness to a quiet state, `Queue` logs numbered
 * events, and `Advance` then moves time past the point where the spool write or the next send pass
 * is due. The results are read from three places: the page sizes and events the fake recorded, the
 * files left in the spool, and the log lines. Route overrides are installed after `Running`, so
 * the start-up traffic is answered normally and does not disturb the counts.
 */
using System.Text;
using BistroBustle.Engine;
using Nembra.Backend;

namespace Nembra.Tests;

public class PipelineTests
{
    /// <summary>
    /// The names carry the index, so `Queue(3)` gives e0, e1, e2 and a test can check order, loss
    /// and repeats by name. A second prefix keeps a later batch apart from the first.
    /// </summary>
    private static void Queue(int n, string prefix = "e")
    {
        for (int i = 0; i < n; i++) NembraAnalytics.LogEvent(prefix + i, new Parameter("i", i));
    }

    /// <summary>
    /// A decoded event is a positional list: the name at 0, then the parameters at 1, each itself a
    /// name and value pair.
    /// </summary>
    private static string Name(List<object?> e) => (string)e[0]!;
    private static List<object?> Params(List<object?> e) => (List<object?>)e[1]!;

    /// <summary>Logged in, the start-up events shipped, the spool empty, and the runner waiting 5 s.</summary>
    private static SdkHarness Running(int interval = 5000, int intervalMax = 10000)
    {
        var h = new SdkHarness();
        // The intervals reach the SDK in the configuration reply, so they must be set on the fake
        // before the boot.
        h.Fake.BackgroundInterval = interval;
        h.Fake.BackgroundIntervalMax = intervalMax;
        h.BootLoggedIn();
        h.Until(() => h.Fake.ReceivedEvents.Count > 0 && h.SpoolFiles().Length == 0, "start-up events shipped");
        // Only the recorded events and page sizes are cleared. The request log keeps its start-up
        // entries, which is why tests that count requests take a `before` value first.
        h.Fake.ReceivedEvents.Clear();
        h.Fake.PageSizes.Clear();
        return h;
    }

    [Fact]
    public void Twenty_five_events_go_out_as_pages_of_10_10_and_5_each_ending_with_the_install_channel()
    {
        using var h = Running();
        h.Core.SetInstallChannel("store&x");
        Queue(25);
        // The pass is due 5 s after the last one, and the extra 0.1 s carries the clock just
        // beyond it. One pass then empties the whole queue: 10 + 10 + 5.
        h.Advance(5.1);
        Assert.Equal(new[] { 10, 10, 5 }, h.Fake.PageSizes);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => "e" + i), h.Fake.ReceivedEvents.Select(e => Name(e.Event)));
        Assert.All(h.Fake.ReceivedEvents, e =>
        {
            var last = (List<object?>)Params(e.Event)[^1]!;
            Assert.Equal(new object?[] { "installChannel", "store&x" }, last);
        });
        Assert.Empty(h.SpoolFiles());
    }

    [Fact]
    public void Refused_events_land_in_the_spool_and_are_replayed_in_pages_and_deleted_once_the_backend_recovers()
    {
        using var h = Running();
        bool refuse = true;
        h.Fake.On("/api/analytic/log/event/batch", _ => refuse ? FakeReply.Json("{}", 503) : null);
        int before = h.Fake.RequestsTo("/api/analytic/log/event/batch").Count;
        Queue(25);
        h.Advance(5.1);
        // The first page was refused; the rest were not tried. All 25 wait on disk, one JSON line each.
        var file = Assert.Single(h.SpoolFiles());
        Assert.Equal(before + 1, h.Fake.RequestsTo("/api/analytic/log/event/batch").Count);
        var lines = File.ReadAllText(file).Split('\n');
        // Each of the 25 lines ends in a newline, so the split yields 26 pieces with an empty last
        // one. A missing final newline would give 25.
        Assert.Equal(26, lines.Length);
        Assert.Equal("", lines[^1]);
        // Pins the stored format: `sdkVersion` comes before the logged parameters, `utcTime` and
        // `installChannel` after them, and the integer 0 is written as the string "0".
        Assert.StartsWith("{\"eventName\":\"e0\",\"parameters\":[{\"name\":\"sdkVersion\",\"value\":\"1.2.3.7\"},{\"name\":\"i\",\"value\":\"0\"},{\"name\":\"utcTime\",\"value\":\"", lines[0]);
        Assert.EndsWith("{\"name\":\"installChannel\",\"value\":\"\"}]}", lines[0]);

        // A failed pass waits the long interval: nothing at 9 s, the next pass at 10 s, in pages of 10.
        refuse = false;
        // 9.5 s falls short of the 10 s wait and the further 1 s passes it, so the two asserts
        // bracket the moment of the retry.
        h.Advance(9.5);
        Assert.Single(h.SpoolFiles());
        h.Advance(1);
        Assert.Empty(h.SpoolFiles());
        Assert.Equal(new[] { 10, 10, 5 }, h.Fake.PageSizes);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => "e" + i), h.Fake.ReceivedEvents.Select(e => Name(e.Event)));
    }

    [Fact]
    public void A_file_delivered_in_part_keeps_only_the_events_that_did_not_go()
    {
        using var h = Running();
        int calls = 0;
        bool refuse = true;
        // The first call is accepted and later ones are refused while `refuse` is set. So e0 to e9
        // go out, the page from e10 fails, and the file must be rewritten with the 15 events e10
        // to e24.
        h.Fake.On("/api/analytic/log/event/batch", _ => ++calls >= 2 && refuse ? FakeReply.Json("{}", 503) : null);
        Queue(25);
        h.Advance(5.1);
        var file = Assert.Single(h.SpoolFiles());
        var left = File.ReadAllLines(file).Select(l => NembraJson.Deserialize<EventItem>(l)!.eventName).ToArray();
        Assert.Equal(Enumerable.Range(10, 15).Select(i => "e" + i), left);
        refuse = false;
        // A pass that delivered something is followed by the short wait, so 5.1 s is enough here,
        // unlike the 10 s after a pass that delivered nothing.
        h.Advance(5.1);
        Assert.Empty(h.SpoolFiles());
        Assert.Equal(Enumerable.Range(0, 25).Select(i => "e" + i), h.Fake.ReceivedEvents.Select(e => Name(e.Event)));
    }

    [Fact]
    public void Events_reach_the_spool_within_a_second_of_being_logged()
    {
        using var h = Running();
        Queue(3);
        Assert.Empty(h.SpoolFiles());
        // 1.1 s is past the spool write but well before the send at 5 s, so the events must be on
        // disk and not yet at the backend. The later 4 s bring the total to 5.1 s.
        h.Advance(1.1);
        var file = Assert.Single(h.SpoolFiles());
        Assert.Equal(3, File.ReadAllLines(file).Length);
        Assert.Empty(h.Fake.ReceivedEvents);
        h.Advance(4);
        Assert.Equal(3, h.Fake.ReceivedEvents.Count);
        Assert.Empty(h.SpoolFiles());
    }

    [Fact]
    public void After_a_good_pass_the_next_runs_5_s_later_and_intervals_from_the_config_reply_apply()
    {
        // Both values differ from the usual 5 s and 10 s, so a pass that kept the defaults would
        // fail: nothing may go at 2.5 s, and the event must be there at 3.5 s.
        using var h = Running(interval: 3000, intervalMax: 8000);
        Queue(1);
        h.Advance(2.5);
        Assert.Empty(h.Fake.ReceivedEvents);
        h.Advance(1);
        Assert.Single(h.Fake.ReceivedEvents);
    }

    [Fact]
    public void Passes_never_overlap()
    {
        using var h = Running();
        int before = h.Fake.RequestsTo("/api/analytic/log/event/batch").Count;
        // The request is neither answered nor refused, which keeps the first pass open while
        // further intervals go by.
        h.Fake.On("/api/analytic/log/event/batch", _ => FakeReply.Held);
        Queue(3);
        h.Advance(5.1);
        Assert.Equal(1, h.Fake.HeldCount);
        Queue(3, "late");
        h.Advance(20);
        Assert.Equal(before + 1, h.Fake.RequestsTo("/api/analytic/log/event/batch").Count);
        // The held send gives up after 30 s; its page stays spooled; the late events go in a later pass.
        h.Advance(25);
        // The send starts at about 5 s and gives up at about 35 s; the 10 s wait after a failure
        // puts the next pass near 45 s, inside the 50.1 s advanced so far.
        Assert.True(h.Fake.RequestsTo("/api/analytic/log/event/batch").Count >= before + 2);
        h.Fake.ReleaseHeld();
    }

    [Fact]
    public void Spooled_files_older_than_15_days_are_dropped_unsent()
    {
        using var h = Running();
        string folder = Path.Combine(h.NembraFolder, "EventData");
        Directory.CreateDirectory(folder);
        string Line(string name) => NembraJson.Serialize(new EventItem(name, new List<Parameter> { new("sdkVersion", "1.2.3.7") })) + "\n";
        // Both files are written at this moment, so their age can only come from the time in the
        // name, which is computed from the harness clock.
        string Named(TimeSpan age) => Path.Combine(folder, (h.Clock.UtcNow - age).ToString("yyyyMMdd_HHmmss_fff") + ".jsonl");
        File.WriteAllText(Named(TimeSpan.FromDays(16)), Line("old"));
        // One hour under the limit, so this file must still be sent, while the 16-day one must
        // vanish without reaching the backend.
        File.WriteAllText(Named(TimeSpan.FromDays(15) - TimeSpan.FromHours(1)), Line("young"));
        h.Advance(5.1);
        Assert.Equal(new[] { "young" }, h.Fake.ReceivedEvents.Select(e => Name(e.Event)));
        Assert.Empty(h.SpoolFiles());
    }

    [Fact]
    public void Damaged_and_half_written_spool_files_are_skipped_with_a_log_line_and_the_rest_still_goes()
    {
        using var h = Running();
        string folder = Path.Combine(h.NembraFolder, "EventData");
        Directory.CreateDirectory(folder);
        string good = NembraJson.Serialize(new EventItem("good", new List<Parameter>())) + "\n";
        // One file holds a broken line, an empty line, a sound event and a line cut off before its
        // newline. The sound event must go out, and the file is then removed despite its bad
        // lines.
        File.WriteAllText(Path.Combine(folder, "20261218_000000_001.jsonl"), "{not json\n\n" + good + "{\"eventName\":\"cut");
        File.WriteAllText(Path.Combine(folder, "20261218_000000_002.jsonl"), "garbage only\n");
        File.WriteAllBytes(Path.Combine(folder, ".20261218_000000_003.jsonl.1.abc.tmp"), Encoding.UTF8.GetBytes(good[..10]));
        File.WriteAllText(Path.Combine(folder, "20261218_000000_004.jsonl"), NembraJson.Serialize(new EventItem("after", new List<Parameter>())) + "\n");
        h.Advance(5.1);

        // Sorting and reversing gives a fixed good, after sequence, so this checks which events
        // arrived and not their order.
        Assert.Equal(new[] { "good", "after" }, h.Fake.ReceivedEvents.Select(e => Name(e.Event)).Order().Reverse().ToArray());
        Assert.Contains(h.LinesAt(LogLevel.Warning), l => l.StartsWith("Deserialize line failed in file "));
        Assert.Contains(h.LinesAt(LogLevel.Warning), l => l.Contains("half-written"));
        // The unreadable file stays until it expires; the half-written one is never sent.
        Assert.Equal(new[] { ".20261218_000000_003.jsonl.1.abc.tmp", "20261218_000000_002.jsonl" }, h.SpoolFiles().Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_failure_inside_a_pass_puts_the_taken_events_back_and_the_runner_goes_on()
    {
        using var h = Running();
        Queue(4);
        // The spool cannot be written (its folder is a file) and the network check breaks once, mid-pass.
        string folder = Path.Combine(h.NembraFolder, "EventData");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        // A plain file at the folder's path makes spool writes fail, so the queued events exist
        // only in memory when the pass breaks.
        File.WriteAllText(folder, "in the way");
        h.Network.ThrowOnce = true;
        h.Advance(5.1);
        Assert.Contains(h.LinesAt(LogLevel.Error), l => l.Contains("sending the queue failed"));
        Assert.Empty(h.Fake.ReceivedEvents);
        // With the spool still broken, the events go out straight from memory at the next pass, each once.
        h.Advance(10.1);
        Assert.Equal(new[] { "e0", "e1", "e2", "e3" }, h.Fake.ReceivedEvents.Select(e => Name(e.Event)));
        Assert.True(h.Core._backgroundTaskRuner!.IsRunning);
        File.Delete(folder);
    }

    [Fact]
    public void A_pause_writes_the_queue_to_the_spool_at_once_and_a_quit_stops_the_runner()
    {
        using var h = Running();
        Queue(3);
        h.World.SetApplicationPaused(true);
        // No time is advanced after the pause, so the file must come from the pause itself and not
        // from the one-second write.
        var file = Assert.Single(h.SpoolFiles());
        Assert.Equal(3, File.ReadAllLines(file).Length);
        h.World.SetApplicationPaused(false);

        Queue(2, "q");
        h.World.Quit();
        // The pause left one file with 3 events, and the quit adds its own with the 2 queued
        // since.
        Assert.Equal(2, h.SpoolFiles().Length);
        Assert.False(h.Core._backgroundTaskRuner!.IsRunning);
        // Counted after the quit, so whatever the quit itself sends is left out; 30 s would
        // otherwise hold several passes.
        int before = h.Fake.RequestsTo("/api/analytic").Count;
        h.Advance(30);
        Assert.Equal(before, h.Fake.RequestsTo("/api/analytic").Count);
    }

    [Fact]
    public void An_accepted_page_whose_answer_never_arrived_is_the_only_thing_sent_twice()
    {
        using var h = Running();
        int calls = 0;
        // The first page is recorded as received and then its connection is dropped, so the SDK
        // sees a failure and must keep those events. Of 15 events, e0 to e9 arrive in both passes
        // and e10 to e14 only in the second: 25 arrivals, 15 distinct names.
        h.Fake.On("/api/analytic/log/event/batch", r => ++calls == 1 ? RecordThenDrop(h.Fake, r) : null);
        Queue(15);
        h.Advance(5.1);
        h.Advance(10.1);
        var names = h.Fake.ReceivedEvents.Select(e => Name(e.Event)).ToList();
        Assert.Equal(15, names.Distinct().Count());
        var twice = names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "e" + i).Order().ToArray(), twice);
        Assert.Empty(h.SpoolFiles());
    }

    /// <summary>
    /// Records a page the way an accepting backend would, then drops the reply. The page size is
    /// added before the events because `PageSizes.Count - 1` is the page index stored with each
    /// one, and the lock keeps both lists in step.
    /// </summary>
    private static FakeReply RecordThenDrop(FakeBackend fake, RecordedRequest r)
    {
        var page = (List<object?>)MiniPack.Decode(r.Body)!;
        lock (fake.ReceivedEvents)
        {
            fake.PageSizes.Add(page.Count);
            foreach (var e in page) fake.ReceivedEvents.Add((fake.PageSizes.Count - 1, (List<object?>)e!));
        }
        return FakeReply.Dropped;
    }
}
