/*
 * Checks what the SDK sends about the player and the app (user properties, install channel,
 * version and tester reports, attribution id) and, in a second class, the pure helpers of Utils.
 * Each SDK test builds its own SdkHarness, boots it against the fake backend, acts through
 * NembraUser, NembraApp or the core, and then reads the requests the fake recorded. Time stands
 * still unless a test moves it: Settle lets in-flight I/O finish at zero game time, while Advance
 * steps the clocks in 0.1 s frames. Assertions on requests therefore belong after one of these
 * calls.
 */
using System.Text.Json;
using BistroBustle.Engine;
using Nembra.Backend;

namespace Nembra.Tests;

public class ReportsAndPropertiesTests
{
    /// <summary>
    /// Handed to Settings as its edit callback, which runs after the defaults are filled in, so
    /// logRuntime here replaces the default false.
    /// </summary>
    private static void Secrets(Dictionary<string, object?> doc)
    {
        doc["logRuntime"] = true;
        doc["facebookAppId"] = "fb-app-1";
        doc["facebookClientToken"] = "fbtoken-SECRET-91";
        doc["facebookSdkVersion"] = "17.0.2";
        doc["maxSdkKey"] = "maxkey-SECRET-55";
        doc["maxSdkVersion"] = "13.1.0";
        // The blanks around the id are deliberate: the tester report is expected to carry it
        // trimmed.
        doc["AdMobAndroidAppId"] = " ca-app-pub-1~2 ";
        doc["admobSDKVersion"] = "23.6.0";
    }

    [Fact]
    public void Properties_and_the_install_channel_set_while_logged_out_go_out_once_after_the_login()
    {
        using var h = new SdkHarness();
        bool hold = true;
        // The lambda reads hold at each request, so flipping the variable later changes the
        // answer. A held login keeps the core logged out without stalling Settle, which accepts as
        // many pending calls as the fake holds.
        h.Fake.On("/api/auth/sdk/login", _ => hold ? FakeReply.Held : null);
        h.Boot(h.Settings());
        NembraUser.SetUserProperties(new Dictionary<string, object?> { ["lang"] = "EN" });
        // Overlaps the first call on lang, so the merge can be seen: the later FR must win over
        // EN, while email and userType are added.
        NembraUser.SetUserProperties(new[] { new Property(PropertyPreset.lang, "FR"), new Property(PropertyPreset.email, "cook@example.com"), new Property(PropertyPreset.userType, 3) });
        // The ampersand and equals sign would split the query if sent raw; reading the value back
        // whole proves it was escaped.
        h.Core.SetInstallChannel("store&promo=1");
        h.Advance(1);
        Assert.Empty(h.Fake.RequestsTo("/api/user/"));

        hold = false;
        h.Fake.ReleaseHeld();
        h.Until(() => h.Core.IsLoggedIn, "login");
        h.Advance(1);
        // Two calls made while logged out must end up in one request, and userType must stay a
        // JSON number, not a string.
        var set = Assert.Single(h.Fake.RequestsTo("/api/user/set"));
        Assert.Equal("""{"lang":"FR","email":"cook@example.com","userType":3}""", set.BodyText);
        Assert.Equal("Bearer " + FakeBackend.Token, set.Header("Authorization"));
        var channel = Assert.Single(h.Fake.RequestsTo("/api/user/update/install-channel"));
        Assert.Equal("store&promo=1", channel.QueryValue("installChannel"));
        Assert.Equal("", channel.QueryValue("userClassify"));

        // Logged in and online, a call goes at once, and a later login does not send the channel again.
        NembraUser.SetUserProperties(new Dictionary<string, object?> { ["scene"] = "MainMenu" });
        h.Settle();
        // The merged request from the login plus this one make two; no properties are held back
        // once the player is logged in.
        Assert.Equal(2, h.Fake.RequestsTo("/api/user/set").Count);
        h.Core.Init();
        h.Until(() => h.Core.IsLoggedIn, "second login");
        // Gives a repeated channel report a second of frames to turn up before its absence is
        // asserted.
        h.Advance(1);
        Assert.Single(h.Fake.RequestsTo("/api/user/update/install-channel"));
    }

    [Fact]
    public void Properties_wait_while_offline_and_go_once_the_network_is_back()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        // Goes offline only after the login, so the network alone is what holds the properties
        // back.
        h.Network.Online = false;
        NembraUser.SetUserProperties(new Dictionary<string, object?> { ["lang"] = "VN" });
        h.Advance(2);
        Assert.Empty(h.Fake.RequestsTo("/api/user/set"));
        h.Network.Online = true;
        // Two frames: the waiting properties must leave almost at once, without a long retry wait.
        h.Advance(0.2);
        Assert.Equal("""{"lang":"VN"}""", Assert.Single(h.Fake.RequestsTo("/api/user/set")).BodyText);
    }

    /// <summary>
    /// Each row is a property name, its value and whether it stays in the body. The firebaseId row
    /// shows that a bar matters only in certain properties, and the null avatar row that null is
    /// dropped with the same error as a bar.
    /// </summary>
    public static TheoryData<string, object?, bool> PropertyValues => new()
    {
        { "name", "Chef|Jo", false },
        { "avatar", null, false },
        { "name", "Chef Jo", true },
        { "firebaseId", "a|b", true },
        { "", "x", false },
    };

    [Theory]
    [MemberData(nameof(PropertyValues))]
    public void A_property_is_left_out_only_for_an_empty_name_or_a_bar_in_a_name_or_avatar(string key, object? value, bool kept)
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        // Builds the request without sending it. The lang entry rides along to show that one bad
        // property is dropped alone and does not spoil the rest.
        var request = NembraUser.ToRequestInfo(new Dictionary<string, object?> { [key] = value, ["lang"] = "EN" });
        var body = JsonDocument.Parse(request.GetDataString()).RootElement;
        Assert.Equal(kept, body.TryGetProperty(key, out _));
        Assert.True(body.TryGetProperty("lang", out _));
        if (!kept) Assert.Contains(h.LinesAt(LogLevel.Error), l => l.StartsWith(key.Length == 0 ? "Property name is null or empty!!" : "Invalid character in "));
    }

    [Fact]
    public void The_version_report_follows_each_login_and_the_tester_report_only_a_testers()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn(h.Settings(edit: Secrets));
        var version = Assert.Single(h.Fake.RequestsTo("/api/app/setSDKVersion"));
        var v = JsonDocument.Parse(version.BodyText).RootElement;
        Assert.Equal("1.2.3.7", v.GetProperty("nembraSdk").GetString());
        Assert.Equal("13.1.0", v.GetProperty("maxSdk").GetString());
        Assert.Equal("23.6.0", v.GetProperty("admobSdk").GetString());
        Assert.Equal("17.0.2", v.GetProperty("facebookSdk").GetString());
        Assert.Empty(h.Fake.RequestsTo("/api/tester/"));

        // Changes the fake's answer before the second login, because the core learns of the tester
        // role from a login.
        h.Fake.IsTester = true;
        h.Core.Init();
        h.Until(() => h.Core.IsLoggedIn, "second login");
        h.Settle();
        // One version report per login makes two, while the tester report below must exist once,
        // from the second login only.
        Assert.Equal(2, h.Fake.RequestsTo("/api/app/setSDKVersion").Count);
        var tester = JsonDocument.Parse(Assert.Single(h.Fake.RequestsTo("/api/tester/check/appinfo")).BodyText).RootElement;
        Assert.Equal("fbtoken-SECRET-91", tester.GetProperty("facebookInfo").GetProperty("clientToken").GetString());
        Assert.Equal("maxkey-SECRET-55", tester.GetProperty("maxInfo").GetProperty("sdkKey").GetString());
        Assert.Equal("ca-app-pub-1~2", tester.GetProperty("admobInfo").GetProperty("admobAppId").GetString());
        Assert.Equal(JsonValueKind.Array, tester.GetProperty("admobInfo").GetProperty("adUnits").ValueKind);
        Assert.Equal("com.bistrobustle.test", tester.GetProperty("packageName").GetString());
        Assert.Equal("KH+/secret=", tester.GetProperty("keyhash").GetString());

        // The request log is on, and still no line carries a secret of the report.
        Assert.Contains(h.AllLines(), l => l.Contains("/api/tester/check/appinfo"));
        // The check above must hold first: with nothing logged, this search for secrets would pass
        // without proving anything.
        Assert.DoesNotContain(h.AllLines(), l => l.Contains("fbtoken-SECRET") || l.Contains("maxkey-SECRET") || l.Contains("KH+/secret"));
    }

    [Theory]
    [InlineData("1", true, null)]
    [InlineData("0", false, "")]
    public void A_version_report_succeeds_only_on_the_answer_1(string answer, bool succeeded, string? error)
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        // Registered after the boot, so the version report belonging to the login itself is not
        // touched by this answer.
        h.Fake.On("/api/app/setSDKVersion", _ => FakeReply.Text(answer));
        bool ok = false;
        (long, string?)? failed = null;
        NembraApp.SetSDKVersion(new SDKVersion("engine"), () => ok = true, (c, t) => failed = (c, t));
        h.Settle();
        Assert.Equal(succeeded, ok);
        // The answer 0 arrives with HTTP status 200 and still counts as a failure, so the callback
        // gets code 200 and an empty text.
        Assert.Equal(error is null ? null : (200L, error), failed);
    }

    [Fact]
    public void Personal_values_of_properties_are_masked_in_the_request_log()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn(h.Settings(logRuntime: true));
        NembraUser.SetUserProperties(new[] { new Property(PropertyPreset.email, "cook@example.com"), new Property(PropertyPreset.fcmToken, "push-77-secret") });
        h.Settle();
        // The masked line must be present with its key readable; only the value is replaced by
        // asterisks.
        Assert.Contains(h.AllLines(), l => l.Contains("/api/user/set") && l.Contains("\"email\":\"***\""));
        Assert.DoesNotContain(h.AllLines(), l => l.Contains("cook@example.com") || l.Contains("push-77-secret"));
    }

    [Fact]
    public void An_attribution_id_from_a_callback_source_becomes_the_nembraid_property_30_s_later()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        Action<string?>? answer = null;
        h.Core.SetFunctionGetAdjustId(cb => answer = cb);
        // Stops one second short of the 30 s wait; the 1.2 s below then passes the mark with two
        // frames to spare.
        h.Advance(29);
        Assert.Null(answer);
        h.Advance(1.2);
        Assert.NotNull(answer);
        answer!("adj-123");
        h.Settle();
        Assert.Equal("""{"nembraid":"adj-123"}""", Assert.Single(h.Fake.RequestsTo("/api/user/set")).BodyText);
        Assert.Equal("adj-123", h.Core.GetNembraId());
    }

    [Fact]
    public void Without_a_source_answer_the_id_is_tried_five_more_times_and_then_given_up()
    {
        using var h = new SdkHarness();
        h.BootLoggedIn();
        int asked = 0;
        h.Core.SetFunctionGetAdjustId(cb => { asked++; cb(""); });
        // Long enough for the first question at about 30 s and all retries after it. The source
        // answers at once with an empty text, so one question and five retries make 6, and no
        // property is sent.
        h.Advance(200);
        Assert.Equal(6, asked);
        Assert.Empty(h.Fake.RequestsTo("/api/user/set"));
    }
}

public class UtilsTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 59.9 gives 00:59. Hours are not padded and do not wrap at a
    /// day: 90061 is 25 * 3600 + 60 + 1, so 25:01:01.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(90061, "25:01:01")]
    public void Clock_texts_show_hours_only_from_an_hour_on(double seconds, string text) => Assert.Equal(text, Utils.ClockText(seconds));

    [Fact]
    public void Time_stamps_count_seconds_from_2000_and_go_both_ways()
    {
        var date = new DateTime(2026, 12, 18, 2, 39, 12, DateTimeKind.Utc);
        double s = Utils.ToSeconds2000(date);
        // 9848 days from 2000-01-01 make 850,867,200 s, and 02:39:12 adds 9,552.
        Assert.Equal(850_876_752d, s);
        Assert.Equal(date, Utils.FromSeconds2000(s));
    }

    [Fact]
    public void Xor_twice_gives_the_text_back_and_the_hash_and_nonce_have_their_forms()
    {
        // XOR with the same key undoes itself, so one method both scrambles and restores.
        Assert.Equal("Bistro Bustle", Utils.Xor(Utils.Xor("Bistro Bustle", "key"), "key"));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Utils.Sha256("abc"));
        string nonce = Utils.GenerateNonce(40);
        Assert.Equal(40, nonce.Length);
        // The set has no capital W, which leaves exactly 64 characters; a nonce containing W would
        // fail here.
        Assert.All(nonce, c => Assert.Contains(c, "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._"));
        // .NET appends the parameter name in brackets to the message of an ArgumentException, so
        // only the part before it is compared.
        Assert.Equal("Expected nonce to have positive length", Assert.Throws<ArgumentException>(() => Utils.GenerateNonce(0)).Message.Split(" (")[0]);
    }
}
