using BistroBustle.Engine;
using BistroBustle.Services.Ads;

namespace BistroBustle.Services.Store;

/// <summary>
/// The store of this machine. A purchase opens a checkout through the game's <see cref="ICheckoutPresenter"/>; after Buy
/// the "payment" takes a moment of real time and then completes, or fails like a platform store's would: with the
/// network unreachable, or when a switch says so (tests and tools use them). A switch can also make payments wait for
/// approval: they answer Pending, and Completed (or Failed) a while later. Nobody is charged; a completed purchase is the
/// only answer that grants anything. Every answer is raised from the frame pass, after the components' Update, once the
/// checkout window has closed, so no caller hears it inside its own call or while the window still holds the screen.
/// Pending purchases live as long as the running game: this stand-in keeps no purchase across restarts.
/// </summary>
public sealed class LocalStore : IStore, IFrameSystem
{
    private sealed class Purchasing(CheckoutSession session, Action<PurchaseResult> onResult)
    {
        public readonly CheckoutSession Session = session;
        public readonly Action<PurchaseResult> OnResult = onResult;
        public double PaidAt = -1;
        public bool Delivered;
    }

    private sealed class Awaiting(string productId, string transactionId, double due, Action<PurchaseResult> onResult)
    {
        public readonly string ProductId = productId;
        public readonly string TransactionId = transactionId;
        public readonly double Due = due;
        public readonly Action<PurchaseResult> OnResult = onResult;
    }

    private readonly struct Answer(Action<PurchaseResult> callback, PurchaseResult result)
    {
        public readonly Action<PurchaseResult> Callback = callback;
        public readonly PurchaseResult Result = result;
    }

    private readonly GameTime time;
    private readonly INetworkReachability reachability;
    private readonly List<Answer> queue = new(), dispatching = new();
    private readonly List<Awaiting> awaiting = new();
    private Purchasing? current;
    private long transactions;

    public LocalStore(GameTime time, INetworkReachability? reachability = null)
    {
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.reachability = reachability ?? new NetworkReachability();
    }

    /// <summary>A store for <paramref name="world"/>: registered as its <see cref="IStore"/> and run by its frame loop.</summary>
    public static LocalStore Install(World world, ICheckoutPresenter? presenter, INetworkReachability? reachability = null)
    {
        var s = new LocalStore(world.Time, reachability ?? world.GetService<INetworkReachability>()) { Presenter = presenter };
        world.AddService<IStore>(s);
        world.AddSystem(s);
        return s;
    }

    public int Order => 106;

    /// <summary>Draws the checkout; without one every purchase fails.</summary>
    public ICheckoutPresenter? Presenter { get; set; }
    /// <summary>Real seconds between Buy and the answer.</summary>
    public double ProcessingSeconds { get; set; } = 1.2;
    /// <summary>Real seconds a payment waits for approval before its final answer.</summary>
    public double ApprovalSeconds { get; set; } = 20;

    /// <summary>Every payment fails while set (declined).</summary>
    public bool FailPurchases { get; set; }
    /// <summary>The next this many payments fail.</summary>
    public int FailNextPurchases { get; set; }
    /// <summary>The next this many payments wait for approval.</summary>
    public int PendingNextPurchases { get; set; }
    /// <summary>A payment that waited for approval is refused in the end instead of completing.</summary>
    public bool RefuseApprovals { get; set; }

    public bool IsPurchasing => current != null;
    /// <summary>The checkout on screen (or whose answer is still to be delivered), if any.</summary>
    public CheckoutSession? CurrentSession => current?.Session;
    /// <summary>Payments waiting for approval.</summary>
    public int AwaitingApproval => awaiting.Count;

    public void Purchase(StoreProduct product, Action<PurchaseResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(onResult);
        string transaction = "local-" + (++transactions).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(product.Id))
        {
            Post(onResult, new PurchaseResult("", PurchaseOutcome.Failed, transaction, "no product"));
            return;
        }
        if (current != null)
        {
            Post(onResult, new PurchaseResult(product.Id, PurchaseOutcome.Failed, transaction, "another purchase is in progress"));
            return;
        }
        if (Presenter == null)
        {
            Post(onResult, new PurchaseResult(product.Id, PurchaseOutcome.Failed, transaction, "nothing here can show the checkout"));
            return;
        }
        var p = new Purchasing(new CheckoutSession(product, transaction, OnBuy, OnClosed), onResult);
        current = p;
        bool shown;
        try { shown = Presenter.Present(p.Session); }
        catch (Exception e)
        {
            Log.Error($"store: the checkout failed to open: {e.Message}");
            shown = false;
        }
        if (!shown && current == p)
        {
            current = null;
            Post(onResult, new PurchaseResult(product.Id, PurchaseOutcome.Failed, transaction, "the checkout could not open"));
            return;
        }
        Log.Info($"store: checkout of {product.Id} ({product.PriceText}) opened");
    }

    private void OnBuy(CheckoutSession session)
    {
        if (current?.Session == session) current.PaidAt = time.RealSeconds;
    }

    private void OnClosed(CheckoutSession session) => TryDeliver();

    /// <summary>The current purchase's answer goes to its caller once the store has one and the window has closed.</summary>
    private void TryDeliver()
    {
        var p = current;
        if (p == null || p.Delivered || !p.Session.IsClosed || p.Session.Outcome is not { } outcome) return;
        p.Delivered = true;
        current = null;
        var s = p.Session;
        Log.Info($"store: {s.Product.Id} {outcome.ToString().ToLowerInvariant()}{(s.Error.Length > 0 ? " (" + s.Error + ")" : "")}");
        if (outcome == PurchaseOutcome.Pending)
            awaiting.Add(new Awaiting(s.Product.Id, s.TransactionId, time.RealSeconds + Math.Max(0, ApprovalSeconds), p.OnResult));
        Post(p.OnResult, new PurchaseResult(s.Product.Id, outcome, s.TransactionId, s.Error));
    }

    private (PurchaseOutcome, string) Decide()
    {
        if (!reachability.IsReachable) return (PurchaseOutcome.Failed, "no internet connection");
        if (FailPurchases) return (PurchaseOutcome.Failed, "the payment was declined");
        if (FailNextPurchases > 0)
        {
            FailNextPurchases--;
            return (PurchaseOutcome.Failed, "the payment was declined");
        }
        if (PendingNextPurchases > 0)
        {
            PendingNextPurchases--;
            return (PurchaseOutcome.Pending, "");
        }
        return (PurchaseOutcome.Completed, "");
    }

    private void Post(Action<PurchaseResult> callback, PurchaseResult result) => queue.Add(new Answer(callback, result));

    public void LateUpdate(World world)
    {
        double now = time.RealSeconds;
        var p = current;
        if (p != null && p.PaidAt >= 0 && p.Session.State == CheckoutState.Processing && now - p.PaidAt >= ProcessingSeconds)
        {
            var (outcome, error) = Decide();
            p.Session.Answer(outcome, error);
        }
        TryDeliver();

        for (int i = awaiting.Count - 1; i >= 0; i--)
        {
            var a = awaiting[i];
            if (now < a.Due) continue;
            awaiting.RemoveAt(i);
            bool refused = RefuseApprovals || !reachability.IsReachable;
            Log.Info($"store: {a.ProductId} {(refused ? "was refused after waiting" : "was approved")}");
            Post(a.OnResult, new PurchaseResult(a.ProductId, refused ? PurchaseOutcome.Failed : PurchaseOutcome.Completed, a.TransactionId,
                refused ? "the payment was not approved" : ""));
        }

        if (queue.Count == 0) return;
        // Answers posted by the callbacks themselves wait for the next pass.
        dispatching.AddRange(queue);
        queue.Clear();
        for (int i = 0; i < dispatching.Count; i++)
        {
            try { dispatching[i].Callback(dispatching[i].Result); }
            catch (Exception e) { Log.Error($"store: a purchase listener threw: {e}"); }
        }
        dispatching.Clear();
    }

    public void Shutdown(World world)
    {
        queue.Clear();
        dispatching.Clear();
        awaiting.Clear();
        current = null;
    }
}
