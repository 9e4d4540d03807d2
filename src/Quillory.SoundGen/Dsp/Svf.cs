namespace quillory.soundgen.Dsp;

/// <summary>
/// A state-variable filter in the trapezoidal form, which stays stable and quiet while its cutoff moves
/// every sample (the sweeps of the whooshes).
/// </summary>
internal sealed class Svf
{
    private readonly int mSampleRate;
    private double mIc1, mIc2;
    private double mA1, mA2, mA3, mK;

    public Svf(int sampleRate, double freq, double q)
    {
        mSampleRate = sampleRate;
        Set(freq, q);
    }

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    public void Set(double freq, double q)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(freq, 10, mSampleRate * 0.45) / mSampleRate);
        mK = 1 / q;
        mA1 = 1 / (1 + g * (g + mK));
        mA2 = g * mA1;
        mA3 = g * mA2;
    }

    public void Process(double x)
    {
        var v3 = x - mIc2;
        var v1 = mA1 * mIc1 + mA2 * v3;
        var v2 = mIc2 + mA2 * mIc1 + mA3 * v3;
        mIc1 = 2 * v1 - mIc1;
        mIc2 = 2 * v2 - mIc2;
        Low = v2;
        Band = v1;
        High = x - mK * v1 - v2;
    }
}
