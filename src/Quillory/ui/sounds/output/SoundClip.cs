/*
 * Keeps a clip's samples with their format, checked once on construction so that the frame count
 * and length below cannot divide by zero.
 */
namespace quillory.audio;

/// <summary>A clip held in memory as interleaved float samples in -1..1.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0 || channels <= 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException("A clip needs a positive rate, channels, and whole frames.");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        // The array is kept, not copied, so later writes to it change the clip.
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// In seconds: 88200 samples in 2 channels are 44100 frames, or 1 second at 44100 Hz.
    /// </summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}
