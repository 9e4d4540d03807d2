namespace Quillory.Tests;

/// <summary>The collection of tests that use neither the engine nor the game context; it runs beside the others.</summary>
internal static class WithoutEngine
{
    public const string Collection = "without the engine";
}
