using BistroBustle.Engine;
using BistroBustle.Services.Ads;

namespace BistroBustle.Game.Monetization;

/// <summary>
/// The ad services of a world, made on first use: the reachability switch (reachable on the desktop) and the local
/// mediation service drawing its ads with <see cref="SimulatedAdPresenter"/>. Tests install their own first.
/// </summary>
public static class MediationServices
{
    public static INetworkReachability Reachability(World world)
    {
        var r = world.GetService<INetworkReachability>();
        if (r != null) return r;
        var made = new NetworkReachability();
        world.AddService<INetworkReachability>(made);
        return made;
    }

    public static IAdNetwork Network(World world) => world.GetService<IAdNetwork>() ?? InstallLocal(world);

    /// <summary>A fresh local service for <paramref name="world"/>, showing its ads in the window.</summary>
    public static LocalAdNetwork InstallLocal(World world)
    {
        var n = LocalAdNetwork.Install(world, Reachability(world));
        n.Presenter = new SimulatedAdPresenter(world);
        n.NativeAds = NativeAdverts.All;
        return n;
    }
}
