namespace Tolvar.Analytics;

/// <summary>
/// The tracker assets by name, as the settings list them. Each name stands for one tracker object for the whole run,
/// so the module and the code that raises events through a tracker share it. Modules register their own trackers
/// before the analytics module starts.
/// </summary>
public static class TrackerRegistry
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, Func<AScriptableTracker>> s_factories = new(StringComparer.Ordinal)
    {
        [nameof(AnalyticsModuleTracker)] = () => new AnalyticsModuleTracker(),
    };
    private static readonly Dictionary<string, AScriptableTracker> s_instances = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="name"/> stand for the tracker <paramref name="create"/> makes when first asked for.</summary>
    public static void Register(string name, Func<AScriptableTracker> create)
    {
        lock (s_lock)
            s_factories[name] = create;
    }

    /// <summary>The tracker of that name, made on first use; null for a name nobody registered.</summary>
    public static AScriptableTracker? Get(string name)
    {
        lock (s_lock)
        {
            if (s_instances.TryGetValue(name, out var tracker))
                return tracker;
            if (!s_factories.TryGetValue(name, out var create))
                return null;
            tracker = create();
            s_instances[name] = tracker;
            return tracker;
        }
    }

    /// <summary>The name a tracker was made under, or its type's name.</summary>
    public static string NameOf(AScriptableTracker tracker)
    {
        lock (s_lock)
        {
            foreach (var (name, instance) in s_instances)
            {
                if (instance == tracker)
                    return name;
            }
        }
        return tracker.GetType().Name;
    }

    /// <summary>Forgets the trackers made so far, so a test starts with fresh ones.</summary>
    internal static void ResetInstances()
    {
        lock (s_lock)
            s_instances.Clear();
    }
}
