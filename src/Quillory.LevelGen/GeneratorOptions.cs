namespace quillory.levelgen;

/// <summary>Which shapes the generator may use and how often it picks each: a shape's chance is its weight's share.</summary>
public sealed class GeneratorOptions
{
    public const int MaxWeight = 1000;

    private readonly int[] mWeights = new int[PieceShapes.All.Count];

    /// <summary>Shapes not listed get weight 0 and are not used.</summary>
    public GeneratorOptions(IEnumerable<KeyValuePair<PieceShape, int>> weights)
    {
        foreach (var (shape, weight) in weights)
        {
            if (weight < 0 || weight > MaxWeight)
            {
                throw new ArgumentOutOfRangeException(nameof(weights), weight, $"The weight of {shape.Name} must be 0 to {MaxWeight}.");
            }

            mWeights[shape.Index] = weight;
        }

        AllowedShapes = PieceShapes.All.Where(s => mWeights[s.Index] > 0).ToArray();
        if (AllowedShapes.Count == 0)
        {
            throw new ArgumentException("At least one shape needs a weight above 0.", nameof(weights));
        }
    }

    /// <summary>Every shape, all equally likely.</summary>
    public static GeneratorOptions Default { get; } = new(PieceShapes.All.Select(s => KeyValuePair.Create(s, 1)));

    /// <summary>The shapes with a weight above 0, in their fixed order.</summary>
    public IReadOnlyList<PieceShape> AllowedShapes { get; }

    public int WeightOf(PieceShape shape) => mWeights[shape.Index];
}
