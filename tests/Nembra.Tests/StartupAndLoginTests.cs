/*
 * Exercises the SDK from boot to login, and the relogin after a 401, against a fake backend. Each
 * test makes its own SdkHarness, scripts replies or settings on it, boots, and then moves time on
 * with Advance, Until or Settle before it reads the recorded requests, the log lines or the core's
 * state. The order matters: fake replies, network state and event handlers that concern start-up
 * must be in place before Boot or BootLoggedIn, while those meant for a later relogin are set
 * after it.
 */
using BistroBustle.Engine;
using Nembra.Network;
using Nembra.Backend;

namespace Nembra.Tests;

public class StartupAndLoginTests
{
    /// <summary>
    /// The configuration request goes to the fake while the other hosts in the settings point at a
    /// closed port. A login that reaches the fake therefore proves that the hosts were replaced
    /// from the configuration reply before the login was sent.
    /// </summary>
    [Fact]
    public void Config_reply_moves_every_host_to_the_fake_and_the_login_goes_there()
    {
        using var h = new SdkHarness();
        string unreachable = SdkHarness.ClosedPortOrigin();
        ConfigResponse? announced = null;
        NembraCoreBase.OnGetConfig += c => announced = c;

        h.BootLoggedIn(h.Settings(configHost: h.Fake.Origin, otherHosts: unreachable));

        var d = h.Core.Domains;
        Assert.All(new[] { d.domainNembra, d.domainSSO, d.domainGame, d.domainAds, d.domainAnalytic, d.domainSessionTime },
            slot => Assert.Equal(h.Fake.Origin, slot));
        Assert.Equal("/api/config", h.Fake.Requests[0].Path);
        Assert.Single(h.Fake.RequestsTo("/api/auth/sdk/login"));
        Assert.NotNull(announced);
        Assert.Equal(1, h.Fake.RequestsTo("/api/config").Count);
    }

    /// <summary>
    /// Pins the wire format by position: the body is a bare array without field names, so moving,
    /// adding or dropping an element changes what each index means. The second half checks what the
    /// core keeps from the reply: token, server time, user id and new-user flag.
    /// </summary>
    [Fact]
    public void Login_body_is_the_fixed_18_element_array_and_the_reply_is_held()
    {
        using var h = new SdkHarness();
        // The server's clock is set 90 s ahead of the harness's start time. GetServerUtcTime minus
        // the local clock must later give 90 to three decimals, which shows that an offset is held
        // and not just the reply's timestamp.
        h.Fake.ServerUtcTicks = SdkHarness.Start.AddSeconds(90).Ticks;
        h.BootLoggedIn();

        var body = h.Fake.RequestsTo("/api/auth/sdk/login").Single().Body;
        var reader = new MiniPack.Reader(body);
        var a = (List<object?>)reader.Read()!;
        // Without this check, stray bytes after the array would go unnoticed by the element checks
        // below.
        Assert.True(reader.AtEnd);
        Assert.Equal(18, a.Count);
        Assert.Equal("bistro-app", a[0]);
        Assert.False(string.IsNullOrEmpty((string?)a[1]));
        Assert.Equal("1.4.0", a[2]);
        Assert.Equal(1L, a[3]);
        Assert.Equal("com.bistrobustle.test", a[4]);
        Assert.Equal("1.2.3.7", a[5]);
        Assert.Equal((long)System.Environment.ProcessorCount, a[11]);
        Assert.Equal("", a[13]);
        Assert.Equal(SdkHarness.Start.Ticks, Convert.ToInt64(a[14]));
        Assert.Equal("VN", a[15]);
        Assert.Equal("", a[16]);
        Assert.Equal("7", a[17]);

        // Byte for byte: every text as a MessagePack string, every integer in its shortest form.
        var w = new MiniPack.Writer().Array(18);
        for (int i = 0; i < 18; i++)
        {
            if (a[i] is string s) w.Str(s);
            else if (a[i] is null) w.Nil();
            else w.IntShortest(Convert.ToInt64(a[i]));
        }
        // Decoding hides how wide an integer was on the wire. Writing the decoded values again and
        // comparing the bytes catches a number that was sent in a longer form than it needs.
        Assert.Equal(w.ToArray(), body);

        Assert.Equal(FakeBackend.Token, h.Core.GetAccessToken());
        Assert.Equal(90, (h.Core.GetServerUtcTime() - h.Clock.UtcNow).TotalSeconds, 3);
        Assert.Equal("user-42", h.Core.UserId);
        Assert.True(h.Core.IsNewUser);
        Assert.Equal("VN", h.Store.GetString("CountryCode"));
    }

    /// <summary>
    /// Whitespace goes from the middle of the token too, tab included: "  ab cd\tef " becomes
    /// "abcdef". A batch size of 0 counts as not given, so the constant 10 stays, while the 30 for
    /// DelaySendTimePlay is taken over.
    /// </summary>
    [Fact]
    public void A_token_with_spaces_is_stored_without_them_and_positive_tunables_replace_the_constants()
    {
        using var h = new SdkHarness();
        h.Fake.AccessToken = "  ab cd\tef ";
        h.Fake.LogBatchSize = 0;
        h.Fake.DelaySendTimePlay = 30;
        h.BootLoggedIn();
        Assert.Equal("abcdef", h.Core.GetAccessToken());
        Assert.Equal(10, h.Core.Constants.LogBatchSize);
        Assert.Equal(30, h.Core.Constants.DelaySendTimePlay);
    }

    [Fact]
    public void Offline_start_up_applies_the_default_configuration_at_once_and_keeps_running()
    {
        using var h = new SdkHarness();
        // Set before Boot, so that not even the configuration request gets out; the SDK then
        // announces its default configuration, with Production, before Boot returns.
        h.Network.Online = false;
        var seen = new List<Network.Environment>();
        NembraCoreBase.OnGetConfig += c => seen.Add(c.environment);

        h.Boot(h.Settings());
        Assert.Equal(new[] { Network.Environment.Production }, seen);
        h.Advance(35);
        Assert.Empty(h.Fake.Requests);
        Assert.False(h.Core.IsLoggedIn);
        // Three attempts (at 0, 10 and 30 s: the wait doubles), each a failure reported once.
        Assert.Equal(3, h.AllLines().Count(l => l.Contains("/api/auth/sdk/login") && l.Contains("504")));
    }

    /// <summary>
    /// The waits double from 10 s: 0, then 10, then 10 + 20 = 30, then 30 + 40 = 70. The 75 s run
    /// ends soon after the fourth attempt, so four lines for each path mean one line per failure.
    /// </summary>
    [Fact]
    public void With_no_backend_reachable_each_attempt_logs_its_failure_once_and_frames_go_on()
    {
        using var h = new SdkHarness();
        string closed = SdkHarness.ClosedPortOrigin();
        h.Store.SetString("CountryCode", "VN");
        h.Boot(h.Settings(configHost: closed, otherHosts: closed, geoIp: closed));
        h.Advance(75);

        // The configuration and the login are each asked at 0, 10, 30 and 70 s: one at a time, backing off.
        var lines = h.AllLines();
        Assert.Equal(4, lines.Count(l => l.Contains("/api/config") && l.Contains("502 Connection Error")));
        Assert.Equal(4, lines.Count(l => l.Contains("/api/auth/sdk/login") && l.Contains("502 Connection Error")));
        Assert.False(h.Core.IsLoggedIn);
        Assert.False(h.Core.IsDestroyed);
    }

    /// <summary>
    /// An empty app id leaves no SDK instance and one clear error line, yet scene loads and frames
    /// must still work and no request may be sent.
    /// </summary>
    [Fact]
    public void The_game_runs_the_same_when_the_SDK_has_no_app_id()
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(appId: ""));
        Assert.Null(NembraCoreBase.GetInstance());
        Assert.Contains("Nembra AppId is null or empty", h.LinesAt(LogLevel.Error));
        h.World.LoadScene("MainMenu");
        h.Advance(2);
        Assert.Empty(h.Fake.Requests);
    }

    [Fact]
    public void Without_auto_init_the_object_is_made_but_nothing_is_fetched()
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        Assert.NotNull(h.World.Find(NembraInitialization.ObjectName));
        h.Advance(3);
        Assert.Empty(h.Fake.RequestsTo("/api/config"));
        Assert.Empty(h.Fake.RequestsTo("/api/auth"));
    }

    /// <summary>
    /// The first component wins. The second is created without complaint but is destroyed within
    /// the next 0.2 s of frames, and Instance goes on returning the first.
    /// </summary>
    [Fact]
    public void The_SDK_object_survives_scene_loads_and_a_second_component_removes_itself()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        var first = h.Core;
        h.World.LoadScene("MainMenu");
        h.Advance(1);
        Assert.Same(first, NembraCoreBase.GetInstance());
        Assert.False(first.IsDestroyed);

        var second = NembraInitialization.CreateComponent("Another");
        h.Advance(0.2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, NembraCore.Instance);
    }

    [Fact]
    public void A_decoy_made_before_start_up_is_replaced_by_the_configured_object()
    {
        using var h = new SdkHarness();
        // Reading Instance before boot has a side effect: it creates a decoy and logs an error.
        // Boot must then destroy that decoy, or callers would go on using an object that was not
        // configured.
        var decoy = NembraCore.Instance;
        Assert.True(decoy.isDecoy);
        Assert.Contains(h.LinesAt(LogLevel.Error), l => l.StartsWith("Nembra is NOT set up!!!"));
        h.BootLoggedIn();
        Assert.True(decoy.IsDestroyed);
        Assert.NotSame(decoy, NembraCore.Instance);
        Assert.Same(NembraCore.Instance, NembraCoreBase.GetInstance());
    }

    /// <summary>
    /// A reply that cannot be parsed is logged and then passed over. The login still succeeds with
    /// the hosts from the settings, and the background interval stays at 5000.
    /// </summary>
    [Fact]
    public void An_unreadable_config_reply_keeps_the_settings_hosts_and_still_logs_in()
    {
        using var h = new SdkHarness();
        h.Fake.On("/api/config", _ => FakeReply.Text("<html>oops</html>"));
        h.BootLoggedIn();
        Assert.Contains(h.LinesAt(LogLevel.Error), l => l.StartsWith("GetConfig Error2: "));
        Assert.Equal(5000, h.Core._backgroundInterval);
    }

    /// <summary>
    /// The handler throws once the login has already succeeded. If that exception counted as a
    /// failed start-up, a retry would follow after the 10 s wait, so the 12 s run is long enough to
    /// expose a second configuration or login.
    /// </summary>
    [Fact]
    public void A_failing_start_up_handler_does_not_run_the_login_twice()
    {
        using var h = new SdkHarness();
        NembraCoreBase.OnLoginSuccess += () => throw new InvalidOperationException("handler bug");
        int configs = 0;
        NembraCoreBase.OnGetConfig += _ => configs++;
        h.BootLoggedIn();
        h.Advance(12);
        Assert.Equal(1, configs);
        Assert.Single(h.Fake.RequestsTo("/api/auth/sdk/login"));
    }

    [Fact]
    public void Config_query_values_are_escaped()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        var q = h.Fake.RequestsTo("/api/config").Single().Query;
        Assert.StartsWith("appId=bistro-app&deviceId=", q);
        // The key hash holds characters with a meaning of their own in a query: + becomes %2B, /
        // becomes %2F and = becomes %3D. Unescaped, the + could be read as a space.
        Assert.EndsWith("&platform=1&keyhash=KH%2B%2Fsecret%3D", q);
    }

    /// <summary>
    /// Each row gives the offered host, its normalized form and whether it is taken. Plain http
    /// passes for the loopback address but not for a named host; a trailing slash is dropped; a
    /// missing scheme, user information or a query makes the result null.
    /// </summary>
    public static TheoryData<string, string?, bool> Hosts => new()
    {
        { "https://api.example.com", "https://api.example.com", true },
        { "https://api.example.com/", "https://api.example.com", true },
        { "http://127.0.0.1:8080", "http://127.0.0.1:8080", true },
        { "http://api.example.com", null, false },
        { "ftp://api.example.com", null, false },
        { "api.example.com", null, false },
        { "", null, false },
        { "https://user:pw@api.example.com", null, false },
        { "https://api.example.com?x=1", null, false },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Configuration_hosts_are_taken_only_as_absolute_https_origins(string offered, string? expected, bool accepted)
    {
        Assert.Equal(expected, DomainHelper.NormalizeOrigin(offered));
        var table = new DomainHelper(new NembraHosts { nembraProd = "https://keep.example" }, () => RequestContentType.MessagePack);
        table.SetDomain(new DomainConfig { nembraProd = offered });
        table.SetDomain(Network.Environment.Production);
        Assert.Equal(accepted ? expected : "https://keep.example", table.domainNembra);
    }

    /// <summary>
    /// Zero and negative values rise to 1000, and int.MaxValue falls to 3,600,000. The two values
    /// are limited separately: in the last row the interval ends above its maximum of 20,000 and
    /// neither is adjusted to the other.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1000, 1000)]
    [InlineData(-5, -1, 1000, 1000)]
    [InlineData(3000, 8000, 3000, 8000)]
    [InlineData(int.MaxValue, 20_000, 3_600_000, 20_000)]
    public void Intervals_from_the_config_reply_stay_in_a_sane_range(int interval, int intervalMax, int expected, int expectedMax)
    {
        using var h = new SdkHarness();
        h.Fake.BackgroundInterval = interval;
        h.Fake.BackgroundIntervalMax = intervalMax;
        h.BootLoggedIn();
        Assert.Equal(expected, h.Core._backgroundInterval);
        Assert.Equal(expectedMax, h.Core._backgroundIntervalMax);
    }

    /// <summary>
    /// An answered 500 is handled differently from a failed connection. The login data goes to one
    /// spool file and no second post follows in 35 s, a span in which an unreachable backend would
    /// have been tried again at 10 and 30 s.
    /// </summary>
    [Fact]
    public void A_direct_login_answered_500_is_spooled_and_ends_the_run()
    {
        using var h = new SdkHarness();
        h.Store.SetString("CountryCode", "VN");
        h.Fake.On("/api/auth/sdk/login", _ => FakeReply.Json("{}", 500));
        h.Boot(h.Settings());
        Assert.Single(h.SpoolFiles("LoginData"));
        h.Advance(35);
        Assert.Single(h.Fake.RequestsTo("/api/auth/sdk/login"));
    }

    [Fact]
    public void A_login_reply_that_cannot_be_read_is_a_failure_and_the_login_is_tried_again()
    {
        using var h = new SdkHarness();
        h.Store.SetString("CountryCode", "VN");
        int calls = 0;
        // 0xc1 is the one byte that MessagePack leaves unused, so no reader can accept it. From
        // the second call on the script returns null, which lets the fake give its normal login
        // reply.
        h.Fake.On("/api/auth/sdk/login", _ => ++calls == 1 ? FakeReply.Pack(new byte[] { 0xc1 }) : null);
        h.Boot(h.Settings());
        Assert.False(h.Core.IsLoggedIn);
        // The limit of 15 s leaves room for the first retry, which comes after 10 s.
        h.Until(() => h.Core.IsLoggedIn, "second login", 15);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Relogin_after_a_background_401_backs_off_while_the_backend_keeps_refusing()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        // Installed after the first login, so only the relogins are refused; the subtraction below
        // takes that first login out of the count.
        h.Fake.On("/api/auth/sdk/login", _ => FakeReply.Json("{}", 503));
        h.Core.ArmRelogin();
        h.Advance(30);
        // Posts at 0.1, 1.1, 3.1, 7.1, 15.1 s: a handful, not three hundred.
        int posts = h.Fake.RequestsTo("/api/auth/sdk/login").Count - 1;
        // The waits are 1, 2, 4 and 8 s, which gives five posts by 15.1 s; a further wait of 16 s
        // would end at 31.1 s, outside the run. The range leaves one post of slack on either side
        // for frame timing.
        Assert.InRange(posts, 4, 6);
    }

    /// <summary>
    /// The first 401 stamps _loginTimestamp. The second comes 3 s later, inside the five seconds,
    /// and must leave the stamp alone, or a stream of 401s could keep pushing the relogin back. Two
    /// logins in total are the one from boot and one relogin.
    /// </summary>
    [Fact]
    public void Background_401s_arm_the_relogin_at_most_once_per_five_seconds_and_it_logs_in_again()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Fake.On("/api/analytic", _ => FakeReply.Json("{}", 401));
        var req = () => h.Core.SendBackground(new RequestInfo(h.Fake.Origin + "/api/analytic/log/event/batch", "POST"), null, true);
        _ = req();
        h.Settle();
        var armedAt = h.Core._loginTimestamp;
        h.Clock.Advance(TimeSpan.FromSeconds(3));
        _ = req();
        h.Settle();
        Assert.Equal(armedAt, h.Core._loginTimestamp);
        h.Until(() => !h.Core._shouldRelogin, "relogin");
        Assert.Equal(2, h.Fake.RequestsTo("/api/auth/sdk/login").Count);
        Assert.True(h.Core.IsLoggedIn);
    }
}
