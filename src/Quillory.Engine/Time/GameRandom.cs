namespace Quillory.Engine.Time;

/// <summary>The one random source of the game; tests replace it with a seeded or scripted one.</summary>
public static class GameRandom
{
    /// <summary>The running host's source.</summary>
    public static IRandomSource Source
    {
        get => EngineSystems.Current.Random;
        set => EngineSystems.Current.Random = value;
    }

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + (max - min) * Source.Value();

    public static float Value => Source.Value();
}
