using System.Numerics;

namespace Engine;

/// <summary>The camera the scene is drawn from; it looks along its rotation's +Z with +Y up.</summary>
/// <param name="position">Where the camera is, in world space.</param>
/// <param name="rotation">Turns +Z into the viewing direction and +Y into screen up.</param>
/// <param name="fieldOfView">Vertical field of view in degrees.</param>
/// <param name="nearClip">Distance of the near clipping plane in metres.</param>
/// <param name="farClip">Distance of the far clipping plane in metres.</param>
/// <param name="background">What the frame is cleared to.</param>
public readonly record struct CameraView(Vector3 position, Quaternion rotation, float fieldOfView, float nearClip, float farClip, Color background)
{
    /// <summary>The unit direction the camera looks along.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>The unit direction that is up on screen.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
}
