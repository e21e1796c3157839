namespace BistroBustle.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the bookkeeping (channels, music state, what was asked to play), so tests and the headless
/// host see the same calls the game makes with sound on.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (AudioClip? clip, bool playing, bool paused, bool loop)> channels = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private int nextChannel = 1;
    private bool vibrateLogged;

    public bool IsAvailable => false;

    /// <summary>The names of clips played (one-shots and channels), oldest first; kept short.</summary>
    public List<string> Played { get; } = new();
    public string? MusicName { get; private set; }
    public bool IsMusicPlaying { get; private set; }
    public int VibrateCount { get; private set; }

    private void Remember(string name)
    {
        if (Played.Count >= 256) Played.RemoveAt(0);
        Played.Add(name);
    }

    public AudioClip? LoadClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!clips.TryGetValue(name, out var c)) clips[name] = c = new AudioClip(name, 0f);
        return c;
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate) =>
        new(name, sampleRate > 0 ? samples.Length / (float)sampleRate : 0f);

    public void PlayOneShot(AudioClip clip, float volume = 1f) => Remember(clip.Name);

    public int CreateChannel()
    {
        int id = nextChannel++;
        channels[id] = (null, false, false, false);
        return id;
    }

    public void ReleaseChannel(int channel) => channels.Remove(channel);

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
        channels[channel] = (clip, true, false, loop);
        Remember(clip.Name);
    }

    public void Stop(int channel)
    {
        if (channels.TryGetValue(channel, out var c)) channels[channel] = (c.clip, false, false, c.loop);
    }

    public void Pause(int channel)
    {
        if (channels.TryGetValue(channel, out var c) && c.playing) channels[channel] = (c.clip, c.playing, true, c.loop);
    }

    public void Resume(int channel)
    {
        if (channels.TryGetValue(channel, out var c)) channels[channel] = (c.clip, c.playing, false, c.loop);
    }

    public void SetVolume(int channel, float volume) { }

    /// <summary>A channel counts as playing from Play to Stop (there is no clock to end a one-time sound).</summary>
    public bool IsPlaying(int channel) => channels.TryGetValue(channel, out var c) && c.playing && !c.paused;

    public bool IsPaused(int channel) => channels.TryGetValue(channel, out var c) && c.paused;

    public void PlayMusic(string name, float volume = 1f, bool loop = true)
    {
        MusicName = name;
        IsMusicPlaying = true;
    }

    public void StopMusic() { IsMusicPlaying = false; MusicName = null; }
    public void PauseMusic() => IsMusicPlaying = false;
    public void ResumeMusic() { if (MusicName != null) IsMusicPlaying = true; }
    public void SetMusicVolume(float volume) { }

    public void Vibrate()
    {
        VibrateCount++;
        if (!vibrateLogged) { vibrateLogged = true; Log.Info("vibration is not available here; ignored"); }
    }

    public void Update() { }
    public void Dispose() { }
}
