using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Common part of the behaviours that turn contacts of their object into events on its entity: which link to use,
/// and which contacts count.
/// </summary>
public abstract class AEcsCollisionSender : Behaviour
{
    private bool m_allowNonEcsCollisions;
    private EcsEntityLink? m_ecsEntityLink;

    /// <summary>Also forward contacts with objects that have no live entity (terrain), with the null entity.</summary>
    public bool allowNonEcsCollisions
    {
        get => m_allowNonEcsCollisions;
        set => m_allowNonEcsCollisions = value;
    }

    /// <summary>The link whose entity receives the events; the object's own link when left empty.</summary>
    public EcsEntityLink? ecsEntityLink
    {
        get => m_ecsEntityLink;
        set => m_ecsEntityLink = value;
    }

    /// <inheritdoc />
    protected override void OnCreate() => m_ecsEntityLink ??= this.GetEcsEntityLink(createIfAbsent: false);

    /// <summary>
    /// The entities of a contact with <paramref name="otherObject"/>: false when it is not forwarded, because this
    /// sender has no live entity, or the other side has none and such contacts are not allowed.
    /// </summary>
    private protected bool TryGetContactEntities(SceneObject otherObject, out Entity ownEntity, out Entity otherEntity)
    {
        ownEntity = m_ecsEntityLink?.entity ?? Entity.none;
        otherEntity = otherObject.GetEcsEntityLink(createIfAbsent: false)?.entity ?? Entity.none;
        return ownEntity.IsAlive() && (m_allowNonEcsCollisions || otherEntity.IsAlive());
    }
}
