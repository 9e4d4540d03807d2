/*
 * Holds each clip in the sound bank to shared limits for level, offset, length and edges. Clips
 * come from a fixture that renders them once, and the meter turns each into the figures checked
 * here. Looping clips are judged at their seam, one-shots at their first and last samples.
 */
using quillory.soundgen;

namespace Quillory.SoundGen.Tests;

/// <summary>
/// xUnit hands the same bank to each test of the class, so tests must only read the samples.
/// </summary>
public sealed class SoundBankTests(RenderedBank bank) : IClassFixture<RenderedBank>
{
    public static TheoryData<string> Names => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_peaks_a_little_below_full_scale_without_dc(string name)
    {
        var stats = ClipAnalysis.Analyse(bank.Clips[name]);

        // The upper limit leaves a hundredth of a decibel of room above a peak of -3 dB.
        Assert.InRange(stats.PeakDbfs, -12.0, -2.99);
        Assert.InRange(stats.DcOffset, 0.0, 1e-4);
        Assert.Equal(SoundBank.SAMPLE_RATE, bank.Clips[name].SampleRate);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effects_sit_in_one_loudness_band_and_the_beds_below_it(string name)
    {
        var loudness = ClipAnalysis.Analyse(bank.Clips[name]).LoudnessLufs;

        if (name is SoundBank.MUSIC or SoundBank.NOISE)
        {
            // The ceiling for the beds is 3.5 dB lower than the one for effects.
            Assert.InRange(loudness, -22.0, -17.0);
        }
        else
        {
            Assert.InRange(loudness, -25.0, -13.5);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_one_shot_starts_and_ends_in_silence_and_a_loop_joins_its_start_without_a_click(string name)
    {
        var clip = bank.Clips[name];
        var stats = ClipAnalysis.Analyse(clip);

        Assert.Equal(SoundBank.Loops(name), clip.Loops);
        if (clip.Loops)
        {
            // Stricter than the 1.5 above which the meter's own test counts a click.
            Assert.InRange(stats.SeamRatio, 0.0, 1.0);
        }
        else
        {
            Assert.InRange(stats.FirstSample, 0f, 1e-3f);
            Assert.InRange(stats.LastSample, 0f, 1e-3f);
            Assert.InRange(stats.DurationSeconds, 0.1, 4.0);
        }
    }

    [Fact]
    public void The_music_is_a_loop_of_half_a_minute_to_a_minute_and_the_effects_are_short()
    {
        var music = bank.Clips[SoundBank.MUSIC];

        Assert.True(music.Loops);
        Assert.InRange(music.DurationSeconds, 30.0, 60.0);
        // Exactly three clips loop; both sides are sorted, so the bank's order does not matter.
        Assert.Equal(new[] { SoundBank.NOISE, "progress_bar", SoundBank.MUSIC }.Order(), SoundBank.Names.Where(SoundBank.Loops).Order());
    }

    [Theory]
    [InlineData("right_move")]
    [InlineData("pencil")]
    [InlineData("progress_bar")]
    [InlineData("Win_QZ")]
    [InlineData(SoundBank.NOISE)]
    public void Rendering_again_gives_the_same_samples(string name)
    {
        // The fixture rendered its copy in parallel with other clips, so equality also requires
        // that rendering does not depend on thread timing.
        Assert.Equal(bank.Clips[name].Samples, SoundBank.Render(name).Samples);
    }

    [Fact]
    public void The_success_sounds_differ_from_each_other()
    {
        var a = bank.Clips["right_move"].Samples;
        Assert.NotEqual(a, bank.Clips["right_move_2"].Samples);
        Assert.NotEqual(a, bank.Clips["right_move_3"].Samples);
    }

    [Fact]
    public void An_unknown_clip_is_refused()
    {
        Assert.False(SoundBank.Has("no_such_clip"));
        Assert.Throws<ArgumentException>(() => SoundBank.Render("no_such_clip"));
    }
}
