using System.Globalization;
using BistroBustle.Engine;
using BistroBustle.Engine.Hosts.Desktop;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Ads;

namespace BistroBustle.Tools.AdsDemo;

/// <summary>
/// Shows the local mediation service's full-window ads in a real window, over a stand-in game screen, through the
/// real facade. Run it under a virtual screen with --screenshot FILE --at SECONDS to get a picture.
///
///   --kind rewarded|interstitial   which ad (default rewarded)
///   --kind inhouse-icon|inhouse-interstitial|inhouse-video   the backend client's in-house ads, from the local backend
///   --kind promo-interstitial|promo-video|promo-menu         the cross-promotion ads (promo-menu: the real main menu)
///   --advert N                     which made-up advert (default 0)
///   --skip-at S                    press the video's skip button S seconds after it opened
///   --click-at S                   press the advert's button S seconds after it opened
///   --language NAME                the language of the texts (default English)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopHostOptions.FromArgs(args);
        string kind = Arg(args, "--kind") ?? "rewarded";
        if (kind.StartsWith("inhouse", StringComparison.Ordinal) || kind.StartsWith("promo", StringComparison.Ordinal))
            return BackendAds.Run(kind, options, Arg(args, "--language"));
        int advert = int.TryParse(Arg(args, "--advert"), out int a) ? a : 0;
        float skipAt = Seconds(args, "--skip-at");
        float clickAt = Seconds(args, "--click-at");

        var dataPath = Path.Combine(Path.GetTempPath(), "bistro-adsdemo-" + Environment.ProcessId);
        var world = World.Create(new WorldOptions { DataPath = dataPath, Language = Arg(args, "--language") ?? "English" });
        var network = MediationServices.InstallLocal(world);
        network.ForcedCreative = advert;
        world.RegisterScene("AdsDemo", scene => Build(scene, kind == "interstitial", skipAt, clickAt));
        world.LoadScene("AdsDemo");
        try
        {
            return new DesktopHost(options).Run(world);
        }
        finally
        {
            World.Reset();
            try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A stand-in for the screen an ad covers: a win panel offering double coins for a video.</summary>
    internal static (SceneObject Canvas, Text Status) StandIn(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas", CanvasKind.Overlay);
        Ui.Rect(canvas, "Background", 960, 540, 1920, 1080, Theme.Background);
        var panel = Ui.Panel(canvas, "WinPanel", 960, 540, 900, 600, Theme.Paper, 48).SceneObject;
        Ui.Value(panel, "Title", "Level complete!", 0, -220, 800, 100, Theme.TitleText, Theme.Ink).Bold = true;
        Ui.Sprite(panel, "Coin", "icon_coin", 0, -40, 160, 160);
        var status = Ui.Value(panel, "Status", "Loading an ad...", 0, 120, 800, 80, Theme.BodyText, Theme.InkSoft);
        return (canvas, status);
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static float Seconds(string[] args, string name) =>
        float.TryParse(Arg(args, name), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : -1f;

    private static void Build(Scene scene, bool interstitial, float skipAt, float clickAt)
    {
        new SceneObject("UIController", scene: scene).AddComponent<UIController>();
        new SceneObject("AudioController", scene: scene).AddComponent<AudioController>();
        new SceneObject("APIController", scene: scene).AddComponent<APIController>();
        new SceneObject("AdsController", scene: scene).AddComponent<AdsController>();
        var (canvas, status) = StandIn(scene);
        var driver = canvas.AddComponent<Driver>();
        driver.Interstitial = interstitial;
        driver.SkipAt = skipAt;
        driver.ClickAt = clickAt;
        driver.Status = status;
    }

    /// <summary>Asks for the ad as soon as one is loaded, then plays the viewer's part the command line asked for.</summary>
    private sealed class Driver : Component
    {
        public bool Interstitial;
        public float SkipAt = -1, ClickAt = -1;
        public Text Status = null!;
        private bool asked;
        private double openedAt = -1;

        protected override void Update()
        {
            var ads = AdsController.Instance;
            var adapter = MediationAdsController.Instance;
            if (ads == null || adapter == null) return;
            if (!asked)
            {
                bool ready = Interstitial ? adapter.IsInterstitialAdsReady() : ads.IsRewardVideoAdsReady();
                if (!ready) return;
                asked = true;
                if (Interstitial) ads.ShowInterstitial(() => Status.Value = "Interstitial closed", () => Log.Info("interstitial asked for"));
                else
                    ads.ShowVideoReward(() => Status.Value = "Reward granted: double coins!", () => Log.Info("video closed"),
                        () => Log.Info("video asked for"));
                return;
            }
            var view = FindView();
            if (view == null) return;
            if (openedAt < 0) openedAt = Time.RealSeconds;
            double since = Time.RealSeconds - openedAt;
            if (SkipAt >= 0 && since >= SkipAt)
            {
                SkipAt = -1;
                Click(view, SimulatedAdView.SkipButtonName);
            }
            if (ClickAt >= 0 && since >= ClickAt)
            {
                ClickAt = -1;
                Click(view, SimulatedAdView.LearnMoreButtonName);
            }
        }

        private SimulatedAdView? FindView()
        {
            foreach (var root in World.PersistentScene.Roots)
                if (root.Name == SimulatedAdView.RootName && !root.IsDestroyed) return root.GetComponent<SimulatedAdView>();
            return null;
        }

        private static void Click(SimulatedAdView view, string name) => view.SceneObject.FindActive(name)?.GetComponent<Button>()?.Click();
    }
}
