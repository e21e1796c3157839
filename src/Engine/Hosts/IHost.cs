using BistroBustle.Engine.Audio;

namespace BistroBustle.Engine.Hosts;

/// <summary>
/// What runs the frame loop: the desktop host (a window, real time) or the headless host (a fixed step, injected input).
/// Game code never asks which one it has.
/// </summary>
public interface IHost
{
    /// <summary>Steps <paramref name="world"/> until it quits (a closed window, <see cref="World.RequestQuit"/>, or the host's own end); returns the process exit code.</summary>
    int Run(World world);
}

/// <summary>The services every host puts into a world before its first frame.</summary>
public static class HostSetup
{
    /// <summary>
    /// Adds the input system and an audio device (silence when none is given) to the world; safe to call twice.
    /// Returns the input system the host feeds or injects into.
    /// </summary>
    public static InputSystem Install(World world, IAudioDevice? audio = null)
    {
        var input = InputSystem.Install(world);
        if (audio != null || world.GetService<IAudioDevice>() == null)
            world.AddService<IAudioDevice>(audio ?? new SilentAudioDevice());
        return input;
    }
}
