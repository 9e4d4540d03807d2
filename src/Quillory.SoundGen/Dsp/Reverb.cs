namespace quillory.soundgen.Dsp;

/// <summary>
/// A small stereo room: parallel damped combs into series all-passes per channel, the right channel's
/// delays a little longer for width. Its input is high-passed so the tail stays clear, not muddy. It works
/// on whole buffers, one filter at a time, which keeps each delay line in cache.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] sCombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] sAllPassTuning = [556, 441, 341, 225];
    private const int STEREO_SPREAD = 23;
    private const float FIXED_GAIN = 0.015f;

    // A decaying tail reaches subnormal floats, which the processor handles a hundred times slower; this
    // inaudible offset keeps every value normal (the DC filter after the room takes it out again).
    private const float ANTI_SUBNORMAL = 1e-18f;

    private readonly Comb[] mCombL, mCombR;
    private readonly AllPass[] mPassL, mPassR;
    private readonly Biquad mTone;
    private readonly float[] mPreDelay;
    private int mPreDelayPos;

    public Reverb(int sampleRate, float roomSize, float damping, double preDelaySeconds = 0.012)
    {
        var scale = sampleRate / 44100.0;
        var feedback = roomSize * 0.28f + 0.7f;
        var damp = damping * 0.4f;
        mCombL = sCombTuning.Select(t => new Comb((int)(t * scale), feedback, damp)).ToArray();
        mCombR = sCombTuning.Select(t => new Comb((int)((t + STEREO_SPREAD) * scale), feedback, damp)).ToArray();
        mPassL = sAllPassTuning.Select(t => new AllPass((int)(t * scale))).ToArray();
        mPassR = sAllPassTuning.Select(t => new AllPass((int)((t + STEREO_SPREAD) * scale))).ToArray();
        mTone = Biquad.HighPass(sampleRate, 180);
        mPreDelay = new float[Math.Max(1, (int)(preDelaySeconds * sampleRate))];
    }

    /// <summary>Feeds <paramref name="left"/> and <paramref name="right"/> through the room; writes only the wet signal.</summary>
    public void Process(float[] left, float[] right, float[] wetL, float[] wetR)
    {
        var frames = left.Length;
        var input = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var delayed = mPreDelay[mPreDelayPos];
            mPreDelay[mPreDelayPos] = left[i] + right[i];
            mPreDelayPos = mPreDelayPos + 1 == mPreDelay.Length ? 0 : mPreDelayPos + 1;
            input[i] = (float)mTone.Process(delayed) * FIXED_GAIN + ANTI_SUBNORMAL;
        }

        Array.Clear(wetL, 0, frames);
        Array.Clear(wetR, 0, frames);
        for (var c = 0; c < mCombL.Length; c++)
        {
            mCombL[c].Process(input, wetL);
            mCombR[c].Process(input, wetR);
        }

        for (var a = 0; a < mPassL.Length; a++)
        {
            mPassL[a].Process(wetL);
            mPassR[a].Process(wetR);
        }
    }

    private sealed class Comb(int length, float feedback, float damp)
    {
        private readonly float[] mBuffer = new float[length];
        private float mStore;
        private int mPos;

        public void Process(float[] input, float[] output)
        {
            var buffer = mBuffer;
            var store = mStore;
            var pos = mPos;
            var keep = 1 - damp;
            for (var i = 0; i < input.Length; i++)
            {
                var delayed = buffer[pos];
                store = delayed * keep + store * damp;
                buffer[pos] = input[i] + store * feedback;
                pos = pos + 1 == buffer.Length ? 0 : pos + 1;
                output[i] += delayed;
            }

            mStore = store;
            mPos = pos;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] mBuffer = new float[length];
        private int mPos;

        public void Process(float[] data)
        {
            var buffer = mBuffer;
            var pos = mPos;
            for (var i = 0; i < data.Length; i++)
            {
                var buffered = buffer[pos];
                buffer[pos] = data[i] + buffered * 0.5f;
                pos = pos + 1 == buffer.Length ? 0 : pos + 1;
                data[i] = buffered - data[i];
            }

            mPos = pos;
        }
    }
}
