using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>Untyped view of a component pool, for binding and for removing all of an entity's components.</summary>
public interface IComponentPool
{
    /// <summary>The component type stored in this pool.</summary>
    Type componentType { get; }

    /// <summary>Number of entities that have the component.</summary>
    int count { get; }

    /// <summary>True if the entity has the component.</summary>
    bool Has(int entity);

    /// <summary>Removes the entity's component if present.</summary>
    void Del(int entity);
}

/// <summary>
/// The components of one type in one world, each stored at its entity's index, with a dense list of the entities
/// that have one. A reference returned by <see cref="Add"/>, <see cref="Get"/> or <see cref="GetUnchecked"/> is
/// valid until the next add to this pool.
/// </summary>
/// <remarks>Storing by entity index spares filter loops a lookup per component and keeps a component in place
/// while others come and go; the storage is as long as the highest entity index that had the component, which suits
/// worlds of thousands of entities.</remarks>
public sealed class ComponentPool<T> : IComponentPool where T : struct
{
    private const int InitialCapacity = 64;

    private delegate void AutoResetHandler(ref T component);

    // Bound once per component type; components that do not tidy themselves pay nothing on removal.
    private static readonly AutoResetHandler? s_autoReset = typeof(IAutoReset<T>).IsAssignableFrom(typeof(T))
        ? (AutoResetHandler)Delegate.CreateDelegate(typeof(AutoResetHandler), default(T), typeof(IAutoReset<T>).GetMethod(nameof(IAutoReset<T>.AutoReset))!)
        : null;

    private readonly EcsWorld m_world;
    private readonly int m_typeId;
    // Indexed by entity; as long as m_slotByEntity.
    private T[] m_components = new T[InitialCapacity];
    // The entities that have the component, from slot 1 on, so that the slot map can say "absent" with 0.
    private int[] m_entities = new int[InitialCapacity];
    // The slot of each entity index in m_entities; 0 means absent.
    private int[] m_slotByEntity = new int[InitialCapacity];
    private int m_count;

    internal ComponentPool(EcsWorld world, int typeId)
    {
        m_world = world;
        m_typeId = typeId;
    }

    /// <inheritdoc />
    public Type componentType => typeof(T);

    /// <inheritdoc />
    public int count => m_count;

    /// <summary>Adds the component; throws InvalidOperationException if the entity is dead or already has it.</summary>
    public ref T Add(int entity)
    {
        if (!m_world.IsEntityAlive(entity))
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to dead entity {entity}.");
        }
        if (Has(entity))
        {
            throw new InvalidOperationException($"Entity {entity} already has {typeof(T).Name}.");
        }
        if (entity >= m_slotByEntity.Length)
        {
            int length = Math.Max(entity + 1, m_slotByEntity.Length * 2);
            Array.Resize(ref m_slotByEntity, length);
            Array.Resize(ref m_components, length);
        }
        if (m_count + 1 == m_entities.Length)
        {
            Array.Resize(ref m_entities, m_entities.Length * 2);
        }
        int slot = ++m_count;
        m_entities[slot] = entity;
        m_slotByEntity[entity] = slot;
        // Cleared here too, not only on removal: a release build's unchecked write to an absent component lands here.
        m_components[entity] = default;
        m_world.OnComponentAdded(entity, m_typeId);
        return ref m_components[entity];
    }

    /// <summary>The entity's component; throws InvalidOperationException if absent.</summary>
    public ref T Get(int entity)
    {
        if (!Has(entity))
        {
            ThrowAbsent(entity);
        }
        // The storage is as long as the slot map, whose bounds Has checked.
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(m_components), entity);
    }

    /// <summary>
    /// The component of an entity that has it, as the entities of a filter including this pool do while it is
    /// iterated: no presence check, for the inner loops of systems. Debug builds still throw for an absent
    /// component; release builds hand back the entity's unused storage (cleared when the component is added) or,
    /// for an index past the storage, throw IndexOutOfRangeException.
    /// </summary>
    public ref T GetUnchecked(int entity)
    {
        CheckPresent(entity);
        return ref m_components[entity];
    }

    /// <summary>The entity's component, added first if absent.</summary>
    public ref T GetOrAdd(int entity)
    {
        if (Has(entity))
        {
            return ref m_components[entity];
        }
        return ref Add(entity);
    }

    /// <inheritdoc />
    public bool Has(int entity) => (uint)entity < (uint)m_slotByEntity.Length && m_slotByEntity[entity] != 0;

    /// <summary>Removes the entity's component if present; its storage is reset so nothing it referenced is kept.</summary>
    public void Del(int entity)
    {
        if (!Has(entity))
        {
            return;
        }
        s_autoReset?.Invoke(ref m_components[entity]);
        m_components[entity] = default;
        int slot = m_slotByEntity[entity];
        int last = m_count--;
        if (slot != last)
        {
            int moved = m_entities[last];
            m_entities[slot] = moved;
            m_slotByEntity[moved] = slot;
        }
        m_slotByEntity[entity] = 0;
        m_world.OnComponentRemoved(entity, m_typeId);
    }

    // Back to front, so each removal takes the last slot and nothing moves.
    internal void DelAll()
    {
        for (int slot = m_count; slot >= 1; slot--)
        {
            Del(m_entities[slot]);
        }
    }

    [Conditional("DEBUG")]
    private void CheckPresent(int entity)
    {
        if (!Has(entity))
        {
            ThrowAbsent(entity);
        }
    }

    // Kept out of line so that the accessors stay small enough to inline.
    [DoesNotReturn]
    private static void ThrowAbsent(int entity) => throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}.");
}
