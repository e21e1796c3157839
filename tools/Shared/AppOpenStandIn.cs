using BistroBustle.Engine;
using BistroBustle.Game.Monetization;
using BistroBustle.Services.Ads;

namespace BistroBustle.Tools.Shared;

/// <summary>
/// For games started through the real start-up by tests and previews about something else: the local ad service as
/// the game has it, except that each app-open ad is closed as soon as it is shown, as a player who taps it away at once.
/// The title screen then moves on when the first one closes; every other ad is drawn as in the game.
/// </summary>
public static class AppOpenStandIn
{
    private sealed class ClosesAppOpenAds(IAdPresenter game) : IAdPresenter
    {
        public bool Present(AdPresentation p)
        {
            if (p.Ad.Format != AdFormat.AppOpen) return game.Present(p);
            p.ReportDisplayed();
            p.ReportClosed();
            return true;
        }
    }

    /// <summary>Installs the service in <paramref name="world"/> (before the game starts).</summary>
    public static LocalAdNetwork CloseAtOnce(World world)
    {
        var n = world.GetService<IAdNetwork>() as LocalAdNetwork ?? MediationServices.InstallLocal(world);
        n.Presenter = new ClosesAppOpenAds(n.Presenter ?? new SimulatedAdPresenter(world));
        return n;
    }
}
