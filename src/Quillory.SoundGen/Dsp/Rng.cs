namespace quillory.soundgen.Dsp;

/// <summary>A small seeded generator (xorshift64*), so every render is the same on every run.</summary>
internal sealed class Rng
{
    private ulong mState;

    public Rng(ulong seed) => mState = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>A seed from a name that does not change between processes (unlike string hash codes).</summary>
    public static ulong SeedOf(string name)
    {
        var h = 14695981039346656037UL;
        foreach (var c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }

        return h;
    }

    public ulong NextULong()
    {
        mState ^= mState >> 12;
        mState ^= mState << 25;
        mState ^= mState >> 27;
        return mState * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next01() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(Next01() * 2.0 - 1.0);

    public double Range(double min, double max) => min + (max - min) * Next01();

    public int Index(int count) => (int)(Next01() * count);
}
