using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The one place that plays music and sound effects and makes the device vibrate, and the owner of the player's
/// three switches. The switches live in the settings store ("music_audio", "sfx_audio", "vibration": 1 on, 0 off,
/// absent on); the flags here cache them, refreshed at start, by <see cref="ResetSound"/> and by every setter.
/// With no audio device the game is silent and runs on.
/// </summary>
public sealed class AudioController : Component
{
    public const string MusicKey = "music_audio";
    public const string SfxKey = "sfx_audio";
    public const string VibrationKey = "vibration";

    private static AudioController? instance;

    static AudioController() => World.OnReset(static () => instance = null);

    public static AudioController? Instance => instance;

    public bool isSfxMute { get; private set; }
    public bool isMusicMute { get; private set; }
    public bool isVibrationOff { get; private set; }

    public SoundSource sfxSource { get; private set; } = null!;
    public SoundSource musicSource { get; private set; } = null!;
    /// <summary>The warning sound that goes with a warning vibration.</summary>
    public SoundClip? sfxCoookingWarning { get; set; }

    /// <summary>Where sound goes; stations open their own channels on it.</summary>
    public IAudioDevice Device { get; private set; } = SilentAudioDevice.Instance;

    // The first controller wins; a later one stays in its scene unused.
    protected override void Awake()
    {
        if (instance != null) return;
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        Device = World.GetService<IAudioDevice>() ?? SilentAudioDevice.Instance;
        if (Device is SilentAudioDevice) Log.Info("audio: no audio device; the game runs silent");
        sfxSource = new SoundSource(Device);
        musicSource = new SoundSource(Device);
        sfxCoookingWarning ??= GameSounds.CookingWarning;
        ResetSound();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        musicSource.Stop();
        instance = null;
    }

    public bool Music
    {
        get => World.Settings.GetInt(MusicKey, 1) == 1;
        set
        {
            World.Settings.SetInt(MusicKey, value ? 1 : 0);
            isMusicMute = !value;
            if (value) musicSource.Play();
            else musicSource.Stop();
        }
    }

    public bool SFX
    {
        get => World.Settings.GetInt(SfxKey, 1) == 1;
        set
        {
            World.Settings.SetInt(SfxKey, value ? 1 : 0);
            isSfxMute = !value;
        }
    }

    public bool Vibration
    {
        get => World.Settings.GetInt(VibrationKey, 1) == 1;
        set
        {
            World.Settings.SetInt(VibrationKey, value ? 1 : 0);
            isVibrationOff = !value;
        }
    }

    /// <summary>Re-reads the three switches from the settings store.</summary>
    public void ResetSound()
    {
        isMusicMute = !Music;
        isSfxMute = !SFX;
        isVibrationOff = !Vibration;
    }

    /// <summary>Plays <paramref name="clip"/> once unless effects are off; plays may overlap.</summary>
    public void PlaySfx(SoundClip? clip)
    {
        if (isSfxMute || clip == null) return;
        sfxSource.PlayOneShot(clip);
    }

    /// <summary>Sets the music clip and loop flag in any case, and starts it unless music is off.</summary>
    public void PlayMusic(SoundClip? clip, bool isLoop)
    {
        musicSource.Clip = clip;
        musicSource.Loop = isLoop;
        if (!isMusicMute) musicSource.Play();
    }

    public void PauseMusic() => musicSource.Pause();
    public void UnPauseMusic() => musicSource.UnPause();

    /// <summary>One haptic pulse unless vibration is off; then the warning sound when asked and effects are on.</summary>
    public void Vibrate(bool playAudio)
    {
        // The desktop has no haptics: the pulse is a log line.
        if (!isVibrationOff) Log.Info("vibrate");
        if (playAudio && !isSfxMute) sfxSource.PlayOneShot(sfxCoookingWarning);
    }
}
