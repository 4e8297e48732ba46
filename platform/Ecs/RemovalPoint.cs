namespace Ecs;

/// <summary>A point in the system list where every <typeparamref name="T"/> is removed, e.g. one-frame events.</summary>
public sealed class RemovalPoint<T> : IRunSystem where T : struct
{
    /// <summary>Removes the component from every entity that has it, updating filters.</summary>
    public void Run(SystemList systems) => systems.world.GetPool<T>().DelAll();
}
