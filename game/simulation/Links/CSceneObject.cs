using Engine;

namespace Game;

/// <summary>The scene object that shows an entity.</summary>
public struct CSceneObject
{
    /// <summary>The entity's scene object.</summary>
    public SceneObject gameObject;

    /// <summary>The object's transform, or null once the object has been destroyed.</summary>
    public readonly Transform? transform => SceneObject.IsAlive(gameObject) ? gameObject.transform : null;
}
