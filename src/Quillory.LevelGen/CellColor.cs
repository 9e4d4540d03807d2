namespace quillory.levelgen;

/// <summary>A cell's tint: red, green, blue and alpha, each from 0 to 1.</summary>
public readonly record struct CellColor(float R, float G, float B, float A)
{
    public static readonly CellColor Black = new(0f, 0f, 0f, 1f);

    public static readonly CellColor White = new(1f, 1f, 1f, 1f);
}
