using BistroBustle.Engine;
using BistroBustle.Services.Accounts;
using BistroBustle.Services.Links;

namespace BistroBustle.Game.Core;

/// <summary>
/// The sign-in, cloud and link services of a world. The bootstrap installs them with the cloud file of the command
/// line (default: beside the data folder); a world without them (a bare test scene) gets them on first use, with the
/// cloud file beside its data folder and links kept, not opened.
/// </summary>
public static class CloudSetup
{
    /// <summary>The device's sign-in session, in its data folder.</summary>
    public const string SessionFileName = "auth_session.txt";

    public static CloudServices Install(World world, string cloudFile)
    {
        var services = new CloudServices(cloudFile, Path.Combine(world.DataPath, SessionFileName));
        world.AddService(services);
        return services;
    }

    public static CloudServices For(World world) =>
        world.GetService<CloudServices>() ?? Install(world, LocalCloudFile.DefaultPathFor(world.DataPath));

    public static ILinkOpener Links(World world)
    {
        var l = world.GetService<ILinkOpener>();
        if (l != null) return l;
        var made = new RecordingLinkOpener();
        world.AddService<ILinkOpener>(made);
        return made;
    }
}
