namespace BistroBustle.Engine.Audio;

/// <summary>
/// A component's own sound channel (a station's cooking sizzle): one sound at a time, which it can stop, pause and
/// resume, plus one-shots that overlap. The channel is released when the component is destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private int channel;
    private IAudioDevice? device;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Muted sources play nothing (the player's sound switch).</summary>
    public bool Mute { get; set; }

    private IAudioDevice Device => device ??= World.GetService<IAudioDevice>() ?? Audio.Device;

    private int Channel
    {
        get
        {
            if (channel == 0) channel = Device.CreateChannel();
            return channel;
        }
    }

    public bool IsPlaying => channel != 0 && Device.IsPlaying(channel);

    public void Play()
    {
        if (Clip == null || Mute) return;
        Device.Play(Channel, Clip, Volume, Loop);
    }

    public void Play(AudioClip? clip)
    {
        Clip = clip;
        Play();
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute) return;
        Device.PlayOneShot(clip, Volume * volumeScale);
    }

    public void Stop() { if (channel != 0) Device.Stop(channel); }
    public void Pause() { if (channel != 0) Device.Pause(channel); }
    public void UnPause() { if (channel != 0) Device.Resume(channel); }

    protected internal override void OnDestroy()
    {
        if (channel == 0) return;
        Device.Stop(channel);
        Device.ReleaseChannel(channel);
        channel = 0;
    }
}
