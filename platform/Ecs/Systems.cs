namespace Ecs;

/// <summary>Marker for anything that can be added to a <see cref="SystemList"/>.</summary>
public interface ISystem
{
}

/// <summary>A system with work to do once, when the list is initialised.</summary>
public interface IInitSystem : ISystem
{
    /// <summary>Called once by <see cref="SystemList.Init"/>, in list order.</summary>
    void Init(SystemList systems);
}

/// <summary>A system that runs every time the list runs.</summary>
public interface IRunSystem : ISystem
{
    /// <summary>Called by every <see cref="SystemList.Run"/>, in list order.</summary>
    void Run(SystemList systems);
}

/// <summary>A system with work to do once, when the list is destroyed.</summary>
public interface IPostDestroySystem : ISystem
{
    /// <summary>Called once by <see cref="SystemList.Destroy"/>, in list order.</summary>
    void PostDestroy(SystemList systems);
}

/// <summary>On a field of a system: filled at bind time with the object of the field's type that the list was
/// offered. The world, pools and filters are the list's own and need no mark. Binding fails when nothing is offered as
/// a marked field's type, and when a writable field of an offered type lacks the mark.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute
{
}

/// <summary>On an <see cref="EntityFilter"/> field of a system: the component types the bound filter includes.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class IncludeAttribute(params Type[] types) : Attribute
{
    /// <summary>The component types, all structs.</summary>
    public Type[] types { get; } = types;
}

/// <summary>On an <see cref="EntityFilter"/> field of a system: the component types the bound filter excludes.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ExcludeAttribute(params Type[] types) : Attribute
{
    /// <summary>The component types, all structs.</summary>
    public Type[] types { get; } = types;
}
