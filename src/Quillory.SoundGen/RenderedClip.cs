namespace quillory.soundgen;

/// <summary>
/// One synthesised clip: interleaved stereo floats in -1..1 at <see cref="SampleRate"/>. A looping clip
/// is rendered so that its last frame runs on into its first.
/// </summary>
public sealed class RenderedClip
{
    public const int CHANNELS = 2;

    public RenderedClip(string name, int sampleRate, float[] samples, bool loops)
    {
        if (samples.Length % CHANNELS != 0)
        {
            throw new ArgumentException("Interleaved stereo needs an even sample count.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loops = loops;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels => CHANNELS;

    /// <summary>Left, right, left, right, ...</summary>
    public float[] Samples { get; }

    public bool Loops { get; }

    public int FrameCount => Samples.Length / CHANNELS;

    public double DurationSeconds => (double)FrameCount / SampleRate;
}
