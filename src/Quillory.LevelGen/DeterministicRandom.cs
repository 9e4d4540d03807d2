namespace quillory.levelgen;

/// <summary>
/// SplitMix64. Layouts must come out the same for a seed on every machine and runtime, which
/// <see cref="System.Random"/> does not promise.
/// </summary>
public sealed class DeterministicRandom
{
    private ulong mState;

    public DeterministicRandom(ulong seed) => mState = seed;

    /// <summary>Mixes a seed with a stream number into an unrelated seed (e.g. one per layout of a batch).</summary>
    public static ulong Derive(ulong seed, ulong stream) => Mix(Mix(seed) ^ (stream * 0xD1B54A32D192ED03UL));

    public ulong NextUInt64()
    {
        mState += 0x9E3779B97F4A7C15UL;
        return Mix(mState);
    }

    /// <summary>Uniform in [0, <paramref name="bound"/>), unbiased.</summary>
    public int Next(int bound)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bound);
        var range = (ulong)bound;
        var threshold = (0UL - range) % range;
        while (true)
        {
            var product = Math.BigMul(NextUInt64(), range, out var low);
            if (low >= threshold)
            {
                return (int)product;
            }
        }
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
