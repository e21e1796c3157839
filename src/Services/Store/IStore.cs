namespace BistroBustle.Services.Store;

/// <summary>A thing the store sells, as the checkout shows it: its id, its name in the player's language and its price.</summary>
public sealed record StoreProduct(string Id, string Title, string PriceText);

/// <summary>How a purchase ended, as a platform store reports it.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid: the buyer gets what was bought.</summary>
    Completed,
    /// <summary>The buyer backed out; nothing was paid.</summary>
    Cancelled,
    /// <summary>The payment did not go through; nothing was paid.</summary>
    Failed,
    /// <summary>The payment waits for someone's approval; a later answer of the same purchase says how it ended.</summary>
    Pending,
}

/// <summary>One answer about one purchase. <see cref="TransactionId"/> ties a late answer to the purchase it ends.</summary>
public sealed record PurchaseResult(string ProductId, PurchaseOutcome Outcome, string TransactionId, string Error = "")
{
    public bool IsCompleted => Outcome == PurchaseOutcome.Completed;
}

/// <summary>
/// The store that sells real-money packs. A purchase opens the store's own checkout; what the buyer did there comes back
/// through the callback on the main thread, never from inside <see cref="Purchase"/>: once Completed, Cancelled or
/// Failed. A payment that waits for approval answers Pending first and Completed or Failed later, possibly after the
/// screen that asked is gone. Only a Completed answer means the buyer paid.
/// </summary>
public interface IStore
{
    /// <summary>A checkout is open: a second purchase now fails with "busy".</summary>
    bool IsPurchasing { get; }

    void Purchase(StoreProduct product, Action<PurchaseResult> onResult);
}

/// <summary>Puts the store's checkout window on the screen. The game supplies the drawing; the store only hears what the buyer did.</summary>
public interface ICheckoutPresenter
{
    /// <summary>Opens the window; false when it cannot open now (nothing was put on screen).</summary>
    bool Present(CheckoutSession session);
}

/// <summary>Where one checkout stands.</summary>
public enum CheckoutState
{
    /// <summary>The product and its price are shown; Buy and Cancel are offered.</summary>
    Open,
    /// <summary>Buy was pressed; the payment is under way.</summary>
    Processing,
    /// <summary>The store has its answer (<see cref="CheckoutSession.Outcome"/>); the window shows it until it closes.</summary>
    Answered,
}

/// <summary>
/// One checkout on screen and the line back to the store. The window reports the buyer's taps and its own closing; the
/// session keeps them in a sane order (Buy or Cancel once, and only while open), so no window can buy twice, buy after
/// cancelling or cancel a payment already under way. The caller hears the answer once the window has closed.
/// </summary>
public sealed class CheckoutSession
{
    private readonly Action<CheckoutSession> onBuy, onClosed;

    internal CheckoutSession(StoreProduct product, string transactionId, Action<CheckoutSession> onBuy, Action<CheckoutSession> onClosed)
    {
        Product = product;
        TransactionId = transactionId;
        this.onBuy = onBuy;
        this.onClosed = onClosed;
    }

    public StoreProduct Product { get; }
    public string TransactionId { get; }
    public CheckoutState State { get; private set; } = CheckoutState.Open;
    /// <summary>The answer, once <see cref="State"/> is Answered.</summary>
    public PurchaseOutcome? Outcome { get; private set; }
    public string Error { get; private set; } = "";
    public bool IsClosed { get; private set; }

    /// <summary>Raised when the state moves on (to Processing, then to Answered), for the window to follow.</summary>
    public event Action<CheckoutSession>? Changed;

    /// <summary>The buyer pressed Buy.</summary>
    public void ReportBuy()
    {
        if (State != CheckoutState.Open || IsClosed) return;
        State = CheckoutState.Processing;
        Changed?.Invoke(this);
        onBuy(this);
    }

    /// <summary>The buyer backed out (Cancel, the back key, closing the window) before paying.</summary>
    public void ReportCancel()
    {
        if (State != CheckoutState.Open || IsClosed) return;
        Answer(PurchaseOutcome.Cancelled, "");
    }

    /// <summary>The window is gone. An open checkout counts as cancelled; a payment under way still ends as the store decides.</summary>
    public void ReportClosed()
    {
        if (IsClosed) return;
        if (State == CheckoutState.Open) Answer(PurchaseOutcome.Cancelled, "");
        IsClosed = true;
        onClosed(this);
    }

    internal void Answer(PurchaseOutcome outcome, string error)
    {
        if (State == CheckoutState.Answered) return;
        State = CheckoutState.Answered;
        Outcome = outcome;
        Error = error ?? "";
        Changed?.Invoke(this);
    }
}
