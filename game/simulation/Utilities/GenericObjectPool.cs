using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Reusable objects built from one template, kept inactive as children of the pool's object until asked for.
/// A pool for a behaviour type passes its template name to this constructor, e.g.
/// <c>public sealed class SparkPool() : GenericObjectPool&lt;Spark&gt;("Spark") { }</c>
/// </summary>
/// <typeparam name="T">The behaviour on the template's root that callers work with.</typeparam>
public abstract class GenericObjectPool<T> : Behaviour where T : Behaviour
{
    private readonly string m_prefab;
    private readonly Queue<T> m_objects = new();

    /// <param name="prefab">The name of the registered object template the pool builds.</param>
    protected GenericObjectPool(string prefab) => m_prefab = prefab;

    /// <summary>How many objects wait in the pool.</summary>
    public int idleCount => m_objects.Count;

    /// <summary>Builds objects until at least <paramref name="count"/> are idle.</summary>
    public void Prewarm(int count)
    {
        if (m_objects.Count < count)
            AddObjects(count - m_objects.Count);
    }

    /// <summary>The object idle the longest, building one when none is; still inactive, so the caller activates it.
    /// Null when the template cannot be built (the reason is logged).</summary>
    public virtual T? Get()
    {
        if (m_objects.Count == 0)
            AddObjects(1);
        return m_objects.TryDequeue(out var pooled) ? pooled : null;
    }

    /// <summary>Deactivates <paramref name="objectToReturn"/> and queues it behind the other idle objects.</summary>
    public virtual void ReturnToPool(T objectToReturn)
    {
        objectToReturn.sceneObject.SetActive(false);
        m_objects.Enqueue(objectToReturn);
    }

    /// <summary>Builds <paramref name="count"/> objects from the template at the world origin under the pool's object,
    /// deactivates them and queues them.</summary>
    public void AddObjects(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var instance = host.resources.Instantiate(m_prefab, Vector3.Zero, Quaternion.Identity, transform);
            if (instance is null)
                return;
            var pooled = instance.GetComponent<T>();
            if (pooled is null)
            {
                Log.Error($"Object template '{m_prefab}' has no {typeof(T).Name} on its root, so it cannot be pooled.");
                instance.Destroy();
                return;
            }
            instance.SetActive(false);
            m_objects.Enqueue(pooled);
        }
    }
}
