using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.Ads;

namespace BistroBustle.Tools.MenuShot;

/// <summary>The offers' screens: the save and settings each needs, and how a player reaches it.</summary>
internal static class Offers
{
    private static readonly string[] Screens =
    {
        "offers", "tier", "tiersale", "starter", "starter90", "challenge0", "challenge1", "challenge2", "noads", "nag",
        "piggy", "piggyfull", "piggybreak", "piggyshow", "piggytut", "piggytut3", "native", "nativenoimage", "nativenoicon", "rewardmany",
        "xmasmenu", "xmasevent", "xmasoffer", "xmasofferbought",
    };

    /// <summary>
    /// The Christmas screens run a season today: the switch on, the pass open for another 40 days, the event on every day
    /// with its countdown to twelve days from now (the values a player's remote configuration would carry).
    /// </summary>
    public static void WriteRemote(string dataDir, string screen)
    {
        if (!screen.StartsWith("xmas", StringComparison.Ordinal)) return;
        Directory.CreateDirectory(dataDir);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        string end = DateTime.Now.AddDays(12).ToString("yyyy-MM-dd", invariant);
        string passEnd = DateTime.UtcNow.AddDays(40).ToString("yyyy-MM-dd", invariant);
        File.WriteAllText(Path.Combine(dataDir, "remote_config.json"),
            "{\"noel_setting\":\"1\",\"battle_pass_end\":\"" + passEnd + "\",\"christmas_event_first_day\":\"1\",\"christmas_event_last_day\":\"366\",\"christmas_event_end_day\":\"" + end + "\"}");
    }

    public static bool Is(string screen) => Array.IndexOf(Screens, screen) >= 0 && !screen.StartsWith("native", StringComparison.Ordinal);

    /// <summary>Takes the remote values in at once: the start-up scene, which would fetch them, is skipped here.</summary>
    public static void ActivateRemote(World world)
    {
        if (world.GetService<Services.RemoteConfig.IRemoteConfig>() is not { } remote) return;
        remote.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
        remote.ActivateAsync().GetAwaiter().GetResult();
    }

    public static void Prepare(World world, string screen)
    {
        var store = DataController.Instance;
        var s = world.Settings;
        float now = OfferClock.NowStamp;
        // a piggy 60 % full (or full) in a period with most of its day left
        store.PbRuby = screen is "piggyfull" or "piggyshow" ? store.CurrentPbStorage : 60;
        store.PbTimeDuration = 20 * 3600 + 754;
        store.PbTimeStamp = PiggyTimer.LocalNow(world);
        store.isFirstOpenPB = false;
        s.SetInt(PiggyBankBtnController.OpenFullPiggyKey, 1);
        s.SetInt(NoAdsBtnController.CountKey, 2);
        // the starter pack an hour into its 80 % stage, or in its 90 % stage
        s.SetFloat(StarterPackController.STARTER_PACK_HASH, screen == "starter90" ? now - 49 * 3600 : now - 3600);
        // a challenge pack 5 hours old
        s.SetFloat(ChallengeUserPackController.TimeKey, now - 5 * 3600);
        s.SetInt(ChallengeUserPackController.IndexKey, screen.StartsWith("challenge", StringComparison.Ordinal) ? screen[^1] - '0' : 0);
        // the tier sale: the origin pack's window is over
        if (screen == "tiersale") s.SetFloat(PacksLogicController.TimeStampKey(PacksLogicController.PackId(4, 0, 0)), now - 25 * 3600);
        if (screen is "native" or "nativenoimage" or "nativenoicon" && MediationServices.Network(world) is LocalAdNetwork n)
        {
            int pick = screen == "nativenoimage" ? 3 : screen == "nativenoicon" ? 2 : 0;
            n.NativeAds = new[] { NativeAdverts.All[pick] };
        }
        if (screen == "piggytut") store.GetTutorialData().Remove(StarterPackPanelController.PiggyIntroTutorial);
        if (screen.StartsWith("xmas", StringComparison.Ordinal))
        {
            // past level 2-1 (the pass, so the offer) and 1-12 (the event); a paying class of 5 sees packs 0 and 1
            store.SetLevelState(1, 12, 1);
            store.SetLevelState(2, 1, 1);
            store.IsShowNoel = 1;
            store.GetTutorialData().Add(7);
            s.SetInt(ChristmasOfferPanelController.UserTypeKey, 5);
            if (screen == "xmasofferbought") ChristmasOfferController.MarkBought(world, ChristmasOfferPanelController.PackIds[0]);
            // the event's own opening is for the event screen; the others start with it seen
            ChristmasEventController.isFirstOpen = screen == "xmasevent";
            if (screen == "xmasevent") s.SetInt(ChristmasPackController.PackIds[1], 1);
        }
    }

    public static void Open(Component at, MainMenuController hub, string screen)
    {
        var w = at.World;
        void Later(float seconds, Action a) => at.Invoke("Offer" + screen + seconds, a, seconds, realTime: true);
        switch (screen)
        {
            case "tier" or "tiersale":
                Later(0.5f, () => w.FindObjectOfType<PacksLogicController>()?.OnClickOpenPackPanel());
                break;
            case "starter" or "starter90":
                Later(0.5f, () => w.FindObjectOfType<StarterPackController>()?.OnClickOpenPanel());
                break;
            case "challenge0" or "challenge1" or "challenge2":
                Later(0.5f, () => w.FindObjectOfType<ChallengeUserPackController>()?.OnClickOpenPack());
                break;
            case "noads":
                Later(0.5f, () => w.FindObjectOfType<NoAdsBtnController>()?.OnClickNoAdsBtn());
                break;
            case "nag":
                Later(0.5f, () => w.FindObjectOfType<NoAdsBtnController>()?.ShowAnnoyingBanner());
                break;
            case "piggy" or "piggyfull" or "piggybreak":
                Later(0.5f, () => w.FindObjectOfType<PiggyBankBtnController>()?.OnForceClickPiggyBankBtn());
                if (screen == "piggybreak") Later(1.2f, () => w.FindObjectOfType<PiggyBankPanelController>()?.OnClickBuy());
                break;
            case "piggyshow":
                Later(0.5f, () => w.FindObjectOfType<PiggyBankBtnController>()?.ShowFullPiggyPanel());
                break;
            case "piggytut" or "piggytut3":
                var piggy = w.FindObjectOfType<PiggyBankBtnController>();
                Later(0.5f, () => piggy?.ShowIntroTutorial());
                if (screen == "piggytut3")
                {
                    Later(1.0f, () => piggy?.OnClickIntrotutorial());
                    Later(1.6f, () => piggy?.OnClickIntroTut2());
                }
                break;
            case "native" or "nativenoimage" or "nativenoicon":
                hub.detailPanel.OpenDetailPanel(3);
                break;
            case "xmasoffer" or "xmasofferbought":
                Later(1.5f, () => w.FindObjectOfType<ChristmasOfferController>()?.OnClickOpenPanel());
                break;
            case "rewardmany":
                Later(0.5f, () => hub.rewardPanel.Init(500, 200, 120, DataController.Instance.GetAllItemIds().ToArray(),
                    Enumerable.Repeat(2, DataController.Instance.GetAllItemIds().Count).ToArray(), true, "default", null));
                break;
        }
    }
}
