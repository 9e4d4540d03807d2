namespace quillory;

/// <summary>Board sizes, columns x rows.</summary>
public enum LevelSizeTypes
{
    size_5x7 = 0,
    size_6x8 = 1,
    size_7x9 = 2,
    size_8x10 = 3,
    size_9x12 = 4,
    size_10x13 = 5,
    size_11x14 = 6,
    size_12x16 = 7,
    size_14x18 = 8,
}
