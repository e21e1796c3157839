using BistroBustle.Engine;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Monetization;

/// <summary>Draws the local mediation service's ads as <see cref="SimulatedAdView"/> windows over everything.</summary>
public sealed class SimulatedAdPresenter(World world) : IAdPresenter
{
    public bool Present(AdPresentation presentation)
    {
        if (World.Current != world)
        {
            Log.Warning("ads: an ad was asked for in a world that is no longer running");
            return false;
        }
        SimulatedAdView.Open(world, presentation);
        return true;
    }
}
