namespace BistroBustle.Game.Core;

// TODO(lead): these stand in for the engine's audio device (src/Engine/Audio, branch ui). Once it is in main,
// AudioController and SoundSource speak to it instead and this file goes.

/// <summary>A short sound in memory: mono 16-bit PCM.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }
    public float Length => SampleRate <= 0 ? 0 : Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

/// <summary>The sound output of the host. A host without audio gives <see cref="SilentAudioDevice"/>.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a clip once; several may overlap.</summary>
    void PlayOneShot(SoundClip clip, float volume);
    /// <summary>A channel that plays one clip at a time (music, a station's own loop).</summary>
    IAudioChannel OpenChannel();
}

public interface IAudioChannel
{
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing what played.</summary>
    void Play(SoundClip clip, bool loop);
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>No audio hardware: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();
    private static readonly SilentChannel Channel = new();

    public void PlayOneShot(SoundClip clip, float volume) { }
    public IAudioChannel OpenChannel() => Channel;

    private sealed class SilentChannel : IAudioChannel
    {
        public void Play(SoundClip clip, bool loop) { }
        public void Stop() { }
        public void Pause() { }
        public void Resume() { }
    }
}

/// <summary>
/// One audio source: a clip and a loop flag that can be set without playing, a play that starts the clip from its
/// beginning, pause and resume, and overlapping one-shots beside it.
/// </summary>
public sealed class SoundSource
{
    private readonly IAudioDevice device;
    private IAudioChannel? channel;

    public SoundSource(IAudioDevice device) => this.device = device ?? SilentAudioDevice.Instance;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    private IAudioChannel Channel => channel ??= device.OpenChannel();

    /// <summary>Plays <see cref="Clip"/> from the start; without a clip it stops.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Stop();
            return;
        }
        Channel.Play(Clip, Loop);
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused) return;
        Channel.Stop();
        IsPlaying = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        Channel.Pause();
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        Channel.Resume();
        IsPlaying = true;
        IsPaused = false;
    }

    public void PlayOneShot(SoundClip? clip)
    {
        if (clip != null) device.PlayOneShot(clip, Volume);
    }
}
