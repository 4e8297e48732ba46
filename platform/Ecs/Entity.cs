namespace Ecs;

/// <summary>
/// Long-lived handle to an entity: its world, index and the generation the index had when the handle was made.
/// A handle never becomes alive again once its entity is destroyed, even when the index is reused.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    /// <summary>The world the entity lives in; null for <see cref="none"/>.</summary>
    public readonly EcsWorld? world;

    /// <summary>The entity's index in its world.</summary>
    public readonly int index;

    /// <summary>The generation of the index when this handle was made (fresh indices start at 1).</summary>
    public readonly int generation;

    internal Entity(EcsWorld world, int index, int generation)
    {
        this.world = world;
        this.index = index;
        this.generation = generation;
    }

    /// <summary>The empty handle; never alive.</summary>
    public static Entity none => default;

    /// <summary>True while the world is alive and the entity this handle was made for still exists.</summary>
    public bool IsAlive() => world != null && world.IsHandleAlive(index, generation);

    /// <summary>Gives the entity's index when the handle is alive.</summary>
    public bool TryUnpack(out int index)
    {
        index = this.index;
        return IsAlive();
    }

    /// <summary>True if the handle is alive and its entity has a <typeparamref name="T"/>.</summary>
    public bool Has<T>() where T : struct => IsAlive() && world!.GetPool<T>().Has(index);

    /// <summary>The entity's <typeparamref name="T"/>; throws if the handle is dead or the component absent.</summary>
    public ref T Get<T>() where T : struct => ref AliveWorld().GetPool<T>().Get(index);

    /// <summary>Adds a <typeparamref name="T"/>; throws if the handle is dead or the component present.</summary>
    public ref T Add<T>() where T : struct => ref AliveWorld().GetPool<T>().Add(index);

    /// <summary>The entity's <typeparamref name="T"/>, added first if absent; throws if the handle is dead.</summary>
    public ref T GetOrAdd<T>() where T : struct => ref AliveWorld().GetPool<T>().GetOrAdd(index);

    /// <summary>Removes the entity's <typeparamref name="T"/> if present; throws if the handle is dead.</summary>
    public void Del<T>() where T : struct => AliveWorld().GetPool<T>().Del(index);

    /// <summary>Destroys the entity; throws if the handle is dead.</summary>
    public void Destroy() => AliveWorld().DestroyEntity(index);

    private EcsWorld AliveWorld()
    {
        if (!IsAlive())
        {
            throw new InvalidOperationException($"Entity handle {this} is not alive.");
        }
        return world!;
    }

    public bool Equals(Entity other) => ReferenceEquals(world, other.world) && index == other.index && generation == other.generation;

    public override bool Equals(object? obj) => obj is Entity other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(world, index, generation);

    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);

    public override string ToString() => world == null ? "Entity(null)" : $"Entity({index}:{generation})";
}
