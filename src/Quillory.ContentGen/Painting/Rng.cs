namespace Quillory.ContentGen.Painting;

/// <summary>
/// A small seeded generator (SplitMix64). Our own, so a seed paints the same picture whatever
/// the runtime's Random does in later versions.
/// </summary>
public sealed class Rng
{
    private ulong m_state;

    public Rng(int seed) => m_state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;

    public ulong NextULong()
    {
        var z = m_state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Int(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)(NextULong() % (ulong)(maxExclusive - minInclusive));

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    public int NextSeed() => (int)(NextULong() & 0x7FFFFFFF);

    /// <summary>Roughly normal around 0 with the given spread.</summary>
    public float Gauss(float spread) => (Next() + Next() + Next() - 1.5f) * spread / 0.5f;
}
