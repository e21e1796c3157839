/*
 * Covers what the SDK measures over time (session length, total play time, keyed durations), the
 * redeeming of gift codes, and the files that keep failed logins for a later post. Each test owns
 * an SdkHarness whose clocks move only on request, so expected seconds are exact. Session tests
 * drive pause, resume and quit through the World and read the reports at the fake backend;
 * duration tests set the core's TimeCount by hand. Spool tests put files in the LoginData folder
 * or let failed logins write them, then check which ones a reading pass leaves on disk.
 */
using Nembra.Backend;

namespace Nembra.Tests;

public class SessionAndPlayTimeTests
{
    [Fact]
    public void A_pause_after_95_s_reports_the_session_and_the_first_session_mark_is_spent_only_by_a_sent_report()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Advance(95);
        h.World.SetApplicationPaused(true);
        h.Settle();
        var r = Assert.Single(h.Fake.RequestsTo("/api/analytic/log/sessiontime"));
        Assert.Equal("duration=95&isFirstSessionTime=True", r.Query);
        Assert.Equal("Bearer " + FakeBackend.Token, r.Header("Authorization"));
        // The key appears once a first-session report has gone out; from then on reports say
        // isFirstSessionTime=False.
        Assert.True(h.Store.HasKey("is_first_session_time"));

        h.World.SetApplicationPaused(false);
        // A session of half a second must send nothing, so the count of reports stays at one after
        // this pause.
        h.Advance(0.5);
        h.World.SetApplicationPaused(true);
        h.Settle();
        Assert.Single(h.Fake.RequestsTo("/api/analytic/log/sessiontime"));
        h.World.SetApplicationPaused(false);
        h.Advance(10);
        h.World.SetApplicationPaused(true);
        h.Settle();
        // The duration is 10 and not 105: a session's count starts afresh after the pause that
        // reported it.
        Assert.Equal("duration=10&isFirstSessionTime=False", h.Fake.RequestsTo("/api/analytic/log/sessiontime")[^1].Query);
    }

    [Fact]
    public void A_pause_before_login_does_not_use_up_the_first_session_mark()
    {
        using var h = new SdkHarness();
        // Set before the boot so the login cannot get through; the pause below then finds nobody
        // logged in and must leave the mark unspent.
        h.Network.Online = false;
        h.Boot(h.Settings());
        h.Advance(20);
        h.World.SetApplicationPaused(true);
        Assert.False(h.Store.HasKey("is_first_session_time"));
    }

    [Fact]
    public void A_counted_pause_adds_its_wall_clock_seconds_to_the_session_and_the_total()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        // Taken as a baseline, so the final check measures only what this test adds.
        int total0 = h.Core.GetTotalTimePlay();
        h.Core.BeginCountedPause();
        h.World.SetApplicationPaused(true);
        // Moves the wall clock alone, with no frames and no step of Time, so the 30 s can reach
        // the session only through the wall-clock difference.
        h.Clock.Advance(TimeSpan.FromSeconds(30));
        h.World.SetApplicationPaused(false);
        h.Core.EndCountedPause();
        h.Advance(10);
        h.World.SetApplicationPaused(true);
        h.Settle();
        // 30 s of counted pause plus 10 s of frames give 40, in the session as well as in the
        // total.
        Assert.Equal("duration=40&isFirstSessionTime=True", h.Fake.RequestsTo("/api/analytic/log/sessiontime").Single().Query);
        Assert.Equal(total0 + 40, NembraTotalTimePlay.GetTotalTimePlay());
    }

    [Fact]
    public void Total_play_time_is_saved_at_quit_and_runs_on_at_the_next_launch()
    {
        // The test supplies its own root because a harness deletes the data folder it made itself,
        // and the second launch needs what the first one saved. The finally block below removes it
        // instead.
        string root = Path.Combine(Path.GetTempPath(), "nembra-tests", Guid.NewGuid().ToString("N"));
        using (var h = new SdkHarness(dataRoot: root))
        {
            h.BootLoggedIn();
            h.Advance(100);
            h.World.Quit();
        }
        // A fresh store reads the settings file again, so the total must really have reached the
        // disk at quit and not just the first store's memory.
        var store = new BistroBustle.Engine.Storage.FileSettingsStore(Path.Combine(root, "settings.json"));
        try
        {
            using var again = new SdkHarness(dataRoot: root, store: store);
            Assert.Contains("time_play_no_pause", store.GetString("NembraTotalTimePlay"));
            again.BootLoggedIn();
            again.Advance(5);
            // 100 s from the first launch plus 5 s from this one.
            Assert.Equal(105, NembraTotalTimePlay.GetTotalTimePlay());
        }
        finally { SdkHarness.DeleteData(root); }
    }
}

public class DurationTests
{
    [Fact]
    public void Keys_count_running_seconds_across_pause_and_resume_and_single_key_sets_keep_one()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        var core = h.Core;
        var multi = DurationWatcher.GetInstance();
        var single = SingleDurationWatcher.GetInstance();
        // TimeCount is set by hand from here on without any frames, so each expected duration is a
        // plain difference of these values.
        core.TimeCount = 100;
        multi.Start("A");
        single.Start("A");
        core.TimeCount = 110;
        multi.Start("B");
        single.Start("B");
        core.TimeCount = 130;
        // A ran from 100 to 130 and B from 110 to 130.
        Assert.Equal((30, 20), (multi.GetDuration("A"), multi.GetDuration("B")));
        // Starting B in the single-key set removed A altogether, so A reads 0 and no longer
        // exists.
        Assert.Equal((0, 20, false), (single.GetDuration("A"), single.GetDuration("B"), single.Exist("A")));
        // Paused at 130 and resumed at 131, so that second is left out: at 141 A has 141 - 100 - 1
        // = 40.
        multi.OnAppPause(true);
        core.TimeCount = 131;
        multi.OnAppPause(false);
        core.TimeCount = 141;
        Assert.Equal(40, multi.GetDuration("A"));
        Assert.Equal(0, multi.GetDuration("never"));
        // Asking for the duration of an unknown key returns 0 and must not create the key.
        Assert.False(multi.Exist("never"));
        // Set replaces the value and the key keeps running: 100 at 141 becomes 110 at 151. B, not
        // touched, ends at 151 - 110 - 1 = 40.
        multi.Set("A", 100);
        core.TimeCount = 151;
        Assert.Equal(110, multi.GetDuration("A"));
        multi.SaveAllData();
        Assert.Equal("{\"A\":110,\"B\":40}", h.Store.GetString("DurationWatcher"));
    }

    /// <summary>
    /// Ten seconds pass after loading, so a stored 30 reads 40, whether written as 30 or 30.0. Text
    /// that is not JSON yields 0 without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"A\":30}", 40)]
    [InlineData("{\"A\":30.0}", 40)]
    [InlineData("not json", 0)]
    public void A_saved_set_runs_on_from_its_stored_seconds(string stored, int expected)
    {
        using var h = new SdkHarness();
        h.Store.SetString("nembra_task_duration", stored);
        h.BootLoggedIn();
        // Loading happens at 5 and not at 0, so the result also shows that seconds counted before
        // the load are not added.
        h.Core.TimeCount = 5;
        var set = NembraTaskQuestDuration.GetInstance();
        set.LoadDataFromCache();
        h.Core.TimeCount = 15;
        Assert.Equal(expected, set.GetDuration("A"));
    }
}

public class GiftCodeTests
{
    /// <summary>
    /// Redeems a code and returns what each callback received, null for one that was not called.
    /// The harness may be null for the case where no SDK exists, and then there is nothing to
    /// settle.
    /// </summary>
    private static (string? Gift, string? Error) Redeem(SdkHarness? h, string? code, Action<string>? onGift = null)
    {
        string? gift = null, error = null;
        int calls = 0;
        // The gift is stored before onGift runs, so it is still reported when onGift throws.
        ValidatorGiftCode.RedeemGiftCode(code, g => { calls++; gift = g; onGift?.Invoke(g); }, e => { calls++; error = e; });
        h?.Settle();
        // Two calls are allowed because a throwing success callback is followed by the error
        // callback.
        Assert.True(calls <= 2);
        return (gift, error);
    }

    [Fact]
    public void A_code_with_slash_question_mark_and_spaces_is_one_escaped_path_segment()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Fake.On("/api/giftcode/sdk/check/", _ => FakeReply.Json("""{"code":0,"result":{"gift":"{\"coins\":500}","giftType":1}}"""));
        // The gift is itself JSON inside a JSON string and must reach the caller as that text,
        // unparsed. In the path the slash becomes %2F, the question mark %3F, and é its two UTF-8
        // bytes %C3%A9.
        var (gift, error) = Redeem(h, "Aa/b?c d#é%");
        Assert.Equal(("{\"coins\":500}", (string?)null), (gift, error));
        var r = h.Fake.RequestsTo("/api/giftcode/sdk/check/").Single();
        Assert.Equal("/api/giftcode/sdk/check/Aa%2Fb%3Fc%20d%23%C3%A9%25", r.Target);
    }

    /// <summary>
    /// Only code 0 yields a gift; any other code fails even if a gift is present, with the server's
    /// message or, lacking one, the quota text. For code 0, a missing result means an empty gift,
    /// but an explicit null result is a server error.
    /// </summary>
    public static TheoryData<string, string?, string?> Replies => new()
    {
        { """{"code":1,"result":{"message":"Used up"}}""", null, "Used up" },
        { """{"code":1}""", null, "This giftcode out of quota" },
        { """{"code":0}""", "", null },
        { """{"code":2,"result":{"gift":"G"}}""", null, "This giftcode out of quota" },
        { """{"code":-1,"result":{"gift":"G","message":"Expired"}}""", null, "Expired" },
        { """{"code":0,"result":null}""", null, "Server error!" },
        { "not json at all", null, "Server error!" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_answer_reaches_the_caller_as_the_gift_or_the_failure_text(string reply, string? gift, string? error)
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Fake.On("/api/giftcode/", _ => FakeReply.Json(reply));
        Assert.Equal((gift, error), Redeem(h, "CODE"));
    }

    [Fact]
    public void Failures_reach_the_caller_as_text_and_never_as_silence()
    {
        // Runs before the harness is built, so there is no SDK component at all, and the caller
        // must still hear an error.
        Assert.Equal((null, "Nembra is not Init"), Redeem(null, "CODE"));
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        // In the same state as the next line, which shows the order of checks: a blank code is
        // refused before the missing login is noticed.
        Assert.Equal((null, "giftCode is blank!!"), Redeem(h, "   "));
        Assert.Equal((null, "Nembra is not Init"), Redeem(h, "CODE"));
        Assert.Empty(h.Fake.RequestsTo("/api/giftcode/"));
        h.Core.Init();
        h.Until(() => h.Core.IsLoggedIn, "login");
        // For an HTTP failure the text comes from the Message field of the body.
        h.Fake.On("/api/giftcode/", _ => FakeReply.Json("""{"Message":"nope"}""", 404));
        Assert.Equal((null, "nope"), Redeem(h, "CODE"));
        h.Network.Online = false;
        Assert.Equal((null, "Network is not available"), Redeem(h, "CODE"));
    }

    [Fact]
    public void A_throwing_success_callback_becomes_one_server_error()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Fake.On("/api/giftcode/", _ => FakeReply.Json("""{"code":0,"result":{"gift":"G"}}"""));
        // Both values are set: the callback got the gift, and its exception came back as the error
        // text, not out of the SDK.
        Assert.Equal(("G", "Server error!"), Redeem(h, "CODE", _ => throw new InvalidOperationException("game bug")));
    }
}

public class LoginSpoolTests
{
    [Fact]
    public void Failed_logins_leave_one_file_per_day_that_a_later_day_posts()
    {
        using var h = new SdkHarness();
        h.Store.SetString("CountryCode", "VN");
        bool refuse = true;
        // Read at each request, so setting refuse to false later lets the same route log in.
        h.Fake.On("/api/auth/sdk/login", _ => refuse ? FakeReply.Json("{}", 503) : null);
        h.Boot(h.Settings());
        h.Advance(10.5);
        var file = Assert.Single(h.SpoolFiles("LoginData"));
        Assert.Equal("2026-12-18.jsonl", Path.GetFileName(file));
        string json = File.ReadAllText(file);
        Assert.StartsWith("{\"appId\":\"bistro-app\",\"deviceId\":\"", json);
        // The offset of 7 comes from the harness clock, which runs at UTC+7, and is stored as
        // text.
        Assert.EndsWith("\"countryCode\":\"VN\",\"installChannel\":\"\",\"utcOffset\":\"7\"}", json);

        // The next UTC day: logged in, a good pass posts yesterday's record and deletes it.
        h.Clock.Advance(TimeSpan.FromDays(1));
        refuse = false;
        // Counts the refused logins so that only posts made on the next day are searched below.
        int before = h.Fake.RequestsTo("/api/auth/sdk/login").Count;
        h.Until(() => h.SpoolFiles("LoginData").Length == 0, "login spool posted", 40);
        var posts = h.Fake.RequestsTo("/api/auth/sdk/login").Skip(before).ToList();
        // Slot 14 of the decoded body holds the login's time in ticks. It must equal the moment of
        // the boot, which tells the stored record from a fresh login made a day later.
        Assert.Contains(posts, p => ((List<object?>)MiniPack.Decode(p.Body)!)[14] is { } ticks && Convert.ToInt64(ticks) == SdkHarness.Start.Ticks);
    }

    /// <summary>
    /// A 500 counts as an answer and removes the file just like a success, while a 404 or a dropped
    /// connection keeps it for another pass.
    /// </summary>
    [Theory]
    [InlineData("ok", false)]
    [InlineData("500", false)]
    [InlineData("404", true)]
    [InlineData("no-answer", true)]
    public void A_stored_record_goes_only_once_the_backend_has_answered_it(string answer, bool kept)
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        string folder = Path.Combine(h.NembraFolder, "LoginData");
        Directory.CreateDirectory(folder);
        // Taken from the live core, so the file holds a record the reader can parse and only the
        // backend's answer decides its fate.
        var record = h.Core.GetLoginInfo();
        string path = Path.Combine(folder, "2026-12-17.jsonl");
        File.WriteAllText(path, NembraJson.Serialize(record));
        h.Fake.On("/api/auth/sdk/login", _ => answer switch
        {
            "500" => FakeReply.Json("{}", 500),
            "404" => FakeReply.Json("{}", 404),
            "no-answer" => FakeReply.Dropped,
            _ => null,
        });
        var t = ReadLoginService.ReadFile(h.Core, h.Core.SendLoginBackGround);
        h.Settle();
        // The pass reports true in all four cases, including those that keep the file, so its
        // result does not say whether a record was delivered.
        Assert.True(SdkHarness.Done(t));
        Assert.Equal(kept, File.Exists(path));
    }

    /// <summary>
    /// Age decides, not the kind of damage: files 47 and 28 days old go, while those 8 days and 1
    /// day old stay.
    /// </summary>
    [Theory]
    // what the file holds, its day (today is 2026-12-18), kept after a good pass
    [InlineData("{\"appId\":", "2026-11-01", false)]
    [InlineData("", "2026-11-01", false)]
    [InlineData("null", "2026-11-20", false)]
    [InlineData("{\"appId\":", "2026-12-10", true)]
    [InlineData("not json", "2026-12-17", true)]
    public void An_unreadable_record_waits_as_long_as_the_event_spool_keeps_files_then_goes(string text, string day, bool kept)
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        string folder = Path.Combine(h.NembraFolder, "LoginData");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, day + ".jsonl");
        File.WriteAllText(path, text);
        // The task finishes only while Settle pumps the background lane, so its result must be
        // read after that.
        var t = ReadLoginService.ReadFile(h.Core, h.Core.SendLoginBackGround);
        h.Settle();
        Assert.True(SdkHarness.Done(t));
        Assert.Equal(kept, File.Exists(path));
    }
}
