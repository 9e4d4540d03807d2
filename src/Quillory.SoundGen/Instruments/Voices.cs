/*
 * Renders single notes and noise gestures into newly allocated float arrays and keeps no state
 * between calls. The tonal voices step a recurrence or a phase for each sample, the noise voices
 * filter numbers drawn from the caller's Rng, and envelopes then shape the result. Drawing noise
 * advances that Rng, so the order of calls affects how later noise turns out. Durations come in
 * seconds and become frame counts through sr.
 */
using quillory.soundgen.Dsp;

namespace quillory.soundgen.Instruments;

/// <summary>The sound sources: each call renders one dry note or gesture as mono (or stereo) samples from time zero.</summary>
internal static class Voices
{
    /// <summary>
    /// The natural logarithm of 0.001, or -60 dB: a level multiplied by exp(LN_MILLI / (seconds *
    /// sr)) on each sample is down to a thousandth after that many seconds.
    /// </summary>
    private const double LN_MILLI = -6.907755278982137;

    /// <summary>Modal synthesis: every mode a decaying resonator, plus an optional noise strike for the attack.</summary>
    public static float[] Modal(int sr, double freq, Partial[] partials, double attack = 0.0015, double strike = 0,
        double strikeTone = 3000, Rng? rng = null, double tailFactor = 1.25)
    {
        // The slowest mode sets the length. With the default factor of 1.25 it is cut at -75 dB,
        // so a 1 s decay gives 55125 frames at 44100 Hz. An empty set of partials makes Max throw.
        var longest = partials.Max(p => p.Decay) * tailFactor;
        var output = new float[Math.Max(1, (int)(longest * sr))];
        foreach (var p in partials)
        {
            var f = freq * p.Ratio;
            // Modes from 0.45 of the sample rate up (19845 Hz at 44100) are dropped, because past
            // half the rate they would fold back as false lower tones.
            if (f >= sr * 0.45)
            {
                continue;
            }

            var w = 2 * Math.PI * f / sr;
            var r = Math.Exp(LN_MILLI / (p.Decay * sr));
            var c = 2 * r * Math.Cos(w);
            var r2 = r * r;
            // Each mode stops at the end of its own tail, so short upper modes cost few steps in a
            // long note.
            var count = Math.Min(output.Length, (int)(p.Decay * tailFactor * sr));
            // The recurrence y[n] = c * y[n-1] - r2 * y[n-2] yields Amp * r^n * sin(w * n) without
            // a sine call per sample. It needs two exact seeds: y[0] = 0, which leaves output[0]
            // untouched, and y[1], computed here.
            double y2 = 0;
            var y1 = p.Amp * r * Math.Sin(w);
            if (count > 1)
            {
                output[1] += (float)y1;
            }

            for (var n = 2; n < count; n++)
            {
                var y = c * y1 - r2 * y2;
                output[n] += (float)y;
                y2 = y1;
                y1 = y;
            }
        }

        if (strike > 0 && rng != null)
        {
            AddStrike(sr, output, strike, strikeTone, rng);
        }

        // Comes after the strike, so the attack ramp covers the noise as well as the modes.
        FadeIn(output, (int)(attack * sr));
        return output;
    }

    /// <summary>A sine whose pitch glides from <paramref name="fStart"/> towards <paramref name="fEnd"/>: bubbles and pops.</summary>
    public static float[] Pop(int sr, double fStart, double fEnd, double glideTau, double decayTau, double harmonic = 0.12)
    {
        // Eight time constants leave e^-8 of the level, about -69 dB, when the array ends.
        var output = new float[(int)(decayTau * 8 * sr)];
        var phase = 0.0;
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sr;
            var f = fEnd + (fStart - fEnd) * Math.Exp(-t / glideTau);
            // The phase is summed step by step because the pitch changes; multiplying the current
            // frequency by the elapsed time would bend the glide wrongly.
            phase += 2 * Math.PI * f / sr;
            var env = Math.Exp(-t / decayTau);
            // The harmonic has its own decay on top of the shared one, exp(-t/tau) * exp(-2t/tau),
            // so it dies three times as fast as the fundamental.
            output[n] = (float)(env * (SineTable.Sin(phase) + harmonic * Math.Exp(-t / (decayTau * 0.5)) * SineTable.Sin(2 * phase)));
        }

        FadeIn(output, (int)(0.0015 * sr));
        return output;
    }

    /// <summary>Frequency modulation with a fading index: soft electric-piano and bell tones.</summary>
    public static float[] Fm(int sr, double freq, double ratio, double index, double indexDecay, double decay, double attack = 0.002)
    {
        var output = new float[(int)(decay * 1.2 * sr)];
        var wc = 2 * Math.PI * freq / sr;
        var wm = wc * ratio;
        var ampStep = Math.Exp(LN_MILLI / (decay * sr));
        // Here indexDecay is a time constant, after which the index is at 1/e, whereas decay is
        // the time to fall 60 dB. Equal values therefore do not fade at equal speed.
        var indexStep = Math.Exp(-1.0 / (indexDecay * sr));
        double amp = 1, i = index;
        for (var n = 0; n < output.Length; n++)
        {
            output[n] = (float)(amp * SineTable.Sin(wc * n + i * SineTable.Sin(wm * n)));
            amp *= ampStep;
            i *= indexStep;
        }

        FadeIn(output, (int)(attack * sr));
        return output;
    }

    /// <summary>A held, slightly detuned tone with a slow swell and release: the warm bed under the music.</summary>
    public static float[] Pad(int sr, double freq, double hold, double attack, double release, double detuneCents = 6)
    {
        var total = (int)((hold + release) * sr);
        var output = new float[total];
        // Cents to a frequency ratio: 6 cents is about 1.0035, which sets 440 Hz beside roughly
        // 441.5 and 438.5 Hz.
        var detune = Math.Pow(2, detuneCents / 1200);
        var holdFrames = (int)(hold * sr);
        var attackFrames = Math.Max(1, (int)(attack * sr));
        var releaseFrames = Math.Max(1, total - holdFrames);

        // Three detuned voices of three harmonics each, as undamped resonators (cheap, and exact enough for
        // seconds); stepped side by side so the processor works on all of them at once.
        var coefficients = new List<double>();
        var levels = new List<double>();
        foreach (var f in new[] { freq, freq * detune, freq / detune })
        {
            foreach (var (harmonic, level) in new[] { (1, 1.0), (2, 0.18), (3, 0.05) })
            {
                // The list named coefficients holds phase steps in radians per sample; the
                // resonator factors c are derived from them below.
                var w = 2 * Math.PI * f * harmonic / sr;
                if (w < Math.PI * 0.9)
                {
                    coefficients.Add(w);
                    levels.Add(level / 3);
                }
            }
        }

        var count = coefficients.Count;
        var c = new double[count];
        var y1 = new double[count];
        var y2 = new double[count];
        for (var k = 0; k < count; k++)
        {
            c[k] = 2 * Math.Cos(coefficients[k]);
            y1[k] = Math.Sin(coefficients[k]) * levels[k];
        }

        for (var n = 1; n < total; n++)
        {
            double sum = 0;
            for (var k = 0; k < count; k++)
            {
                // At this point y1 holds sample n and y2 sample n - 1. The old value must be saved
                // before y1 moves on, since it becomes the next y2.
                var y = y1[k];
                sum += y;
                y1[k] = c[k] * y - y2[k];
                y2[k] = y;
            }

            output[n] = (float)sum;
        }

        for (var n = 0; n < total; n++)
        {
            var env = n < attackFrames ? Smooth((double)n / attackFrames) : 1.0;
            if (n >= holdFrames)
            {
                // Multiplied into the attack rather than replacing it, so a hold shorter than the
                // attack releases from the level reached without a jump.
                env *= 1 - Smooth((double)(n - holdFrames) / releaseFrames);
            }

            output[n] *= (float)env;
        }

        return output;
    }

    /// <summary>
    /// Band-passed pink noise whose centre sweeps from <paramref name="fStart"/> to <paramref name="fEnd"/>,
    /// swelling to its loudest at <paramref name="peakAt"/> (0..1 of the length): the air of a whoosh.
    /// </summary>
    public static (float[] L, float[] R) Whoosh(int sr, Rng rng, double dur, double fStart, double fEnd, double q,
        double peakAt, double panStart, double panEnd, double width = 0.5)
    {
        var frames = (int)(dur * sr);
        var left = new float[frames];
        var right = new float[frames];
        var shared = new PinkNoise(rng);
        var ownL = new PinkNoise(rng);
        var ownR = new PinkNoise(rng);
        var fl = new Svf(sr, fStart, q);
        var fr = new Svf(sr, fStart, q);
        // Kept off both ends so that neither the rise nor the fall divides by a zero length.
        var peakFrame = Math.Clamp(peakAt, 0.02, 0.98) * frames;
        for (var n = 0; n < frames; n++)
        {
            var x = (double)n / frames;
            // The filters are retuned on every eighth frame only, which saves most of the Pow and
            // Set calls.
            if ((n & 7) == 0)
            {
                // A geometric sweep, even in pitch: from 400 to 1600 Hz the midpoint is 800. Both
                // ends must be above zero.
                var f = fStart * Math.Pow(fEnd / fStart, x);
                fl.Set(f, q);
                fr.Set(f * 1.06, q);
            }

            var s = shared.Next();
            // A width of 0 feeds both sides the same noise, 1 feeds them independent noise.
            fl.Process(s * (1 - width) + ownL.Next() * width);
            fr.Process(s * (1 - width) + ownR.Next() * width);
            var env = n < peakFrame ? Smooth(n / peakFrame) : 1 - Smooth((n - peakFrame) / (frames - peakFrame));
            env *= env;
            var pan = panStart + (panEnd - panStart) * x;
            // Maps pan -1..1 to 0..90 degrees for constant power. The factor of root 2 below gives
            // each side a gain of 1 at the centre and 1.41 to one side at the extremes.
            var angle = (pan + 1) * Math.PI / 4;
            left[n] = (float)(fl.Band / q * env * Math.Cos(angle) * Math.Sqrt(2));
            right[n] = (float)(fr.Band / q * env * Math.Sin(angle) * Math.Sqrt(2));
        }

        return (left, right);
    }

    /// <summary>A short burst of bright noise: the shaker of the music, the grain of a pencil stroke.</summary>
    public static float[] NoiseBurst(int sr, Rng rng, double centre, double q, double attack, double decayTau)
    {
        // Seven time constants after the attack leave about 0.0009 of the level.
        var output = new float[(int)((attack + decayTau * 7) * sr)];
        var filter = Biquad.BandPass(sr, centre, q);
        var attackFrames = Math.Max(1, (int)(attack * sr));
        for (var n = 0; n < output.Length; n++)
        {
            var env = n < attackFrames ? Smooth((double)n / attackFrames) : Math.Exp(-(n - attackFrames) / (decayTau * sr));
            output[n] = (float)(filter.Process(rng.NextSigned()) * env);
        }

        return output;
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 81 gives 880, 60 about 261.6. Fractional notes
    /// work too.
    /// </summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>0 to 1 along a raised cosine.</summary>
    public static double Smooth(double x)
    {
        // Clamping lets callers run past either end and get exactly 0 or 1.
        x = Math.Clamp(x, 0, 1);
        return 0.5 - 0.5 * Math.Cos(Math.PI * x);
    }

    public static void FadeIn(float[] data, int frames)
    {
        // Limits the ramp to short arrays; zero frames leaves the data unchanged. The first sample
        // is multiplied by 0.
        frames = Math.Min(frames, data.Length);
        for (var n = 0; n < frames; n++)
        {
            data[n] *= (float)Smooth((double)n / frames);
        }
    }

    /// <summary>
    /// Adds up to 12 ms of low-passed noise on top of the modes, fading with a 2.2 ms time constant
    /// to about 0.4% at its end. It draws one number from the Rng per frame.
    /// </summary>
    private static void AddStrike(int sr, float[] output, double level, double tone, Rng rng)
    {
        var frames = Math.Min(output.Length, (int)(0.012 * sr));
        var filter = Biquad.LowPass(sr, tone, 0.8);
        for (var n = 0; n < frames; n++)
        {
            var env = Math.Exp(-n / (0.0022 * sr));
            output[n] += (float)(filter.Process(rng.NextSigned()) * env * level);
        }
    }
}
