using Engine;

namespace Game;

/// <summary>One request for a scene, waiting in the scene manager's queue until its controller claims it.</summary>
public sealed class QueuedScene
{
    /// <summary>The requested controller type.</summary>
    public Type sceneType = null!;

    /// <summary>True for a popup opened over the open scenes, false for a switch that replaces them.</summary>
    public bool asPopup;

    /// <summary>What the request hands to the controller; may be null.</summary>
    public SceneSettings? settings;

    /// <summary>Physics isolation of a popup scene; none for switches.</summary>
    public LocalPhysicsMode localPhysicsMode;

    /// <summary>Set when the load starts.</summary>
    public SceneLoadOperation? sceneLoadingOperation;
}
