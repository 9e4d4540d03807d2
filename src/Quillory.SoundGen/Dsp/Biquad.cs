/*
 * Builds filters from a frequency, a Q and a sample rate, then runs samples through them one at a
 * time. The static designs get their cosine and alpha from Prepare, and the constructor divides by
 * a0 once so that Process need not. An instance remembers past samples, so they must arrive in
 * order and each channel needs its own instance.
 */
namespace quillory.soundgen.Dsp;

/// <summary>A second-order filter in transposed direct form II, with the usual cookbook designs.</summary>
internal sealed class Biquad
{
    private readonly double mB0, mB1, mB2, mA1, mA2;
    private double mZ1, mZ2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        mB0 = b0 / a0;
        mB1 = b1 / a0;
        mB2 = b2 / a0;
        mA1 = a1 / a0;
        mA2 = a2 / a0;
    }

    public static Biquad LowPass(int sampleRate, double freq, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(sampleRate, freq, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(int sampleRate, double freq, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(sampleRate, freq, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(int sampleRate, double freq, double q)
    {
        var (cos, alpha) = Prepare(sampleRate, freq, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighShelf(int sampleRate, double freq, double gainDb, double q = 0.7071)
    {
        // This is the square root of the linear gain: 4 dB gives a = 1.259, and the top of the
        // band is raised by a * a = 1.585.
        var a = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Prepare(sampleRate, freq, q);
        var s = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + s),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - s),
            (a + 1) - (a - 1) * cos + s,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - s);
    }

    public double Process(double x)
    {
        var y = mB0 * x + mZ1;
        // mZ1 needs the previous mZ2, so it must be updated first.
        mZ1 = mB1 * x - mA1 * y + mZ2;
        mZ2 = mB2 * x - mA2 * y;
        return y;
    }

    public void Process(float[] data)
    {
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (float)Process(data[i]);
        }
    }

    private static (double Cos, double Alpha) Prepare(int sampleRate, double freq, double q)
    {
        // Holding the frequency to 45 % of the sample rate, 21600 Hz at 48000, keeps w0 below pi,
        // where the sine and with it alpha would reach zero.
        var w0 = 2 * Math.PI * Math.Min(freq, sampleRate * 0.45) / sampleRate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }
}
