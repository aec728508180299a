using System.Runtime.CompilerServices;

namespace TwinLanes.Platform.Audio;

/// <summary>
/// A small additive and subtractive synthesiser that renders into a float buffer. A buffer made with
/// <c>wrap</c> is a loop: whatever rings past its end continues at its start, so the loop joins without a seam.
/// Noise comes from a fixed-seed generator so every run renders the same samples.
/// </summary>
public sealed class Synth
{
    // The render loops are marked for full optimisation at once: they run only at start-up, before the JIT's
    // tiering would have promoted them, and unoptimised they are several times slower.
    /// <summary>The rendered samples, mono, in -1..1 once normalised.</summary>
    public readonly float[] data;
    /// <summary>Samples per second.</summary>
    public readonly int rate;
    readonly bool wrap;
    uint noiseState = 0x9E3779B9u;

    /// <summary>A silent buffer of <paramref name="seconds"/> at <paramref name="rate"/>; with <paramref name="wrap"/> it is a seamless loop.</summary>
    public Synth(double seconds, int rate, bool wrap = false)
    {
        this.rate = rate;
        this.wrap = wrap;
        data = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
    }

    /// <summary>The buffer's length in seconds.</summary>
    public double Seconds => (double)data.Length / rate;

    /// <summary>The frequency in Hz of a MIDI note number (69 = A4 = 440 Hz; fractions detune).</summary>
    public static float Midi(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    /// <summary>Uniform noise in -1..1 (xorshift; repeatable).</summary>
    public float NextNoise()
    {
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Add(int index, float value)
    {
        if (index < 0)
            return;
        if (index >= data.Length)
        {
            if (!wrap)
                return;
            index %= data.Length;
        }
        data[index] += value;
    }

    /// <summary>Renders one note starting at <paramref name="start"/> seconds, held for <paramref name="length"/> seconds, then released.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Note(double start, double length, float freq, in Voice v)
    {
        int begin = (int)Math.Round(start * rate);
        int held = Math.Max(1, (int)(length * rate));
        int tail = (int)(Math.Max(v.release, 0.002f) * rate);
        int total = held + tail;
        // A note without sustain is inaudible after nine time constants; stopping there saves most of the work.
        if (v.sustain <= 0)
            total = Math.Min(total, (int)((v.attack + 9 * Math.Max(v.decay, 1e-4f)) * rate) + 1);
        bool bends = v.glide != 0 || v.vibratoDepth > 0;
        if (v.wave == Wave.Sine && !bends && v.detune == 0 && v.cutoff <= 0)
        {
            PureSine(begin, held, total, freq, v);
            return;
        }
        bool sweeps = v.cutoff > 0 && v.cutoffEnd > 0 && v.cutoffEnd != v.cutoff;
        float detuneFactor = MathF.Pow(2, v.detune / 1200f);
        double phase = 0, phase2 = 0.25;
        float lp1 = 0, lp2 = 0;
        float dt = 1f / rate;
        float a = v.cutoff > 0 ? Coefficient(v.cutoff) : 1;
        var envelope = new Envelope(v, rate, held, tail);
        float f = freq;
        for (int i = 0; i < total; i++)
        {
            float t = i * dt;
            float env = envelope.Next(i);
            float progress = Math.Min(1f, (float)i / held);
            if (bends)
            {
                float semis = v.glide * progress;
                if (v.vibratoDepth > 0)
                    semis += v.vibratoDepth * MathF.Sin(2 * MathF.PI * v.vibratoRate * t) * Math.Min(1f, t / 0.15f);
                f = freq * MathF.Pow(2, semis / 12f);
            }
            phase += f * dt;
            if (phase >= 1)
                phase -= 1;
            float s = Osc(v.wave, phase, f, v.width);
            if (v.detune != 0)
            {
                float f2 = f * detuneFactor;
                phase2 += f2 * dt;
                if (phase2 >= 1)
                    phase2 -= 1;
                s = 0.5f * (s + Osc(v.wave, phase2, f2, v.width));
            }
            if (v.cutoff > 0)
            {
                if (sweeps && (i & 31) == 0)
                    a = Coefficient(v.cutoff * MathF.Pow(v.cutoffEnd / v.cutoff, progress));
                lp1 += a * (s - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }
            Add(begin + i, s * env * v.amp);
        }
    }

    // A steady sine with no filter (bells, piano partials): the oscillator is a rotation step, not a sine per sample.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PureSine(int begin, int held, int total, float freq, in Voice v)
    {
        double w = 2 * Math.PI * freq / rate;
        double k = 2 * Math.Cos(w);
        double y1 = 0, y2 = -Math.Sin(w);
        var envelope = new Envelope(v, rate, held, Math.Max(1, total - held));
        for (int i = 0; i < total; i++)
        {
            float env = envelope.Next(i);
            double y = k * y1 - y2;
            y2 = y1;
            y1 = y;
            Add(begin + i, (float)y * env * v.amp);
        }
    }

    /// <summary>
    /// A note's loudness, one sample at a time: a straight rise over the attack, then a decay towards the sustain
    /// level while the note is held, then a quadratic fall to silence over the tail from wherever it stood.
    /// </summary>
    struct Envelope(in Voice v, int rate, int held, int tail)
    {
        readonly int attackSamples = (int)(v.attack * rate);
        readonly float sustain = v.sustain;
        // The decay is stepped by a constant factor per sample instead of an exponential per sample.
        readonly float decayStep = MathF.Exp(-(1f / rate) / Math.Max(v.decay, 1e-4f));
        float decayed = 1, releaseFrom;

        /// <summary>The loudness of sample <paramref name="i"/>; called for every sample in order from 0.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(int i)
        {
            if (i >= held)
            {
                float r = (i - held) / (float)tail;
                return releaseFrom * (1 - r) * (1 - r);
            }
            float env;
            if (i < attackSamples)
            {
                env = (float)i / attackSamples;
            }
            else
            {
                env = sustain + (1 - sustain) * decayed;
                decayed *= decayStep;
            }
            releaseFrom = env;
            return env;
        }
    }

    float Coefficient(float cutoff) => 1 - MathF.Exp(-2 * MathF.PI * Math.Min(cutoff, rate * 0.45f) / rate);

    /// <summary>Adds <paramref name="other"/> (same rate and length) scaled by <paramref name="gain"/>.</summary>
    public void Mix(Synth other, float gain)
    {
        int n = Math.Min(data.Length, other.data.Length);
        for (int i = 0; i < n; i++)
            data[i] += other.data[i] * gain;
    }

    /// <summary>One sample of <paramref name="wave"/> at phase <paramref name="p"/> (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Osc(Wave wave, double p, float freq, float width)
    {
        float dtp = freq / rate;
        switch (wave)
        {
            case Wave.Sine:
                return MathF.Sin((float)(2 * Math.PI * p));
            case Wave.Triangle:
                return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Wave.Saw:
                return (float)(2 * p - 1) - PolyBlep(p, dtp);
            case Wave.Square:
            {
                double q = p + (1 - width);
                q -= Math.Floor(q);
                return (p < width ? 1f : -1f) + PolyBlep(p, dtp) - PolyBlep(q, dtp);
            }
            default:
                return NextNoise();
        }
    }

    // Softens the jump of a saw or square so its upper harmonics do not fold back as a harsh whine.
    static float PolyBlep(double p, float dt)
    {
        if (p < dt)
        {
            double x = p / dt;
            return (float)(x + x - x * x - 1);
        }
        if (p > 1 - dt)
        {
            double x = (p - 1) / dt;
            return (float)(x * x + x + x + 1);
        }
        return 0;
    }

    /// <summary>A bell or chime: inharmonic partials, each decaying faster the higher it is.</summary>
    public void Bell(double start, double length, float freq, float amp, float brightness = 1f)
    {
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 4.07f, 5.4f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.35f, 0.18f, 0.1f];
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = freq * ratios[k];
            if (f > rate * 0.45f)
                continue;
            var v = Voice.Of(Wave.Sine, amp * levels[k] * (k == 0 ? 1 : brightness), 0.002f, (float)length / (1 + k * 1.5f));
            v.release = 0.05f;
            Note(start, length, f, v);
        }
    }

    /// <summary>A soft electric piano: a sine with a fading bell-like overtone.</summary>
    public void Piano(double start, double length, float freq, float amp)
    {
        Note(start, length, freq, Voice.Of(Wave.Sine, amp, 0.004f, 0.9f, 0.25f, 0.12f));
        var over = Voice.Of(Wave.Sine, amp * 0.25f, 0.002f, 0.15f, 0, 0.05f);
        Note(start, Math.Min(length, 0.4), freq * 2, over);
        var tine = Voice.Of(Wave.Sine, amp * 0.08f, 0.001f, 0.05f, 0, 0.02f);
        Note(start, 0.15, freq * 7, tine);
    }

    /// <summary>A bass drum: a falling sine thump with a short click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Kick(double start, float amp, float decay = 0.18f, float top = 140, float bottom = 48)
    {
        int begin = (int)Math.Round(start * rate);
        int n = (int)(decay * 3.5f * rate);
        double phase = 0;
        float sweepStep = MathF.Exp(-1f / (rate * 0.03f)), sweep = 1;
        float decayStep = MathF.Exp(-1f / (rate * decay)), decayed = 1;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float f = bottom + (top - bottom) * sweep;
            sweep *= sweepStep;
            phase += f / rate;
            float env = decayed * Math.Min(1f, t / 0.002f);
            decayed *= decayStep;
            Add(begin + i, amp * env * MathF.Sin((float)(2 * Math.PI * phase)));
        }
    }

    /// <summary>Filtered noise with an exponential decay (snare body, hats, brushes, whooshes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(double start, double length, float amp, float decay, float lowCut, float highCut, float attack = 0.001f)
    {
        int begin = (int)Math.Round(start * rate);
        int n = (int)(length * rate);
        float aHigh = 1 - MathF.Exp(-2 * MathF.PI * Math.Min(highCut, rate * 0.45f) / rate);
        float aLow = 1 - MathF.Exp(-2 * MathF.PI * lowCut / rate);
        float lp = 0, lp2 = 0, low = 0;
        float step = MathF.Exp(-1f / (rate * decay)), decayed = 1;
        // Nine time constants down the noise is inaudible; the rest of the requested length is skipped.
        n = Math.Min(n, (int)(9 * decay * rate) + 64);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float env = decayed * Math.Min(1f, t / attack);
            decayed *= step;
            float fade = i > n - 64 ? (n - i) / 64f : 1f;
            float s = NextNoise();
            lp += aHigh * (s - lp);
            lp2 += aHigh * (lp - lp2);
            low += aLow * (lp2 - low);
            Add(begin + i, amp * env * fade * (lp2 - low));
        }
    }

    /// <summary>A snare: a short tone and a burst of mid-high noise.</summary>
    public void Snare(double start, float amp, float decay = 0.09f)
    {
        Note(start, 0.05, 190, Voice.Of(Wave.Triangle, amp * 0.5f, 0.001f, 0.04f, 0, 0.03f));
        Noise(start, decay * 4, amp * 0.8f, decay, 900, 7000);
    }

    /// <summary>A closed hi-hat tick.</summary>
    public void Hat(double start, float amp, float decay = 0.025f) => Noise(start, decay * 5, amp, decay, 6000, 16000);

    /// <summary>Multiplies the whole buffer by <paramref name="gain"/>.</summary>
    public void Scale(float gain)
    {
        for (int i = 0; i < data.Length; i++)
            data[i] *= gain;
    }

    /// <summary>A feedback echo; on a loop it runs until the echoes of the end have reached the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delaySeconds, float feedback, float mix)
    {
        int n = data.Length;
        int d = Math.Max(1, (int)(delaySeconds * rate));
        var wet = new float[n];
        // Each pass carries the repeats once more around the loop; a few passes make them inaudible.
        int passes = wrap ? 1 + (int)Math.Ceiling(Math.Log(0.001) / Math.Log(feedback) * d / n) : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0 && !wrap)
                    continue;
                j = Mod(j, n);
                wet[i] = feedback * (data[j] + wet[j]);
            }
        for (int i = 0; i < n; i++)
            data[i] += mix * wet[i];
    }

    static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>The largest absolute sample.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (float s in data)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peakDb"/> dB below full scale.</summary>
    public void Normalize(float peakDb)
    {
        float peak = Peak();
        if (peak > 0)
            Scale(MathF.Pow(10, peakDb / 20f) / peak);
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public void FadeEdges(double seconds = 0.004)
    {
        int n = Math.Min(data.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            data[i] *= g;
            data[data.Length - 1 - i] *= g;
        }
    }

    /// <summary>The buffer as 16-bit samples (values beyond full scale are clamped).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), -32768, 32767);
        return pcm;
    }
}
