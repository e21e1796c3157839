/*
 * Plays a buyer against the local store and checks when the caller of Purchase hears back, and
 * with what outcome. Purchase hands a CheckoutSession to the Window presenter; the tests report
 * buy, cancel and close on that session and step the world so that the store's waits run out. A
 * result reaches the answers list after the window has closed and a further frame has run, and a
 * pending payment gets a second answer later.
 */
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Time;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Store;
using BistroBustle.Services.Tests.Ads;

namespace BistroBustle.Services.Tests.Store;

/// <summary>
/// The world is process-wide state, reset through a static call in Dispose, and classes in one
/// xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AdWorldCollection.Name)]
public sealed class LocalStoreTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly StoreProduct Rubies = new("ruby_450", "450 rubies", "$4.99");

    private readonly string dir = Path.Combine(Path.GetTempPath(), "bb-store-" + Guid.NewGuid().ToString("N"));
    private readonly World world;
    private readonly NetworkReachability reach = new();
    private readonly Window window = new();
    private readonly LocalStore store;
    private readonly List<PurchaseResult> answers = new();

    /// <summary>Keeps the checkout it was asked to show; the test plays the buyer and closes it as a window would.</summary>
    private sealed class Window : ICheckoutPresenter
    {
        public CheckoutSession? Last;
        /// <summary>
        /// When set, Present returns false and leaves Last untouched, as if no window could be
        /// opened.
        /// </summary>
        public bool Refuse;
        public bool Present(CheckoutSession session)
        {
            if (Refuse) return false;
            Last = session;
            return true;
        }
    }

    public LocalStoreTests()
    {
        Log.WriteToConsole = false;
        world = World.Create(new WorldOptions
        {
            DataPath = dir, Settings = new FileSettingsStore(), Clock = new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Random = new SystemRandomSource(5),
        });
        store = LocalStore.Install(world, window, reach);
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private void Run(double seconds)
    {
        // Steps whole frames and rounds up: Run(0.15) makes 9 steps, Run(0.02) makes 2. The small
        // tolerance keeps floating-point error from adding a step, so Run(Frame) is exactly one.
        for (double t = 0; t < seconds - 1e-6; t += Frame) world.Step(Frame);
    }

    private CheckoutSession Open()
    {
        store.Purchase(Rubies, answers.Add);
        return window.Last ?? throw new InvalidOperationException("no checkout was shown");
    }

    /// <summary>Buy, the payment's wait, and the window closing on the answer.</summary>
    private CheckoutSession BuyAndClose()
    {
        var s = Open();
        s.ReportBuy();
        // The extra 0.05 s is three frames past the payment's wait, enough for the session to be
        // answered. The close and one more frame then deliver the result.
        Run(store.ProcessingSeconds + 0.05);
        Assert.Equal(CheckoutState.Answered, s.State);
        s.ReportClosed();
        Run(Frame);
        return s;
    }

    [Theory]
    [InlineData("completed", PurchaseOutcome.Completed)]
    [InlineData("declined once", PurchaseOutcome.Failed)]
    [InlineData("declined always", PurchaseOutcome.Failed)]
    [InlineData("offline", PurchaseOutcome.Failed)]
    [InlineData("waits", PurchaseOutcome.Pending)]
    public void APaymentEndsAsThePlatformWouldAndIsHeardOnlyAfterTheWindowCloses(string how, PurchaseOutcome expected)
    {
        // FailNextPurchases and PendingNextPurchases are counts, while FailPurchases is a switch.
        // "completed" sets none of them and so shows the store's default course.
        if (how == "declined once") store.FailNextPurchases = 1;
        if (how == "declined always") store.FailPurchases = true;
        if (how == "offline") reach.IsReachable = false;
        if (how == "waits") store.PendingNextPurchases = 1;

        var s = Open();
        Assert.True(store.IsPurchasing);
        s.ReportBuy();
        // Stops 0.1 s short to show that the payment is still running; the next 0.15 s carries it
        // 0.05 s past the end.
        Run(store.ProcessingSeconds - 0.1);
        Assert.Equal(CheckoutState.Processing, s.State);
        Run(0.15);
        Assert.Equal(expected, s.Outcome);
        // the window still shows the answer: the caller has heard nothing yet
        Assert.Empty(answers);

        s.ReportClosed();
        Run(Frame);
        var answer = Assert.Single(answers);
        Assert.Equal(expected, answer.Outcome);
        Assert.Equal("ruby_450", answer.ProductId);
        Assert.Equal(s.TransactionId, answer.TransactionId);
        // The error text must be filled for a failure and empty for a completed or pending
        // payment.
        Assert.Equal(expected == PurchaseOutcome.Failed, answer.Error.Length > 0);
        Assert.False(store.IsPurchasing);
    }

    [Fact]
    public void CancellingOrClosingAnOpenCheckoutPaysNothingAndLaterTapsCountForNothing()
    {
        // The cancel settles the session, so the buy and close after it must have no effect.
        // Running past ProcessingSeconds gives a payment started by mistake the time to show up as
        // a second answer.
        var s = Open();
        s.ReportCancel();
        s.ReportBuy();
        s.ReportClosed();
        Run(store.ProcessingSeconds + 0.1);
        Assert.Equal(PurchaseOutcome.Cancelled, Assert.Single(answers).Outcome);

        answers.Clear();
        // Closing without pressing cancel gives the same Cancelled outcome.
        var t = Open();
        t.ReportClosed();
        t.ReportBuy();
        Run(store.ProcessingSeconds + 0.1);
        Assert.Equal(PurchaseOutcome.Cancelled, Assert.Single(answers).Outcome);
    }

    [Fact]
    public void APaymentUnderWayCannotBeCancelledAndIsBoughtOnce()
    {
        var s = Open();
        // The second buy and the cancel both arrive while the session is Processing, where neither
        // may change it. The single answer at the end proves that no second payment was started.
        s.ReportBuy();
        s.ReportBuy();
        s.ReportCancel();
        Assert.Equal(CheckoutState.Processing, s.State);
        // the window goes away mid-payment: the payment still ends, and is reported once
        s.ReportClosed();
        Run(store.ProcessingSeconds + 0.5);
        Assert.Equal(PurchaseOutcome.Completed, Assert.Single(answers).Outcome);
    }

    [Fact]
    public void AWaitingPaymentAnswersPendingThenCompletedOrRefusedLater()
    {
        // Two, because the test makes two waiting purchases: the first is approved, the second
        // refused.
        store.PendingNextPurchases = 2;
        BuyAndClose();
        Assert.Equal(PurchaseOutcome.Pending, Assert.Single(answers).Outcome);
        Assert.Equal(1, store.AwaitingApproval);
        // A payment that awaits approval no longer occupies the store, so the second purchase
        // below can open its checkout while approvals are handled apart.
        Assert.False(store.IsPurchasing);

        Run(store.ApprovalSeconds - 1);
        Assert.Single(answers);
        Run(1.1);
        Assert.Equal(new[] { PurchaseOutcome.Pending, PurchaseOutcome.Completed }, answers.Select(a => a.Outcome));
        // The shared transaction id is what ties the late answer to the pending one.
        Assert.Equal(answers[0].TransactionId, answers[1].TransactionId);

        answers.Clear();
        store.RefuseApprovals = true;
        BuyAndClose();
        Run(store.ApprovalSeconds + 0.1);
        Assert.Equal(new[] { PurchaseOutcome.Pending, PurchaseOutcome.Failed }, answers.Select(a => a.Outcome));
    }

    [Theory]
    [InlineData("busy")]
    [InlineData("no window")]
    [InlineData("window refused")]
    [InlineData("no product")]
    public void APurchaseThatCannotOpenItsCheckoutFailsOnTheNextFrameNotInsideTheCall(string why)
    {
        // The first checkout answers into the answers list and the second purchase into results,
        // so the two cannot be mixed up.
        if (why == "busy") Open();
        if (why == "no window") store.Presenter = null;
        if (why == "window refused") window.Refuse = true;
        var results = new List<PurchaseResult>();
        store.Purchase(why == "no product" ? Rubies with { Id = "" } : Rubies, results.Add);
        // Still empty when Purchase returns: the callback must not run inside the call, so a
        // caller can finish its own work first.
        Assert.Empty(results);
        Run(Frame);
        Assert.Equal(PurchaseOutcome.Failed, Assert.Single(results).Outcome);
        // In the busy case the first checkout must survive the failure of the second; the other
        // failures must leave the store free.
        Assert.Equal(why == "busy", store.IsPurchasing);
    }
}
