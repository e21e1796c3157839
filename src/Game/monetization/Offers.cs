using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Services.Store;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The clock every offer reads: windows start at stamps kept in the settings store (single-precision seconds since
/// 2000-01-01 UTC, so a stamp holds about a minute's precision today), and the time left is worked out against the
/// world's clock in double precision, so a countdown keeps its fractions and runs second by second.
/// </summary>
public static class OfferClock
{
    /// <summary>Now, as a stamp of the settings store.</summary>
    public static float NowStamp => (float)DataController.CurrentTimeStamp;

    /// <summary>Seconds left of a window that opened at <paramref name="stamp"/> and lasts <paramref name="life"/> seconds (negative once it is over).</summary>
    public static double Left(float stamp, float life) => (double)stamp + life - DataController.CurrentTimeStamp;

    /// <summary>
    /// "2h 5m 9s", or "5m 9s" under an hour, in the player's language; a window that is over reads "0m 0s".
    /// </summary>
    public static string Hms(Localization loc, double seconds)
    {
        long s = seconds > 0 && double.IsFinite(seconds) ? (long)seconds : 0;
        long h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return h > 0 ? loc.Get("offer_time_hms", h, m, sec) : loc.Get("offer_time_ms", m, sec);
    }

    /// <summary>"hh:mm:ss"; nothing below "00:00:00".</summary>
    public static string Clock(double seconds)
    {
        long s = seconds > 0 && double.IsFinite(seconds) ? (long)seconds : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }

    /// <summary>The panels' countdown line: "Sale time left:" in blue, the time in red.</summary>
    public static string SaleText(Localization loc, double seconds)
    {
        string caption = loc.Has("sale_description") ? loc.Get("sale_description") : "Sale time left:";
        return "<color=#005ed2>" + caption + "</color> <color=#e42803>" + Hms(loc, seconds) + "</color>";
    }

    /// <summary>Whether at least a second of game time passed since <paramref name="stamp"/>; when so the stamp moves to now.</summary>
    public static bool SecondPassed(GameTime time, ref float stamp)
    {
        float now = (float)time.GameSeconds;
        if (now - stamp < 1f && now >= stamp) return false;
        stamp = now;
        return true;
    }
}

/// <summary>
/// One member of the offer family, as data: the packs it sells, how many item props its grant flies, and what taking
/// one of its packs records (so a purchase the store completes after the panel has closed still counts as taken).
/// </summary>
public sealed record OfferKind(string Name, Func<string, bool> Owns, Action<World, string> MarkTaken, Func<int[], int[], int> ItemProps)
{
    /// <summary>One prop per piece granted.</summary>
    public static int PerPiece(int[] ids, int[] amounts)
    {
        int n = 0;
        for (int i = 0; i < ids.Length && i < amounts.Length; i++) n += Math.Max(0, amounts[i]);
        return n;
    }
}

/// <summary>The offer family's members; a new offer adds its row.</summary>
public static class OfferKinds
{
    public static readonly List<OfferKind> All = new()
    {
        PacksLogicController.Kind,
        StarterPackController.Kind,
        ChallengeUserPackController.Kind,
        NoAdsPanelController.Kind,
        XmasPassPanelController.Kind,
        ChristmasOfferController.Kind,
        ChristmasPackController.Kind,
    };

    public static OfferKind? Of(string packId)
    {
        foreach (var k in All)
            if (k.Owns(packId)) return k;
        return null;
    }

    /// <summary>A pack paid for after its panel went: the offer it belongs to records it as taken.</summary>
    public static void MarkTaken(World world, string packId) => Of(packId)?.MarkTaken(world, packId);
}

/// <summary>
/// The grant every offer shares: rubies fly to their counter, unlimited energy to the energy button, item props to the
/// shop button; all of it is credited, reported as bought and saved with a cloud post. Only a purchase the store has
/// completed reaches it.
/// </summary>
public static class OfferGrant
{
    /// <summary>
    /// Grants the contents from <paramref name="from"/> (a screen point). <paramref name="itemProps"/> props of
    /// <paramref name="itemProp"/> fly to <paramref name="itemTarget"/>; prop i takes 0.5 + 0.06 i seconds out and as long in.
    /// </summary>
    public static void Grant(Component owner, Vector3 from, int rubies, int unlimitedMinutes, int[] itemIds, int[] itemAmounts,
        Prefab? itemProp, SceneObject? itemTarget, int itemProps, FlyTimes? times = null)
    {
        var world = owner.World;
        var data = DataController.Instance;
        var hub = world.FindObjectOfType<MainMenuController>();
        if (rubies > 0)
        {
            hub?.IncreaseGem(from, rubies);
            data.Ruby += rubies;
            APIController.Instance?.LogEventEarnRuby(rubies, "buy_IAP");
        }
        if (unlimitedMinutes > 0)
        {
            var energy = world.FindObjectOfType<EnergyController>();
            energy?.StopAllRoutines();
            data.AddUnlimitedEnergy(unlimitedMinutes);
            energy?.PlayUnlimitedEnergyEffect();
        }
        for (int i = 0; i < itemIds.Length; i++)
        {
            int amount = i < itemAmounts.Length ? itemAmounts[i] : 0;
            if (amount > 0) data.AddItem(itemIds[i], amount);
        }
        if (itemIds.Length > 0) FlyItems(owner, from, itemProp, itemTarget, itemProps, times ?? FlyTimes.Offer);
        data.SaveData(true);
    }

    /// <summary>How far item props scatter (in pixels) and how long prop i takes out and in.</summary>
    public sealed record FlyTimes(float Scatter, Func<int, float> Out, Func<int, float> In)
    {
        /// <summary>Most offers: up to 1.5 units out, 0.5 + 0.06 i seconds each way.</summary>
        public static readonly FlyTimes Offer = new(1.5f * MenuUi.PixelsPerUnit, static i => 0.5f + 0.06f * i, static i => 0.5f + 0.06f * i);
    }

    /// <summary>Item props out to a scatter point around the start and into the target, on the menu's top layer.</summary>
    public static void FlyItems(Component owner, Vector3 from, Prefab? prop, SceneObject? target, int count, FlyTimes times)
    {
        if (prop == null || target == null || count <= 0) return;
        var world = owner.World;
        var layer = world.FindObjectOfType<MainMenuController>()?.fxCanvas ?? owner.SceneObject.Parent ?? owner.SceneObject;
        var random = world.Random;
        string time = owner.Time.GameSeconds.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < count; i++)
        {
            var p = prop.Instantiate(layer, new Vector3(from.X, from.Y, from.Z - 0.1f));
            var mid = p.Position + new Vector3(random.Range(-times.Scatter, times.Scatter), random.Range(-times.Scatter, times.Scatter), 0);
            var end = new Vector3(target.Position.X, target.Position.Y, p.Position.Z);
            FlyProp.Launch(p, mid, times.Out(i), end, times.In(i), "item" + i.ToString(CultureInfo.InvariantCulture) + time, () => world.Destroy(p));
        }
    }
}

/// <summary>
/// The panel every offer shows: its pack's price (and the struck-out price it replaces), its contents, the countdown of
/// its window, and a buy button that opens the store's checkout. The pack is granted, with its fly effects, only once
/// the store reports the purchase completed; then the panel closes. When the window ends while the panel is open the
/// countdown stops at zero and the offer closes (unless a checkout for it is under way).
/// A member names its offer (<see cref="Kind"/>), its window and what it does when granted or closed.
/// </summary>
public abstract class OfferPanel : UIView
{
    public string packId = "";
    /// <summary>The pack whose price is shown struck out; none when empty.</summary>
    public string oldPackId = "";
    public int rubyAmount;
    /// <summary>Minutes.</summary>
    public int unlimitedEnergyTime;
    public int[] itemIds = Array.Empty<int>();
    public int[] itemAmounts = Array.Empty<int>();
    public Prefab? itemPropPrefab;
    public Text? countDownText;
    public Text? NewPriceText;
    public Text? OldPriceText;
    public float packLifeTime;
    public float packTimeStamp;
    public float timeStamp = -10f;
    public Animator? animator;
    public Button? buyBtn;
    /// <summary>Where granted items fly; the menu's shop button when unset.</summary>
    public SceneObject? itemTarget;
    public AudioClip? popUpClip;

    private bool buying, closing, granted;

    protected abstract OfferKind Offer { get; }

    /// <summary>The offer has a window whose countdown the panel shows.</summary>
    protected virtual bool HasWindow => true;

    /// <summary>Sets <see cref="packTimeStamp"/> and <see cref="packLifeTime"/> (the offer's window) when the panel opens.</summary>
    protected virtual void InitWindow()
    {
        packLifeTime = IAPPackHelper.GetPackLifeTime(packId);
        packTimeStamp = World.Settings.GetFloat(PacksLogicController.TimeStampKey(packId));
    }

    /// <summary>What the offer records once its pack was granted (before the panel closes).</summary>
    protected virtual void OnGranted() { }

    /// <summary>The panel has gone (after its closing animation, before it is destroyed).</summary>
    protected virtual void OnClosed() { }

    public bool IsBuying => buying;
    public bool IsClosing => closing;
    public bool WasGranted => granted;

    /// <summary>Seconds left of the offer's window (negative once over).</summary>
    public double TimeLeft => OfferClock.Left(packTimeStamp, packLifeTime);

    protected override void Start()
    {
        ShowPrices();
        if (HasWindow)
        {
            InitWindow();
            countDownText?.SceneObject.SetActive(TimeLeft > 0);
            ShowCountdown();
        }
        else countDownText?.SceneObject.SetActive(false);
        animator?.Play("Appear");
        PushToStack();
    }

    private void ShowPrices() => ShowPrices(packId, NewPriceText, oldPackId, OldPriceText);

    /// <summary>A pack's price, and the struck-out price of <paramref name="oldPackId"/> (hidden when it names no pack).</summary>
    public static void ShowPrices(string packId, Text? price, string oldPackId, Text? oldPrice)
    {
        var catalogue = IAPPackHelper.Load();
        if (price != null) price.Value = Pack.PriceTextOf(catalogue.GetPackPrice(packId));
        if (oldPrice != null)
        {
            bool old = oldPackId.Length > 0 && catalogue.GetPackById(oldPackId) != null;
            oldPrice.SceneObject.SetActive(old);
            if (old) oldPrice.Value = Pack.PriceTextOf(catalogue.GetPackPrice(oldPackId));
        }
    }

    protected override void Update()
    {
        if (closing || !HasWindow || countDownText == null || !countDownText.SceneObject.ActiveSelf) return;
        if (!OfferClock.SecondPassed(Time, ref timeStamp)) return;
        ShowCountdown();
        if (TimeLeft <= 0 && !buying) Close();
    }

    private void ShowCountdown()
    {
        if (countDownText != null && countDownText.SceneObject.ActiveSelf) countDownText.Value = OfferClock.SaleText(World.Localization, TimeLeft);
    }

    /// <summary>The buy button: the store's checkout for the pack; a second tap while it is open does nothing.</summary>
    public void OnClickBuy()
    {
        if (buying || closing || granted) return;
        buying = true;
        if (!GameStore.Buy(this, packId, Granted, NotGranted)) buying = false;
    }

    private void NotGranted(PurchaseResult result)
    {
        // a payment waiting for approval keeps the button busy until its answer comes
        buying = result.Outcome == PurchaseOutcome.Pending;
        if (!buying && HasWindow && TimeLeft <= 0) Close();
    }

    private void Granted(Pack pack)
    {
        buying = false;
        granted = true;
        GrantContents();
        Offer.MarkTaken(World, packId);
        OnGranted();
        Close();
    }

    /// <summary>The panel's contents, with their fly effects, saved with a cloud post.</summary>
    protected virtual void GrantContents()
    {
        var target = itemTarget ?? World.FindObjectOfType<PacksLogicController>()?.shopBtn ?? World.FindObjectOfType<MainMenuController>()?.shopIcon;
        OfferGrant.Grant(this, GrantPoint, rubyAmount, unlimitedEnergyTime, itemIds, itemAmounts, itemPropPrefab, target,
            Offer.ItemProps(itemIds, itemAmounts));
    }

    /// <summary>Where the grant's props start: the buy button, else the panel.</summary>
    protected Vector3 GrantPoint => (buyBtn?.SceneObject ?? SceneObject).Position;

    /// <summary>The close button and the back key.</summary>
    public override void OnHide() => Close();

    protected void Close()
    {
        if (closing) return;
        closing = true;
        UIController.Instance?.RemoveFromStack(this);
        animator?.Play("Disappear");
        StartRoutine(DelayClosePanel());
    }

    public IEnumerator DelayClosePanel()
    {
        yield return new WaitForSeconds(0.2f);
        OnClosed();
        World.Destroy(SceneObject);
    }
}
