/*
 * Plays the game's sound effects, station loops and streamed music through Raylib's audio device.
 * Clips are decoded once into a ClipData, which travels as the AudioClip's handle and is recorded
 * in a list of owned sounds until Dispose. One-shots rotate through a clip's ready-made voices,
 * while a channel holds its own alias that can be paused, stopped or looped. Music is a single
 * stream kept apart from the clips. Update has to run regularly, since it refills the music
 * stream, restarts looping channels and notices finished ones.
 */
using BistroBustle.Engine.Audio;
using Raylib_cs;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// Sound through Raylib. Made only by <see cref="TryCreate"/>, which gives null when there is no playback device, so the
/// host falls back to silence. Channels are aliases of a clip's sound, so two stations can sizzle the same clip.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int OneShotVoices = 6;

    /// <summary>
    /// The voices are aliases that share the samples of Sound, so Sound must outlive them and every
    /// channel alias made from it.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public readonly Sound[] Voices = new Sound[OneShotVoices];
        public int NextVoice;
    }

    /// <summary>
    /// Playing and Paused record what was asked for, not what Raylib reports. A paused channel
    /// keeps Playing true, which is how Resume and Update tell it from a stopped one.
    /// </summary>
    private sealed class ChannelData
    {
        public ClipData? Clip;
        public Sound Alias;
        public bool HasAlias, Loop, Paused, Playing;
        public float Volume = 1f;
    }

    private readonly string[] roots;
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ChannelData> channels = new();
    private readonly List<ClipData> owned = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private int nextChannel = 1;
    private Music music;
    private bool hasMusic, musicPaused, vibrateLogged;

    private RaylibAudioDevice(string[] roots) { this.roots = roots; }

    public static RaylibAudioDevice? TryCreate(IEnumerable<string> roots)
    {
        try
        {
            // Must come before InitAudioDevice, because the search for a sound card that prints
            // the messages happens in there.
            NativeLogs.QuietSoundLibrary();
            Raylib.InitAudioDevice();
            // the game's audio controller says once that it runs silent
            if (!Raylib.IsAudioDeviceReady()) return null;
            return new RaylibAudioDevice(roots.ToArray());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"audio is unavailable ({e.Message}); the game plays silently");
            return null;
        }
    }

    /// <summary>
    /// An instance exists only after the device reported ready, so this needs no check.
    /// </summary>
    public bool IsAvailable => true;
    public bool IsMusicPlaying => hasMusic && !musicPaused && Raylib.IsMusicStreamPlaying(music);

    /// <summary>
    /// Names are relative to a root and may use forward slashes for subfolders. A refused name
    /// makes Find return null, so callers report it as not found.
    /// </summary>
    private static bool SafeName(string name) =>
        name.Length > 0 && !name.Contains("..") && !Path.IsPathRooted(name) && name.IndexOf('\\') < 0 && name.IndexOf('\0') < 0;

    /// <summary>
    /// Root order outranks extension order: "sizzle" as .mp3 in the first root wins over .wav in
    /// the second. A name with an extension is tried as written before the three endings are
    /// appended.
    /// </summary>
    private string? Find(string name)
    {
        if (!SafeName(name)) return null;
        foreach (var root in roots)
        {
            if (Path.HasExtension(name) && File.Exists(Path.Combine(root, name))) return Path.Combine(root, name);
            foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
            {
                var p = Path.Combine(root, name + ext);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    private void WarnOnce(string what)
    {
        if (warned.Add(what)) Log.Warning(what);
    }

    public AudioClip? LoadClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // Failures are cached as null too, so a missing or unreadable clip costs one disk search,
        // not one per request.
        if (clips.TryGetValue(name, out var c)) return c;
        c = null;
        var path = Find(name);
        if (path == null) WarnOnce($"sound \"{name}\" not found in Audio/");
        else
        {
            var wave = Raylib.LoadWave(path);
            if (wave.SampleCount == 0) WarnOnce($"sound {path} cannot be read");
            else
            {
                // Length in seconds, for example 22050 samples at 44100 per second give 0.5.
                float length = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : 0f;
                c = new AudioClip(name, length, Own(Raylib.LoadSoundFromWave(wave)));
            }
            Raylib.UnloadWave(wave);
        }
        clips[name] = c;
        return c;
    }

    private ClipData Own(Sound s)
    {
        var d = new ClipData { Sound = s };
        for (int i = 0; i < OneShotVoices; i++) d.Voices[i] = Raylib.LoadSoundAlias(s);
        owned.Add(d);
        return d;
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        // Clamping first keeps the cast in range: 1 becomes 32767, -1 becomes -32767, and 2 is
        // treated as 1.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            // The wave points into the pinned managed array, so it must not go to UnloadWave,
            // which would free memory Raylib did not allocate.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)Math.Max(1, sampleRate), SampleSize = 16, Channels = 1, Data = p };
            var sound = Raylib.LoadSoundFromWave(wave);
            return new AudioClip(name, sampleRate > 0 ? samples.Length / (float)sampleRate : 0f, Own(sound));
        }
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (clip.Handle is not ClipData d) return;
        var v = d.Voices[d.NextVoice];
        // Voices are reused in turn, 0 to 5 and back to 0, so a seventh overlapping shot restarts
        // the oldest voice.
        d.NextVoice = (d.NextVoice + 1) % OneShotVoices;
        Raylib.SetSoundVolume(v, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v);
    }

    public int CreateChannel()
    {
        int id = nextChannel++;
        channels[id] = new ChannelData();
        return id;
    }

    public void ReleaseChannel(int channel)
    {
        if (!channels.Remove(channel, out var c)) return;
        if (c.HasAlias) { Raylib.StopSound(c.Alias); Raylib.UnloadSoundAlias(c.Alias); }
    }

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
        if (!channels.TryGetValue(channel, out var c) || clip.Handle is not ClipData d) return;
        // The alias is rebuilt only when the clip changes; playing the same clip again restarts
        // the existing one from its beginning.
        if (c.HasAlias && c.Clip != d) { Raylib.StopSound(c.Alias); Raylib.UnloadSoundAlias(c.Alias); c.HasAlias = false; }
        if (!c.HasAlias) { c.Alias = Raylib.LoadSoundAlias(d.Sound); c.HasAlias = true; c.Clip = d; }
        c.Loop = loop;
        c.Volume = volume;
        c.Paused = false;
        c.Playing = true;
        Raylib.SetSoundVolume(c.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(c.Alias);
    }

    public void Stop(int channel)
    {
        if (!channels.TryGetValue(channel, out var c) || !c.HasAlias) return;
        c.Playing = false;
        c.Paused = false;
        Raylib.StopSound(c.Alias);
    }

    public void Pause(int channel)
    {
        if (!channels.TryGetValue(channel, out var c) || !c.HasAlias || !c.Playing) return;
        c.Paused = true;
        Raylib.PauseSound(c.Alias);
    }

    public void Resume(int channel)
    {
        if (!channels.TryGetValue(channel, out var c) || !c.HasAlias || !c.Paused) return;
        c.Paused = false;
        Raylib.ResumeSound(c.Alias);
    }

    public void SetVolume(int channel, float volume)
    {
        if (!channels.TryGetValue(channel, out var c)) return;
        c.Volume = volume;
        if (c.HasAlias) Raylib.SetSoundVolume(c.Alias, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// A clip that ran out still counts as playing until the next Update clears the flag.
    /// </summary>
    public bool IsPlaying(int channel) => channels.TryGetValue(channel, out var c) && c.Playing && !c.Paused;

    public void PlayMusic(string name, float volume = 1f, bool loop = true)
    {
        // The old track ends before the new name is looked up, so a missing file leaves silence.
        StopMusic();
        var path = Find(name);
        if (path == null) { WarnOnce($"music \"{name}\" not found in Audio/"); return; }
        var m = Raylib.LoadMusicStream(path);
        if (m.FrameCount == 0) { WarnOnce($"music {path} cannot be read"); return; }
        // Music is a struct, so looping is set before the copy into the field that Update passes
        // to Raylib.
        m.Looping = loop;
        music = m;
        hasMusic = true;
        musicPaused = false;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
    }

    public void StopMusic()
    {
        if (!hasMusic) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        hasMusic = false;
    }

    public void PauseMusic() { if (hasMusic) { musicPaused = true; Raylib.PauseMusicStream(music); } }
    public void ResumeMusic() { if (hasMusic) { musicPaused = false; Raylib.ResumeMusicStream(music); } }
    public void SetMusicVolume(float volume) { if (hasMusic) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f)); }

    public void Vibrate()
    {
        if (!vibrateLogged) { vibrateLogged = true; Log.Info("vibration is not available on desktop; ignored"); }
    }

    public void Update()
    {
        if (hasMusic) Raylib.UpdateMusicStream(music);
        foreach (var c in channels.Values)
        {
            // Raylib also reports a paused sound as not playing, so without the Paused test a
            // paused loop would restart here.
            if (!c.HasAlias || !c.Playing || c.Paused) continue;
            if (Raylib.IsSoundPlaying(c.Alias)) continue;
            if (c.Loop) Raylib.PlaySound(c.Alias);
            else c.Playing = false;
        }
    }

    /// <summary>
    /// Order matters: channel aliases and voices go before the sounds whose samples they share, and
    /// the device closes last.
    /// </summary>
    public void Dispose()
    {
        StopMusic();
        foreach (var c in channels.Values) if (c.HasAlias) Raylib.UnloadSoundAlias(c.Alias);
        channels.Clear();
        foreach (var d in owned)
        {
            foreach (var v in d.Voices) Raylib.UnloadSoundAlias(v);
            Raylib.UnloadSound(d.Sound);
        }
        owned.Clear();
        Raylib.CloseAudioDevice();
    }
}
