namespace quillory;

/// <summary>The game's registry of services by type, held by the game context; the first registration of a type wins.</summary>
public static class ServiceLocator
{
    private static Dictionary<Type, object?> Services => GameContext.Current.Get<Registry>().Services;

    /// <summary>Registers <paramref name="obj"/> (null too) under <paramref name="type"/> unless that type already has an entry.</summary>
    public static void RegisterService(Type type, object? obj)
    {
        ArgumentNullException.ThrowIfNull(type);
        Services.TryAdd(type, obj);
    }

    /// <summary>The object registered under T, or null; an object that is not a T throws <see cref="InvalidCastException"/>.</summary>
    public static T? GetService<T>()
        where T : class
    {
        if (!Services.TryGetValue(typeof(T), out var obj) || obj == null)
        {
            return null;
        }

        return (T)obj;
    }

    /// <summary>Forgets every registration, so that a second boot in the same process starts clean.</summary>
    internal static void Clear() => Services.Clear();

    private sealed class Registry
    {
        public readonly Dictionary<Type, object?> Services = new();
    }
}
