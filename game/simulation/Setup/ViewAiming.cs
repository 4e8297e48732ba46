using System.Numerics;
using Engine;

namespace Game;

/// <summary>Points a local player's view at a point, so that the point lies in the middle of its camera's picture.</summary>
public static class ViewAiming
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    // The camera rides on a boom beside the pivot, so its line of sight runs parallel to the pivot's, shifted;
    // each pass aims from where the camera would stand with the previous angles, which settles within a few passes.
    private const int Passes = 4;

    /// <summary>The view angles (pitch, yaw, 0) in degrees that put <paramref name="target"/> under the middle of the
    /// camera mounted on <paramref name="player"/>.</summary>
    public static Vector3 ViewAnglesToward(PlayerController player, Vector3 target)
    {
        var pivot = player.cameraRotationPoint;
        var pivotPosition = pivot.position;
        var boom = Vector3.Transform(player.cameraParent.position - pivotPosition, Quaternion.Inverse(pivot.rotation));
        var angles = AnglesAlong(target - pivotPosition);
        for (int pass = 0; pass < Passes; pass++)
        {
            var camera = pivotPosition + Vector3.Transform(boom, EulerAngles.ToRotation(angles));
            angles = AnglesAlong(target - camera);
        }
        return angles;
    }

    /// <summary>Pitch and yaw in degrees of a view along <paramref name="direction"/>; a positive pitch looks down.</summary>
    private static Vector3 AnglesAlong(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return new Vector3(MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * RadiansToDegrees, MathF.Atan2(d.X, d.Z) * RadiansToDegrees, 0f);
    }
}
