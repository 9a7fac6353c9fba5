using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The game's sounds, synthesised from code so that nothing binary is shipped: short interface and table
/// sounds, and gentle loopable music tracks. Everything is deterministic (fixed seeds) and pure C#.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    // The samples are made once per process and never written after; each game gets clips of its own around
    // them, because an audio backend hangs its loaded sound on the clip.
    static AudioClip[]? _effects;
    static AudioClip[]? _music;
    static readonly object _lock = new();

    /// <summary>The short sounds, their samples made once per process (a few milliseconds of work).</summary>
    public static AudioClip[] Effects()
    {
        lock (_lock)
            return Fresh(_effects ??= new[] { ButtonPress(), Round(), DominoClick(), Applause(), Ticking(), RifleLoop() });
    }

    /// <summary>The music tracks, their samples made once per process; slower than the effects, so callers make them off the main thread.</summary>
    public static AudioClip[] Music()
    {
        lock (_lock)
        {
            if (_music == null)
            {
                // The tracks are independent, so they are made side by side.
                var garden = Task.Run(GardenTrack);
                var evening = EveningTrack();
                _music = new[] { garden.Result, evening };
            }
            return Fresh(_music);
        }
    }

    static AudioClip[] Fresh(AudioClip[] made) => Array.ConvertAll(made, c => c.SharingSamples());

    // ---- helpers ---------------------------------------------------------------------------

    static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>White noise in [-1, 1] from the game's own generator, so every run sounds the same.</summary>
    sealed class Noise
    {
        readonly GameRandom _r;
        public Noise(int seed) { _r = new GameRandom(seed); }
        public float Next() => _r.Value() * 2f - 1f;
        public float Range(float a, float b) => _r.Range(a, b);
        public int Range(int a, int b) => _r.Range(a, b);
        public float Value() => _r.Value();
    }

    /// <summary>A second-order band-pass (constant peak gain) filter.</summary>
    struct BandPass
    {
        float b0, b2, a1, a2, x1, x2, y1, y2;
        public BandPass(float centre, float q)
        {
            var w = 2 * MathF.PI * centre / Rate;
            var alpha = MathF.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            b0 = alpha / a0; b2 = -alpha / a0;
            a1 = -2 * MathF.Cos(w) / a0; a2 = (1 - alpha) / a0;
            x1 = x2 = y1 = y2 = 0;
        }
        public float Step(float x)
        {
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>Soft-clips and scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    static float[] Finish(float[] s, float peak)
    {
        float max = 1e-9f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        var g = 1.6f / max;
        var norm = MathF.Tanh(1.6f);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * g) / norm * peak;
        return s;
    }

    /// <summary>Adds a decaying sine partial (a mode of a struck body) from <paramref name="start"/>.</summary>
    static void Mode(float[] s, int start, float freq, float amp, float decay, float phase = 0)
    {
        var w = 2 * MathF.PI * freq / Rate;
        int n = Math.Min(s.Length - start, Samples(decay * 9));
        for (int i = 0; i < n; i++)
            s[start + i] += amp * MathF.Exp(-i / (decay * Rate)) * MathF.Sin(w * i + phase);
    }

    /// <summary>A short burst of brightened noise: the contact of two hard surfaces.</summary>
    static void Contact(float[] s, int start, float amp, float decay, Noise noise)
    {
        int n = Math.Min(s.Length - start, Samples(decay * 8));
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            var x = noise.Next();
            s[start + i] += amp * (x - prev * 0.85f) * MathF.Exp(-i / (decay * Rate));
            prev = x;
        }
    }

    // ---- interface and table sounds --------------------------------------------------------

    /// <summary>A tile set down on the table: a hard contact, the tile's bright modes, the table's knock and a small rattle.</summary>
    public static AudioClip DominoClick()
    {
        var s = new float[Samples(0.16)];
        var noise = new Noise(7101);
        void Strike(int at, float level)
        {
            Contact(s, at, 0.55f * level, 0.0007f, noise);
            Mode(s, at, 2380, 0.80f * level, 0.016f);
            Mode(s, at, 3710, 0.55f * level, 0.010f, 0.7f);
            Mode(s, at, 5260, 0.36f * level, 0.0065f, 1.9f);
            Mode(s, at, 7020, 0.20f * level, 0.0040f, 0.4f);
            // The wooden table under it answers lower and duller.
            Mode(s, at, 212, 0.34f * level, 0.020f);
            Mode(s, at, 437, 0.22f * level, 0.014f, 1.1f);
            Mode(s, at, 1130, 0.16f * level, 0.008f, 2.3f);
        }
        Strike(0, 1f);
        Strike(Samples(0.0085), 0.32f);
        Strike(Samples(0.0175), 0.12f);
        return new AudioClip("domino_click", Finish(s, 0.92f), Rate);
    }

    /// <summary>A soft, rounded tap for every button.</summary>
    public static AudioClip ButtonPress()
    {
        var s = new float[Samples(0.09)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 900 + 700 * MathF.Exp(-t / 0.012f);
            phase += 2 * Math.PI * f / Rate;
            var env = MathF.Min(1, t / 0.0015f) * MathF.Exp(-t / 0.018f);
            s[i] = env * (float)Math.Sin(phase) * 0.8f;
        }
        Mode(s, 0, 4200, 0.12f, 0.0018f);
        return new AudioClip("button-press", Finish(s, 0.6f), Rate);
    }

    /// <summary>A window opening: a light two-note chime over a breath of air.</summary>
    public static AudioClip Round()
    {
        var s = new float[Samples(0.55)];
        void Chime(int at, float f, float amp)
        {
            for (int i = 0; at + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                var env = MathF.Min(1, t / 0.006f) * MathF.Exp(-t / 0.14f);
                var vib = 1 + 0.002f * MathF.Sin(2 * MathF.PI * 5.5f * t);
                s[at + i] += amp * env * (MathF.Sin(2 * MathF.PI * f * vib * t) + 0.18f * MathF.Sin(4 * MathF.PI * f * t));
            }
        }
        Chime(0, 659.25f, 0.45f);
        Chime(Samples(0.065), 987.77f, 0.38f);
        var noise = new Noise(991);
        var bp = new BandPass(1800, 0.7f);
        for (int i = 0; i < Samples(0.25); i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Sin(MathF.PI * t / 0.25f);
            s[i] += 0.05f * env * bp.Step(noise.Next());
        }
        return new AudioClip("round", Finish(s, 0.55f), Rate);
    }

    /// <summary>Applause: many single claps (band-passed noise bursts) swelling, holding and dying away.</summary>
    public static AudioClip Applause()
    {
        const float length = 3.2f;
        var s = new float[Samples(length)];
        var noise = new Noise(4242);
        float Density(float t) => t < 0.5f ? t / 0.5f : t < 2.0f ? 1f : MathF.Max(0, 1 - (t - 2.0f) / 1.1f);
        float time = 0;
        while (time < length - 0.05f)
        {
            var d = Density(time);
            time += 1f / (8 + 70 * d) * noise.Range(0.4f, 1.6f);
            if (noise.Value() > d * 1.1f + 0.05f) continue;
            int at = Samples(time);
            var bp = new BandPass(noise.Range(800, 2600), noise.Range(1.2f, 2.4f));
            var decay = noise.Range(0.005f, 0.012f);
            var amp = noise.Range(0.35f, 1f);
            int n = Math.Min(s.Length - at, Samples(decay * 7));
            for (int i = 0; i < n; i++)
            {
                var env = MathF.Min(1, i / (0.0006f * Rate)) * MathF.Exp(-i / (decay * Rate));
                s[at + i] += amp * env * bp.Step(noise.Next()) * 2.2f;
            }
        }
        // The room: a soft wash under the claps that follows the same swell.
        var room = new BandPass(1200, 0.5f);
        for (int i = 0; i < s.Length; i++) s[i] += 0.08f * Density(i / (float)Rate) * room.Step(noise.Next());
        return new AudioClip("aplo", Finish(s, 0.7f), Rate);
    }

    /// <summary>A clock: a tick and a slightly lower tock, one second in all, so it loops seamlessly.</summary>
    public static AudioClip Ticking()
    {
        var s = new float[Rate];
        var noise = new Noise(60);
        Contact(s, 0, 0.35f, 0.0004f, noise);
        Mode(s, 0, 3300, 0.55f, 0.0035f);
        Mode(s, 0, 5400, 0.30f, 0.0022f, 0.6f);
        Mode(s, 0, 1650, 0.18f, 0.006f);
        int half = Rate / 2;
        Contact(s, half, 0.30f, 0.0004f, noise);
        Mode(s, half, 2700, 0.50f, 0.004f);
        Mode(s, half, 4350, 0.26f, 0.0025f, 0.9f);
        Mode(s, half, 1350, 0.18f, 0.007f);
        return new AudioClip("ticking", Finish(s, 0.5f), Rate);
    }

    /// <summary>A rapid burst loop for the sound test: six shots in 0.6 s.</summary>
    public static AudioClip RifleLoop()
    {
        var s = new float[Samples(0.6)];
        var noise = new Noise(1337);
        for (int k = 0; k < 6; k++)
        {
            int at = Samples(k * 0.1);
            var bp = new BandPass(900, 0.6f);
            for (int i = 0; i < Samples(0.07); i++)
            {
                var env = MathF.Exp(-i / (0.018f * Rate));
                s[at + i] += env * (bp.Step(noise.Next()) * 1.4f + 0.5f * MathF.Sin(2 * MathF.PI * 120 * i / Rate));
            }
        }
        return new AudioClip("assault-rifle-loop", Finish(s, 0.6f), Rate);
    }

    // ---- music -----------------------------------------------------------------------------

    /// <summary>C major at 84 beats a minute: Cmaj7, Am7, Fmaj7, G6, two bars each, three times (about 69 s).</summary>
    public static AudioClip GardenTrack() => RenderTrack("music-garden", seed: 20240, bpm: 84,
        chords: new[] { new[] { 48, 55, 64, 71 }, new[] { 45, 52, 60, 67 }, new[] { 41, 48, 57, 64 }, new[] { 43, 50, 59, 64 } },
        scale: new[] { 0, 2, 4, 7, 9 }, key: 60);

    /// <summary>D dorian at 72 beats a minute: Dm7, G7sus, Cmaj7, Am7, two bars each, three times (80 s).</summary>
    public static AudioClip EveningTrack() => RenderTrack("music-evening", seed: 777, bpm: 72,
        chords: new[] { new[] { 50, 57, 60, 65 }, new[] { 43, 53, 57, 62 }, new[] { 48, 55, 59, 64 }, new[] { 45, 55, 60, 64 } },
        scale: new[] { 0, 3, 5, 7, 10 }, key: 62);

    static double MidiHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    // One cycle of a soft, organ-like wave: the fundamental with a little of the next two harmonics.
    static readonly float[] _soft = MakeTable(n => Math.Sin(n) + 0.22 * Math.Sin(2 * n) + 0.08 * Math.Sin(3 * n));
    const int TableSize = 4096;

    static float[] MakeTable(Func<double, double> f)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)f(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>
    /// Renders a track as a ring: every voice writes modulo the length, so the tails of the last bars fall into
    /// the first ones and the track loops without a seam.
    /// </summary>
    static AudioClip RenderTrack(string name, int seed, double bpm, int[][] chords, int[] scale, int key, int barsPerChord = 2, int cycles = 3)
    {
        double beat = 60.0 / bpm, bar = beat * 4, chordLen = bar * barsPerChord;
        int n = Samples(chordLen * chords.Length * cycles);
        // Voices write past the end into a tail, which is folded onto the start afterwards.
        int tail = Samples(2.0);
        var pad = new float[n + tail];
        var mel = new float[n + tail];
        var bass = new float[n + tail];
        var rnd = new Noise(seed);

        for (int c = 0; c < cycles; c++)
            for (int k = 0; k < chords.Length; k++)
            {
                double start = (c * chords.Length + k) * chordLen;
                PadChord(pad, start, chordLen, chords[k], 0.055f);
                int root = chords[k][0] - 12;
                for (int b = 0; b < barsPerChord * 2; b++) BassNote(bass, start + b * beat * 2, root, b % 2 == 0 ? 0.20f : 0.14f);
            }

        // The melody: plucked notes on the eighth-note grid, mostly chord tones, resting more in the first and last cycles.
        int prev = key + 12;
        int eighths = (int)Math.Round(chordLen * chords.Length * cycles / (beat / 2));
        for (int e = 0; e < eighths; e++)
        {
            double at = e * beat / 2;
            int chordIndex = (int)(at / chordLen) % chords.Length;
            int cycle = (int)(at / (chordLen * chords.Length));
            float density = cycle == 1 ? 0.5f : 0.3f;
            if (e % 2 == 1) density *= 0.6f;
            if (rnd.Value() > density) continue;
            int pitch;
            if (rnd.Value() < 0.6f)
            {
                var tones = chords[chordIndex];
                pitch = tones[rnd.Range(1, tones.Length)];
                while (pitch < key + 7) pitch += 12;
                while (pitch > key + 26) pitch -= 12;
            }
            else
            {
                int step = rnd.Range(-2, 3);
                pitch = NearestInScale(prev + step * 2, scale, key);
            }
            if (Math.Abs(pitch - prev) > 9) pitch = NearestInScale((pitch + prev) / 2, scale, key);
            prev = pitch;
            Pluck(mel, at, MidiHz(pitch), rnd.Range(0.16f, 0.24f), rnd);
        }

        Fold(pad, n); Fold(mel, n); Fold(bass, n);

        // A gentle echo on the plucks, three eighths late.
        int delay = Samples(beat * 1.5);
        var echo = new float[n];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0) j += n;
                echo[i] = mel[i] + echo[j] * 0.32f;
            }

        // Warm the pad with a one-pole low-pass run twice round the ring, so its state at the seam is settled.
        float lp = 0;
        const float a = 0.18f;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                lp += a * (pad[i] - lp);
                if (lap == 1) pad[i] = lp;
            }

        var mix = new float[n];
        for (int i = 0; i < n; i++) mix[i] = pad[i] + bass[i] + mel[i] * 0.9f + (echo[i] - mel[i]) * 0.5f;
        // A track is over a minute long: 16-bit samples keep it in half the memory.
        return AudioClip.Compact(name, Finish(mix, 0.55f), Rate);
    }

    /// <summary>Adds what lies past the ring's length onto its start, so the ring loops with its tails.</summary>
    static void Fold(float[] a, int n)
    {
        for (int i = n; i < a.Length; i++) { a[i - n] += a[i]; a[i] = 0; }
    }

    static int NearestInScale(int pitch, int[] scale, int key)
    {
        for (int d = 0; d < 12; d++)
        {
            foreach (var cand in new[] { pitch - d, pitch + d })
            {
                int rel = ((cand - key) % 12 + 12) % 12;
                if (Array.IndexOf(scale, rel) >= 0) return Math.Clamp(cand, key + 5, key + 26);
            }
        }
        return pitch;
    }

    /// <summary>
    /// A pad chord: each note on two slightly detuned soft oscillators, slow attack, long release into the next
    /// chord. Phases are 32-bit fixed point (the top 12 bits index the wave table), one envelope for the chord.
    /// </summary>
    static void PadChord(float[] ring, double start, double length, int[] notes, float amp)
    {
        int s0 = Samples(start), len = Samples(length), rel = Samples(1.6), att = Samples(0.9);
        int total = Math.Min(len + rel, ring.Length - s0);
        if (notes.Length != 4) throw new ArgumentException("pad chords have four notes");
        // Eight oscillators in locals: this loop is most of the music's making.
        uint St(int v) => (uint)(MidiHz(notes[v / 2]) * (v % 2 == 0 ? 0.9977 : 1.0023) / Rate * 4294967296.0);
        uint d0 = St(0), d1 = St(1), d2 = St(2), d3 = St(3), d4 = St(4), d5 = St(5), d6 = St(6), d7 = St(7);
        uint p0 = 0, p1 = 0x2F1A0000u, p2 = 0x5E340000u, p3 = 0x8D4E0000u, p4 = 0xBC680000u, p5 = 0xEB820000u, p6 = 0x1A9C0000u, p7 = 0x49B60000u;
        var w = _soft;
        for (int i = 0; i < total; i++)
        {
            float env = i < att ? i / (float)att : i < len ? 1f : 1f - (i - len) / (float)rel;
            env *= env * amp;
            float sum = w[p0 >> 20] + w[p1 >> 20] + w[p2 >> 20] + w[p3 >> 20] + w[p4 >> 20] + w[p5 >> 20] + w[p6 >> 20] + w[p7 >> 20];
            p0 += d0; p1 += d1; p2 += d2; p3 += d3; p4 += d4; p5 += d5; p6 += d6; p7 += d7;
            ring[s0 + i] += env * sum;
        }
    }

    /// <summary>A round bass note: a sine with a touch of its octave, quick attack, slow fall.</summary>
    static void BassNote(float[] ring, double start, int note, float amp)
    {
        int s0 = Samples(start), total = Math.Min(Samples(1.6), ring.Length - s0);
        double w = 2 * Math.PI * MidiHz(note) / Rate;
        // Sines by rotation and the decay by a running product: no library calls per sample.
        double c1 = Math.Cos(w), s1 = Math.Sin(w), x = 1, y = 0;
        float fall = MathF.Exp(-1f / (0.55f * Rate)), env = 1;
        int attack = Samples(0.012);
        for (int i = 0; i < total; i++)
        {
            double nx = x * c1 - y * s1; y = x * s1 + y * c1; x = nx;
            float rise = i < attack ? i / (float)attack : 1f;
            ring[s0 + i] += amp * rise * env * (float)(y + 0.5 * x * y);
            env *= fall;
        }
    }

    /// <summary>A plucked string (Karplus–Strong): a burst of softened noise circulating in a damped delay line.</summary>
    static void Pluck(float[] ring, double start, double freq, float amp, Noise rnd)
    {
        int s0 = Samples(start), total = Math.Min(Samples(1.8), ring.Length - s0);
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var line = new float[period];
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            var x = rnd.Next();
            prev = prev * 0.55f + x * 0.45f;
            line[i] = prev;
        }
        int p = 0;
        for (int i = 0; i < total; i++)
        {
            int q = (p + 1) % period;
            float y = line[p];
            line[p] = 0.4985f * (line[p] + line[q]);
            p = q;
            float env = i < 40 ? i / 40f : 1f;
            ring[s0 + i] += amp * env * y;
        }
    }
}
