namespace quillory.soundgen.Dsp;

/// <summary>
/// The mix bus of one render. A circular buffer wraps writes past its end to its start, which is how a
/// loop's ringing notes carry over its seam.
/// </summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int sampleRate, int frames, bool circular)
    {
        SampleRate = sampleRate;
        Frames = frames;
        Circular = circular;
        L = new float[frames];
        R = new float[frames];
    }

    public int SampleRate { get; }

    public int Frames { get; }

    public bool Circular { get; }

    public float[] L { get; }

    public float[] R { get; }

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a mono signal at <paramref name="seconds"/>, placed by equal-power panning (-1 left, 1 right).</summary>
    public void Mix(double seconds, float[] mono, float gain, float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (Math.PI / 4);
        MixGains(seconds, mono, gain * (float)Math.Cos(angle) * MathF.Sqrt(2f), gain * (float)Math.Sin(angle) * MathF.Sqrt(2f));
    }

    public void MixGains(double seconds, float[] mono, float gainL, float gainR)
    {
        ForEachSpan(FrameAt(seconds), mono.Length, (dst, src, count) =>
        {
            for (var i = 0; i < count; i++)
            {
                L[dst + i] += mono[src + i] * gainL;
                R[dst + i] += mono[src + i] * gainR;
            }
        });
    }

    public void MixStereo(double seconds, float[] left, float[] right, float gain)
    {
        ForEachSpan(FrameAt(seconds), left.Length, (dst, src, count) =>
        {
            for (var i = 0; i < count; i++)
            {
                L[dst + i] += left[src + i] * gain;
                R[dst + i] += right[src + i] * gain;
            }
        });
    }

    /// <summary>Splits a write of <paramref name="length"/> frames at <paramref name="start"/> into runs inside the buffer.</summary>
    private void ForEachSpan(int start, int length, Action<int, int, int> run)
    {
        var src = 0;
        if (!Circular)
        {
            if (start < 0)
            {
                src = -start;
                start = 0;
            }

            var count = Math.Min(length - src, Frames - start);
            if (count > 0)
            {
                run(start, src, count);
            }

            return;
        }

        var dst = ((start % Frames) + Frames) % Frames;
        while (src < length)
        {
            var count = Math.Min(length - src, Frames - dst);
            run(dst, src, count);
            src += count;
            dst = 0;
        }
    }
}
