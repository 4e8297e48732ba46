using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Ties a scene object to its entity. Unless told otherwise, the object is destroyed at the end of the first frame
/// in which the entity is not alive, so objects made for entities go with them.
/// </summary>
public sealed class EcsEntityLink : Behaviour, IEndOfFrameCheck
{
    private Entity m_entity = Entity.none;
    private bool m_autoDestroy = true;

    /// <summary>The linked entity. Setting an alive entity gives it a <see cref="CSceneObject"/> naming this object.</summary>
    public Entity entity
    {
        get => m_entity;
        set
        {
            m_entity = value;
            if (value.IsAlive())
            {
                value.GetOrAdd<CSceneObject>().gameObject = sceneObject;
            }
        }
    }

    /// <summary>Whether the object is destroyed once the entity is no longer alive; true when the link is made.</summary>
    public bool autoDestroy
    {
        get => m_autoDestroy;
        set => m_autoDestroy = value;
    }

    /// <summary>Destroys the object, once, when its entity has gone.</summary>
    public void OnEndOfFrame()
    {
        if (m_autoDestroy && !m_entity.IsAlive())
        {
            m_autoDestroy = false;
            sceneObject.Destroy();
        }
    }
}
