using System.Numerics;
using Ecs;
using Engine;
using Game;

namespace Arena.TestRigs;

/// <summary>
/// A player as the tests and benchmarks build one without the shipped template: an object with the pivots a player's
/// behaviours look for, and an entity of this device's own linked to it.
/// </summary>
public static class PlayerRig
{
    /// <summary>A player object whose body stands at <paramref name="at"/>, the camera pivot 1.6 above it, the gun pivot
    /// 0.4 right of and 1.3 above it, the muzzle 0.8 ahead of the gun pivot.</summary>
    public static PlayerController BuildPlayer(EngineHost engine, Vector3 at)
    {
        var root = engine.CreateObject("Player");
        root.transform.position = at;
        var player = root.AddComponent<PlayerController>();
        root.AddComponent<PlayerSynchronization>();
        // The body that dying hides; without it every player's update would fail, and log the failure, every frame.
        player.visualsParent = Child(root.transform, "Visuals", Vector3.Zero).sceneObject;
        player.cameraRotationPoint = Child(root.transform, "Camera Pivot", new Vector3(0f, 1.6f, 0f));
        player.cameraParent = Child(player.cameraRotationPoint, "Camera Mount", Vector3.Zero);
        player.gunRotationPoint = Child(root.transform, "Gun Pivot", new Vector3(0.4f, 1.3f, 0f));
        player.bulletSpawnOrigin = Child(player.gunRotationPoint, "Bullet Spawn Origin", new Vector3(0f, 0f, 0.8f));
        return player;
    }

    /// <summary>Gives <paramref name="player"/> the visual centre others aim at, at <paramref name="localPosition"/>.</summary>
    public static void AddVisualCentre(PlayerController player, Vector3 localPosition) =>
        player.visualCenter = Child(player.transform, "Visual Centre", localPosition);

    /// <summary>A new entity in <paramref name="world"/> for <paramref name="player"/>, the player <paramref name="id"/>
    /// of this device, linked to its object.</summary>
    public static Entity AddOwnPlayer(EcsWorld world, PlayerController player, int id, string name)
    {
        var entity = world.Pack(world.NewEntity());
        entity.Add<CBelongsToMe>();
        entity.Add<CPlayer>() = new CPlayer { id = id, name = name, playerController = player };
        player.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
        return entity;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = parent.sceneObject.host.CreateObject(name, parent).transform;
        child.localPosition = localPosition;
        return child;
    }
}
