/*
 * Gives recipes one call per sound: each method has Voices render a dry note, may low-pass it, and
 * mixes it onto the shared bus at time t with a gain and pan. All randomness comes from the one
 * Rng, which recipes also draw from for timing and velocity. Adding, removing or reordering calls
 * that use it therefore changes the random values of everything after them.
 */
using quillory.soundgen.Dsp;
using quillory.soundgen.Instruments;

namespace quillory.soundgen;

/// <summary>The desk a recipe plays on: places notes and gestures on the mix bus of one clip, in seconds.</summary>
internal sealed class Studio
{
    public Studio(StereoBuffer bus, Rng rng)
    {
        Bus = bus;
        Rng = rng;
    }

    public StereoBuffer Bus { get; }

    public Rng Rng { get; }

    public int SampleRate => Bus.SampleRate;

    public void Struck(double t, double freq, Partial[] timbre, float gain, float pan = 0, double strike = 0.2,
        double strikeTone = 3500, double attack = 0.0015, double lowPass = 0)
    {
        var note = Voices.Modal(SampleRate, freq, timbre, attack, strike, strikeTone, Rng);
        // Zero means no filter. Otherwise the note is filtered in its own array before it reaches
        // the bus, so sounds already mixed are not affected.
        if (lowPass > 0)
        {
            Biquad.LowPass(SampleRate, lowPass).Process(note);
        }

        Bus.Mix(t, note, gain, pan);
    }

    public void Pop(double t, double fStart, double fEnd, double glideTau, double decayTau, float gain, float pan = 0,
        double harmonic = 0.12)
    {
        Bus.Mix(t, Voices.Pop(SampleRate, fStart, fEnd, glideTau, decayTau, harmonic), gain, pan);
    }

    public void Fm(double t, double freq, double ratio, double index, double indexDecay, double decay, float gain,
        float pan = 0, double attack = 0.002)
    {
        Bus.Mix(t, Voices.Fm(SampleRate, freq, ratio, index, indexDecay, decay, attack), gain, pan);
    }

    public void Whoosh(double t, double dur, double fStart, double fEnd, double q, double peakAt, float gain,
        float panStart = -0.3f, float panEnd = 0.3f, double width = 0.5)
    {
        // The pan moves during the gesture, so it is applied while rendering, and the mix takes a
        // finished stereo pair.
        var (l, r) = Voices.Whoosh(SampleRate, Rng, dur, fStart, fEnd, q, peakAt, panStart, panEnd, width);
        Bus.MixStereo(t, l, r, gain);
    }

    public void Noise(double t, double centre, double q, double attack, double decayTau, float gain, float pan = 0,
        double lowPass = 0)
    {
        var burst = Voices.NoiseBurst(SampleRate, Rng, centre, q, attack, decayTau);
        if (lowPass > 0)
        {
            Biquad.LowPass(SampleRate, lowPass).Process(burst);
        }

        Bus.Mix(t, burst, gain, pan);
    }

    /// <summary>
    /// The low-pass is not optional here: unlike in Struck and Noise, a lowPass of 0 does not
    /// switch it off.
    /// </summary>
    public void Pad(double t, double freq, double hold, double attack, double release, float gain, float pan = 0,
        double lowPass = 2400)
    {
        var note = Voices.Pad(SampleRate, freq, hold, attack, release);
        Biquad.LowPass(SampleRate, lowPass).Process(note);
        Bus.Mix(t, note, gain, pan);
    }

    /// <summary>A scatter of tiny glass notes from <paramref name="notes"/>, thinning out: the glitter on top of a reward.</summary>
    public void Sparkle(double t, double dur, double[] notes, int count, float gain)
    {
        for (var i = 0; i < count; i++)
        {
            // The power of 1.3 widens the gaps: with 10 notes over 1 s the first gap is about 0.05
            // s and the last about 0.12 s, before up to 20 ms of jitter.
            var at = t + dur * Math.Pow((double)i / count, 1.3) + Rng.Range(0, 0.02);
            // The notes are MIDI numbers, not frequencies, and may repeat.
            var freq = Voices.Midi(notes[Rng.Index(notes.Length)]);
            // Falls in a straight line from 1 towards 0.4; the last of 10 notes gets 0.46.
            var fall = 1 - 0.6 * i / count;
            Struck(at, freq, Timbres.Glass(0.45), (float)(gain * fall * Rng.Range(0.6, 1.0)), Rng.NextSigned() * 0.7f,
                strike: 0.05, strikeTone: 8000);
        }
    }

    public static double Midi(double note) => Voices.Midi(note);
}
