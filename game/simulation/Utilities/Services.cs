namespace Game;

/// <summary>
/// Process-wide registry holding at most one object per type: the objects that live for the whole run
/// (player profile, runtime options, network manager) are registered here once and read anywhere.
/// </summary>
public static class Services
{
    private static readonly Dictionary<Type, object> s_instances = new(10);
    // Asynchronous continuations and test runs may reach it from several threads; a lock keeps the map whole.
    private static readonly Lock s_lock = new();

    /// <summary>Registers <paramref name="value"/> under <typeparamref name="T"/>, replacing any earlier object;
    /// passing null unregisters <typeparamref name="T"/>.</summary>
    public static void Set<T>(T? value) where T : class
    {
        lock (s_lock)
        {
            s_instances.Remove(typeof(T));
            if (value is not null)
                s_instances.Add(typeof(T), value);
        }
    }

    /// <summary>The object registered under <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class
    {
        lock (s_lock)
            return s_instances.TryGetValue(typeof(T), out object? instance) ? (T)instance : null;
    }

    /// <summary>Whether an object is registered under <typeparamref name="T"/>.</summary>
    public static bool Has<T>() where T : class
    {
        lock (s_lock)
            return s_instances.ContainsKey(typeof(T));
    }
}
