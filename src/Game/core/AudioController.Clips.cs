/*
 * Synthesizes the game's sound effects and its two music loops in code and hands them out as clips
 * of the current audio device. Reading a clip property runs that sound's lazy recipe once, which
 * mixes notes and noise into a float buffer and then saturates the whole buffer. The finished
 * samples are kept for the life of the process, while clips are cached per device, so a new device
 * gets new clips from the same samples. Recipes place their parts by start time and length in
 * seconds, and parts that overlap simply add up.
 */
using System.Runtime.CompilerServices;
using BistroBustle.Engine.Audio;

namespace BistroBustle.Game.Core;

/// <summary>
/// The game's sounds, made from tones and noise when first asked for: there are no recorded assets. Each sound is
/// deterministic (fixed noise seed), mono, 22 050 Hz, and becomes a clip of the running world's audio device the first
/// time it is played there. The two music loops are whole bars whose notes all end inside the loop, so they repeat
/// without a click.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Turns seconds into buffer indexes throughout. Partials must stay below half of it, 11,025
    /// Hz, or they fold back as false tones; the highest one here is the bell's 1567.98 * 5.4,
    /// about 8,467 Hz.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Clips by sound name for each device. The device is held weakly, so this cache does not keep
    /// a discarded device alive. Names must be unique, since a second sound with the same name
    /// would get the first one's clip.
    /// </summary>
    private static readonly ConditionalWeakTable<IAudioDevice, Dictionary<string, AudioClip>> Made = new();

    private static readonly Lazy<Sound> click = new(() => Make("click", 0.06f, b =>
    {
        Noise(b, 0, 0.012f, 0.5f, seed: 7, decay: 300f);
        Note(b, 0, 0.05f, 1900f, 0.35f, Wave.Sine, attack: 0.001f, decay: 90f);
    }));

    /// <summary>
    /// The pitch glides from 380 Hz up to 980 Hz over the note, which makes the pop.
    /// </summary>
    private static readonly Lazy<Sound> pop = new(() => Make("pop", 0.12f, b =>
        Note(b, 0, 0.11f, 380f, 0.8f, Wave.Sine, attack: 0.002f, decay: 35f, freqEnd: 980f)));

    private static readonly Lazy<Sound> coin = new(() => Make("coin", 0.42f, b =>
    {
        Note(b, 0, 0.08f, 987.77f, 0.45f, Wave.Square, attack: 0.002f, release: 0.01f);
        // Starts 5 ms before the first note ends, so the two join without a gap, and ends at 0.415
        // s, inside the 0.42 s buffer.
        Note(b, 0.075f, 0.34f, 1318.51f, 0.45f, Wave.Square, attack: 0.002f, decay: 9f);
    }));

    private static readonly Lazy<Sound> serveDing = new(() => Make("serve_ding", 0.9f, b =>
    {
        Note(b, 0, 0.88f, 1567.98f, 0.5f, Wave.Sine, attack: 0.002f, decay: 5f);
        // Partials at 2.76 and 5.4 times the base are not whole multiples, which sounds like
        // metal; the higher the partial, the faster it dies away.
        Note(b, 0, 0.5f, 1567.98f * 2.76f, 0.18f, Wave.Sine, attack: 0.002f, decay: 12f);
        Note(b, 0, 0.3f, 1567.98f * 5.4f, 0.08f, Wave.Sine, attack: 0.001f, decay: 25f);
    }));

    private static readonly Lazy<Sound> burnSizzle = new(() => Make("burn_sizzle", 0.9f, b =>
    {
        Noise(b, 0, 0.88f, 0.55f, seed: 31, attack: 0.08f, release: 0.3f, highPass: true, crackle: true);
    }));

    private static readonly Lazy<Sound> cookingWarning = new(() => Make("cooking_warning", 0.34f, b =>
    {
        Note(b, 0, 0.12f, 880f, 0.45f, Wave.Triangle, attack: 0.004f, release: 0.02f);
        Note(b, 0.18f, 0.12f, 880f, 0.45f, Wave.Triangle, attack: 0.004f, release: 0.02f);
    }));

    private static readonly Lazy<Sound> win = new(() => Make("win", 1.3f, b =>
    {
        float[] arpeggio = { 523.25f, 659.25f, 783.99f, 1046.5f };
        // Notes start every 0.11 s but last 0.16 s, so neighbours overlap by 50 ms. The last ends
        // at 0.49 s, just after the closing chord enters at 0.46 s.
        for (int i = 0; i < arpeggio.Length; i++)
            Note(b, i * 0.11f, 0.16f, arpeggio[i], 0.4f, Wave.Square, attack: 0.003f, release: 0.04f);
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
            Note(b, 0.46f, 0.8f, f, 0.22f, Wave.Triangle, attack: 0.01f, decay: 3f);
    }));

    private static readonly Lazy<Sound> lose = new(() => Make("lose", 1.5f, b =>
    {
        float[] fall = { 392f, 369.99f, 349.23f };
        for (int i = 0; i < fall.Length; i++)
            Note(b, i * 0.26f, 0.24f, fall[i], 0.45f, Wave.Triangle, attack: 0.005f, release: 0.05f);
        Note(b, 0.8f, 0.68f, 329.63f, 0.45f, Wave.Triangle, attack: 0.005f, release: 0.3f, vibrato: 5.5f);
    }));

    private static readonly Lazy<Sound> menuMusic = new(() => MakeMusic("menu_music", bpm: 112f, busy: false));
    private static readonly Lazy<Sound> levelMusic = new(() => MakeMusic("level_music", bpm: 144f, busy: true));

    public static AudioClip Click => Clip(click.Value);
    public static AudioClip Pop => Clip(pop.Value);
    public static AudioClip Coin => Clip(coin.Value);
    public static AudioClip ServeDing => Clip(serveDing.Value);
    public static AudioClip BurnSizzle => Clip(burnSizzle.Value);
    public static AudioClip CookingWarning => Clip(cookingWarning.Value);
    public static AudioClip Win => Clip(win.Value);
    public static AudioClip Lose => Clip(lose.Value);
    public static AudioClip MenuMusic => Clip(menuMusic.Value);
    public static AudioClip LevelMusic => Clip(levelMusic.Value);

    /// <summary>A made sound: its name and mono samples in -1..1.</summary>
    public sealed record Sound(string Name, float[] Samples)
    {
        public float Length => Samples.Length / (float)SampleRate;
    }

    /// <summary>Every made sound, for checks and for a host that wants them ready before the first frame.</summary>
    public static IReadOnlyList<Sound> All => new[]
    {
        click.Value, pop.Value, coin.Value, serveDing.Value, burnSizzle.Value, cookingWarning.Value,
        win.Value, lose.Value, menuMusic.Value, levelMusic.Value,
    };

    /// <summary>
    /// Looks up the device on every call, so a clip always belongs to the device in use now. The
    /// dictionary has no lock, so calls must not run at the same time.
    /// </summary>
    private static AudioClip Clip(Sound sound)
    {
        var device = Audio.Device;
        var clips = Made.GetOrCreateValue(device);
        if (!clips.TryGetValue(sound.Name, out var clip))
        {
            clip = device.CreateClip(sound.Name, sound.Samples, SampleRate);
            clips.Add(sound.Name, clip);
        }
        return clip;
    }

    private enum Wave { Sine, Square, Triangle }

    // Two bars over C - Am - F - G: a bass on each beat, a soft chord pad, a plucked melody; the level's loop is faster
    // and adds eighth-note bass and off-beat ticks.
    private static Sound MakeMusic(string name, float bpm, bool busy)
    {
        float beat = 60f / bpm;
        const int beats = 8;
        // Eight beats exactly: at 144 bpm a beat is about 0.417 s and the loop about 3.33 s.
        // Anything that ran past the end would be cut off, not wrapped to the start.
        float[] buffer = new float[(int)(beats * beat * SampleRate)];
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f },
            new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f },
            new[] { 196f, 246.94f, 293.66f },
        };
        // Each root is the first note of the chord at the same index, one octave lower, so both
        // tables must keep the same order.
        float[] roots = { 130.81f, 110f, 87.31f, 98f };
        // Sixteen half-beat steps fill the eight beats. Values index the scale below, 0 to 5, and
        // -1 is a rest.
        int[] melody = busy ? new[] { 0, 2, 4, 2, 5, 4, 2, 1, 0, 1, 2, 4, 5, 4, 2, 1 } : new[] { 2, -1, 4, 2, 1, -1, 0, -1, 2, -1, 4, 5, 4, -1, 2, -1 };
        float[] scale = { 523.25f, 587.33f, 659.25f, 698.46f, 783.99f, 880f };

        for (int c = 0; c < 4; c++)
        {
            float start = c * 2 * beat;
            // Ends 20 ms before the next chord, and the last one 20 ms before the loop point, so
            // the pad has faded to silence at the seam.
            foreach (float f in chords[c]) Note(buffer, start, 2 * beat - 0.02f, f, 0.07f, Wave.Sine, attack: 0.08f, release: 0.25f);
            if (busy)
                for (int e = 0; e < 4; e++) Note(buffer, start + e * beat * 0.5f, beat * 0.42f, roots[c], 0.3f, Wave.Triangle, attack: 0.005f, release: 0.04f);
            else
                for (int e = 0; e < 2; e++) Note(buffer, start + e * beat, beat * 0.85f, roots[c], 0.3f, Wave.Triangle, attack: 0.01f, release: 0.1f);
        }
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] < 0) continue;
            Note(buffer, i * beat * 0.5f, beat * 0.45f, scale[melody[i]], 0.16f, Wave.Sine, attack: 0.004f, decay: busy ? 7f : 4.5f);
        }
        // A different seed per beat keeps the ticks from being identical copies.
        if (busy)
            for (int i = 0; i < beats; i++) Noise(buffer, i * beat + beat * 0.5f, 0.03f, 0.08f, seed: 100 + i, decay: 150f, highPass: true);
        return new Sound(name, Saturate(buffer));
    }

    /// <summary>
    /// Saturation runs once, after all parts are mixed, because it depends on their sum.
    /// </summary>
    private static Sound Make(string name, float seconds, Action<float[]> draw)
    {
        var buffer = new float[(int)(seconds * SampleRate)];
        draw(buffer);
        return new Sound(name, Saturate(buffer));
    }

    /// <summary>
    /// Adds one note. The envelope rises over <paramref name="attack"/>, then either decays exponentially
    /// (<paramref name="decay"/> per second) or holds, and always fades out over the last <paramref name="release"/>.
    /// </summary>
    private static void Note(float[] b, float start, float duration, float freq, float amp, Wave wave,
                             float attack = 0.005f, float release = 0.03f, float decay = 0f, float freqEnd = -1f, float vibrato = 0f)
    {
        int from = (int)(start * SampleRate);
        // Cuts a note at the end of the buffer, without its fade; a start past the end gives a
        // count of zero or less and draws nothing. The start must not be negative.
        int count = Math.Min((int)(duration * SampleRate), b.Length - from);
        if (freqEnd < 0) freqEnd = freq;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = freq + (freqEnd - freq) * (i / (float)count);
            if (vibrato > 0) f *= 1f + 0.012f * MathF.Sin(2f * MathF.PI * vibrato * t);
            // Phase is summed sample by sample rather than computed from time, so a glide or
            // vibrato changes pitch without a jump in the wave.
            phase += 2 * Math.PI * f / SampleRate;
            float s = wave switch
            {
                // A few odd harmonics: square-like without the harsh aliasing of a true square.
                Wave.Square => (float)(Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5) * 0.8f,
                Wave.Triangle => (float)(2 / Math.PI * Math.Asin(Math.Sin(phase))),
                _ => (float)Math.Sin(phase),
            };
            b[from + i] += s * amp * Envelope(t, duration, attack, release, decay);
        }
    }

    private static void Noise(float[] b, float start, float duration, float amp, int seed,
                              float attack = 0.001f, float release = 0.01f, float decay = 0f, bool highPass = false, bool crackle = false)
    {
        int from = (int)(start * SampleRate);
        int count = Math.Min((int)(duration * SampleRate), b.Length - from);
        // Spreads small seeds far apart; the arithmetic relies on unsigned wrap-around. The same
        // seed gives the same noise every time.
        uint state = (uint)seed * 2654435761u + 1;
        float previous = 0, crackleGain = 1;
        for (int i = 0; i < count; i++)
        {
            state = state * 1664525u + 1013904223u;
            // Drops the weak low bits; the remaining 24 bits, 0 to 16,777,215, map to -1 up to
            // just below 1.
            float n = (state >> 8) / 8388608f - 1f;
            // The difference between neighbouring samples removes low rumble; halving brings its
            // -2..2 span back to -1..1.
            float s = highPass ? (n - previous) * 0.5f : n;
            previous = n;
            // The low ten bits of this generator repeat every 1,024 steps, so the gain jumps once
            // per 1,024 samples, about every 46 ms. The next line then pulls it 1% of the way back
            // to 1 per sample.
            if (crackle && (state & 0x3FF) == 0) crackleGain = 1.8f;
            crackleGain += (1 - crackleGain) * 0.01f;
            float t = i / (float)SampleRate;
            b[from + i] += s * amp * crackleGain * Envelope(t, duration, attack, release, decay);
        }
    }

    private static float Envelope(float t, float duration, float attack, float release, float decay)
    {
        float e = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0) e *= MathF.Exp(-decay * t);
        float left = duration - t;
        // Multiplies with the decay, so a note still sounding at its end reaches zero smoothly
        // instead of clicking.
        if (release > 0 && left < release) e *= Math.Max(0, left / release);
        return e;
    }

    // A gentle saturation instead of hard clipping where notes pile up.
    private static float[] Saturate(float[] b)
    {
        // Overwrites the buffer in place and keeps it within ±0.92. Quiet samples pass almost
        // unchanged (1.1 * 0.92 is about 1.01), while a sum of 2 becomes about 0.90.
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * 1.1f) * 0.92f;
        return b;
    }
}
