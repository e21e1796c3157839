using BistroBustle.Engine;
using BistroBustle.Engine.Time;

namespace BistroBustle.Services.Ads;

/// <summary>
/// The ad service of this machine. It starts after a short while, "loads" an ad of a unit in a couple of real seconds
/// (failing while the network is unreachable), and shows a full-window one through the game's
/// <see cref="IAdPresenter"/> as a made-up advert. A native ad is handed to the app when it loads, made from
/// <see cref="NativeAds"/>, and the app reports when it put it on screen and when it was tapped. Each shown ad pays a
/// small made-up revenue. Everything it reports is raised from its frame pass, after the components' Update, so no
/// listener hears an event inside its own call.
/// Tests script it: failed loads (all, the next few, or every load of some formats), failed shows, and a service that
/// reports the reward after the video closed.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IFrameSystem
{
    public const string DefaultCountryCode = "US";

    private static readonly string[] NetworkNames = { "Crumb Ads", "Sunny Exchange", "Pepper Network" };

    private enum Kind : byte { Loaded, LoadFailed, Displayed, DisplayFailed, Clicked, Hidden, RevenuePaid, RewardReceived }

    private readonly struct Pending(Kind kind, AdInfo ad, string? error)
    {
        public readonly Kind Kind = kind;
        public readonly AdInfo Ad = ad;
        public readonly string? Error = error;
    }

    private sealed class Slot(AdFormat format, string unit)
    {
        public readonly AdFormat Format = format;
        public readonly string Unit = unit;
        public bool Loading;
        public bool WillFail;
        public double Due;
        public AdInfo? Ready;
    }

    private readonly GameTime time;
    private readonly IRandomSource random;
    private readonly INetworkReachability reachability;
    private readonly List<Slot> slots = new();
    private readonly List<Pending> queue = new();
    private readonly List<Pending> dispatching = new();
    private Action<AdNetworkConfiguration>? onInitialized;
    private double initializeDue = -1;
    private long showCount;
    private AdPresentation? onScreen;
    private readonly HashSet<long> impressions = new();
    private int nativeTurn;

    public LocalAdNetwork(GameTime time, IRandomSource random, INetworkReachability? reachability = null)
    {
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.reachability = reachability ?? new NetworkReachability();
    }

    /// <summary>A service for <paramref name="world"/>: registered as its <see cref="IAdNetwork"/> and run by its frame loop.</summary>
    public static LocalAdNetwork Install(World world, INetworkReachability? reachability = null)
    {
        var n = new LocalAdNetwork(world.Time, world.Random, reachability ?? world.GetService<INetworkReachability>());
        world.AddService<IAdNetwork>(n);
        world.AddSystem(n);
        return n;
    }

    public int Order => 105;

    /// <summary>Draws the ads; without one every show fails.</summary>
    public IAdPresenter? Presenter { get; set; }
    public double InitializeSeconds { get; set; } = 0.5;
    /// <summary>Real seconds a load takes.</summary>
    public double LoadSeconds { get; set; } = 2.0;
    /// <summary>How long a rewarded video runs.</summary>
    public float RewardedSeconds { get; set; } = 10f;
    /// <summary>How long an interstitial holds its close button back.</summary>
    public float InterstitialSeconds { get; set; } = 5f;
    /// <summary>How long an app-open ad holds its close button back.</summary>
    public float AppOpenSeconds { get; set; } = 3f;
    /// <summary>The native ads served, in turn; an empty list serves none (every native load fails).</summary>
    public IReadOnlyList<NativeAdContent> NativeAds { get; set; } = new[]
    {
        new NativeAdContent("Crumb Café", "Crumb Studio", "Bake, serve and smile!", "Install", 4.5, null, Array.Empty<string>()),
    };
    public string CountryCode { get; set; } = DefaultCountryCode;

    /// <summary>The next this many load requests fail ("no fill").</summary>
    public int FailNextLoads { get; set; }
    /// <summary>Every load fails while set.</summary>
    public bool FailAllLoads { get; set; }
    /// <summary>Every load of these formats fails ("no fill") while they are in the set.</summary>
    public HashSet<AdFormat> NoFill { get; } = new();
    /// <summary>The next this many show requests of a loaded ad fail to display (the ad is used up).</summary>
    public int FailNextShows { get; set; }
    /// <summary>Reports a watched video's reward only after its close, as some services do.</summary>
    public bool RewardAfterClose { get; set; }
    /// <summary>Serves this advert instead of a random one (tools that show a given advert).</summary>
    public int? ForcedCreative { get; set; }

    public bool IsInitialized { get; private set; }
    public AdNetworkConfiguration? Configuration { get; private set; }
    /// <summary>The ad on screen, if any.</summary>
    public AdPresentation? OnScreen => onScreen;
    /// <summary>Ads put on screen so far.</summary>
    public long ShowCount => showCount;

    public event Action<AdInfo>? Loaded;
    public event Action<AdInfo, string>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo, string>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RevenuePaid;
    public event Action<AdInfo>? RewardReceived;

    public void Initialize(string sdkKey, Action<AdNetworkConfiguration>? onInitialized)
    {
        if (IsInitialized)
        {
            if (onInitialized != null && Configuration != null) onInitialized(Configuration);
            return;
        }
        this.onInitialized += onInitialized;
        if (initializeDue < 0) initializeDue = time.RealSeconds + Math.Max(0, InitializeSeconds);
    }

    public void Load(AdFormat format, string adUnitId)
    {
        var slot = SlotOf(format, adUnitId ?? "");
        if (slot.Loading || slot.Ready != null) return;
        if (!IsInitialized)
        {
            Post(Kind.LoadFailed, Blank(slot), "the service has not started");
            return;
        }
        slot.Loading = true;
        slot.Due = time.RealSeconds + Math.Max(0, LoadSeconds);
        slot.WillFail = FailAllLoads || FailNextLoads > 0 || NoFill.Contains(format) || (format == AdFormat.Native && NativeAds.Count == 0);
        if (FailNextLoads > 0) FailNextLoads--;
    }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.Format == format && s.Unit == adUnitId) return s.Ready != null;
        }
        return false;
    }

    public void Show(AdFormat format, string adUnitId, string? placement = null)
    {
        var slot = SlotOf(format, adUnitId ?? "");
        if (format == AdFormat.Native)
        {
            Post(Kind.DisplayFailed, Blank(slot), "a native ad is laid out by the app, not shown by the service");
            return;
        }
        var ad = slot.Ready;
        if (ad == null)
        {
            Post(Kind.DisplayFailed, Blank(slot), "no ad is loaded");
            return;
        }
        slot.Ready = null;
        ad = ad with { Placement = placement ?? "", ShowId = ++showCount };
        if (onScreen != null)
        {
            Post(Kind.DisplayFailed, ad, "another ad is on screen");
            return;
        }
        if (FailNextShows > 0)
        {
            FailNextShows--;
            Post(Kind.DisplayFailed, ad, "the ad could not be shown");
            return;
        }
        if (Presenter == null)
        {
            Post(Kind.DisplayFailed, ad, "nothing here can draw an ad");
            return;
        }
        float seconds = format switch { AdFormat.Rewarded => RewardedSeconds, AdFormat.AppOpen => AppOpenSeconds, _ => InterstitialSeconds };
        var p = new AdPresentation(ad, seconds,
            OnViewDisplayed, OnViewClicked, OnViewWatchedToEnd, OnViewClosed);
        onScreen = p;
        bool shown;
        try { shown = Presenter.Present(p); }
        catch (Exception e)
        {
            Log.Error($"ads: the ad view failed to open: {e.Message}");
            shown = false;
        }
        if (!shown && onScreen == p)
        {
            onScreen = null;
            Post(Kind.DisplayFailed, ad, "the ad view could not open");
        }
    }

    public void RecordImpression(AdInfo nativeAd)
    {
        if (nativeAd is not { Format: AdFormat.Native, ShowId: > 0 } || !impressions.Add(nativeAd.ShowId)) return;
        Post(Kind.Displayed, nativeAd, null);
        Post(Kind.RevenuePaid, nativeAd, null);
    }

    public void RecordClick(AdInfo nativeAd)
    {
        if (nativeAd is not { Format: AdFormat.Native } || !impressions.Contains(nativeAd.ShowId)) return;
        Post(Kind.Clicked, nativeAd, null);
    }

    private void OnViewDisplayed(AdPresentation p)
    {
        Post(Kind.Displayed, p.Ad, null);
        Post(Kind.RevenuePaid, p.Ad, null);
    }

    private void OnViewClicked(AdPresentation p) => Post(Kind.Clicked, p.Ad, null);

    private void OnViewWatchedToEnd(AdPresentation p)
    {
        if (!RewardAfterClose) Post(Kind.RewardReceived, p.Ad, null);
    }

    private void OnViewClosed(AdPresentation p)
    {
        if (onScreen == p) onScreen = null;
        Post(Kind.Hidden, p.Ad, null);
        if (RewardAfterClose && p.IsWatchedToEnd) Post(Kind.RewardReceived, p.Ad, null);
    }

    private Slot SlotOf(AdFormat format, string unit)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Format == format && slots[i].Unit == unit) return slots[i];
        var s = new Slot(format, unit);
        slots.Add(s);
        return s;
    }

    private static AdInfo Blank(Slot s) => new(s.Format, s.Unit, "", "", 0, 0, 0);

    private AdInfo MakeAd(Slot s)
    {
        var (low, high) = s.Format switch
        {
            AdFormat.Rewarded => (0.008, 0.03),
            AdFormat.Native => (0.0005, 0.003),
            _ => (0.004, 0.015),
        };
        double revenue = Math.Round(low + random.NextDouble() * (high - low), 6);
        string network = NetworkNames[random.Range(0, NetworkNames.Length)];
        int creative = ForcedCreative ?? random.Range(0, 1 << 16);
        if (s.Format != AdFormat.Native) return new AdInfo(s.Format, s.Unit, network, "", revenue, creative, 0);
        // a native ad is in the app's hands from now on: it gets its show id here, so its impression counts once
        var content = NativeAds[nativeTurn++ % NativeAds.Count];
        return new AdInfo(s.Format, s.Unit, network, "", revenue, creative, ++showCount, content);
    }

    private void Post(Kind kind, AdInfo ad, string? error) => queue.Add(new Pending(kind, ad, error));

    public void LateUpdate(World world)
    {
        double now = time.RealSeconds;
        if (!IsInitialized && initializeDue >= 0 && now >= initializeDue)
        {
            IsInitialized = true;
            Configuration = new AdNetworkConfiguration(CountryCode);
            var callbacks = onInitialized;
            onInitialized = null;
            try { callbacks?.Invoke(Configuration); }
            catch (Exception e) { Log.Error($"ads: a start-up listener threw: {e}"); }
        }

        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (!s.Loading || now < s.Due) continue;
            s.Loading = false;
            if (s.WillFail) Post(Kind.LoadFailed, Blank(s), "no fill");
            else if (!reachability.IsReachable) Post(Kind.LoadFailed, Blank(s), "no internet connection");
            else
            {
                var ad = MakeAd(s);
                // a native ad is handed over as it loads, so the next one can be loaded while it is on screen
                s.Ready = s.Format == AdFormat.Native ? null : ad;
                Post(Kind.Loaded, ad, null);
            }
        }

        if (queue.Count == 0) return;
        // Events posted by the listeners themselves wait for the next pass.
        dispatching.AddRange(queue);
        queue.Clear();
        for (int i = 0; i < dispatching.Count; i++) Raise(dispatching[i]);
        dispatching.Clear();
    }

    private void Raise(in Pending e)
    {
        try
        {
            switch (e.Kind)
            {
                case Kind.Loaded: Loaded?.Invoke(e.Ad); break;
                case Kind.LoadFailed: LoadFailed?.Invoke(e.Ad, e.Error ?? ""); break;
                case Kind.Displayed: Displayed?.Invoke(e.Ad); break;
                case Kind.DisplayFailed: DisplayFailed?.Invoke(e.Ad, e.Error ?? ""); break;
                case Kind.Clicked: Clicked?.Invoke(e.Ad); break;
                case Kind.Hidden: Hidden?.Invoke(e.Ad); break;
                case Kind.RevenuePaid: RevenuePaid?.Invoke(e.Ad); break;
                case Kind.RewardReceived: RewardReceived?.Invoke(e.Ad); break;
            }
        }
        catch (Exception ex) { Log.Error($"ads: a listener of {e.Kind} threw: {ex}"); }
    }

    public void Shutdown(World world)
    {
        queue.Clear();
        dispatching.Clear();
        impressions.Clear();
        onScreen = null;
        onInitialized = null;
    }
}
