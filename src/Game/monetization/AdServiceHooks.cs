/*
 * Connects a set of optional handlers to an ad network's events and, separately, reports paid
 * impressions to analytics and attribution. An owner fills the handler fields, calls Attach, and
 * later Detach, which works on the network remembered at attach time. The two classes share no
 * state: Report looks its services up in the world on each call.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Services.Ads;
using BistroBustle.Services.Analytics;

namespace BistroBustle.Game.Monetization;

/// <summary>The events a controller hears from the ad service, attached and detached together.</summary>
public sealed class AdServiceHooks
{
    /// <summary>
    /// Set these before Attach and leave them unchanged until Detach. Both methods read the fields
    /// when called, so a handler assigned in between is not subscribed, and a replaced one stays on
    /// the network because Detach removes the new value instead.
    /// </summary>
    public Action<AdInfo>? Loaded, Displayed, Clicked, Hidden, RevenuePaid, RewardReceived;
    public Action<AdInfo, string>? LoadFailed, DisplayFailed;

    private IAdNetwork? attached;

    public bool IsAttached => attached != null;

    public void Attach(IAdNetwork network)
    {
        // A second call does nothing, even with a different network, so handlers are not
        // subscribed twice; switching networks takes a Detach first.
        if (attached != null) return;
        attached = network;
        if (Loaded != null) network.Loaded += Loaded;
        if (LoadFailed != null) network.LoadFailed += LoadFailed;
        if (Displayed != null) network.Displayed += Displayed;
        if (DisplayFailed != null) network.DisplayFailed += DisplayFailed;
        if (Clicked != null) network.Clicked += Clicked;
        if (Hidden != null) network.Hidden += Hidden;
        if (RevenuePaid != null) network.RevenuePaid += RevenuePaid;
        if (RewardReceived != null) network.RewardReceived += RewardReceived;
    }

    public void Detach()
    {
        var network = attached;
        if (network == null) return;
        // Cleared so that a repeated Detach returns early and Attach works again; the removals
        // below use the local copy.
        attached = null;
        if (Loaded != null) network.Loaded -= Loaded;
        if (LoadFailed != null) network.LoadFailed -= LoadFailed;
        if (Displayed != null) network.Displayed -= Displayed;
        if (DisplayFailed != null) network.DisplayFailed -= DisplayFailed;
        if (Clicked != null) network.Clicked -= Clicked;
        if (Hidden != null) network.Hidden -= Hidden;
        if (RevenuePaid != null) network.RevenuePaid -= RevenuePaid;
        if (RewardReceived != null) network.RewardReceived -= RewardReceived;
    }
}

/// <summary>A paid impression: the analytics event "ad_impression", then the attribution service's ad-revenue record.</summary>
public static class AdRevenue
{
    /// <summary>
    /// Logs "ad_impression" with <paramref name="impression"/> (in its order), then the revenue record of
    /// <paramref name="network"/> with the extra values; a failure of the second step is logged and goes no further.
    /// </summary>
    public static void Report(World world, AnalyticsParameter[] impression, string network, double revenue, params AnalyticsParameter[] extra)
    {
        (world.GetService<IAnalyticsService>() ?? APIController.EnsureServices(world)).LogEvent("ad_impression", impression);
        // The analytics event is sent outside this block, so an exception there reaches the caller
        // and skips the revenue record.
        try
        {
            var attribution = world.GetService<IAttributionService>();
            if (attribution == null)
            {
                APIController.EnsureServices(world);
                attribution = world.GetService<IAttributionService>();
            }
            if (attribution == null) throw new InvalidOperationException("no attribution service");
            attribution.LogAdRevenue(network, MediationAdsController.AttributionMediationNetwork, MediationAdsController.Currency, revenue, extra);
            // At most six decimals with a dot in every locale: 0.0123456789 is logged as 0.012346,
            // while the record above gets the unrounded value.
            Log.Debug($"ads: paid impression of {revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)} {MediationAdsController.Currency}");
        }
        catch (Exception e)
        {
            Log.Error($"Error sending ad data to AF: {e.Message}");
        }
    }
}
