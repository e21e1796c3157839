using BistroBustle.Engine;
using BistroBustle.Engine.Audio;

namespace BistroBustle.Game.Core;

/// <summary>
/// The one place that plays music and sound effects and makes the device vibrate, and the owner of the player's
/// three switches. The switches live in the settings store ("music_audio", "sfx_audio", "vibration": 1 on, 0 off,
/// absent on); the flags here cache them, refreshed at start, by <see cref="ResetSound"/> and by every setter.
/// With no audio device the world has the silent one: the game is silent and runs on.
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

    /// <summary>One-shot effects (they overlap).</summary>
    public AudioSource sfxSource { get; private set; } = null!;
    public AudioSource musicSource { get; private set; } = null!;
    /// <summary>The warning sound that goes with a warning vibration.</summary>
    public AudioClip? sfxCoookingWarning { get; set; }

    /// <summary>Where sound goes; stations open their own sources on it.</summary>
    public IAudioDevice Device => World.GetService<IAudioDevice>() ?? Audio.Device;

    // The first controller wins; a later one stays in its scene unused.
    protected override void Awake()
    {
        sfxSource = AddComponent<AudioSource>();
        musicSource = AddComponent<AudioSource>();
        if (instance != null) return;
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        if (!Device.IsAvailable) Log.Info("audio: no audio device; the game runs silent");
        sfxCoookingWarning ??= GameSounds.CookingWarning;
        ResetSound();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
    public void PlaySfx(AudioClip? clip)
    {
        if (isSfxMute || clip == null) return;
        sfxSource.PlayOneShot(clip);
    }

    /// <summary>Sets the music clip and loop flag in any case, and starts it unless music is off.</summary>
    public void PlayMusic(AudioClip? clip, bool isLoop)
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
        if (!isVibrationOff) Device.Vibrate();
        if (playAudio && !isSfxMute) sfxSource.PlayOneShot(sfxCoookingWarning);
    }
}
