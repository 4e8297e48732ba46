using Ecs;
using Engine;

namespace Game;

/// <summary>The way from a scene object, or a component on it, to its entity link and entity.</summary>
public static class EcsEntityLinkExtensions
{
    /// <summary>The object's link; when it has none, a new one if <paramref name="createIfAbsent"/>, otherwise null.</summary>
    public static EcsEntityLink? GetEcsEntityLink(this SceneObject target, bool createIfAbsent)
    {
        var link = target.GetComponent<EcsEntityLink>();
        if (link is null && createIfAbsent)
        {
            link = target.AddComponent<EcsEntityLink>();
        }
        return link;
    }

    /// <summary>The link of the component's object; see <see cref="GetEcsEntityLink(SceneObject, bool)"/>.</summary>
    public static EcsEntityLink? GetEcsEntityLink(this Component target, bool createIfAbsent) =>
        target.sceneObject.GetEcsEntityLink(createIfAbsent);

    /// <summary>Whether the object has a link.</summary>
    public static bool HasEcsEntityLink(this SceneObject target) => target.GetComponent<EcsEntityLink>() is not null;

    /// <summary>Whether the component's object has a link.</summary>
    public static bool HasEcsEntityLink(this Component target) => target.sceneObject.HasEcsEntityLink();

    /// <summary>True and the linked entity when the object has a link whose entity is alive; otherwise false and the null entity.</summary>
    public static bool TryGetEcsEntity(this SceneObject target, out Entity entity)
    {
        entity = target.GetComponent<EcsEntityLink>()?.entity ?? Entity.none;
        if (entity.IsAlive())
        {
            return true;
        }
        entity = Entity.none;
        return false;
    }

    /// <summary>The same for the component's object.</summary>
    public static bool TryGetEcsEntity(this Component target, out Entity entity) => target.sceneObject.TryGetEcsEntity(out entity);
}
