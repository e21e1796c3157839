/*
 * Runs the cross-promotion controller against a fake backend on loopback: fetching the campaign
 * list, caching its pictures, showing ads and reporting views and clicks. PromoWorld joins the
 * backend to an AdsWorld without the ads facade; Start adds the controller and waits for its
 * refresh, and Settle steps frames until no I/O or main-thread work is left. Replies must be
 * scripted before Start, because the refresh requests the list. Campaigns writes that list from
 * short tuples, and RunOnce repeats whole runs over one kept data folder.
 */
using System.Text.Json;
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Tests.Bus;
using BistroBustle.Services.Links;
using Nembra.Backend;

namespace BistroBustle.Game.Tests.Ads;


/// <summary>The cross-promotion controller in a headless world, against the local backend on loopback.</summary>
internal sealed class PromoWorld : IDisposable
{
    public readonly FakeBackend Fake = new();
    public readonly AdsWorld Ads;
    public readonly RecordingLinkOpener Links = new();

    /// <summary>
    /// The script sets the backend's replies before the world is built. The prepare hook receives
    /// the data folder before the controller exists, so files can be planted there as if left by an
    /// earlier run.
    /// </summary>
    public PromoWorld(Action<FakeBackend>? script = null, Action<string>? prepare = null)
    {
        script?.Invoke(Fake);
        Ads = new AdsWorld(facade: false, beforeStart: w =>
        {
            w.World.AddService(new CrossPromoSettings { Host = Fake.Origin });
            w.World.AddService<ILinkOpener>(Links);
            prepare?.Invoke(w.DataPath);
        });
    }

    public World World => Ads.World;
    public KelmAdsController Controller => KelmAdsController.Instance ?? throw new InvalidOperationException("no controller");
    public string PictureFolder => Path.Combine(Ads.DataPath, KelmAdsController.PictureFolderName);

    public KelmAdsController Start()
    {
        var c = Ads.Add<KelmAdsController>("KelmAdsController");
        // Waiting for Refreshed alone would not be enough: Settle also waits for the downloads, so
        // the pictures are there when this returns.
        Settle(() => c.Refreshed);
        return c;
    }

    /// <summary>Frames until the condition holds and nothing is under way (the loopback I/O is waited for, not time).</summary>
    public void Settle(Func<bool>? condition = null)
    {
        // A real-time limit that only matters when something hangs; a normal run leaves as soon as
        // the work is done.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            // A frame runs before the first check, so work requested just before the call gets a
            // chance to begin and be counted.
            Ads.Host.Step();
            int pending = KelmAdsController.Instance?.PendingIo ?? 0;
            // A finished download may still have its result queued for the main thread, so both
            // counters must be zero before the condition is asked.
            if (pending == 0 && World.MainThread.Pending == 0 && (condition?.Invoke() ?? true)) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"cross-promotion did not settle: {pending} under way");
            // Waits up to 10 ms for a result to be queued, which keeps the loop from burning
            // through frames while the loopback answers.
            if (pending > 0) SpinWait.SpinUntil(() => World.MainThread.Pending > 0, 10);
        }
    }

    /// <summary>
    /// Bodies are returned in the order the requests are listed, which lets a test take the second
    /// report by index.
    /// </summary>
    public List<JsonElement> Reports() =>
        Fake.RequestsTo(KelmAdsController.UpdatePath).Select(r => JsonDocument.Parse(r.BodyText).RootElement).ToList();

    public void Dispose()
    {
        // The world stops first, so the controller is gone before the backend it talks to.
        Ads.Dispose();
        Fake.Dispose();
    }
}

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other, which matters because the
/// world and the controller instance are static.
/// </summary>
[Collection(WorldCollection.Name)]
public class CrossPromoTests
{
    /// <summary>
    /// Items with the same id and time are merged into one campaign with several pictures. For
    /// example, two items of campaign a at time 1 and one of campaign b give two campaigns holding
    /// two pictures and one.
    /// </summary>
    private static string Campaigns(FakeBackend f, params (string Id, long Time, string Name, string Type)[] items) =>
        JsonSerializer.Serialize(new
        {
            code = 0,
            result = items.GroupBy(i => (i.Id, i.Time)).Select(g => new
            {
                id = g.Key.Id,
                pknId = "com.maker.x",
                targetUrl = "https://play.example/" + g.Key.Id,
                time = g.Key.Time,
                arrImages = g.Select(i => new { type = i.Type, url = f.PictureUrl(i.Name), name = i.Name, targetUrl = "", id = "" }),
            }),
        });

    [Fact]
    public void The_list_is_cached_and_every_creative_is_fetched_into_its_own_folder_under_our_names()
    {
        using var w = new PromoWorld();
        var c = w.Start();
        Assert.Equal("appId=65a1f3c2b7d94e08a1c2d3e4&os=2", Assert.Single(w.Fake.RequestsTo(KelmAdsController.ListPath)).Query);
        Assert.Equal(10, w.Fake.RequestsTo("/creatives/").Count);
        Assert.True(File.Exists(Path.Combine(w.Ads.DataPath, KelmAdsController.CacheFileName)));
        // The file name on disk is 32 hex digits plus .png and never the name the server gave, so
        // a reply cannot choose where a picture is stored.
        Assert.All(Directory.GetFiles(w.PictureFolder), f => Assert.Matches("^[0-9a-f]{32}\\.png$", Path.GetFileName(f)));
        Assert.True(c.IsInterstitialAdsReady());
        Assert.True(c.IsVideoRewardAdsReady());
        var icons = c.GetAdsElementWithType("1");
        Assert.Equal(2, icons.Count);
        Assert.Equal("https://play.example/bakery", icons[0].targetUrl);
        Assert.Equal("64b7f1c2a9e3d40012ab0001", icons[0].id);
    }

    [Fact]
    public void A_campaign_with_a_new_time_or_a_missing_picture_is_fetched_whole_and_one_fully_cached_is_not()
    {
        string data = Path.Combine(Path.GetTempPath(), "bb-promo-" + Guid.NewGuid().ToString("N"));
        using var fake = new FakeBackend();
        var a = ("a", 1L, "icon-bakery.png", "1");
        var a2 = ("a", 1L, "full-landscape-bakery.png", "5");
        var b = ("b", 1L, "icon-noodles.png", "1");
        try
        {
            string list = Campaigns(fake, a, a2, b);
            RunOnce(data, fake, list);
            Assert.Equal(3, fake.RequestsTo("/creatives/").Count);

            // b's picture is gone, a's time changed: a comes whole (both pictures), b comes again; nothing else.
            File.Delete(Directory.GetFiles(Path.Combine(data, KelmAdsController.PictureFolderName)).Single(f => f.Contains(Nembra.Ads.CreativeCache.NameFor(fake.PictureUrl("icon-noodles.png")))));
            // The same backend serves all the runs and its request list keeps growing, so counts
            // are compared with the value taken just before each run.
            int before = fake.RequestsTo("/creatives/").Count;
            RunOnce(data, fake, Campaigns(fake, ("a", 2L, "icon-bakery.png", "1"), ("a", 2L, "full-landscape-bakery.png", "5"), b));
            // Two pictures for a, whose time changed, plus one for b, whose file was deleted, make
            // three.
            Assert.Equal(before + 3, fake.RequestsTo("/creatives/").Count);

            // Nothing changed: nothing is fetched.
            before = fake.RequestsTo("/creatives/").Count;
            RunOnce(data, fake, Campaigns(fake, ("a", 2L, "icon-bakery.png", "1"), ("a", 2L, "full-landscape-bakery.png", "5"), b));
            Assert.Equal(before, fake.RequestsTo("/creatives/").Count);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One complete run of the game over the kept folder. The controller starts anew, so only what
    /// was saved on disk can spare it a download.
    /// </summary>
    private static void RunOnce(string data, FakeBackend fake, string list)
    {
        var ads = new AdsWorld(dataPath: data, keepData: true, facade: false, beforeStart: w => w.World.AddService(new CrossPromoSettings { Host = fake.Origin }));
        try
        {
            // Replaces the list reply of the preceding run and must happen before the controller
            // is added, which is when the refresh begins.
            fake.On(KelmAdsController.ListPath, _ => FakeReply.Json(list));
            var c = ads.Add<KelmAdsController>("KelmAdsController");
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!(c.Refreshed && c.PendingIo == 0) && DateTime.UtcNow < deadline)
            {
                ads.Host.Step();
                if (c.PendingIo > 0) SpinWait.SpinUntil(() => ads.World.MainThread.Pending > 0, 10);
            }
            // The loop also ends at its deadline, so this check is what turns a stalled refresh
            // into a failure.
            Assert.True(c.Refreshed);
        }
        finally { ads.Dispose(); }
    }

    /// <summary>
    /// The first three names match files the game keeps in its data folder; the other two contain a
    /// path that leads out of the picture folder or below it.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "our save", "data.dat" },
        { "the ads state", "ads_data.dat" },
        { "the campaign cache", "ads_inhouse_data.dat" },
        { "a parent folder", "../data.dat" },
        { "a folder", "sub/icon.png" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_creative_named_like_a_file_of_ours_is_refused_and_the_file_stays(string what, string name)
    {
        byte[] save = SavedStringFile.Encode("{\"gold\":123}");
        // The picture's address is swapped for one that serves a real image, so the name is the
        // only thing wrong with the creative.
        using var w = new PromoWorld(
            f => f.On(KelmAdsController.ListPath, _ => FakeReply.Json(Campaigns(f, ("evil", 1L, name, "5")).Replace(f.PictureUrl(name), f.PictureUrl("full-landscape-bakery.png")))),
            data =>
            {
                // Known bytes are planted under two of the names, so any overwrite would show in
                // the comparison below.
                File.WriteAllBytes(Path.Combine(data, "data.dat"), save);
                File.WriteAllBytes(Path.Combine(data, "ads_data.dat"), save);
            });
        var c = w.Start();
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(w.Ads.DataPath, "data.dat")));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(w.Ads.DataPath, "ads_data.dat")));
        Assert.False(c.IsInterstitialAdsReady(), what);
        // No picture was requested, so the refusal comes before the download and not after it.
        Assert.Empty(w.Fake.RequestsTo("/creatives/"));
        Assert.Contains(w.Ads.Logs, l => l.Text.Contains("refused a creative"));
    }

    /// <summary>
    /// The first body is not JSON at all. The second is valid JSON with a success code, but its
    /// result is a string where a list is expected, so checking the code alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("<html>maintenance</html>")]
    [InlineData("{\"code\":0,\"result\":\"no\"}")]
    public void A_list_reply_that_is_not_a_list_is_a_failure_and_the_cached_list_stays(string body)
    {
        using var w = new PromoWorld(f => f.On(KelmAdsController.ListPath, _ => FakeReply.Text(body)));
        var c = w.Start();
        // The data folder is new and holds no cached list, so the result stays null or empty.
        Assert.Empty(c.campaigns.result ?? new List<AdsCampaign>());
        Assert.Contains(w.Ads.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("not a list"));
        Assert.Empty(w.Fake.RequestsTo("/creatives/"));
    }

    [Fact]
    public void A_picture_that_is_not_one_or_too_big_is_not_kept()
    {
        using var w = new PromoWorld(f =>
        {
            f.On(KelmAdsController.ListPath, _ => FakeReply.Json(Campaigns(f, ("t", 1L, "text.png", "5"), ("h", 1L, "huge.png", "7"))));
            // The address ends in .png and the request succeeds, so only a look at the content can
            // reject this one.
            f.On("/creatives/text.png", _ => FakeReply.Text("GIF89a not really"));
            // The body is 6 MiB, or 6,291,456 bytes, of zeros sent with an image type.
            f.On("/creatives/huge.png", _ => FakeReply.Bytes(new byte[6 * 1024 * 1024], "image/png"));
        });
        var c = w.Start();
        Assert.False(c.IsInterstitialAdsReady());
        Assert.False(c.IsVideoRewardAdsReady());
        // Passes both when the folder was never made and when it exists but is empty.
        Assert.False(Directory.Exists(w.PictureFolder) && Directory.GetFiles(w.PictureFolder).Length > 0);
    }

    [Fact]
    public void Closing_a_video_over_a_paused_level_leaves_the_level_paused()
    {
        using var w = new PromoWorld();
        var c = w.Start();
        var pausePanel = new object();
        // A freeze belongs to the object passed in. The video adds its own on top, and closing it
        // must release only that one, so the scale stays 0 until the pause panel lets go.
        w.World.Time.Freeze(pausePanel);
        c.ShowVideoAds(null, null);
        w.Settle();
        var view = Assert.Single(w.World.FindObjectsOfType<KelmVideoAds>());
        // Just past the ten-second countdown, so that the close click is accepted.
        w.Ads.Host.RunSeconds(10.1);
        view.OnClickClose();
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.World.Time.Release(pausePanel);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_video_freezes_the_game_and_closing_it_gives_back_the_time_scale_it_found_rewarding_first()
    {
        using var w = new PromoWorld();
        var c = w.Start();
        // An unusual scale is set on purpose: restoring a fixed 1 at the end would pass unnoticed
        // with the default.
        w.World.Time.TimeScale = 0.5f;
        var calls = new List<string>();
        c.ShowVideoAds(() => calls.Add("reward"), () => calls.Add("close"));
        w.Settle();
        var view = Assert.Single(w.World.FindObjectsOfType<KelmVideoAds>());
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal("10", view.CountdownText);
        // At 9.5 seconds the click is ignored and neither callback runs. Another 0.6 makes 10.1,
        // past the countdown, and the close works. The countdown advances although the game's time
        // scale is 0.
        w.Ads.Host.RunSeconds(9.5);
        view.OnClickClose();
        Assert.Empty(calls);
        w.Ads.Host.RunSeconds(0.6);
        Assert.True(view.IsCloseShown);
        view.OnClickClose();
        Assert.Equal(new[] { "reward", "close" }, calls);
        Assert.Equal(0.5f, w.World.Time.TimeScale);
        w.Settle();
        // Showing the video sends a single report with act 1; closing it adds none.
        var shown = Assert.Single(w.Reports());
        Assert.Equal(1, shown.GetProperty("act").GetInt32());
        Assert.Equal(2, shown.GetProperty("os").GetInt32());
        Assert.Equal(DataController.DeviceUniqueId(), shown.GetProperty("deviceId").GetString());
    }

    [Fact]
    public void Offline_one_video_is_shown_from_the_cache_and_no_second_one()
    {
        using var w = new PromoWorld();
        var c = w.Start();
        // The connection is cut only after Start has filled the cache, so the first video needs no
        // network.
        w.Ads.Reach.IsReachable = false;
        Assert.True(c.IsVideoRewardAdsReady());
        c.ShowVideoAds(null, null);
        w.Ads.Host.Step();
        Assert.Single(w.World.FindObjectsOfType<KelmVideoAds>());
        Assert.False(c.IsVideoRewardAdsReady());
        // This request is made although the controller says it is not ready, and it must not open
        // a second view.
        c.ShowVideoAds(null, null);
        w.Ads.Host.Step();
        Assert.Single(w.World.FindObjectsOfType<KelmVideoAds>());
    }

    [Fact]
    public void A_click_opens_the_link_and_is_reported_once_when_the_player_comes_back()
    {
        using var w = new PromoWorld();
        var c = w.Start();
        c.ShowInterstitial(null);
        w.Settle();
        var view = Assert.Single(w.World.FindObjectsOfType<KelmInterstitialAds>());
        Assert.True(view.IsCloseShown);
        view.OnClickAds();
        Assert.StartsWith("https://play.example/", Assert.Single(w.Links.Opened));
        // The click alone sends nothing: the one report so far is the one for showing the ad.
        w.Settle();
        Assert.Single(w.Reports());
        // The first return to the foreground sends the click report with act 2. The second pause
        // and return must add nothing, which keeps the total at two.
        w.World.SetApplicationPaused(true);
        w.World.SetApplicationPaused(false);
        w.Settle();
        w.World.SetApplicationPaused(true);
        w.World.SetApplicationPaused(false);
        w.Settle();
        var reports = w.Reports();
        Assert.Equal(2, reports.Count);
        Assert.Equal(2, reports[1].GetProperty("act").GetInt32());
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A_link_that_is_not_a_web_address_is_never_opened(string link)
    {
        // Only the campaign's link is replaced, so the ad loads and shows normally and the click
        // is the step that has to reject the address.
        using var w = new PromoWorld(f => f.On(KelmAdsController.ListPath, _ => FakeReply.Json(Campaigns(f, ("x", 1L, "full-landscape-sushi.png", "5")).Replace("https://play.example/x", link))));
        var c = w.Start();
        c.ShowInterstitial(null);
        w.Settle();
        Assert.Single(w.World.FindObjectsOfType<KelmInterstitialAds>()).OnClickAds();
        Assert.Empty(w.Links.Opened);
    }

    [Fact]
    public void A_second_controller_does_not_run_a_second_refresh()
    {
        using var w = new PromoWorld();
        var first = w.Start();
        var second = w.Ads.Add<KelmAdsController>("Another");
        // Three seconds of frames give the second controller time to start a refresh if it were
        // going to. The list must still have been requested once, and the first controller must
        // remain the instance.
        w.Ads.Host.RunSeconds(3);
        w.Settle();
        Assert.Same(first, KelmAdsController.Instance);
        Assert.Single(w.Fake.RequestsTo(KelmAdsController.ListPath));
        Assert.False(second.Refreshed);
    }
}
