/*
 * Turns a filled mix bus into a finished clip, changing the bus in place on the way. Reverb comes
 * first, so that DC removal and trimming also see its tail, and the level is set last, on the
 * samples that will be kept. Circular buses skip the trimming and fades and run their filters over
 * the audio twice, so that the end joins the start.
 */
using quillory.soundgen.Dsp;

namespace quillory.soundgen;

/// <summary>
/// The last steps of every clip: room, DC removal, clean ends (or a seamless wrap for loops), and a level
/// set by whichever is reached first, the peak ceiling or the loudness target.
/// </summary>
internal static class Mastering
{
    public const double PEAK_CEILING_DB = -3.0;
    private const float REVERB_WET_SCALE = 3f;

    public static RenderedClip Finish(string name, StereoBuffer bus, MixSettings mix)
    {
        if (mix.Wet > 0)
        {
            AddReverb(bus, mix);
        }

        RemoveDc(bus);
        // A loop must keep its exact length, as cutting or fading it would break the seam.
        var frames = bus.Circular ? bus.Frames : CleanEnds(bus);
        var samples = new float[frames * RenderedClip.CHANNELS];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = bus.L[i];
            samples[2 * i + 1] = bus.R[i];
        }

        var clip = new RenderedClip(name, bus.SampleRate, samples, bus.Circular);
        SetLevel(clip, mix.Loudness);
        return clip;
    }

    private static void AddReverb(StereoBuffer bus, MixSettings mix)
    {
        var reverb = new Reverb(bus.SampleRate, mix.Room, mix.Damping);
        var wetL = new float[bus.Frames];
        var wetR = new float[bus.Frames];

        // A loop's room must already ring with its own end when its start plays: run it once to fill up.
        if (bus.Circular)
        {
            reverb.Process(bus.L, bus.R, wetL, wetR);
        }

        // The dry signal is mixed with the wet only after this run, so for a loop both runs hear
        // the same input.
        reverb.Process(bus.L, bus.R, wetL, wetR);
        var wet = mix.Wet * REVERB_WET_SCALE;
        for (var i = 0; i < bus.Frames; i++)
        {
            bus.L[i] += wetL[i] * wet;
            bus.R[i] += wetR[i] * wet;
        }
    }

    private static void RemoveDc(StereoBuffer bus)
    {
        // A one-pole high-pass with its corner near 12 Hz; at 44100 Hz the pole is about 0.9983.
        var pole = 1 - 2 * Math.PI * 12 / bus.SampleRate;
        foreach (var channel in new[] { bus.L, bus.R })
        {
            double x1 = 0, y1 = 0;
            var passes = bus.Circular ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                // For loops the first pass only settles x1 and y1 to their values at the loop's
                // end. It must not write, or the second pass would filter audio already filtered.
                var write = pass == passes - 1;
                for (var i = 0; i < channel.Length; i++)
                {
                    var y = channel[i] - x1 + pole * y1;
                    x1 = channel[i];
                    y1 = y;
                    if (write)
                    {
                        channel[i] = (float)y;
                    }
                }
            }
        }
    }

    /// <summary>Cuts the silent tail, fades the end to zero and softens the first samples; returns the kept length.</summary>
    private static int CleanEnds(StereoBuffer bus)
    {
        var peak = 0f;
        for (var i = 0; i < bus.Frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(bus.L[i]), Math.Abs(bus.R[i])));
        }

        // The threshold is 66 dB below the clip's own peak. In a silent clip it is 0, nothing lies
        // below it, and the full length stays.
        var floor = peak * 0.0005f;
        var last = bus.Frames - 1;
        while (last > 0 && Math.Abs(bus.L[last]) < floor && Math.Abs(bus.R[last]) < floor)
        {
            last--;
        }

        // Keeps 20 ms past the last audible frame. If that is frame 10000 at 44100 Hz, 10883
        // frames remain, and the fade takes a quarter of them, 2720, as 80 ms would be 3528.
        var frames = Math.Min(bus.Frames, last + 1 + bus.SampleRate / 50);
        var fadeOut = Math.Min((int)(0.08 * bus.SampleRate), frames / 4);
        for (var i = 0; i < fadeOut; i++)
        {
            // Using i + 1 makes the very last frame exactly zero.
            var g = (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / fadeOut));
            bus.L[frames - fadeOut + i] *= g;
            bus.R[frames - fadeOut + i] *= g;
        }

        var fadeIn = Math.Min(32, frames);
        for (var i = 0; i < fadeIn; i++)
        {
            var g = (float)i / fadeIn;
            bus.L[i] *= g;
            bus.R[i] *= g;
        }

        return frames;
    }

    private static void SetLevel(RenderedClip clip, double loudnessTarget)
    {
        var stats = ClipAnalysis.Analyse(clip);
        // Near silence is left alone, since the gain to reach the target would be enormous.
        if (stats.PeakDbfs <= -200)
        {
            return;
        }

        var byPeak = PEAK_CEILING_DB - stats.PeakDbfs;
        var byLoudness = loudnessTarget - stats.LoudnessLufs;
        // The smaller gain wins, so neither limit is passed. With a peak of -10 dB, loudness of
        // -24 and a target of -18, the choices are 7 and 6 dB; 6 is used, a factor of about 2.
        var gain = (float)Math.Pow(10, Math.Min(byPeak, byLoudness) / 20);
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}
