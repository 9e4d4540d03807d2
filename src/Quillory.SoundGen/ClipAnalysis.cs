/*
 * Turns a finished clip into the numbers of a ClipStats. Analyse walks the interleaved stereo
 * frames once for peak and mean, then calls MaxMomentaryLoudness for the loudness and, if the clip
 * is long enough, SeamRatio for the join of last frame to first. The loudness filters are made
 * afresh for each call, so no state passes from one clip to the next.
 */
using quillory.soundgen.Dsp;

namespace quillory.soundgen;

/// <summary>Measures a rendered clip: peak, loudness, DC offset, the ends and the loop seam.</summary>
public static class ClipAnalysis
{
    private const double WINDOW_SECONDS = 0.4;
    private const double HOP_SECONDS = 0.1;
    private const int SEAM_NEIGHBOURHOOD = 512;

    public static ClipStats Analyse(RenderedClip clip)
    {
        var s = clip.Samples;
        var frames = clip.FrameCount;
        var peak = 0f;
        double sumL = 0, sumR = 0;
        for (var i = 0; i < frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(s[2 * i]), Math.Abs(s[2 * i + 1])));
            sumL += s[2 * i];
            sumR += s[2 * i + 1];
        }

        var dc = frames == 0 ? 0 : Math.Max(Math.Abs(sumL / frames), Math.Abs(sumR / frames));
        var first = frames == 0 ? 0 : Math.Max(Math.Abs(s[0]), Math.Abs(s[1]));
        var last = frames == 0 ? 0 : Math.Max(Math.Abs(s[^2]), Math.Abs(s[^1]));
        // The seam test reads 513 frames at each end, so it needs 1026; a shorter clip, an empty
        // one included, reports NaN.
        return new ClipStats(
            clip.DurationSeconds,
            ToDb(peak),
            MaxMomentaryLoudness(clip),
            dc,
            first,
            last,
            frames < 2 * SEAM_NEIGHBOURHOOD + 2 ? double.NaN : SeamRatio(s, frames));
    }

    /// <summary>
    /// Floors at -200 dB, which is what 1e-10 gives anyway, so silence yields a finite number; 0.5
    /// gives about -6.02.
    /// </summary>
    public static double ToDb(double amplitude) => amplitude <= 1e-10 ? -200 : 20 * Math.Log10(amplitude);

    private static double SeamRatio(float[] s, int frames)
    {
        // The tiny start value keeps the division defined when both ends are flat; silence gives 0
        // / 1e-9 = 0.
        double seam = 0, neighbours = 1e-9;
        for (var ch = 0; ch < 2; ch++)
        {
            seam = Math.Max(seam, Math.Abs(s[ch] - s[2 * (frames - 1) + ch]));
            for (var i = 0; i < SEAM_NEIGHBOURHOOD; i++)
            {
                neighbours = Math.Max(neighbours, Math.Abs(s[2 * (i + 1) + ch] - s[2 * i + ch]));
                var j = frames - 2 - i;
                neighbours = Math.Max(neighbours, Math.Abs(s[2 * (j + 1) + ch] - s[2 * j + ch]));
            }
        }

        return seam / neighbours;
    }

    /// <summary>The loudest 400 ms window; a loop wraps round, a one-shot is followed by silence.</summary>
    private static double MaxMomentaryLoudness(RenderedClip clip)
    {
        var frames = clip.FrameCount;
        if (frames == 0)
        {
            return -200;
        }

        var sr = clip.SampleRate;
        var power = new double[frames];
        var channels = new[] { (Biquad.HighShelf(sr, 1681.97, 4.0), Biquad.HighPass(sr, 38.14, 0.5)), (Biquad.HighShelf(sr, 1681.97, 4.0), Biquad.HighPass(sr, 38.14, 0.5)) };
        // Filter state carries from the first pass into the second and only the last pass is
        // measured, so a loop is metered as already running, not as starting from silence.
        var passes = clip.Loops ? 2 : 1;
        for (var ch = 0; ch < 2; ch++)
        {
            var (shelf, highPass) = channels[ch];
            for (var pass = 0; pass < passes; pass++)
            {
                for (var i = 0; i < frames; i++)
                {
                    var y = highPass.Process(shelf.Process(clip.Samples[2 * i + ch]));
                    if (pass == passes - 1)
                    {
                        power[i] += y * y;
                    }
                }
            }
        }

        var window = (int)(WINDOW_SECONDS * sr);
        var hop = (int)(HOP_SECONDS * sr);
        var prefix = new double[frames + 1];
        for (var i = 0; i < frames; i++)
        {
            prefix[i + 1] = prefix[i] + power[i];
        }

        double RangeSum(int from, int to) => prefix[Math.Min(to, frames)] - prefix[Math.Min(from, frames)];

        var best = 0.0;
        for (var start = 0; start < frames; start += hop)
        {
            var sum = RangeSum(start, start + window);
            // In a 1 s loop, the window that starts at 0.8 s takes its last 0.2 s from the loop's
            // start. In a one-shot that part adds nothing but still counts in the division by
            // window.
            if (clip.Loops && start + window > frames)
            {
                sum += RangeSum(0, start + window - frames);
            }

            best = Math.Max(best, sum / window);
        }

        return best <= 1e-20 ? -200 : -0.691 + 10 * Math.Log10(best);
    }
}
