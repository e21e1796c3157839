namespace BistroBustle.Services.Ads;

/// <summary>Whether the device can reach the internet, as the ads code asks it.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// A desktop has no cheap, honest reachability signal, so it is taken as reachable; tests and tools switch it off to
/// play the offline paths.
/// </summary>
public sealed class NetworkReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
