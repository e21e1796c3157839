/*
 * Checks how the SDK's HTTP layer reports results, orders headers, guards the token and keeps
 * secrets out of the log. The tests script paths on the harness's fake backend, send through
 * SendRequest or SendBackground, let the harness settle, and then compare the code and text given
 * to the caller with what the backend recorded. Booting with autoInit off gives a core without a
 * token and without login traffic; tests that need a token use BootLoggedIn.
 */
using BistroBustle.Engine;
using Nembra.Backend;

namespace Nembra.Tests;

public class TransportTests
{
    /// <summary>
    /// Sends one GET and returns the error that the failure action received. Null means that no
    /// error has come yet, either because the request succeeded or because it is still pending.
    /// Each call has its own error variable, so a late failure of an earlier request cannot change
    /// a later result. Success and failure together make the assertion fail.
    /// </summary>
    private static (long Status, string? Text)? Send(SdkHarness h, string origin, string path, bool needsToken = false, double advance = 0)
    {
        (long, string?)? error = null;
        bool succeeded = false;
        _ = h.Core.SendRequest<ErrorMessage>(new RequestInfo(origin + path, "GET"), _ => succeeded = true, (c, t) => error = (c, t), needsToken);
        h.Settle();
        if (advance > 0) h.Advance(advance);
        Assert.False(succeeded && error is not null);
        return error;
    }

    /// <summary>
    /// The first column picks the reply in the test's switch. An empty JSON object yields a null
    /// text, whereas a 600 without a body yields an empty one.
    /// </summary>
    public static TheoryData<string, long, string?> Replies => new()
    {
        { "404-text", 404, "HTTP/1.1 404 Not Found" },
        { "400-empty-object", 400, null },
        { "503-message", 503, "busy" },
        { "600-message", 600, "down for maintenance" },
        { "600-no-body", 600, "" },
        { "200-unreadable", 500, null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Error_replies_reach_the_caller_as_their_code_and_text(string script, long status, string? text)
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        string? maintained = null;
        NembraCoreBase.OnMaintain += m => maintained = m;
        h.Fake.On("/api/probe", _ => script switch
        {
            "404-text" => FakeReply.Text("not found here", 404),
            "400-empty-object" => FakeReply.Json("{}", 400),
            "503-message" => FakeReply.Json("""{"Message":"busy"}""", 503),
            "600-message" => FakeReply.Json("""{"Message":"down for maintenance"}""", 600),
            "600-no-body" => new FakeReply(600, Array.Empty<byte>()),
            _ => FakeReply.Text("this is not json"),
        });
        var e = Send(h, h.Fake.Origin, "/api/probe");
        Assert.NotNull(e);
        Assert.Equal(status, e!.Value.Status);
        // The reader's own message follows this prefix, so just the start is compared. A reply
        // that arrived but cannot be parsed reaches the caller as a 500.
        if (script == "200-unreadable") Assert.StartsWith("Unreadable reply", e.Value.Text);
        else Assert.Equal(text, e.Value.Text);
        // Maintenance is announced for status 600 and for no other row. With an empty body the
        // event still fires and carries "", which differs from the null that means it was not
        // raised.
        Assert.Equal(status == 600 ? text : null, maintained);
    }

    [Fact]
    public void A_closed_port_a_timeout_and_offline_reach_the_caller_as_their_codes()
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        Assert.Equal((502L, "Connection Error"), Send(h, SdkHarness.ClosedPortOrigin(), "/api/probe"));

        h.Fake.On("/api/slow", _ => FakeReply.Held);
        // The held reply gives no error after 1.5 s, while the next request, given 2.5 s, fails. A
        // timeout has the same code and text as a closed port, so callers cannot tell the two
        // apart.
        Assert.Null(Send(h, h.Fake.Origin, "/api/slow", advance: 1.5));
        var timedOut = Send(h, h.Fake.Origin, "/api/slow", advance: 2.5);
        Assert.Equal((502L, "Connection Error"), timedOut);
        h.Fake.ReleaseHeld();

        int before = h.Fake.Requests.Count;
        h.Network.Online = false;
        Assert.Equal((504L, "Network is not available"), Send(h, h.Fake.Origin, "/api/probe"));
        // No login has taken place, so this request also lacks its token. The 504 shows that the
        // network is checked before the token, which would have given 403.
        Assert.Equal((504L, "Network is not available"), Send(h, h.Fake.Origin, "/api/probe", needsToken: true));
        Assert.Equal(before, h.Fake.Requests.Count);
    }

    [Fact]
    public void A_token_is_needed_before_anything_is_sent()
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        Assert.Equal((403L, "Nembra is not Init"), Send(h, h.Fake.Origin, "/api/probe", needsToken: true));
        Assert.Empty(h.Fake.RequestsTo("/api/probe"));
    }

    [Fact]
    public void Plain_http_to_another_machine_is_never_sent()
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        // The caller sees the same 502 as for a dead connection; the real reason, that the address
        // is not https, is found in the log alone.
        Assert.Equal((502L, "Connection Error"), Send(h, "http://192.0.2.1", "/api/probe"));
        Assert.Contains(h.LinesAt(LogLevel.Error), l => l.Contains("not https"));
    }

    [Fact]
    public void Headers_arrive_in_the_backends_order()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/probe", "GET"), null, null, true);
        h.Settle();

        // Drops the headers that the HTTP client adds by itself and keeps the arrival order of the
        // SDK's own three.
        string[] Ours(RecordedRequest r) => r.Headers.Select(x => x.Name)
            .Where(n => n is "Authorization" or "Content-Type" or "PackageName").ToArray();
        var login = h.Fake.RequestsTo("/api/auth/sdk/login").Single();
        // The login is sent before a token exists, so it has no Authorization header. It also
        // differs in content type: MessagePack here, JSON for the probe.
        Assert.Equal(new[] { "Content-Type", "PackageName" }, Ours(login));
        Assert.Equal("application/x-msgpack", login.Header("Content-Type"));

        var probe = h.Fake.RequestsTo("/api/probe").Single();
        Assert.Equal(new[] { "Authorization", "Content-Type", "PackageName" }, Ours(probe));
        Assert.Equal("Bearer " + FakeBackend.Token, probe.Header("Authorization"));
        Assert.Equal("application/json", probe.Header("Content-Type"));
        Assert.Equal("com.bistrobustle.test", probe.Header("PackageName"));
    }

    [Fact]
    public void A_401_reports_unauthorized_drops_the_token_and_logs_in_again()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        bool tokenWhenReported = false;
        h.Fake.On("/api/probe", _ => FakeReply.Json("{}", 401));
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/probe", "GET"), null,
            (c, t) => { Assert.Equal((401L, "Unauthorized"), (c, t)); tokenWhenReported = h.Core.IsLoggedIn; }, true);
        h.Settle();
        Assert.True(tokenWhenReported);
        Assert.Equal(2, h.Fake.RequestsTo("/api/auth/sdk/login").Count);
        Assert.True(h.Core.IsLoggedIn);
    }

    /// <summary>
    /// An exception from the caller's success action is caught and passed to the same caller's
    /// failure action as a 500 with the exception's message. One request can therefore run both
    /// actions.
    /// </summary>
    [Fact]
    public void A_failing_success_action_turns_into_a_500_failure()
    {
        using var h = new SdkHarness();
        h.Boot(h.Settings(autoInit: false));
        (long, string?)? error = null;
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/probe", "GET"),
            _ => throw new InvalidOperationException("caller bug"), (c, t) => error = (c, t), false);
        h.Settle();
        Assert.Equal((500L, "caller bug"), error);
    }

    /// <summary>
    /// Sends a secret along several routes with runtime logging on: bearer token, request body,
    /// gift code, and a 401 that leads to a new login. The key hash is searched for both raw and
    /// escaped, since a logged address would hold the escaped form.
    /// </summary>
    [Fact]
    public void No_log_line_holds_the_token_or_another_secret()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn(h.Settings(logRuntime: true));
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/user/set", "POST"), null, null, true);
        var body = new RequestInfo(h.Fake.Origin + "/api/tester/check/appinfo", "POST");
        h.Core.GetRequestResolver().Resolve(body, new FacebookInfo("fb-app", "client-SECRET-token"));
        _ = h.Core.SendRequest<string>(body, null, null, true);
        ValidatorGiftCode.RedeemGiftCode("GIFT-SECRET-CODE", null, null);
        h.Fake.On("/api/probe", _ => FakeReply.Json("{}", 401));
        _ = h.Core.SendRequest<string>(new RequestInfo(h.Fake.Origin + "/api/probe", "GET"), null, null, true);
        h.Settle();

        var lines = h.AllLines();
        // Proves that the body was logged with its token masked. Without this line the search
        // below would also pass if nothing had been logged.
        Assert.Contains(lines, l => l.Contains("/api/tester/check/appinfo") && l.Contains("\"clientToken\":\"***\""));
        foreach (var secret in new[] { FakeBackend.Token, "client-SECRET-token", "GIFT-SECRET-CODE", "KH+/secret=", "KH%2B%2Fsecret%3D" })
            Assert.DoesNotContain(lines, l => l.Contains(secret));
    }

    /// <summary>
    /// The last value of the result tells whether an HTTP answer came back: true for 200 and 404,
    /// false for a dropped connection, a closed port or no network. Being offline gives 502 here,
    /// whereas SendRequest reports 504.
    /// </summary>
    [Fact]
    public void Background_sends_answer_with_a_flag_and_status()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        h.Fake.On("/api/refuse", _ => FakeReply.Json("{}", 404));
        h.Fake.On("/api/drop", _ => FakeReply.Dropped);
        BackgroundResult Run(string origin, string path, bool token = true)
        {
            var t = h.Core.SendBackground(new RequestInfo(origin + path, "POST"), null, token);
            h.Settle();
            return SdkHarness.Done(t);
        }
        Assert.Equal(new BackgroundResult(true, 200, true), Run(h.Fake.Origin, "/api/ok"));
        Assert.Equal(new BackgroundResult(false, 404, true), Run(h.Fake.Origin, "/api/refuse"));
        Assert.Equal(new BackgroundResult(false, 500, false), Run(h.Fake.Origin, "/api/drop"));
        Assert.Equal(new BackgroundResult(false, 500, false), Run(SdkHarness.ClosedPortOrigin(), "/api/x"));
        h.Network.Online = false;
        Assert.Equal(new BackgroundResult(false, 502, false), Run(h.Fake.Origin, "/api/ok"));
    }
}
