namespace Ecs;

/// <summary>Process-wide dense ids for component types, so a world finds a pool by array index.</summary>
internal static class ComponentTypeId
{
    private static int s_next = -1;

    internal static int Next() => Interlocked.Increment(ref s_next);
}

internal static class ComponentTypeId<T> where T : struct
{
    internal static readonly int value = ComponentTypeId.Next();
}
