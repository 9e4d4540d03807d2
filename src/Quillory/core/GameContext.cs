namespace quillory;

/// <summary>
/// Everything the game's managers reach for that is not their own: services registered by the boot
/// (or by a test), and the per-run state of static managers. The static managers keep their
/// static entry points, but hold their state here, so a fresh context is a fresh game and a test
/// never needs its own list of statics to put back.
/// </summary>
/// <remarks>
/// A feature that is not built yet is an interface with a "feature off" default, supplied through
/// <see cref="Get{T}(Func{T})"/>; the feature registers its real implementation with <see cref="Set{T}"/>.
/// </remarks>
public sealed class GameContext
{
    private static GameContext sCurrent = new();

    private readonly Dictionary<Type, object> mServices = new();
    private readonly List<Action> mDisposers = new();

    /// <summary>The context of the running game.</summary>
    public static GameContext Current => sCurrent;

    /// <summary>Raised after <see cref="ResetForTests"/> installed a new context.</summary>
    public static event Action? Reset;

    /// <summary>
    /// Throws the current context away (running its disposers) and starts an empty one: every hook, service,
    /// instance and tuning record held here is back at its start. A test fixture calls this, and nothing else,
    /// to start from a fresh game.
    /// </summary>
    public static GameContext ResetForTests()
    {
        var old = sCurrent;
        sCurrent = new GameContext();
        old.RunDisposers();
        Reset?.Invoke();
        return sCurrent;
    }

    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (mServices)
        {
            mServices[typeof(T)] = service;
        }
    }

    /// <summary>Forgets the service of type <typeparamref name="T"/>, if any.</summary>
    public void Remove<T>()
        where T : class
    {
        lock (mServices)
        {
            mServices.Remove(typeof(T));
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Find<T>()
        where T : class
    {
        lock (mServices)
        {
            return mServices.TryGetValue(typeof(T), out var service) ? (T)service : null;
        }
    }

    /// <summary>
    /// The service of type <typeparamref name="T"/>; when none was registered, the one made by
    /// <paramref name="create"/> is registered and returned. Static managers keep their state this way.
    /// </summary>
    public T Get<T>(Func<T> create)
        where T : class
    {
        // Workers (downloads, file writers) reach the context too, so the table is guarded.
        lock (mServices)
        {
            if (mServices.TryGetValue(typeof(T), out var service))
            {
                return (T)service;
            }

            var made = create();
            mServices[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, made with its parameterless constructor when missing.</summary>
    public T Get<T>()
        where T : class, new() => Get(static () => new T());

    /// <summary>The one object of type <typeparamref name="T"/> a static manager points at (its "instance"), kept per run.</summary>
    public T? Instance<T>()
        where T : class => Get<Slot<T>>().Value;

    /// <summary>Sets (or clears, with null) the object <see cref="Instance{T}"/> answers.</summary>
    public void SetInstance<T>(T? value)
        where T : class => Get<Slot<T>>().Value = value;

    /// <summary>Runs <paramref name="dispose"/> when this context is thrown away (for example to stop a worker).</summary>
    public void OnDispose(Action dispose) => mDisposers.Add(dispose);

    private void RunDisposers()
    {
        foreach (var dispose in mDisposers)
        {
            try
            {
                dispose();
            }
            catch (Exception e)
            {
                Quillory.Engine.Diagnostics.Log.Exception(e);
            }
        }

        mDisposers.Clear();
    }

    private sealed class Slot<T>
        where T : class
    {
        public T? Value;
    }
}
