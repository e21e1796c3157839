/*
 * Checks how the SDK behaves when the backend refuses, stalls, changes host or is not there at
 * all. Each test builds its own harness, overrides routes on the fake and then moves time in the
 * way it needs: `Advance` for the SDK's timers, `World.Step` for frames alone, `Time.Advance` for
 * the real time that request timeouts use. `Settle` or `Until` lets outstanding work finish before
 * the asserts read the request log, callbacks or log lines.
 */
using BistroBustle.Engine;
using Nembra.Backend;

namespace Nembra.Tests;

/// <summary>A backend that stays reachable: logins one at a time, maintenance and a late configuration outlived, real-time timeouts, a quiet SDK with no backend.</summary>
public class ReachableBackendTests
{
    [Fact]
    public void A_burst_of_401s_on_the_login_is_one_attempt_at_a_time_backing_off_and_a_success_cancels_what_waits()
    {
        using var h = new SdkHarness();
        h.Store.SetString("CountryCode", "VN");
        bool refuse = true;
        h.Fake.On("/api/auth/sdk/login", _ => refuse ? FakeReply.Json("{}", 401) : null);
        h.Boot(h.Settings());
        h.Advance(0.5);
        Assert.Single(h.Fake.RequestsTo("/api/auth/sdk/login"));
        // Attempts at 0, 10 and 30 s, not ten in half a second.
        h.Advance(35);
        Assert.Equal(3, h.Fake.RequestsTo("/api/auth/sdk/login").Count);

        // A relogin asked for meanwhile logs in; the retry that was waiting never fires.
        refuse = false;
        h.Core.ArmRelogin();
        h.Until(() => h.Core.IsLoggedIn, "login");
        int posts = h.Fake.RequestsTo("/api/auth/sdk/login").Count;
        Assert.False(h.Core.LoginRetryPending);
        // 120 s is longer than the waits seen so far, so a retry left armed after the successful
        // login would show up as an extra post.
        h.Advance(120);
        Assert.Equal(posts, h.Fake.RequestsTo("/api/auth/sdk/login").Count);
    }

    [Fact]
    public void A_maintenance_answer_logs_out_and_the_sdk_keeps_trying_with_back_off_until_it_is_back()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        bool down = true;
        h.Fake.On("/api/auth/sdk/login", _ => down ? FakeReply.Json("""{"Message":"back soon"}""", 600) : null);
        h.Fake.On("/api/probe", _ => FakeReply.Json("""{"Message":"back soon"}""", 600));
        // An ordinary request, not the login, brings the maintenance answer: status 600 on any
        // such call must be enough to log the SDK out.
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/probe", "GET"), null, null, true);
        h.Settle();
        Assert.False(h.Core.IsLoggedIn);
        int before = h.Fake.RequestsTo("/api/auth/sdk/login").Count;
        // Waits of 10, 20 and 40 s add up to attempts at 10, 30 and 70 s, so 75 s covers exactly
        // three.
        h.Advance(75);
        // 10, 30 and 70 s after the maintenance answer, the budget of attempts notwithstanding.
        Assert.Equal(before + 3, h.Fake.RequestsTo("/api/auth/sdk/login").Count);
        down = false;
        // The waits have grown by now, so the next attempt can be more than a minute away; the
        // limit of 200 leaves room for it.
        h.Until(() => h.Core.IsLoggedIn, "login after maintenance", 200);
    }

    [Fact]
    public void A_configuration_that_fails_at_start_is_asked_again_and_its_hosts_then_carry_the_login()
    {
        // Two fakes keep the roles apart: the harness's own serves the configuration, and this one
        // is known to the SDK only once that configuration arrives. Any request here proves the
        // new hosts are in use.
        using var backend = new FakeBackend();
        using var h = new SdkHarness();
        int asked = 0;
        // The first two requests hang until they time out and the third is answered, so `asked`
        // must end at exactly 3.
        h.Fake.On("/api/config", _ => ++asked <= 2 ? FakeReply.Held : FakeReply.Json(h.Fake.ConfigJson(host: backend.Origin)));
        string placeholder = "https://sso.nembra.invalid";
        h.Boot(h.Settings(otherHosts: placeholder));
        h.Advance(3);
        // The reply is late: the login starts on the hosts the SDK has, which name no backend, so nothing is posted.
        Assert.False(h.Core.IsLoggedIn);
        Assert.Empty(backend.Requests);
        h.Advance(40);
        Assert.Equal(3, asked);
        Assert.True(h.Core.IsLoggedIn);
        Assert.Single(backend.RequestsTo("/api/auth/sdk/login"));
        Assert.Equal(backend.Origin, h.Core.Domains.domainAnalytic);
        h.Fake.ReleaseHeld();
    }

    [Fact]
    public void A_login_reply_without_a_plausible_server_time_leaves_event_times_on_the_device_clock()
    {
        using var h = new SdkHarness();
        h.Fake.ServerUtcTicks = 0;
        // The login reply is a positional array, so the values written must match the count of ten
        // in its header. The numbers are all zero, which leaves no usable server time, yet the
        // login itself must succeed.
        h.Fake.On("/api/auth/sdk/login", _ => FakeReply.Pack(new MiniPack.Writer().Array(10).Str("tok").Int(0).Str("u").Int(0).Int(0).Int(0)
            .Bool(false).Bool(false).Bool(false).Int(0).ToArray()));
        h.BootLoggedIn();
        // Exact equality works because the harness clock stands still between the two reads; any
        // applied offset would show.
        Assert.Equal(h.Clock.UtcNow, h.Core.GetServerUtcTime());
        Assert.Contains(h.LinesAt(LogLevel.Warning), l => l.Contains("server time") && l.Contains("not plausible"));
    }

    [Fact]
    public void Timeouts_run_on_real_time_not_on_frames()
    {
        using var h = new SdkHarness();
        // Without automatic start-up, the slow request is the one whose timeout is observed.
        h.Boot(h.Settings(autoInit: false));
        h.Fake.On("/api/slow", _ => FakeReply.Held);
        (long, string?)? error = null;
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/slow", "GET"), null, (c, t) => error = (c, t), false);
        h.Settle();
        // A thousand frames with no real time passing: a headless host races, the timeout does not.
        for (int i = 0; i < 1000; i++) h.World.Step(0.1f);
        h.Settle();
        Assert.Null(error);
        h.Time.Advance(TimeSpan.FromSeconds(2.1));
        h.Settle();
        // The backend never answered, so the 502 and its text are produced by the SDK itself.
        Assert.Equal((502L, "Connection Error"), error);
        h.Fake.ReleaseHeld();
    }

    [Fact]
    public void With_no_backend_set_the_sdk_says_so_once_keeps_events_in_the_spool_and_sends_nothing()
    {
        using var h = new SdkHarness();
        // Only the app's id and version are given; no host of any kind is set.
        var settings = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object?> { ["appId"] = "bistro-app", ["appVersion"] = "1.4.0" });
        h.Boot(settings);
        for (int i = 0; i < 12; i++) NembraAnalytics.LogEvent("e" + i);
        h.World.LoadScene("MainMenu");
        h.Advance(65);
        NembraAnalytics.SessionTimeLog(true);
        // The pause flushes what is still queued, so the spool can be read in full below.
        h.World.SetApplicationPaused(true);
        h.Settle();

        Assert.Empty(h.Fake.Requests);
        var lines = h.AllLines();
        Assert.Single(lines, l => l.Contains("no backend is configured"));
        Assert.DoesNotContain(lines, l => l.Contains("Login") || l.Contains("login") || l.Contains("GetCountryCode") || l.Contains("request failed"));
        var spooled = h.SpoolFiles().SelectMany(File.ReadAllLines).Select(l => NembraJson.Deserialize<EventItem>(l)!.eventName).ToList();
        // The filter on e leaves out the SDK's own events, such as `counter_log`, and the
        // comparison also requires the logged order to survive across files.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "e" + i), spooled.Where(n => n!.StartsWith('e')));
        Assert.Contains("counter_log", spooled);
    }

    [Fact]
    public void The_first_session_mark_is_spent_when_the_report_leaves_at_quit()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Advance(5);
        h.World.Quit();
        // Checked before `Settle`, so the mark is stored when the report leaves, not when it is
        // answered. The report must still say True, so its value has to be read before the mark is
        // set.
        Assert.True(h.Store.HasKey("is_first_session_time"));
        h.Settle();
        var report = Assert.Single(h.Fake.RequestsTo("/api/analytic/log/sessiontime"));
        Assert.Equal("True", report.QueryValue("isFirstSessionTime"));
    }

    /// <summary>
    /// A segment of only dots would be resolved as a path step, so its dots are escaped. In `a.b`
    /// they are harmless and stay, and in `../x` escaping the slash is enough to keep one segment.
    /// </summary>
    [Theory]
    [InlineData(".", "/api/giftcode/sdk/check/%2E")]
    [InlineData("..", "/api/giftcode/sdk/check/%2E%2E")]
    [InlineData("a.b", "/api/giftcode/sdk/check/a.b")]
    [InlineData("../x", "/api/giftcode/sdk/check/..%2Fx")]
    public void A_code_of_dots_stays_one_segment_of_the_gift_code_path(string code, string path)
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        ValidatorGiftCode.RedeemGiftCode(code, null, null);
        h.Settle();
        Assert.Equal(path, Assert.Single(h.Fake.RequestsTo("/api/giftcode/")).Target);
    }

    [Fact]
    public void A_redemption_answered_after_the_usual_timeout_still_succeeds_and_one_never_answered_could_not_be_confirmed()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        var answer = new TaskCompletionSource();
        h.Fake.On("/api/giftcode/sdk/check/LATE", _ =>
        {
            // Blocks the fake's handler until the test releases it; the 20 s cap keeps a failing
            // test from hanging there.
            answer.Task.Wait(TimeSpan.FromSeconds(20));
            // The gift is JSON held inside a JSON string, and the callback receives the inner text
            // unparsed.
            return FakeReply.Json("""{"code":0,"result":{"gift":"{\"RubyAmount\":5}"}}""");
        });
        h.Fake.On("/api/giftcode/sdk/check/NEVER", _ => FakeReply.Held);
        string? gift = null, error = null, neverError = null;
        ValidatorGiftCode.RedeemGiftCode("LATE", g => gift = g, e => error = e);
        ValidatorGiftCode.RedeemGiftCode("NEVER", _ => { }, e => neverError = e);
        // Both are at the backend (waited for as events, not as time); then five seconds of real time pass unanswered.
        Assert.True(SpinWait.SpinUntil(() => h.Fake.RequestsTo("/api/giftcode/").Count == 2, TimeSpan.FromSeconds(10)));
        h.Time.Advance(TimeSpan.FromSeconds(5));
        answer.SetResult();
        h.Until(() => gift is not null || error is not null, "the late answer");
        Assert.Equal("{\"RubyAmount\":5}", gift);
        Assert.Null(error);
        Assert.Null(neverError);
        // Brings the total to 15.5 s. The unanswered code had no error at 5 s and must have one
        // now, with a text saying the outcome is unknown and not that the code was refused.
        h.Time.Advance(TimeSpan.FromSeconds(10.5));
        h.Settle();
        Assert.Equal(ValidatorGiftCode.NotConfirmedText, neverError);
        h.Fake.ReleaseHeld();
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/api", true)]
    [InlineData("http://localhost/api", true)]
    [InlineData("http://[::1]:8/api", true)]
    [InlineData("https://api.example.com/api", false)]
    public void With_only_loopback_up_this_machine_still_counts_as_reachable(string address, bool reachable)
    {
        // The delegate stands for whether a network is up. With false, only loopback addresses
        // count as reachable, whether given as IPv4, by name or as IPv6; with true, every address
        // in the table does.
        var loopbackOnly = new SystemNetworkReachability(() => false);
        Assert.Equal(reachable, loopbackOnly.IsReachable(new Uri(address)));
        Assert.True(new SystemNetworkReachability(() => true).IsReachable(new Uri(address)));
    }

    [Fact]
    public void The_key_hash_mask_keeps_the_separator_after_the_address()
    {
        // The hash is percent-encoded, so the mask must cover the escapes too and stop at the
        // first raw colon. Running on would swallow the status and size, and the other query
        // values must stay readable.
        string line = LogUtil.MaskSecrets("https://config.example/api/config?appId=a&deviceId=d&platform=1&keyhash=KH%2B%2Fs%3D: 200 send 0 bytes");
        Assert.Equal("https://config.example/api/config?appId=a&deviceId=d&platform=1&keyhash=***: 200 send 0 bytes", line);
    }
}
