using System.Text.Json;
using BistroBustle.Engine;
using Nembra.Ads;
using Nembra.Ads.Views;
using Nembra.Backend;

namespace Nembra.Tests;

public sealed class RecordingLinks
{
    public readonly List<Uri> Opened = new();
    public bool Open(string link)
    {
        Opened.Add(new Uri(link));
        return true;
    }
}

public class InhouseAdsTests
{
    private static readonly string Folder = AdInhouseController.FolderName;

    /// <summary>Logged in, with the in-house controller placed: its first loads done.</summary>
    private static (SdkHarness H, AdInhouseController Ads, RecordingLinks Links) Placed(Action<FakeBackend>? script = null)
    {
        var h = new SdkHarness();
        script?.Invoke(h.Fake);
        var links = new RecordingLinks();
        AdLinks.Opener = links.Open;
        h.BootLoggedIn();
        var ads = new SceneObject("NembraAds", scene: h.World.PersistentScene).AddComponent<AdInhouseController>();
        h.Settle();
        return (h, ads, links);
    }

    private static string[] CacheFiles(SdkHarness h)
    {
        string dir = Path.Combine(h.NembraFolder, Folder);
        return Directory.Exists(dir) ? Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    }

    private static List<JsonElement> Reports(SdkHarness h) =>
        h.Fake.RequestsTo("/api/ads/interact").Select(r => JsonDocument.Parse(r.BodyText).RootElement).ToList();

    [Fact]
    public void After_a_login_one_creative_per_main_slot_is_cached_under_our_own_names_and_stored()
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        Assert.Equal(new[] { "1", "5", "7" }, h.Fake.RequestsTo("/api/ads/load").Select(r => r.QueryValue("type")!).Order());
        Assert.NotNull(ads.GetAdsData(NembraAdsType.Icon));
        Assert.True(ads.IsInterstitialAdsReady());
        Assert.True(ads.IsVideoRewardAdsReady());
        var files = CacheFiles(h);
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.Matches("^[0-9a-f]{32}\\.png$", f));
        var stored = JsonDocument.Parse(h.Store.GetString(AdInhouseController.keyData)).RootElement;
        Assert.Equal("inhouse-1", stored.GetProperty("icon").GetProperty("id").GetString());
        Assert.Equal(1, stored.GetProperty("icon").GetProperty("type").GetInt32());
        Assert.Equal(JsonValueKind.Null, stored.GetProperty("banner").ValueKind);
    }

    [Fact]
    public void An_interstitial_is_shown_reported_counted_down_clicked_and_closed()
    {
        var (h, ads, links) = Placed();
        using var _h = h;
        NembraAdsData? opened = null, closedEvent = null, clicked = null;
        AdInhouseController.OnAdOpenedEvent += d => opened = d;
        AdInhouseController.OnAdCloseEvent += d => closedEvent = d;
        AdInhouseController.OnAdClickEvent += d => clicked = d;
        bool closed = false;
        ads.ShowInterstitial(() => closed = true);
        h.Settle();
        h.World.Step(0);
        var view = Assert.Single(h.World.FindObjectsOfType<NembraInterstitialAds>());
        Assert.Equal(NembraAdsType.AdFullLandscape, opened!.type);
        var show = Assert.Single(Reports(h));
        Assert.Equal("inhouse-5", show.GetProperty("campId").GetString());
        Assert.Equal(1, show.GetProperty("act").GetInt32());
        Assert.Equal(5, show.GetProperty("type").GetInt32());
        // The shown slot is fetched again at once.
        Assert.Equal(2, h.Fake.RequestsTo("/api/ads/load").Count(r => r.QueryValue("type") == "5"));

        Assert.Equal("5", view.CountdownText);
        Assert.False(view.IsCloseShown);
        h.Advance(4.5);
        Assert.False(view.IsCloseShown);
        h.Advance(0.6);
        Assert.True(view.IsCloseShown);

        view.OnClickAds();
        h.Settle();
        Assert.Equal(2, Reports(h)[^1].GetProperty("act").GetInt32());
        Assert.Same(opened, clicked);
        Assert.Equal("https://play.example/sushi-rush", Assert.Single(links.Opened).AbsoluteUri);

        view.OnClickClose();
        h.World.Step(0);
        Assert.True(closed);
        Assert.Same(opened, closedEvent);
        Assert.Empty(h.World.FindObjectsOfType<NembraInterstitialAds>());
    }

    [Fact]
    public void A_video_grants_its_reward_once_when_its_countdown_ends_and_survives_a_scene_change()
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        float scale = h.World.Time.TimeScale;
        int rewards = 0;
        bool closed = false;
        ads.ShowVideoAds(() => rewards++, () => closed = true);
        h.World.Step(0);
        var view = Assert.Single(h.World.FindObjectsOfType<NembraVideoAds>());
        Assert.Equal("15", view.CountdownText);
        h.World.LoadScene("MainMenu");
        h.Advance(14.5);
        Assert.Equal(0, rewards);
        Assert.False(view.IsInstallShown);
        h.Advance(0.6);
        Assert.Equal(1, rewards);
        Assert.True(view.IsCloseShown && view.IsInstallShown);
        Assert.False(view.IsDestroyed);
        view.OnClickClose();
        view.OnClickClose();
        Assert.True(closed);
        Assert.Equal(1, rewards);
        Assert.Equal(scale, h.World.Time.TimeScale);
    }

    [Fact]
    public void A_video_whose_picture_is_gone_earns_nothing()
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        var data = ads.GetAdsData(NembraAdsType.VideoAdLandscape)!;
        int rewards = 0;
        var view = NembraVideoAds.Spawn(ads.videoLandscapeTemplate, new NembraAdsData { id = data.id, type = data.type, filePath = data.filePath + ".gone" }, () => rewards++, null);
        h.Advance(16);
        Assert.True(view.IsCloseShown);
        Assert.Equal(0, rewards);
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "climbs out of the folder", """{"type":1,"url":"URL","name":"../data.dat","installLink":"https://play.example/x"}""" },
        { "names our save", """{"type":1,"url":"URL","name":"data.dat","installLink":"https://play.example/x"}""" },
        { "names a folder", """{"type":1,"url":"URL","name":"a/b.png","installLink":"https://play.example/x"}""" },
        { "is plain http elsewhere", """{"type":1,"url":"http://ads.example.com/x.png","name":"x.png","installLink":"https://play.example/x"}""" },
        { "is a file address", """{"type":1,"url":"file:///etc/passwd","name":"x.png","installLink":"https://play.example/x"}""" },
        { "is not a picture", """{"type":1,"url":"ORIGIN/text.png","name":"x.png","installLink":"https://play.example/x"}""" },
        { "is huge", """{"type":1,"url":"ORIGIN/huge.png","name":"x.png","installLink":"https://play.example/x"}""" },
        { "has no slot", """{"type":9,"url":"URL","name":"x.png","installLink":"https://play.example/x"}""" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_campaign_is_refused_with_a_log_line_and_changes_no_file_of_ours(string what, string item)
    {
        var (h, ads, _) = Placed(f =>
        {
            f.On("/api/ads/load", r => r.QueryValue("type") == "1"
                ? FakeReply.Json("{\"id\":\"evil\",\"ads\":[" + item.Replace("ORIGIN", f.Origin).Replace("URL", f.PictureUrl("icon-sushi.png")) + "]}")
                : null);
            f.On("/text.png", _ => FakeReply.Text("<html>not a picture</html>"));
            f.On("/huge.png", _ => FakeReply.Bytes(new byte[5 * 1024 * 1024], "image/png"));
        });
        using var _h = h;
        string save = Path.Combine(h.NembraFolder, "data.dat");
        Assert.False(File.Exists(save), what);
        Assert.False(File.Exists(Path.Combine(h.DataRoot, "data.dat")));
        Assert.Null(ads.GetAdsData(NembraAdsType.Icon));
        // Only the other two slots' creatives are in the cache.
        Assert.Equal(2, CacheFiles(h).Length);
        Assert.Contains(h.AllLines(), l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///home/player/.bashrc")]
    [InlineData("/etc/passwd")]
    public void A_click_opens_only_a_web_link(string link)
    {
        var (h, ads, links) = Placed(f => f.On("/api/ads/load", r => r.QueryValue("type") == "5"
            ? FakeReply.Json(JsonSerializer.Serialize(new { id = "c5", ads = new[] { new { type = 5, url = f.PictureUrl("full-landscape-sushi.png"), name = "f.png", installLink = link } } }))
            : null));
        using var _h = h;
        ads.OnClickAd(ads.GetAdsData(NembraAdsType.AdFullLandscape)!);
        Assert.Empty(links.Opened);
        Assert.Contains(h.LinesAt(LogLevel.Warning), l => l.Contains("refused to open an ad's link"));
    }

    [Fact]
    public void A_campaign_reply_that_is_not_json_is_a_failure_and_nothing_else()
    {
        var (h, ads, _) = Placed(f => f.On("/api/ads/load", _ => FakeReply.Text("<html>oops</html>")));
        using var _h = h;
        Assert.Null(ads.GetAdsData(NembraAdsType.Icon));
        Assert.Empty(CacheFiles(h));
        Assert.Contains(h.LinesAt(LogLevel.Warning), l => l.Contains("/api/ads/load") && l.Contains("500"));
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(59, false)]
    public void At_the_file_limit_the_next_configuration_empties_the_cache_and_the_slots_fill_again(int files, bool wiped)
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        string dir = Path.Combine(h.NembraFolder, Folder);
        for (int i = CacheFiles(h).Length; i < files; i++) File.WriteAllBytes(Path.Combine(dir, $"{i:x32}.png"), Png.Solid(2, 2, 1, 2, 3));
        var kept = Path.Combine(dir, CacheFiles(h)[0]);
        ads.GetConfig();
        h.Settle();
        Assert.Equal(wiped ? 3 : files, CacheFiles(h).Length);
        Assert.True(ads.IsVideoRewardAdsReady());
        Assert.True(File.Exists(kept) || wiped);
    }

    [Fact]
    public void Readiness_follows_the_screen_and_the_network()
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        Assert.True(ads.IsInterstitialAdsReady());
        AdScreen.Size = () => (1080f, 1920f);
        Assert.False(ads.IsInterstitialAdsReady());
        Assert.False(ads.IsVideoRewardAdsReady());
        AdScreen.Size = () => (1920f, 1080f);
        h.Network.Online = false;
        Assert.False(ads.IsInterstitialAdsReady());
        Assert.False(ads.IsVideoRewardAdsReady());
        // A cached file that is deleted leaves its slot empty.
        h.Network.Online = true;
        File.Delete(ads.GetAdsData(NembraAdsType.AdFullLandscape)!.filePath!);
        Assert.False(ads.IsInterstitialAdsReady());
    }

    [Fact]
    public void A_stored_slot_pointing_outside_the_cache_is_dropped()
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        string secret = Path.Combine(h.DataRoot, "secret.png");
        File.WriteAllBytes(secret, Png.Solid(2, 2, 9, 9, 9));
        h.Store.SetString(AdInhouseController.keyData, JsonSerializer.Serialize(new
        {
            icon = new { id = "x", type = 1, fileName = "../../secret.png", urlRedirect = "https://a.example", filePath = secret },
        }));
        ads.LoadNembraAdsData();
        Assert.Null(ads.GetAdsData(NembraAdsType.Icon));
    }

    [Fact]
    public void Showing_an_empty_slot_says_it_failed_and_loads_it_again()
    {
        var (h, ads, _) = Placed();
        using var _h = h;
        ads.adsStore.ResetAds(NembraAdsType.Icon);
        Exception? failed = null;
        AdInhouseController.OnAdLoadFailEvent += e => failed = e;
        int loads = h.Fake.RequestsTo("/api/ads/load").Count;
        ads.ShowAd(NembraAdsType.Icon, _ => throw new InvalidOperationException("not shown"));
        h.Settle();
        Assert.Equal("Load Ad Icon failed", failed!.Message);
        Assert.Equal(loads + 1, h.Fake.RequestsTo("/api/ads/load").Count);
        Assert.Empty(Reports(h));
    }

    [Fact]
    public void The_icon_shows_ten_seconds_after_it_is_made_and_stays_hidden_without_a_controller()
    {
        var (h, _, links) = Placed();
        using var _h = h;
        var icon = new SceneObject("Icon", scene: h.World.ActiveScene).AddComponent<NembraAdsIcon>();
        h.Advance(9.5);
        Assert.False(icon.IsShown);
        h.Advance(0.7);
        Assert.True(icon.IsShown);
        Assert.Equal(1, Reports(h).Single().GetProperty("type").GetInt32());
        icon.OnClickAds();
        h.Settle();
        Assert.Equal(2, Reports(h)[^1].GetProperty("act").GetInt32());
        Assert.Single(links.Opened);

        AdInhouseController.Instance!.SceneObject.World.Destroy(AdInhouseController.Instance.SceneObject);
        h.World.Step(0);
        var lonely = new SceneObject("Lonely", scene: h.World.ActiveScene).AddComponent<NembraAdsIcon>();
        h.Advance(11);
        Assert.False(lonely.IsShown);
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("in-house please", false)]
    public void The_ad_manager_asks_the_backend_which_source_and_reads_anything_but_a_number_as_the_other(string answer, bool inHouseFirst)
    {
        var (h, ads, _) = Placed(f => f.On("/api/ads/getAdSource", _ => FakeReply.Text(answer)));
        using var _h = h;
        var outside = new SceneObject("OutsideAds", scene: h.World.PersistentScene);
        var other = outside.AddComponent<CountingSource>();
        var manager = outside.AddComponent<NembraAdManager>();
        manager.adInhouseController = ads;
        manager.ShowVideoAds(null, null);
        h.Settle();
        h.World.Step(0);
        Assert.Equal("7", Assert.Single(h.Fake.RequestsTo("/api/ads/getAdSource")).QueryValue("type"));
        Assert.Equal(inHouseFirst ? 0 : 1, other.Shown);
        Assert.Equal(inHouseFirst ? 1 : 0, h.World.FindObjectsOfType<NembraVideoAds>().Count);
    }

    private sealed class CountingSource : Component, IAdsInterface
    {
        public int Shown;
        public bool IsVideoRewardAdsReady() => true;
        public bool IsInterstitialAdsReady() => true;
        public void LoadRewardedVideo() { }
        public void LoadInterstitial() { }
        public void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed) => Shown++;
        public void ShowInterstitial(Action? onAdClosed) => Shown++;
    }

    [Fact]
    public async Task The_picture_cache_keeps_under_its_cap_by_letting_the_oldest_go()
    {
        using var fake = new FakeBackend();
        string folder = Path.Combine(Path.GetTempPath(), "nembra-tests", Guid.NewGuid().ToString("N"));
        using var http = new HttpClient();
        try
        {
            long one = fake.Picture("icon-sushi.png").Length;
            var cache = new CreativeCache(folder, http) { MaxFolderBytes = one * 2 + one / 2 };
            string? first = await cache.Download(fake.PictureUrl("icon-sushi.png"), "test");
            File.SetLastWriteTimeUtc(first!, DateTime.UtcNow.AddHours(-2));
            string? second = await cache.Download(fake.PictureUrl("icon-bakery.png"), "test");
            File.SetLastWriteTimeUtc(second!, DateTime.UtcNow.AddHours(-1));
            string? third = await cache.Download(fake.PictureUrl("icon-noodles.png"), "test");
            Assert.False(File.Exists(first));
            Assert.True(File.Exists(second) && File.Exists(third));
            Assert.Equal(third, cache.Find(fake.PictureUrl("icon-noodles.png")));
            Assert.Null(cache.Find(fake.PictureUrl("icon-sushi.png")));
        }
        finally { SdkHarness.DeleteData(folder); }
    }

    [Theory]
    [InlineData("https://play.example/game?x=1", true)]
    [InlineData("http://shop.example/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("mailto:cook@example.com", false)]
    [InlineData("", false)]
    public void Only_web_links_of_ads_reach_the_link_opener(string link, bool opened)
    {
        var links = new RecordingLinks();
        Assert.Equal(opened, AdLinks.Open(link, links.Open));
        Assert.Equal(opened ? 1 : 0, links.Opened.Count);
    }
}
