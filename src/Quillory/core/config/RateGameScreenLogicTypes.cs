namespace quillory;

/// <summary>The variants of the rate popup.</summary>
public enum RateGameScreenLogicTypes
{
    Default = 0,
    Ver2 = 1,
}
