namespace Ecs;

/// <summary>A point in the system list where every <typeparamref name="T"/> is removed, e.g. one-frame events.</summary>
public sealed class RemovalPoint<T> : IRunSystem where T : struct
{
    public void Run(SystemList systems) => systems.world.GetPool<T>().DelAll();
}
