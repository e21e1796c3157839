/*
 * Checks the audio switches and how they are saved, music and effect playback, vibration, the two
 * button components and the generated sounds. The constructor sets up a world with a silent device
 * that records the names of the clips played and counts vibrations, and most checks read those
 * records. Tests add the controller through Start after they have prepared the settings, because
 * the switches are read when it starts.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Hosts;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Bus;

[Collection(WorldCollection.Name)]
public sealed class AudioControllerTests : IDisposable
{
    private readonly FileSettingsStore settings = new();
    private readonly TestWorld world;
    private readonly SilentAudioDevice device = new();
    private readonly AudioClip song;
    private readonly AudioClip beep;

    public AudioControllerTests()
    {
        // The device is installed into an existing world, and before any controller is added, so
        // the controller finds it when it starts.
        world = new TestWorld(settings);
        HostSetup.Install(world.World, device);
        song = device.CreateClip("song", new float[100], 22050);
        beep = device.CreateClip("beep", new float[10], 22050);
    }

    public void Dispose() => world.Dispose();

    private AudioController Start() => world.Add<AudioController>("AudioController");

    [Fact]
    public void OnAFreshInstallationEverySwitchIsOn()
    {
        var audio = Start();

        Assert.True(audio.Music && audio.SFX && audio.Vibration);
        Assert.False(audio.isMusicMute || audio.isSfxMute || audio.isVibrationOff);
    }

    [Fact]
    public void TheSwitchesPersistAndAreReadBackAtTheNextStart()
    {
        var audio = Start();
        audio.Music = false;
        audio.SFX = false;
        audio.Vibration = false;

        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0, 0), (settings.GetInt("music_audio", -1), settings.GetInt("sfx_audio", -1), settings.GetInt("vibration", -1)));

        // Drops the first world, and with it the first controller, so that the new one has to take
        // its switches from the shared settings store.
        World.Reset();
        using var next = new TestWorld(settings);
        var again = next.Add<AudioController>("AudioController");
        Assert.True(again.isMusicMute && again.isSfxMute && again.isVibrationOff);
    }

    [Fact]
    public void MusicSwitchedOffStopsItAndSwitchedOnPlaysTheClipFromTheStart()
    {
        var audio = Start();
        audio.PlayMusic(song, true);
        Assert.True(audio.musicSource.IsPlaying);

        audio.Music = false;
        Assert.False(audio.musicSource.IsPlaying);

        audio.Music = true;
        Assert.True(audio.musicSource.IsPlaying);
        // The second entry shows that switching music on plays the clip again from the start; a
        // mere resume would not be recorded, as the pause test shows.
        Assert.Equal(new[] { "song", "song" }, device.Played);
    }

    [Fact]
    public void MusicAskedForWhileOffIsSetButSilentUntilSwitchedOn()
    {
        // Has to be set before Start, since the controller reads its switches then.
        settings.SetInt("music_audio", 0);
        var audio = Start();

        // The clip and the loop flag are taken over even while music is off, which is what lets
        // the switch start the right song later.
        audio.PlayMusic(song, false);
        Assert.Empty(device.Played);
        Assert.Same(song, audio.musicSource.Clip);
        Assert.False(audio.musicSource.Loop);

        audio.Music = true;
        Assert.Equal(new[] { "song" }, device.Played);
        Assert.True(audio.musicSource.IsPlaying);
    }

    [Fact]
    public void PausedMusicResumesAndEffectsOverlapUnlessMuted()
    {
        var audio = Start();
        audio.PlayMusic(song, true);
        audio.PauseMusic();
        Assert.False(audio.musicSource.IsPlaying);
        audio.UnPauseMusic();
        Assert.True(audio.musicSource.IsPlaying);

        audio.PlaySfx(beep);
        audio.PlaySfx(beep);
        audio.PlaySfx(null);
        audio.SFX = false;
        audio.PlaySfx(beep);

        // Song appears once, so resuming is not a new play. Both overlapping beeps count, while
        // the null clip and the beep after muting leave no trace.
        Assert.Equal(new[] { "song", "beep", "beep" }, device.Played);
    }

    /// <summary>
    /// The columns are the vibration switch, the effects switch, whether sound is asked for, the
    /// expected pulses and whether the warning sounds. The sound needs both the request and the
    /// effects switch; the pulse depends on the vibration switch alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1, true)]
    [InlineData(false, true, true, 0, true)]   // vibration off, effects on: the warning still sounds
    [InlineData(true, false, true, 1, false)]
    [InlineData(true, true, false, 1, false)]
    public void VibrateRespectsBothSwitches(bool vibration, bool sfx, bool playAudio, int pulses, bool sound)
    {
        var audio = Start();
        audio.Vibration = vibration;
        audio.SFX = sfx;

        audio.Vibrate(playAudio);

        Assert.Equal(pulses, device.VibrateCount);
        Assert.Equal(sound ? new[] { "cooking_warning" } : Array.Empty<string>(), device.Played);
    }

    [Fact]
    public void WithoutAnAudioDeviceEverythingRunsSilently()
    {
        // The world made by the constructor has a device, so it is dropped for one where none was
        // installed.
        World.Reset();
        using var bare = new TestWorld();
        var audio = bare.Add<AudioController>("AudioController");

        audio.PlayMusic(GameSounds.MenuMusic, true);
        audio.PauseMusic();
        audio.UnPauseMusic();
        audio.PlaySfx(GameSounds.Click);
        audio.Vibrate(true);
        audio.Music = false;
        bare.Step(2);

        Assert.False(audio.Device.IsAvailable);
    }

    [Fact]
    public void TheFirstControllerIsTheOneUsed()
    {
        var first = Start();
        var second = world.Add<AudioController>("AudioController2");

        Assert.Same(first, AudioController.Instance);
        // A later AudioController stays alive, unlike a later APIController or AdsController,
        // which removes itself; Instance still points to the first.
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// Pressing sets fixed scales of 0.9 and then 1, whatever the scale was before: a button at 1.3
    /// ends at 1. With isNotScale set, the 1.3 is left alone.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, 1f)]
    [InlineData(true, 1.3f, 1.3f)]
    public void AButtonShrinksWhilePressedAndClicksWithItsSound(bool isNotScale, float pressed, float released)
    {
        Start();
        var button = world.Add<ButtonClickAudio>("Button");
        button.SceneObject.LocalScale = new Vector3(1.3f);
        button.isNotScale = isNotScale;
        button.btnClickAudio = beep;
        var e = new PointerEvent(Vector2.Zero, Vector2.Zero, Vector2.Zero, button.SceneObject);

        ((IPressHandler)button).HandlePress(e);
        Assert.Equal(new Vector3(pressed), button.SceneObject.LocalScale);
        ((IPressHandler)button).HandleRelease(e);
        Assert.Equal(new Vector3(released), button.SceneObject.LocalScale);
        ((ITapHandler)button).HandleTap(e);

        Assert.Equal(new[] { "beep" }, device.Played);
    }

    [Fact]
    public void QuickClicksOnASquashButtonRunTheirOwnChainsAndEndAtTheStartingScale()
    {
        var scaler = world.Add<ButtonScaler>("Play");
        scaler.SceneObject.LocalScale = new Vector3(2f);
        // Lets the scaler start and record its scale of 2 as originScale before the first click.
        world.Step();

        scaler.OnClick();
        string firstKey = scaler.LastKey!;
        world.Step(2); // 1/30 s: squashed
        // The squash goes to 85 percent of the starting scale, 2 * 0.85 = 1.7.
        Assert.InRange(scaler.SceneObject.LocalScale.X, 1.69f, 1.71f);

        // Clicked while the button is still at 1.7. The new chain has its own key and must return
        // to originScale; one that took the current scale as its base would leave the button
        // smaller after each quick click.
        scaler.OnClick();
        Assert.NotEqual(firstKey, scaler.LastKey);
        world.Step(12);

        Assert.InRange(Vector3.Distance(new Vector3(2f), scaler.SceneObject.LocalScale), 0f, 1e-5f);
        Assert.Equal(new Vector3(2f), scaler.originScale);
    }

    [Fact]
    public void TheMadeSoundsAreAudibleAndTheMusicLoopsAreAFewSecondsThatStartAndEndQuiet()
    {
        var all = GameSounds.All;
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        foreach (var sound in all)
        {
            Assert.True(sound.Samples.Length > 0, sound.Name);
            // Finds the loudest sample in either direction; at least 0.1 can be heard, and 1 is
            // full scale, beyond which the sound would clip.
            float peak = sound.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
        }
        foreach (var music in new[] { "menu_music", "level_music" }.Select(n => all.Single(s => s.Name == n)))
        {
            Assert.InRange(music.Length, 2f, 8f);
            // A loop jumps from its last sample to its first, so both must be close to zero or
            // each repeat would click.
            Assert.InRange(MathF.Abs(music.Samples[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(music.Samples[^1]), 0f, 0.01f);
        }
        Assert.Equal("menu_music", GameSounds.MenuMusic.Name);
        // The clip is made once and handed out again, so comparing clips by reference works.
        Assert.Same(GameSounds.MenuMusic, GameSounds.MenuMusic);
    }
}
