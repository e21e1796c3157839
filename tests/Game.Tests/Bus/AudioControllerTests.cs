using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Storage;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Tests.Bus;

[Collection(WorldCollection.Name)]
public sealed class AudioControllerTests : IDisposable
{
    private readonly FileSettingsStore settings = new();
    private readonly TestWorld world;
    private readonly FakeDevice device = new();
    private readonly SoundClip song = new("song", 22050, new short[100]);
    private readonly SoundClip beep = new("beep", 22050, new short[10]);

    public AudioControllerTests() => world = new TestWorld(settings);

    public void Dispose() => world.Dispose();

    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public void PlayOneShot(SoundClip clip, float volume) => Calls.Add("shot:" + clip.Name);
        public IAudioChannel OpenChannel() => new Channel(Calls);

        private sealed class Channel(List<string> calls) : IAudioChannel
        {
            public void Play(SoundClip clip, bool loop) => calls.Add($"play:{clip.Name}:{(loop ? "loop" : "once")}");
            public void Stop() => calls.Add("stop");
            public void Pause() => calls.Add("pause");
            public void Resume() => calls.Add("resume");
        }
    }

    private AudioController Start(bool withDevice = true)
    {
        if (withDevice) world.World.AddService<IAudioDevice>(device);
        return world.Add<AudioController>("AudioController");
    }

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

        Assert.Equal((0, 0, 0), (settings.GetInt("music_audio", -1), settings.GetInt("sfx_audio", -1), settings.GetInt("vibration", -1)));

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
        audio.Music = false;
        audio.Music = true;

        Assert.Equal(new[] { "play:song:loop", "stop", "play:song:loop" }, device.Calls);
        Assert.True(audio.musicSource.IsPlaying);
    }

    [Fact]
    public void MusicAskedForWhileOffIsSetButSilentUntilSwitchedOn()
    {
        settings.SetInt("music_audio", 0);
        var audio = Start();

        audio.PlayMusic(song, false);
        Assert.Empty(device.Calls);
        Assert.Same(song, audio.musicSource.Clip);

        audio.Music = true;
        Assert.Equal(new[] { "play:song:once" }, device.Calls);
    }

    [Fact]
    public void PausedMusicResumesAndEffectsOverlapUnlessMuted()
    {
        var audio = Start();
        audio.PlayMusic(song, true);
        audio.PauseMusic();
        audio.UnPauseMusic();
        audio.PlaySfx(beep);
        audio.PlaySfx(beep);
        audio.PlaySfx(null);
        audio.SFX = false;
        audio.PlaySfx(beep);

        Assert.Equal(new[] { "play:song:loop", "pause", "resume", "shot:beep", "shot:beep" }, device.Calls);
    }

    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, false, true)]   // vibration off, effects on: the warning still sounds
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    public void VibrateRespectsBothSwitches(bool vibration, bool sfx, bool playAudio, bool pulse, bool sound)
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, text) => lines.Add(text));
        var audio = Start();
        audio.Vibration = vibration;
        audio.SFX = sfx;

        audio.Vibrate(playAudio);

        Assert.Equal(pulse, lines.Contains("vibrate"));
        Assert.Equal(sound ? new[] { "shot:cooking_warning" } : Array.Empty<string>(), device.Calls);
    }

    [Fact]
    public void WithoutAnAudioDeviceEverythingRunsSilently()
    {
        var audio = Start(withDevice: false);

        audio.PlayMusic(GameSounds.MenuMusic, true);
        audio.PauseMusic();
        audio.UnPauseMusic();
        audio.PlaySfx(GameSounds.Click);
        audio.Vibrate(true);
        audio.Music = false;
        world.Step(2);

        Assert.Same(SilentAudioDevice.Instance, audio.Device);
    }

    [Fact]
    public void TheFirstControllerIsTheOneUsed()
    {
        var first = Start();
        var second = world.Add<AudioController>("AudioController2");

        Assert.Same(first, AudioController.Instance);
        Assert.False(second.IsDestroyed);
    }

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

        button.OnPointerDown();
        Assert.Equal(new Vector3(pressed), button.SceneObject.LocalScale);
        button.OnPointerUp();
        Assert.Equal(new Vector3(released), button.SceneObject.LocalScale);
        button.OnPointerClick();

        Assert.Equal(new[] { "shot:beep" }, device.Calls);
    }

    [Fact]
    public void TheMadeClipsAreAudibleAndTheMusicLoopsAreAFewSecondsOfWholeBeats()
    {
        var all = GameSounds.All;
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            Assert.True(clip.Samples.Length > 0, clip.Name);
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, 3000, short.MaxValue);
        }
        foreach (var music in new[] { GameSounds.MenuMusic, GameSounds.LevelMusic })
        {
            Assert.InRange(music.Length, 2f, 8f);
            // Both ends are quiet, so the loop point does not click.
            Assert.InRange(Math.Abs((int)music.Samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)music.Samples[^1]), 0, 200);
        }
    }
}
