using System.Numerics;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

/// <summary>
/// Auto-aim of the armed local player, whose muzzle is at (0.4, 1.3, 0.8) looking along +Z and whose camera is at
/// (0, 1.6, 0), against one other player: its aiming centre, its collider (a ball of radius 0.1), and maybe a wall.
/// </summary>
[Collection(RuntimeOptionsCollection.Name)]
public class AutoAimTests
{
    private static readonly Vector3 s_muzzle = new(0.4f, 1.3f, 0.8f);

    public static TheoryData<string, Vector3, Vector3, float?, bool> Cases => new()
    {
        // case, aiming centre from the muzzle, collider from the muzzle, wall across the way at this z, fires
        { "far, on the muzzle line", new(0f, 0f, 50f), new(0f, 0f, 50f), null, true },
        { "far, on the muzzle line, behind a wall", new(0f, 0f, 50f), new(0f, 0f, 50f), 25f, false },
        { "far, 3 degrees off: only the camera sees it", new(2.6f, 0f, 50f), new(2.6f, 0f, 50f), null, true },
        { "far, 10 degrees off", new(8.8f, 0f, 50f), new(8.8f, 0f, 50f), null, false },
        { "far, 90 degrees off with its collider on the muzzle line", new(50f, 0f, 0f), new(0f, 0f, 3f), null, false },
        { "near, 90 degrees off with its collider on the muzzle line", new(5f, 0f, 0f), new(0f, 0f, 3f), null, true },
        // A ball on the camera's line of sight to the aiming centre but off the muzzle line.
        { "far, ahead, in the camera's sight only", new(0f, 0f, 50f), new(-0.16f, 0.12f, 29.68f), null, true },
        { "near, ahead, in the camera's sight only", new(0f, 0f, 5f), new(-0.16f, 0.12f, 2.68f), null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Auto_aim_fires_at_a_player_in_the_cone_or_at_point_blank_that_a_ray_reaches_first(
        string name, Vector3 centre, Vector3 collider, float? wallZ, bool fires)
    {
        using var rig = new ShooterRig();
        var engine = rig.rig.engine;
        var other = PlayerRig.BuildPlayer(engine, s_muzzle + collider);
        other.physicalCollider = other.sceneObject.AddComponent<SphereCollider>();
        ((SphereCollider)other.physicalCollider).radius = 0.1f;
        other.visualCenter = engine.CreateObject("Centre").transform;
        other.visualCenter.position = s_muzzle + centre;
        var entity = rig.rig.fixture.NewEntity();
        entity.Add<CPlayer>() = new CPlayer { id = 2, name = "Other", playerController = other };
        if (wallZ is { } z)
        {
            var wall = engine.CreateObject("Wall");
            wall.transform.position = new Vector3(0f, 0f, z);
            wall.AddComponent<BoxCollider>().size = new Vector3(40f, 40f, 0.1f);
        }

        rig.Frames(1);
        Assert.False(rig.shooter.isShooting, "auto-aim is off unless the runtime options turn it on");
        rig.rig.fixture.runtimeOptions.autoAimEnabled = true;
        rig.Frames(1);

        Assert.True(fires == rig.shooter.isShooting, name);
    }
}
