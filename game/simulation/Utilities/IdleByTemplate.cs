using Engine;

namespace Game;

/// <summary>
/// Objects kept for reuse, by the name of the template they were built from. One destroyed while it waited (with
/// a scene, or by whatever held it) is passed over when taken, so a keeper never hands out a dead object.
/// </summary>
/// <typeparam name="T">The behaviour that stands for a kept object.</typeparam>
public sealed class IdleByTemplate<T> where T : Component
{
    private readonly Dictionary<string, Stack<T>> m_idle = new();

    /// <summary>How many objects of <paramref name="template"/> wait, counting any destroyed meanwhile.</summary>
    public int Count(string template) => m_idle.TryGetValue(template, out var idle) ? idle.Count : 0;

    /// <summary>Keeps <paramref name="item"/> for the next <see cref="TryTake"/> of <paramref name="template"/>.</summary>
    public void Keep(string template, T item)
    {
        if (!m_idle.TryGetValue(template, out var idle))
        {
            idle = new Stack<T>();
            m_idle.Add(template, idle);
        }
        idle.Push(item);
    }

    /// <summary>The last kept object of <paramref name="template"/> that still exists, or null.</summary>
    public T? TryTake(string template)
    {
        if (!m_idle.TryGetValue(template, out var idle))
            return null;
        while (idle.TryPop(out var item))
        {
            if (!item.isDestroyed)
                return item;
        }
        return null;
    }
}
