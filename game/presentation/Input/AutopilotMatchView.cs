using System.Numerics;
using Ecs;
using Engine;
using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// What the test pilot reads of its match to decide: where the local player stands and looks, where it wants to go
/// (the crown while it lies free, otherwise a platform near the crown's carrier or the nearest enemy), which swipe
/// reaches the landing position it picked, and which enemy it can see to shoot at. It only reads the world; it
/// never changes it. Filters and buffers are made once per world, so a frame allocates nothing.
/// </summary>
public sealed class AutopilotMatchView
{
    /// <summary>Enemies farther away than this are not shot at.</summary>
    public const float ShootingDistance = 60f;

    /// <summary>A landing position must bring the pilot this much closer to a free crown to be worth a jump.</summary>
    private const float WorthwhileGain = 0.5f;

    private const float QuarterTurn = 90f;

    private static readonly InputAreaGesture[] s_swipes =
        [InputAreaGesture.SwipeUp, InputAreaGesture.SwipeLeft, InputAreaGesture.SwipeRight, InputAreaGesture.SwipeDown];

    private readonly List<PlatformSpawnInfo> m_allowedJumps = new();
    private EcsWorld? m_world;
    private EntityFilter m_localPlayers = null!;
    private EntityFilter m_enemies = null!;
    private EntityFilter m_crowns = null!;
    private EntityFilter m_platforms = null!;
    private EntityFilter m_occupiedPlatforms = null!;
    private ComponentPool<CPlayer> m_player = null!;
    private ComponentPool<CLocalPlayer> m_localPlayer = null!;
    private ComponentPool<COnPlatform> m_onPlatform = null!;
    private ComponentPool<CSceneObject> m_sceneObject = null!;
    private ComponentPool<CJumpingBetweenPlatforms> m_jumping = null!;
    private ComponentPool<CCrown> m_crown = null!;
    private int m_self = -1;

    /// <summary>The live local player's controller; valid after <see cref="TryFindSelf"/> returned true.</summary>
    public PlayerController self { get; private set; } = null!;

    /// <summary>The local player's view angles (pitch, yaw, roll) in degrees.</summary>
    public Vector3 selfViewAngles => m_localPlayer.Get(m_self).cameraEulerAngles;

    /// <summary>The players in the match as this game sees them, its own and the bots among them.</summary>
    public int playerCount => m_player.count;

    /// <summary>The local player is flying between platforms.</summary>
    public bool selfJumping => m_jumping.Has(m_self);

    /// <summary>Reads <paramref name="world"/> from now on.</summary>
    public void Bind(EcsWorld world)
    {
        if (ReferenceEquals(world, m_world))
            return;
        m_world = world;
        m_localPlayers = world.Filter<CLocalPlayer>().Inc<CPlayer>().Inc<CSceneObject>().Inc<COnPlatform>().Exc<CRespawning>().End();
        m_enemies = world.Filter<CPlayer>().Inc<CSceneObject>().Exc<CLocalPlayer>().Exc<CRespawning>().End();
        m_crowns = world.Filter<CCrown>().Inc<CSceneObject>().End();
        m_platforms = world.Filter<CPlatform>().End();
        m_occupiedPlatforms = world.Filter<COnPlatform>().End();
        m_player = world.GetPool<CPlayer>();
        m_localPlayer = world.GetPool<CLocalPlayer>();
        m_onPlatform = world.GetPool<COnPlatform>();
        m_sceneObject = world.GetPool<CSceneObject>();
        m_jumping = world.GetPool<CJumpingBetweenPlatforms>();
        m_crown = world.GetPool<CCrown>();
    }

    /// <summary>Finds the local player, alive and on a platform; false while there is none (not yet, or dead).</summary>
    public bool TryFindSelf()
    {
        m_self = -1;
        if (m_world is not { isAlive: true })
            return false;
        foreach (int entity in m_localPlayers)
        {
            if (m_player.GetUnchecked(entity).playerController is not { isDestroyed: false } controller)
                continue;
            m_self = entity;
            self = controller;
            return true;
        }
        return false;
    }

    /// <summary>Where the pilot wants to be: by the crown while it lies free, near its carrier when an enemy has it,
    /// away from the nearest enemy while it carries the crown itself (a hopping carrier is harder to hit), near the
    /// nearest enemy when there is no crown; false when it sees nobody.</summary>
    /// <param name="goal">The point to get close to.</param>
    /// <param name="crownIsFree">The goal is a free crown: go all the way.</param>
    public bool TryChooseGoal(out Vector3 goal, out bool crownIsFree)
    {
        crownIsFree = false;
        foreach (int entity in m_crowns)
        {
            var owner = m_crown.GetUnchecked(entity).owner;
            if (owner == Entity.none || !owner.IsAlive())
            {
                if (m_sceneObject.GetUnchecked(entity).transform is not { } crown)
                    continue;
                goal = crown.position;
                crownIsFree = true;
                return true;
            }
            if (owner.TryUnpack(out int carrier) && carrier == m_self)
                return TryChooseEscape(out goal);
            if (owner.Has<CSceneObject>() && owner.Get<CSceneObject>().transform is { } carried)
            {
                goal = carried.position;
                return true;
            }
        }
        return TryFindNearestEnemy(out goal);
    }

    private bool TryChooseEscape(out Vector3 goal)
    {
        if (!TryFindNearestEnemy(out var enemy))
        {
            goal = default;
            return false;
        }
        var position = self.transform.position;
        goal = position + (position - enemy);
        return true;
    }

    /// <summary>The allowed landing position closest to <paramref name="goal"/>. A free crown is worth a jump only
    /// when the jump brings the pilot closer to it; a hunted enemy always is, so the pilot keeps hopping around it.</summary>
    public bool TryChooseJump(Vector3 goal, bool crownIsFree, out PlatformSpawnInfo target)
    {
        target = default;
        FillPlatformsAllowedForJump(m_world!, m_onPlatform.Get(m_self), m_platforms, m_occupiedPlatforms, m_allowedJumps);
        float best = crownIsFree ? Vector3.Distance(self.transform.position, goal) - WorthwhileGain : float.PositiveInfinity;
        bool found = false;
        foreach (var entry in m_allowedJumps)
        {
            float distance = Vector3.Distance(entry.landingPosition, goal);
            if (distance < best)
            {
                best = distance;
                target = entry;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The swipe that, with the current view, jumps to <paramref name="target"/>, chosen as the jumping
    /// controls choose; <see cref="InputAreaGesture.None"/> when no swipe does. Call after <see cref="TryChooseJump"/>.</summary>
    public InputAreaGesture SwipeReaching(in PlatformSpawnInfo target)
    {
        var position = self.transform.position;
        var look = self.GetLookingDirection();
        var flat = Vector3.Normalize(look.WithY(0f));
        foreach (var swipe in s_swipes)
        {
            var search = swipe switch
            {
                InputAreaGesture.SwipeUp => look,
                InputAreaGesture.SwipeDown => -look,
                InputAreaGesture.SwipeLeft => Vector3.Transform(flat, EulerAngles.ToRotation(0f, -QuarterTurn, 0f)),
                _ => Vector3.Transform(flat, EulerAngles.ToRotation(0f, QuarterTurn, 0f)),
            };
            if (ClosestInAngle(position, search) is { } chosen && chosen.platformId == target.platformId
                && chosen.landingPositionIndex == target.landingPositionIndex)
                return swipe;
        }
        return InputAreaGesture.None;
    }

    /// <summary>The aiming point of the nearest enemy within <see cref="ShootingDistance"/> whose body the camera's
    /// line of sight reaches first.</summary>
    public bool TryFindVisibleEnemy(PhysicsWorld physics, int layers, out Vector3 aimPoint)
    {
        aimPoint = default;
        if (self.attachedCamera is not { } camera)
            return false;
        var eye = camera.transform.position;
        float nearest = ShootingDistance;
        bool found = false;
        foreach (int entity in m_enemies)
        {
            if (m_player.GetUnchecked(entity).playerController is not { isDestroyed: false } enemy)
                continue;
            var point = enemy.visualCenter.position;
            float distance = Vector3.Distance(eye, point);
            if (distance > nearest || distance < 1e-3f)
                continue;
            if (physics.Raycast(eye, (point - eye) / distance, out var hit, distance + 1f, layers) && hit.collider == enemy.physicalCollider)
            {
                nearest = distance;
                aimPoint = point;
                found = true;
            }
        }
        return found;
    }

    private bool TryFindNearestEnemy(out Vector3 position)
    {
        position = default;
        var here = self.transform.position;
        float nearest = float.PositiveInfinity;
        foreach (int entity in m_enemies)
        {
            if (m_sceneObject.GetUnchecked(entity).transform is not { } enemy)
                continue;
            float distance = Vector3.Distance(here, enemy.position);
            if (distance < nearest)
            {
                nearest = distance;
                position = enemy.position;
            }
        }
        return nearest < float.PositiveInfinity;
    }

    private PlatformSpawnInfo? ClosestInAngle(Vector3 position, Vector3 direction)
    {
        float bestAngle = float.PositiveInfinity;
        PlatformSpawnInfo? best = null;
        foreach (var entry in m_allowedJumps)
        {
            float angle = AngleDegrees(direction, entry.landingPosition - position);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = entry;
            }
        }
        return best;
    }

    /// <summary>The unsigned angle in degrees between two directions of any length.</summary>
    public static float AngleDegrees(Vector3 from, Vector3 to)
    {
        float cosine = Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * (180f / MathF.PI);
    }
}
