/*
 * Builds sound clips by arithmetic and offers them to a resource registry as factories keyed by
 * name. Register pairs each name with a private recipe method, and Clip wraps the samples that
 * recipe returns. Melodic recipes allocate a silent Buffer and let Bell and Tone add notes into
 * it, while the click, splash and roll compute their samples directly from seeded noise. No recipe
 * keeps state between calls, so they can run in any order.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;

namespace VantelScripts;

/// <summary>
/// The game's sounds, synthesized in code (no sound files): registered as the named resources "sfx/gem",
/// "sfx/click", "sfx/door_locked", "sfx/door_unlocked", "sfx/win", "sfx/fail", "sfx/splash", "sfx/roll" (a loop),
/// "music/loop" (a loop: the garden levels' tune) and "music/cavern" (a loop: the ice cavern levels' slower, darker
/// tune). Each is made on first use.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Shared by buffer lengths, the time step and the finished clips, so pitch and duration stay
    /// right together. The filter in Splash and the noise in Roll advance per sample, so their
    /// timbre would shift with another rate.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Holds the same names that Register passes to the registry, so a new sound needs an entry in
    /// both places.
    /// </summary>
    public static readonly string[] Names =
    {
        "sfx/gem", "sfx/click", "sfx/door_locked", "sfx/door_unlocked", "sfx/win", "sfx/fail", "sfx/splash", "sfx/roll", "music/loop", "music/cavern",
    };

    /// <summary>
    /// The lambdas defer synthesis: registering computes no samples. Each name is written twice, as
    /// the registry key and as the clip's own name, and the two must be kept equal.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.Register("sfx/gem", () => Clip("sfx/gem", Gem()));
        resources.Register("sfx/click", () => Clip("sfx/click", Click()));
        resources.Register("sfx/door_locked", () => Clip("sfx/door_locked", DoorLocked()));
        resources.Register("sfx/door_unlocked", () => Clip("sfx/door_unlocked", DoorUnlocked()));
        resources.Register("sfx/win", () => Clip("sfx/win", Win()));
        resources.Register("sfx/fail", () => Clip("sfx/fail", Fail()));
        resources.Register("sfx/splash", () => Clip("sfx/splash", Splash()));
        resources.Register("sfx/roll", () => Clip("sfx/roll", Roll()));
        resources.Register("music/loop", () => Clip("music/loop", Music()));
        resources.Register("music/cavern", () => Clip("music/cavern", Cavern()));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    /// <summary>
    /// The array starts at zero, which Bell and Tone rely on because they add to what is there. A
    /// fractional sample is cut off.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so Note(-12) is 220 Hz and Note(3) is
    /// about 523 Hz.
    /// </summary>
    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Adds a bell-like tone (sine with a few partials) starting at <paramref name="start"/> seconds.</summary>
    private static void Bell(float[] b, float start, float freq, float length, float amp, float decay)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        // Samples past the end of the buffer are dropped, so a note may be longer than the room
        // left.
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            // The rise takes 2.5 ms (1/400 s) to avoid a click at the start. There is no release,
            // so length times decay must be large enough to end near silence: the first note of
            // Gem ends at exp(-4.05), about 2%.
            var env = MathF.Exp(-t * decay) * MathF.Min(1f, t * 400f);
            var w = 2f * MathF.PI * freq * t;
            b[s0 + i] += amp * env * (MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) + 0.12f * MathF.Sin(3.01f * w));
        }
    }

    /// <summary>Adds a soft square-ish tone with attack and release.</summary>
    private static void Tone(float[] b, float start, float freq, float length, float amp, float brightness = 0.3f)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Rises over 5 ms and falls to zero over the last 33 ms (1/30 s), so the tone ends
            // without a step whatever its length.
            var env = MathF.Min(1f, t * 200f) * MathF.Min(1f, (length - t) * 30f);
            var w = 2f * MathF.PI * freq * t;
            // Odd harmonics at 1/3 and 1/5 strength lean towards a square wave; brightness scales
            // both, and the fifth is halved again.
            b[s0 + i] += amp * env * (MathF.Sin(w) + brightness * MathF.Sin(3f * w) / 3f + brightness * 0.5f * MathF.Sin(5f * w) / 5f);
        }
    }

    private static float[] Gem()
    {
        var b = Buffer(0.45f);
        Bell(b, 0f, Note(19), 0.45f, 0.3f, 9f); // E6
        Bell(b, 0.07f, Note(26), 0.38f, 0.3f, 8f); // B6
        return b;
    }

    private static float[] Click()
    {
        var b = Buffer(0.06f);
        // The fixed seed makes repeated synthesis give the same noise.
        var rng = new Random(7);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * 90f);
            // The noise also decays at 400 per second on top of env, so it colours only the first
            // few milliseconds and leaves the 1800 Hz tone.
            b[i] = env * (0.35f * MathF.Sin(2f * MathF.PI * 1800f * t) + 0.15f * (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 400f));
        }

        return b;
    }

    private static float[] DoorLocked()
    {
        var b = Buffer(0.4f);
        Tone(b, 0f, 110f, 0.14f, 0.3f, 1f);
        Tone(b, 0.18f, 98f, 0.18f, 0.3f, 1f);
        return b;
    }

    private static float[] DoorUnlocked()
    {
        var b = Buffer(0.6f);
        Bell(b, 0f, Note(3), 0.5f, 0.22f, 6f); // C5
        Bell(b, 0.08f, Note(7), 0.45f, 0.22f, 6f); // E5
        Bell(b, 0.16f, Note(10), 0.42f, 0.24f, 5f); // G5
        return b;
    }

    private static float[] Win()
    {
        var b = Buffer(1.5f);
        int[] notes = { 3, 7, 10, 15 };
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note starts at 0.42 s and is held for 0.9 s; the earlier ones last 0.16 s,
            // overlapping the next by 0.02 s.
            Tone(b, i * 0.14f, Note(notes[i]), i == notes.Length - 1 ? 0.9f : 0.16f, 0.16f, 0.5f);
            Bell(b, i * 0.14f, Note(notes[i] + 12), 0.6f, 0.06f, 5f);
        }

        // These two join the held last note to form a chord, so their start must stay equal to 3 *
        // 0.14.
        Tone(b, 0.42f, Note(10), 0.9f, 0.08f, 0.2f);
        Tone(b, 0.42f, Note(7), 0.9f, 0.08f, 0.2f);
        return b;
    }

    private static float[] Fail()
    {
        var b = Buffer(1.1f);
        Tone(b, 0f, Note(-2), 0.28f, 0.2f, 0.8f); // G4
        Tone(b, 0.28f, Note(-7), 0.28f, 0.2f, 0.8f); // D4
        Tone(b, 0.56f, Note(-12), 0.5f, 0.2f, 0.8f); // A3
        return b;
    }

    private static float[] Splash()
    {
        var b = Buffer(0.8f);
        var rng = new Random(11);
        float low = 0f, band = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            // A swept two-pole filter: bright at the hit, duller as the water settles.
            var cutoff = 0.35f * MathF.Exp(-t * 4f) + 0.03f;
            // Order matters: low takes the previous band, high then uses the new low, and band is
            // updated last. The 0.5 * band term damps the resonance.
            low += cutoff * band;
            var high = noise - low - 0.5f * band;
            band += cutoff * high;
            var env = MathF.Min(1f, t * 150f) * MathF.Exp(-t * 5f);
            b[i] = 0.8f * env * band;
        }

        return b;
    }

    private static float[] Roll()
    {
        // One second of low rumble that loops without a click: the end is faded into the start.
        var n = SampleRate;
        // The extra quarter second continues the rumble past the loop point and supplies the
        // material for the crossfade.
        var raw = new float[n + n / 4];
        var rng = new Random(5);
        var brown = 0f;
        for (var i = 0; i < raw.Length; i++)
        {
            // The 0.995 factor pulls the running sum back towards zero; without it the random walk
            // could drift without limit.
            brown = (brown + 0.02f * (float)(rng.NextDouble() * 2 - 1)) * 0.995f;
            var t = i / (float)SampleRate;
            // The 6 Hz wobble completes whole cycles in one second, so it is in phase on both
            // sides of the loop point.
            raw[i] = brown * 3f * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 6f * t));
        }

        var b = new float[n];
        var fade = n / 4;
        for (var i = 0; i < n; i++)
        {
            b[i] = raw[i];
            if (i < fade)
            {
                var w = i / (float)fade;
                // At i = 0 the weight is 0, so b[0] is raw[n], the sample that follows raw[n - 1]
                // at the end of the loop. The weight then moves to raw[i] over 11025 samples.
                b[i] = raw[i] * w + raw[n + i] * (1f - w);
            }
        }

        return b;
    }

    private static float[] Music()
    {
        // Eight seconds at 120 bpm: four bars of Am - F - C - G with bass, pad and a plucked arpeggio.
        const float beat = 0.5f;
        var b = Buffer(16 * beat);
        // Semitones from A4, one chord per bar; roots runs parallel to it and must have the same
        // length.
        int[][] chords = { new[] { 0, 3, 7 }, new[] { -4, 0, 3 }, new[] { 3, 7, 10 }, new[] { -2, 2, 5 } };
        int[] roots = { -24, -28, -21, -26 };
        for (var bar = 0; bar < 4; bar++)
        {
            var t0 = bar * 4 * beat;
            // Stopping 0.02 s short lets the bass fade out before the next bar's begins.
            Tone(b, t0, Note(roots[bar]), 4 * beat - 0.02f, 0.14f, 0.6f);
            foreach (var c in chords[bar])
            {
                Tone(b, t0, Note(c - 12), 4 * beat - 0.02f, 0.035f, 0.1f);
            }

            for (var step = 0; step < 8; step++)
            {
                // Cycles through the chord and jumps an octave halfway: the first bar plays 0, 3,
                // 7, 0, 15, 19, 12, 15.
                var note = chords[bar][step % 3] + (step >= 4 ? 12 : 0);
                Bell(b, t0 + step * beat * 0.5f, Note(note), beat * 0.9f, 0.07f, 7f);
            }
        }

        return b;
    }

    private static float[] Cavern()
    {
        // Twelve seconds at 80 bpm: four bars of Dm - Bb - Gm - A, a low drone, a soft pad and slow high bells.
        const float beat = 0.75f;
        var b = Buffer(16 * beat);
        int[][] chords = { new[] { -7, -4, 0 }, new[] { -11, -7, -4 }, new[] { -14, -11, -7 }, new[] { -12, -8, -5 } };
        int[] roots = { -31, -35, -26, -36 };
        for (var bar = 0; bar < 4; bar++)
        {
            var t0 = bar * 4 * beat;
            Tone(b, t0, Note(roots[bar]), 4 * beat - 0.02f, 0.12f, 0.2f);
            foreach (var c in chords[bar])
            {
                Tone(b, t0, Note(c), 4 * beat - 0.02f, 0.03f, 0.05f);
            }

            for (var step = 0; step < 4; step++)
            {
                // Doubling the step visits the chord as first, third, second, first, two octaves
                // up. Each bell lasts 1.35 s against a 0.75 s beat, so neighbours ring together.
                Bell(b, t0 + step * beat, Note(chords[bar][(step * 2) % 3] + 24), beat * 1.8f, 0.05f, 2.5f);
            }
        }

        return b;
    }
}
