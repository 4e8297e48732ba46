using System.Numerics;
using Ecs;
using Engine;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Turns swipes on the action area into the local player's jumps: up jumps towards where the camera looks, down
/// jumps back, left and right sideways, each to the allowed landing position whose direction is closest. While the
/// player stands, the platform a forward swipe would reach shows its indicator. A swipe in the last moments of a jump
/// is remembered and carried out on landing, in the view direction of that moment.
/// </summary>
public sealed class SLocalPlayerJumpingControls : IRunSystem
{
    /// <summary>A swipe this close to landing is carried out on landing.</summary>
    private const float ScheduleWindowSeconds = 0.75f;
    private const float QuarterTurn = 90f;

    private readonly InputAreaGesture[] m_jumpGestures =
        [InputAreaGesture.SwipeLeft, InputAreaGesture.SwipeRight, InputAreaGesture.SwipeUp, InputAreaGesture.SwipeDown];
    private readonly List<PlatformSpawnInfo> m_platformsBuffer = new();

    [Include(typeof(CPlatform))]
    private EntityFilter m_platforms = null!;
    [Include(typeof(COnPlatform))]
    private EntityFilter m_occupiedPlatforms = null!;
    [Include(typeof(CLocalPlayer), typeof(CSceneObject), typeof(COnPlatform))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_localPlayers = null!;
    private ComponentPool<CPlatform> m_platform = null!;
    private ComponentPool<COnPlatform> m_onPlatform = null!;
    private ComponentPool<CSceneObject> m_sceneObject = null!;
    private ComponentPool<CJumpingBetweenPlatforms> m_jumping = null!;
    private EcsWorld m_world = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    private bool m_jumpScheduled;
    private InputAreaGesture m_jumpScheduledGesture;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_localPlayers.count == 0)
        {
            // Dead, or not there yet: nothing is remembered and no platform beckons.
            m_jumpScheduled = false;
            MarkJumpTarget(0);
        }
        foreach (int entity in m_localPlayers)
            Control(entity);
    }

    private void Control(int entity)
    {
        var onPlatform = m_onPlatform.Get(entity);
        FillPlatformsAllowedForJump(m_world, onPlatform, m_platforms, m_occupiedPlatforms, m_platformsBuffer);

        var sceneObject = m_sceneObject.Get(entity).gameObject;
        var position = sceneObject.transform.position;
        var direction = LookingDirection(sceneObject);
        bool jumping = m_jumping.Has(entity);

        bool found = TryToFindBestPlatform(position, direction, onPlatform.platformId, out var best);
        MarkJumpTarget(found && !jumping ? best.platformId : 0);

        var gesture = m_interface.actionJoystick.lastFrameGesture;
        if (jumping && IsJumpGesture(gesture))
        {
            if (!m_jumpScheduled)
                m_jumpScheduled = m_jumping.Get(entity).timeLeft < ScheduleWindowSeconds;
            // A later swipe changes where a remembered jump goes.
            m_jumpScheduledGesture = gesture;
        }

        bool can = CanJumpSomewhere(position, direction, onPlatform.platformId, out var target);
        if (jumping)
            return;
        // Nowhere to go that way: the player is told so, and stays.
        if (!can && IsJumpGesture(RequestedGesture()))
            m_interface.jumpDirectionIndicator?.ShowNoPlatform(RequestedGesture());
        if (can && found && sceneObject.GetComponent<PlayerSynchronization>() is { } synchronization)
        {
            synchronization.PerformJump(target.landingPosition);
            // The target is taken from take-off, for everybody else's jumps and spawns.
            m_onPlatform.Get(entity) = new COnPlatform { platformId = target.platformId, landingPositionIndex = target.landingPositionIndex };
        }
        // On the ground a remembered swipe has had its one chance.
        m_jumpScheduled = false;
    }

    private static Vector3 LookingDirection(SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<PlayerController>() is { } controller)
            return controller.GetLookingDirection();
        Log.Warning("Didn't find 'GamePlayer' component!");
        return sceneObject.transform.forward;
    }

    /// <summary>Shows the indicator of the platform with <paramref name="platformId"/> and hides every other one; 0 hides all.</summary>
    private void MarkJumpTarget(int platformId)
    {
        foreach (int entity in m_platforms)
        {
            ref readonly var platform = ref m_platform.GetUnchecked(entity);
            platform.platformController.MarkAsCanJump(platform.id == platformId);
        }
    }

    private bool IsJumpGesture(InputAreaGesture gesture) => Array.IndexOf(m_jumpGestures, gesture) >= 0;

    /// <summary>This frame's swipe, or the remembered one when this frame has none.</summary>
    private InputAreaGesture RequestedGesture()
    {
        var gesture = m_interface.actionJoystick.lastFrameGesture;
        return m_jumpScheduled && !IsJumpGesture(gesture) ? m_jumpScheduledGesture : gesture;
    }

    /// <summary>The target of this frame's swipe, or of the remembered one when this frame has none.</summary>
    private bool CanJumpSomewhere(Vector3 playerPosition, Vector3 playerDirection, int currentPlatformId, out PlatformSpawnInfo info)
    {
        var flat = Vector3.Normalize(playerDirection.WithY(0f));
        Vector3 searchDirection;
        switch (RequestedGesture())
        {
            case InputAreaGesture.SwipeUp:
                searchDirection = playerDirection;
                break;
            case InputAreaGesture.SwipeDown:
                searchDirection = -playerDirection;
                break;
            case InputAreaGesture.SwipeLeft:
                searchDirection = Vector3.Transform(flat, EulerAngles.ToRotation(0f, -QuarterTurn, 0f));
                break;
            case InputAreaGesture.SwipeRight:
                searchDirection = Vector3.Transform(flat, EulerAngles.ToRotation(0f, QuarterTurn, 0f));
                break;
            default:
                info = default;
                return false;
        }
        return TryToFindBestPlatform(playerPosition, searchDirection, currentPlatformId, out info);
    }

    /// <summary>The allowed landing position whose direction from the player is closest in angle to
    /// <paramref name="direction"/>, with no limit; of equal angles the first in the buffer wins.</summary>
    private bool TryToFindBestPlatform(Vector3 playerPosition, Vector3 direction, int currentPlatformId, out PlatformSpawnInfo info)
    {
        float bestAngle = float.PositiveInfinity;
        bool found = false;
        info = default;
        foreach (var entry in m_platformsBuffer)
        {
            if (entry.platformId == currentPlatformId)
                continue;
            float angle = AngleDegrees(direction, Vector3.Normalize(entry.landingPosition - playerPosition));
            if (angle < bestAngle)
            {
                bestAngle = angle;
                info = entry;
                found = true;
            }
        }
        return found;
    }

    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        float cosine = Vector3.Dot(Vector3.Normalize(from), to);
        return MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * (180f / MathF.PI);
    }
}
