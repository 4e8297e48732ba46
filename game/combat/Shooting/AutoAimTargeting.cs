using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Chooses the player auto-aim fires at: the first other live player that lies within the aiming angle, or within
/// point-blank distance, and that the gun's ray (or, beyond point-blank, the camera's line of sight) reaches first.
/// The trigger fires at it and the crosshair marks it, so both agree on the same player.
/// </summary>
public static class AutoAimTargeting
{
    /// <summary>The target of <paramref name="shooter"/> among <paramref name="targets"/>; none without an attached camera.</summary>
    public static PlayerController? FindTarget(PhysicsWorld physics, ControlsConfig controls, PlayerController shooter,
        EntityFilter targets, ComponentPool<CPlayer> players)
    {
        if (shooter.attachedCamera is not { } camera)
            return null;
        var cameraPosition = camera.transform.position;
        var muzzle = shooter.bulletSpawnOrigin;
        var muzzlePosition = muzzle.position;
        var muzzleForward = muzzle.forward;
        foreach (int entity in targets)
        {
            var target = players.Get(entity).playerController;
            var targetPoint = target.visualCenter.position;
            var toTarget = targetPoint - muzzlePosition;
            float distance = toTarget.Length();
            float angle = AngleDegrees(Vector3.Normalize(toTarget), muzzleForward);
            bool pointBlank = distance <= controls.autoAimPointBlankDistance;
            if (angle > controls.autoAimMaxAngle && !pointBlank)
                continue;
            if (FirstHitIs(physics, controls, muzzlePosition, muzzleForward, target.physicalCollider))
                return target;
            if (pointBlank)
                continue;
            if (FirstHitIs(physics, controls, cameraPosition, Vector3.Normalize(targetPoint - cameraPosition), target.physicalCollider))
                return target;
        }
        return null;
    }

    private static bool FirstHitIs(PhysicsWorld physics, ControlsConfig controls, Vector3 origin, Vector3 direction, Collider collider) =>
        physics.Raycast(origin, direction, out var hit, controls.autoAimMaxDistance) && hit.collider == collider;

    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        float cosine = Vector3.Dot(from, Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * (180f / MathF.PI);
    }
}
