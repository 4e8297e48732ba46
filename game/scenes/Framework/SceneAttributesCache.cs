namespace Game;

/// <summary>One value per controller type, read from its attributes once and kept.</summary>
public sealed class SceneAttributesCache<T>
{
    private readonly Func<Type, T> m_attributeGetter;
    private readonly Dictionary<Type, T> m_cache = new();

    public SceneAttributesCache(Func<Type, T> attributeGetter) => m_attributeGetter = attributeGetter;

    /// <summary>The value for <paramref name="type"/>, read on the first call only.</summary>
    public T Get(Type type)
    {
        if (!m_cache.TryGetValue(type, out var value))
        {
            value = m_attributeGetter(type);
            m_cache.Add(type, value);
        }
        return value;
    }
}
