/*
 * Checks what APIController sends to analytics, how it counts retention days over several starts,
 * how it passes on gift codes, and how the tracking-consent request is answered. Start stands for
 * one launch: it creates a new world over the test's data folder, so calling it again with a later
 * time plays the next launch with the saved settings and the same event file. RunRetention then
 * triggers the user properties, steps past their delay and returns only what that call sent. Other
 * tests make one launch and read the recorder, or the JSON lines it writes.
 */
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using BistroBustle.Game.Core;
using BistroBustle.Game.Tests.Bus;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Tests.Analytics;

/// <summary>
/// World is shared by the whole process, and xUnit does not run test classes of one collection at
/// the same time, so no other class here can replace the world in the middle of a test.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class APIControllerTests : IDisposable
{
    private static readonly DateTime FirstRun = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "bb-api-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
    }

    /// <summary>One run of the game: a new world over the same data folder and settings file.</summary>
    private (World world, APIController api, AnalyticsRecorder recorder) Start(DateTime utcNow)
    {
        Log.WriteToConsole = false;
        // Settings and events both live under dataPath and the clock stands where the caller puts
        // it, so a launch differs from the one before only in its time and in what was saved.
        var world = World.Create(new WorldOptions
        {
            DataPath = dataPath,
            Settings = new FileSettingsStore(Path.Combine(dataPath, "settings.json")),
            Clock = new ManualWallClock(utcNow),
        });
        var api = new SceneObject("APIController", scene: world.PersistentScene).AddComponent<APIController>();
        return (world, api, world.RequireService<AnalyticsRecorder>());
    }

    /// <summary>What the remote-configuration fetch does once per start, then enough frames for the wait.</summary>
    private static List<string> RunRetention(World world, APIController api, AnalyticsRecorder recorder)
    {
        // Remembers how many records exist already, so the list returned leaves out whatever was
        // sent earlier in the same launch.
        int before = recorder.Records.Count;
        api.SetUserProperty();
        // 30 frames are half a second, which is past the delay before the properties are sent; the
        // first test shows that 12 frames are not enough.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        var sent = new List<string>();
        var all = recorder.Records;
        for (int i = before; i < all.Count; i++) sent.Add($"{all[i].Name}={all[i].Value}");
        // The next Start opens a new store on the same file, so values that were not written out
        // by then would be lost to it.
        world.Settings.Save();
        return sent;
    }

    [Fact]
    public void FirstStartSendsDayZeroAndASecondStartTheSameDaySendsNothing()
    {
        var (world, api, recorder) = Start(FirstRun);
        // This wait is still pending when RunRetention asks again below, so two requests overlap,
        // and still one pair of properties is sent.
        api.SetUserProperty();
        for (int i = 0; i < 12; i++) world.Step(1f / 60f); // 0.2 s: still waiting
        Assert.Empty(recorder.Records);

        var first = RunRetention(world, api, recorder);
        Assert.Equal(new[] { "retent_type=0", "days_played=1" }, first);
        Assert.All(recorder.Records, r => Assert.Equal("user_property", r.Kind));
        // The stored number is already the one for the next active day: this launch sent 1 and
        // left 2, which the launch on day 3 sends before it leaves 3.
        Assert.Equal(2, world.Settings.GetInt(APIController.DaysPlayedKey));
        // The first date is kept as text holding the seconds since the start of 2000 in UTC;
        // parsing with the invariant culture keeps a decimal comma from getting in the way.
        double firstDate = double.Parse(world.Settings.GetString(APIController.FirstDateKey), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((FirstRun - new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds, firstDate, 3);

        // The file holds one JSON line per call.
        var lines = File.ReadAllLines(Path.Combine(dataPath, AnalyticsRecorder.FileName));
        Assert.Equal(2, lines.Length);
        using (var doc = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("user_property", doc.RootElement.GetProperty("kind").GetString());
            Assert.Equal("retent_type", doc.RootElement.GetProperty("name").GetString());
            Assert.Equal("0", doc.RootElement.GetProperty("value").GetString());
        }

        // Ten hours later the number of whole days since the first run is still 0, the value
        // already reported, so neither the recorder nor the file gains a record.
        var (world2, api2, recorder2) = Start(FirstRun.AddHours(10));
        Assert.Empty(RunRetention(world2, api2, recorder2));
        Assert.Equal(2, File.ReadAllLines(Path.Combine(dataPath, AnalyticsRecorder.FileName)).Length);
    }

    [Fact]
    public void LaterStartsSendOncePerNewWholeDay()
    {
        var (w, a, r) = Start(FirstRun);
        RunRetention(w, a, r);

        // retent_type is the number of whole days since the first run, here 3 from 3 days and 1
        // hour, while days_played counts the days with a launch, here the second. The order of the
        // two is also the reverse of the first launch.
        var (w3, a3, r3) = Start(FirstRun.AddDays(3).AddHours(1));
        Assert.Equal(new[] { "days_played=2", "retent_type=3" }, RunRetention(w3, a3, r3));
        Assert.Equal(3, w3.Settings.GetInt(APIController.RetentDateKey));
        Assert.Equal(3, w3.Settings.GetInt(APIController.DaysPlayedKey));

        // Three days and five hours are still 3 whole days, equal to the stored RetentDateKey, so
        // the launch counts as the same day.
        var (w3b, a3b, r3b) = Start(FirstRun.AddDays(3).AddHours(5));
        Assert.Empty(RunRetention(w3b, a3b, r3b));

        // Exactly five days count as 5; days_played moves by one only, since the days without a
        // launch are not counted.
        var (w5, a5, r5) = Start(FirstRun.AddDays(5));
        Assert.Equal(new[] { "days_played=3", "retent_type=5" }, RunRetention(w5, a5, r5));
    }

    [Fact]
    public void AClockSetBackBeforeTheFirstRunOrAnUnreadableFirstDateSendsNothing()
    {
        var (w, a, r) = Start(FirstRun);
        RunRetention(w, a, r);

        // Four days before the stored first date the day number would be negative. Nothing is sent
        // and the stored day stays 0, so a corrected clock can go on from there.
        var (wb, ab, rb) = Start(FirstRun.AddDays(-4));
        Assert.Empty(RunRetention(wb, ab, rb));
        Assert.Equal(0, wb.Settings.GetInt(APIController.RetentDateKey));

        // The first date is stored as text, so it can hold something that is no number; the call
        // must neither throw nor send.
        wb.Settings.SetString(APIController.FirstDateKey, "yesterday");
        Assert.Empty(RunRetention(wb, ab, rb));
    }

    /// <summary>
    /// Each row holds a label, the call to make, the event name and the parameters as name=value in
    /// the order sent. Names and values are compared exactly. The ad-shown row passes X2Win and
    /// expects x2win, because that event lowers the case of its source, whereas the booster row
    /// keeps Double_Coin as given.
    /// </summary>
    public static TheoryData<string, Action<APIController>, string, string[]> Events => new()
    {
        { "earn ruby", a => a.LogEventEarnRuby(30, "giftcode"), "earn_virtual_currency", new[] { "virtual_currency_name=ruby", "value=30", "item_name=giftcode" } },
        { "spend ruby", a => a.LogEventSpentRuby(12, "buy_item"), "spend_virtual_currency", new[] { "virtual_currency_name=ruby", "value=12", "item_name=buy_item" } },
        { "earn gold", a => a.LogEventEarnGold(250, "win_level"), "earn_virtual_currency", new[] { "virtual_currency_name=gold", "value=250", "item_name=win_level" } },
        { "spend gold", a => a.LogEventSpentGold(900, "upgrade_machine"), "spend_virtual_currency", new[] { "virtual_currency_name=gold", "value=900", "item_name=upgrade_machine" } },
        { "booster", a => a.LogEventUseItem("Double_Coin", "1-4"), "booster_used", new[] { "source=Double_Coin", "level_name=1-4" } },
        { "ad shown", a => a.LogEventShowAds("X2Win"), "ads_show", new[] { "source=x2win" } },
        { "reward funnel", a => a.LogRewardAdsEvent("ads_reward_offer", "placement", "free_coin"), "ads_reward_offer", new[] { "placement=free_coin" } },
        { "inter funnel", a => a.LogInterAdsEvent("ads_inter_show", "placement", "pause"), "ads_inter_show", new[] { "placement=pause" } },
        { "iap", a => a.LogEventBuySuccessIap("shop", "ruby_pack_1"), "shop_inapp_success", new[] { "source=shop", "item_name=ruby_pack_1" } },
        { "level start", a => a.LogEventLevelStart("2-15"), "level_start", new[] { "level_name=2-15" } },
        { "level end", a => a.LogEventWinLevel("2-15"), "level_end", new[] { "level_name=2-15" } },
        { "iap on level", a => a.LogEventBuyIapOnLevel("starter", "3-1"), "iap_on_level", new[] { "source=starter", "level_name=3-1" } },
        { "banner", a => a.LogEventAnnoyingBanner("yes"), "anoying_ads_popup", new[] { "source=yes" } },
        { "challenge", a => a.LogEventChallengePoint("show_noads_pack"), "popup_challenge_point", new[] { "source=show_noads_pack" } },
        { "paying", a => a.LogEventUserPayingCount("f1"), "user_paying_type_count", new[] { "source=f1" } },
        { "pass bought", a => a.LogEventBuySuccessBP("4-2"), "battlepass_user_buy_success", new[] { "level_name=4-2" } },
        { "pass click", a => a.LogEventClickBuyBP("button_active", "4-2"), "battlepass_user_click_buy", new[] { "source=button_active", "level_name=4-2" } },
        { "pass claim", a => a.LogEventClaimBpReward("vip_7"), "battlepass_claim_gift_level", new[] { "source=vip_7" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventHasItsNameAndParametersInOrder(string label, Action<APIController> call, string name, string[] parameters)
    {
        var (_, api, recorder) = Start(FirstRun);

        call(api);

        // The launch is new and made no other call, so exactly one record also proves that the
        // call sends nothing extra.
        var rec = Assert.Single(recorder.Records);
        Assert.Equal(("event", name), (rec.Kind, rec.Name));
        Assert.Equal(parameters, rec.Parameters.Select(p => p.ToString()).ToArray());
        // The label only names the case in the test output; the discard marks it as used.
        _ = label;
    }

    [Fact]
    public void CurrencyValuesAreWholeNumbersInTheFile()
    {
        var (_, api, _) = Start(FirstRun);
        api.LogEventEarnGold(250, "win_level");

        // The recorder's name=value text looks the same for a number and a string, so the kind is
        // checked in the JSON itself. GetInt32 also throws on a value with a fraction.
        using var doc = JsonDocument.Parse(File.ReadAllLines(Path.Combine(dataPath, AnalyticsRecorder.FileName))[0]);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("params").GetProperty("value").ValueKind);
        Assert.Equal(250, doc.RootElement.GetProperty("params").GetProperty("value").GetInt32());
    }

    [Fact]
    public void ATestUserSendsNoCurrencyBoosterOrAdShowEventsButStillTheFunnels()
    {
        var (_, api, recorder) = Start(FirstRun);
        // Replaces the check that otherwise asks the player state. Of the nine calls below, the
        // six for currency, booster and ad shown are dropped, and the two funnel events and the
        // user property remain.
        api.IsTestUser = () => true;

        api.LogEventEarnRuby(30, "reward");
        api.LogEventSpentRuby(30, "buy_item");
        api.LogEventEarnGold(30, "reward");
        api.LogEventSpentGold(30, "buy_item");
        api.LogEventUseItem("Pudding", "2-15");
        api.LogEventShowAds("x2Win");
        api.LogRewardAdsEvent("ads_reward_show", "placement", "x2_reward");
        api.LogRewardAdsEvent("ads_reward_complete", "placement", "x2_reward");
        api.SetUserProperty("Chapter", "2");

        Assert.Equal(new[] { "ads_reward_show", "ads_reward_complete", "Chapter" }, recorder.Records.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void TheTestUserFlagComesFromThePlayerStateStore()
    {
        var (world, api, recorder) = Start(FirstRun);
        var store = new SceneObject("DataController", scene: world.PersistentScene).AddComponent<DataController>();
        world.Step(1f / 60f);

        api.LogEventEarnGold(10, "reward");
        // The two calls are alike except for the flag between them, so the single record shows
        // that the flag is read at each call and not remembered from the start.
        store.isTestUser = true;
        api.LogEventEarnGold(10, "reward");

        Assert.Single(recorder.Records);
    }

    [Fact]
    public void AGiftCodeWithoutARunningBackendClientFailsAtOnce()
    {
        var (world, api, _) = Start(FirstRun);
        world.Localization.SetLanguage("FR");
        var results = new List<string>();

        api.CheckGiftCode("SPRING26", s => results.Add("ok:" + s), f => results.Add("fail:" + f)); // the client was never started
        // Returning false means that the client did not take the code and will call neither
        // callback, so the controller has to report the failure itself or the caller would wait
        // for ever. A null delegate, tried next, ends the same way.
        api.GiftCodeRedemption = (_, _, _) => false;
        api.CheckGiftCode("SPRING26", s => results.Add("ok:" + s), f => results.Add("fail:" + f));
        api.GiftCodeRedemption = null;
        api.CheckGiftCode("SPRING26", s => results.Add("ok:" + s), f => results.Add("fail:" + f));

        const string french = "fail:Impossible de vérifier les codes cadeaux pour le moment. Réessayez plus tard.";
        // The first answer carries the client's own text; the other two carry the message in the
        // language set above.
        Assert.Equal(new[] { "fail:" + Nembra.ValidatorGiftCode.NotReadyText, french, french }, results);
    }

    [Fact]
    public void AGiftCodeGoesUnchangedToTheBackendClientWhichAnswersOnce()
    {
        var (_, api, _) = Start(FirstRun);
        var results = new List<string>();
        string? seen = null;
        // Returning true says that the code was taken, and the answer comes through the callback;
        // the controller must then add no failure of its own, which the single result confirms.
        api.GiftCodeRedemption = (code, ok, _) =>
        {
            seen = code;
            ok?.Invoke("{\"RubyAmount\":30}");
            return true;
        };

        // The spaces, the slash and the question mark would show any trimming or URL escaping on
        // the way to the client.
        api.CheckGiftCode(" Code/1? ", s => results.Add("ok:" + s), f => results.Add("fail:" + f));

        Assert.Equal(" Code/1? ", seen);
        Assert.Equal(new[] { "ok:{\"RubyAmount\":30}" }, results);
    }

    [Fact]
    public void TheConsentRequestOnTheDesktopIsAnsweredNotDeterminedAndNoIdentifierIsLogged()
    {
        var lines = new List<string>();
        // Added before the launch so that lines logged during startup are caught too, which the
        // check for the identifier at the end depends on.
        using var sink = Log.AddSink((_, text) => lines.Add(text));
        var (world, _, recorder) = Start(FirstRun);
        var att = new SceneObject("ATT", scene: world.PersistentScene).AddComponent<ATTController>();
        world.Step(1f / 60f);

        world.Time.TimeScale = 0; // the wait is real time
        att.InitTracking();
        // A quarter of a second in frames, enough for the wait to end although game time is
        // stopped.
        for (int i = 0; i < 15; i++) world.Step(1f / 60f);

        var rec = Assert.Single(recorder.Records);
        Assert.Equal("att_NOT_DETERMINED", rec.Name);
        Assert.Equal("1", rec["selected"]);
        Assert.Contains("Current authorization status: 0", lines);
        Assert.Contains("AuthorizationStatus: NOT_DETERMINED", lines);
        Assert.DoesNotContain(lines, l => l.Contains("IDFA"));
    }

    [Fact]
    public void ALaterFacadeRemovesItselfAndTheFirstStays()
    {
        var (world, api, _) = Start(FirstRun);
        var second = new SceneObject("APIController2", scene: world.PersistentScene).AddComponent<APIController>();
        // The step lets the second controller start and its removal take effect before the check.
        world.Step(1f / 60f);

        Assert.Same(api, APIController.Instance);
        Assert.True(second.IsDestroyed);
    }
}
