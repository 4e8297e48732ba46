using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>
/// Fills a system's instance fields, its own and its base classes': the world, pools and filters, which the list owns,
/// and every field marked <see cref="InjectAttribute"/> with the object offered as the field's declared type. Whatever
/// a system depends on is thus written at its field, and a dependency that cannot be met fails at bind time rather than
/// as a null in some later frame.
/// </summary>
internal static class SystemBinder
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal static void Bind(ISystem system, EcsWorld world, Dictionary<Type, object> shared)
    {
        for (Type? type = system.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(FieldFlags))
            {
                object? value = ValueFor(system, field, world, shared);
                if (value != null)
                {
                    field.SetValue(system, value);
                }
            }
        }
    }

    private static object? ValueFor(ISystem system, FieldInfo field, EcsWorld world, Dictionary<Type, object> shared)
    {
        Type fieldType = field.FieldType;
        if (fieldType == typeof(EcsWorld))
        {
            return world;
        }
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(ComponentPool<>))
        {
            return world.GetPool(fieldType.GetGenericArguments()[0]);
        }
        if (fieldType == typeof(EntityFilter))
        {
            return FilterFor(system, field, world);
        }
        bool marked = field.IsDefined(typeof(InjectAttribute), inherit: false);
        if (marked)
        {
            return shared.GetValueOrDefault(fieldType) ?? throw Error(system, field, $"nothing offered as {fieldType.Name}");
        }
        // A field of an offered type without the mark is almost always a forgotten mark: left alone it would stay null.
        // A readonly field holds the system's own object and a property's backing field what the system keeps there.
        if (shared.ContainsKey(fieldType) && !field.IsInitOnly && !field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            throw Error(system, field, $"an object is offered as {fieldType.Name} but the field is not marked [Inject]");
        }
        return null;
    }

    private static EntityFilter FilterFor(ISystem system, FieldInfo field, EcsWorld world)
    {
        Type[] include = field.GetCustomAttribute<IncludeAttribute>()?.types ?? [];
        Type[] exclude = field.GetCustomAttribute<ExcludeAttribute>()?.types ?? [];
        if (include.Length == 0)
        {
            throw Error(system, field, "an EntityFilter field needs [Include] with at least one component type");
        }
        var builder = new FilterBuilder(world);
        foreach (Type componentType in include)
        {
            builder.Include(PoolFor(system, field, world, componentType));
        }
        foreach (Type componentType in exclude)
        {
            builder.Exclude(PoolFor(system, field, world, componentType));
        }
        return builder.End();
    }

    private static IComponentPool PoolFor(ISystem system, FieldInfo field, EcsWorld world, Type componentType)
    {
        if (!componentType.IsValueType)
        {
            throw Error(system, field, $"{componentType.Name} is not a struct and cannot be a component");
        }
        return world.GetPool(componentType);
    }

    private static InvalidOperationException Error(ISystem system, FieldInfo field, string problem) =>
        new($"{system.GetType().Name}.{field.Name}: {problem}");
}
