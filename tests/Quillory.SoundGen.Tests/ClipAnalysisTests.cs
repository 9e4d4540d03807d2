/*
 * Feeds computed signals to the clip meter and compares its readings with values known from
 * theory. Stereo builds the clip from a function of the frame index, and Sine supplies such
 * functions.
 */
using quillory.soundgen;

namespace Quillory.SoundGen.Tests;

/// <summary>The meter itself, on signals whose answers are known.</summary>
public sealed class ClipAnalysisTests
{
    private const int RATE = 44100;

    private static RenderedClip Stereo(Func<int, float> sample, int frames, bool loops)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            // Samples are interleaved, left then right, and both channels get the same value.
            samples[2 * i] = samples[2 * i + 1] = sample(i);
        }

        return new RenderedClip("test", RATE, samples, loops);
    }

    private static Func<int, float> Sine(double freq, float amp) => i => amp * (float)Math.Sin(2 * Math.PI * freq * i / RATE);

    [Fact]
    public void A_half_scale_sine_peaks_at_minus_six_db_and_a_tenth_scale_one_reads_minus_twenty_lufs()
    {
        // Half scale is 20 x log10(0.5) = -6.02 dB; the last argument is the number of decimals
        // compared.
        Assert.Equal(-6.02, ClipAnalysis.Analyse(Stereo(Sine(441, 0.5f), RATE, false)).PeakDbfs, 1);
        Assert.Equal(-20.0, ClipAnalysis.Analyse(Stereo(Sine(1000, 0.1f), RATE, true)).LoudnessLufs, 0);
    }

    [Fact]
    public void A_constant_offset_is_measured_as_dc()
    {
        var stats = ClipAnalysis.Analyse(Stereo(i => 0.01f + Sine(441, 0.3f)(i), RATE, false));

        // 441 Hz completes whole cycles in one second and averages zero, leaving only the added
        // 0.01.
        Assert.Equal(0.01, stats.DcOffset, 3);
    }

    [Theory]
    [InlineData(441.0, false)]
    [InlineData(450.25, true)]
    public void A_loop_that_jumps_at_its_seam_is_caught(double freq, bool clicks)
    {
        // 441 Hz fits a one-second loop exactly; 450.25 Hz ends at a crest and jumps back to zero.
        var stats = ClipAnalysis.Analyse(Stereo(Sine(freq, 0.5f), RATE, true));

        Assert.Equal(clicks, stats.SeamRatio > 1.5);
    }
}
