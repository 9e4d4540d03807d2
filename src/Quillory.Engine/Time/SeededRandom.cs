/*
 * Draws numbers from one Random, so the same seed and the same order of calls repeat the same
 * results.
 */
namespace Quillory.Engine.Time;

public sealed class SeededRandom : IRandomSource
{
    private readonly Random mRandom;

    public SeededRandom(int? seed = null) => mRandom = seed.HasValue ? new Random(seed.Value) : new Random();

    /// <summary>
    /// An empty or reversed range returns minInclusive without using up a draw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : mRandom.Next(minInclusive, maxExclusive);

    public float Value() => (float)mRandom.NextDouble();
}
