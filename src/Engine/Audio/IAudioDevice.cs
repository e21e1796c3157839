namespace BistroBustle.Engine.Audio;

/// <summary>A sound the device has loaded or made. Its handle belongs to the device that made it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? handle = null)
    {
        Name = name;
        Length = length;
        Handle = handle;
    }

    public string Name { get; }
    /// <summary>Seconds (0 when unknown).</summary>
    public float Length { get; }
    internal object? Handle { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The sound output. Clips load by name from "Audio/" next to the binary (wav, ogg or mp3) or from synthesised samples;
/// one-shots overlap freely; a channel plays one sound at a time, so a station can stop or pause its own; music streams.
/// With no device (a virtual screen, a server) everything is silence and nothing throws.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when sounds are not heard (no device, or the silent implementation).</summary>
    bool IsAvailable { get; }

    /// <summary>The clip of that name (cached), or null with one warning when there is no such file.</summary>
    AudioClip? LoadClip(string name);
    /// <summary>A clip from mono samples in -1..1.</summary>
    AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate);

    void PlayOneShot(AudioClip clip, float volume = 1f);

    /// <summary>A new channel id for <see cref="Play"/> and its friends.</summary>
    int CreateChannel();
    void ReleaseChannel(int channel);
    /// <summary>Plays on a channel, replacing what it was playing.</summary>
    void Play(int channel, AudioClip clip, float volume, bool loop);
    void Stop(int channel);
    void Pause(int channel);
    void Resume(int channel);
    void SetVolume(int channel, float volume);
    bool IsPlaying(int channel);

    /// <summary>Streams "Audio/&lt;name&gt;" as music (one at a time); a missing file logs once and plays nothing.</summary>
    void PlayMusic(string name, float volume = 1f, bool loop = true);
    void StopMusic();
    void PauseMusic();
    void ResumeMusic();
    void SetMusicVolume(float volume);
    bool IsMusicPlaying { get; }

    /// <summary>A short buzz on devices that can; here a logged no-op.</summary>
    void Vibrate();

    /// <summary>Called by the host once a frame (streams music, restarts looping channels).</summary>
    void Update();
}

/// <summary>Reaches the running world's audio device, or silence when there is none.</summary>
public static class Audio
{
    private static readonly SilentAudioDevice Silence = new();

    public static IAudioDevice Device => World.Current?.GetService<IAudioDevice>() ?? Silence;
}
