using quillory;

namespace Quillory.Tests.core.fakes;

internal static class Scripted
{
    /// <summary>The fake of type <typeparamref name="TFake"/> registered as <typeparamref name="TService"/>, registered now when another (or none) is.</summary>
    public static TFake Install<TService, TFake>()
        where TService : class
        where TFake : class, TService, new()
    {
        if (GameContext.Current.Find<TService>() is TFake fake)
        {
            return fake;
        }

        fake = new TFake();
        GameContext.Current.Set<TService>(fake);
        return fake;
    }
}
