namespace Engine;

/// <summary>Whether a scene asks for physics of its own, apart from the other loaded scenes.</summary>
public enum LocalPhysicsMode
{
    /// <summary>The scene shares the host's physics world.</summary>
    None,
    /// <summary>A 2D physics world of its own.</summary>
    Physics2D,
    /// <summary>A 3D physics world of its own.</summary>
    Physics3D,
}
