namespace BistroBustle.Services.Ads;

/// <summary>Puts a full-window ad on the screen. The game supplies the drawing; the service only hears what the viewer did.</summary>
public interface IAdPresenter
{
    /// <summary>Shows the ad; false when it cannot be shown now (nothing was put on screen).</summary>
    bool Present(AdPresentation presentation);
}

/// <summary>
/// One ad on screen and the line back to the service. The view reports what happened; the reports are kept in a
/// sane order here (nothing after the close, the end of a video once, never after it was skipped), so no view can
/// make the service pay twice or pay a video that is gone.
/// </summary>
public sealed class AdPresentation
{
    private readonly Action<AdPresentation>? onDisplayed, onClicked, onWatchedToEnd, onClosed;

    public AdPresentation(AdInfo ad, float seconds,
        Action<AdPresentation>? onDisplayed = null, Action<AdPresentation>? onClicked = null,
        Action<AdPresentation>? onWatchedToEnd = null, Action<AdPresentation>? onClosed = null)
    {
        Ad = ad;
        Seconds = seconds > 0 && float.IsFinite(seconds) ? seconds : 1f;
        this.onDisplayed = onDisplayed;
        this.onClicked = onClicked;
        this.onWatchedToEnd = onWatchedToEnd;
        this.onClosed = onClosed;
    }

    public AdInfo Ad { get; }
    public bool IsRewarded => Ad.Format == AdFormat.Rewarded;
    /// <summary>How long the video runs, or how long an interstitial holds its close button back.</summary>
    public float Seconds { get; }

    public bool IsDisplayed { get; private set; }
    public bool IsWatchedToEnd { get; private set; }
    public bool IsClosed { get; private set; }

    public void ReportDisplayed()
    {
        if (IsDisplayed || IsClosed) return;
        IsDisplayed = true;
        onDisplayed?.Invoke(this);
    }

    public void ReportClicked()
    {
        if (!IsDisplayed || IsClosed) return;
        onClicked?.Invoke(this);
    }

    /// <summary>A rewarded video reached its end while on screen (ignored for interstitials).</summary>
    public void ReportWatchedToEnd()
    {
        if (!IsRewarded || !IsDisplayed || IsWatchedToEnd || IsClosed) return;
        IsWatchedToEnd = true;
        onWatchedToEnd?.Invoke(this);
    }

    public void ReportClosed()
    {
        if (IsClosed) return;
        if (!IsDisplayed) ReportDisplayed();
        IsClosed = true;
        onClosed?.Invoke(this);
    }
}
