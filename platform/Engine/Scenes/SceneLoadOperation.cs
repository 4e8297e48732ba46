namespace Engine;

/// <summary>
/// A scene load requested with <see cref="SceneLoader.LoadSceneAsync"/>: it runs at the start of a later frame.
/// <see cref="isDone"/> turns true once the scene is built, before <see cref="SceneLoader.sceneLoaded"/> is raised,
/// so a listener of that notification already sees the operation finished.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, SceneLoadMode mode, LocalPhysicsMode localPhysicsMode)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.localPhysicsMode = localPhysicsMode;
    }

    public string sceneName { get; }
    public SceneLoadMode mode { get; }

    /// <summary>The physics isolation asked for. The host has one physics world, so a scene shares it whatever is asked.</summary>
    public LocalPhysicsMode localPhysicsMode { get; }

    public bool isDone { get; private set; }

    /// <summary>The loaded scene; null until <see cref="isDone"/>.</summary>
    public Scene? scene { get; private set; }

    internal void Complete(Scene loaded)
    {
        scene = loaded;
        isDone = true;
    }
}
