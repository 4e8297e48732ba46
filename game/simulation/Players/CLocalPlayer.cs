using System.Numerics;

namespace Game;

/// <summary>Marks this device's own human player.</summary>
public struct CLocalPlayer
{
    /// <summary>The view's pitch (x), yaw (y) and roll (z, always 0) in degrees, driven by the camera controls.</summary>
    public Vector3 cameraEulerAngles;
}
