namespace quillory;

/// <summary>The kinds of icon the emitter throws, each with a template of its own.</summary>
public enum ThrowObjectType
{
    Star = 0,
    Exp = 1,
    MoneySilver = 2,
    MoneyGold = 3,
    Flash = 4,
    Energy = 5,
    KarmaBad = 6,
    KarmaNeutral = 7,
    KarmaGood = 8,
}
