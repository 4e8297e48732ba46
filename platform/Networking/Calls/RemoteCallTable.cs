using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Networking;

/// <summary>The remote calls of one behaviour type by name, found by reflection once per type and kept.</summary>
internal sealed class RemoteCallTable
{
    private const BindingFlags DeclaredInstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Several engine hosts may run on several threads (tests do); a type's table is the same for all.
    private static readonly ConcurrentDictionary<Type, RemoteCallTable> s_tables = new();

    private readonly Dictionary<string, RemoteMethod[]> m_methods;

    private RemoteCallTable(Dictionary<string, RemoteMethod[]> methods) => m_methods = methods;

    public static RemoteCallTable For(Type type) => s_tables.GetOrAdd(type, Build);

    public bool isEmpty => m_methods.Count == 0;

    /// <summary>The methods of that name, overloads in declaration order, the most derived type first.</summary>
    public bool TryGet(string name, out RemoteMethod[] methods) => m_methods.TryGetValue(name, out methods!);

    private static RemoteCallTable Build(Type type)
    {
        var byName = new Dictionary<string, List<RemoteMethod>>(StringComparer.Ordinal);
        var seen = new HashSet<MethodInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(DeclaredInstanceMethods))
            {
                // An override stands for the method it overrides; the most derived one is met first.
                if (!seen.Add(method.GetBaseDefinition()) || method.GetCustomAttribute<RemoteCallAttribute>(inherit: true) is null)
                    continue;
                var remote = RemoteMethod.TryCreate(method, out string reason);
                if (remote is null)
                {
                    Log.Error($"{type.Name}.{method.Name} is marked as a remote call but cannot be one: {reason}.");
                    continue;
                }
                if (!byName.TryGetValue(method.Name, out var list))
                    byName.Add(method.Name, list = []);
                list.Add(remote);
            }
        }
        return new RemoteCallTable(byName.ToDictionary(entry => entry.Key, entry => entry.Value.ToArray(), StringComparer.Ordinal));
    }
}
