namespace quillory.soundgen.Dsp;

/// <summary>Pink noise (a sum of first-order filtered white noise), softer on the ear than white.</summary>
internal sealed class PinkNoise
{
    private readonly Rng mRng;
    private double mB0, mB1, mB2, mB3, mB4, mB5, mB6;

    public PinkNoise(Rng rng) => mRng = rng;

    public double Next()
    {
        double white = mRng.NextSigned();
        mB0 = 0.99886 * mB0 + white * 0.0555179;
        mB1 = 0.99332 * mB1 + white * 0.0750759;
        mB2 = 0.96900 * mB2 + white * 0.1538520;
        mB3 = 0.86650 * mB3 + white * 0.3104856;
        mB4 = 0.55000 * mB4 + white * 0.5329522;
        mB5 = -0.7616 * mB5 - white * 0.0168980;
        var pink = mB0 + mB1 + mB2 + mB3 + mB4 + mB5 + mB6 + white * 0.5362;
        mB6 = white * 0.115926;
        return pink * 0.11;
    }
}
