/*
 * Checks the geometry of transforms: composing a child with its parent, setting world values,
 * reparenting, Euler angles and LookAt. Objects come from an EngineHost but no Step is run, so
 * world values must be right as soon as a property is set. Forward is +Z, right is +X and up is
 * +Y. Results are compared through Near, because rotations leave small rounding errors.
 */
using System.Numerics;

namespace Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// The distance between the points must stay below the tolerance, so the errors of all three
    /// axes count together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_scale_rotation_and_translation()
    {
        var host = new EngineHost();
        var parent = host.CreateObject("parent").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0); // yaw right: local +Z points to world +X
        parent.localScale = new Vector3(2, 2, 2);
        var child = host.CreateObject("child", parent).transform;
        child.localPosition = new Vector3(0, 1, 3);

        // 3 forward scaled by 2 = 6 along world +X; 1 up scaled = 2 up.
        Near(new Vector3(16, 2, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        // Goes the other way: subtracting the parent's position gives (6, 2, 0), turning back
        // gives (0, 2, 6), and halving gives the local (0, 1, 3).
        Near(new Vector3(0, 1, 3), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Setting_world_values_under_a_parent_gives_the_matching_local_values()
    {
        var host = new EngineHost();
        var parent = host.CreateObject("parent").transform;
        parent.position = new Vector3(0, 5, 0);
        parent.eulerAngles = new Vector3(0, 180, 0);
        var child = host.CreateObject("child", parent).transform;

        child.position = new Vector3(1, 5, 2);
        child.rotation = Quaternion.Identity;

        // The world offset from the parent is (1, 0, 2), and undoing the parent's half turn about
        // Y negates X and Z.
        Near(new Vector3(-1, 0, -2), child.localPosition);
        // A child with no world rotation must cancel the parent's half turn. The angle has to be
        // reported as 180; -180 is the same rotation but would fail here.
        Near(new Vector3(0, 180, 0), child.localEulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        var host = new EngineHost();
        var a = host.CreateObject("a").transform;
        a.position = new Vector3(3, 0, 0);
        var b = host.CreateObject("b").transform;
        b.position = new Vector3(0, 0, 7);

        b.SetParent(a);
        Near(new Vector3(0, 0, 7), b.position);
        // World position is kept by default, so the local one becomes (0, 0, 7) minus (3, 0, 0).
        Near(new Vector3(-3, 0, 7), b.localPosition);

        // Now the local values are kept instead, and without a parent (-3, 0, 7) is also the world
        // position.
        b.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-3, 0, 7), b.position);
        var grandchild = host.CreateObject("grandchild", b).transform;
        // A transform cannot go under its own descendant, as that would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(grandchild));
    }

    /// <summary>
    /// Each row gives pitch, yaw and roll in degrees, then the expected forward. In the last one,
    /// negative pitch looks up, so Y is positive, and the yaw of 180 turns the rest towards -Z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)] // positive pitch looks down
    [InlineData(-45, 180, 0, 0, 0.70710677f, -0.70710677f)]
    public void Euler_angles_turn_forward_as_the_conventions_say(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var host = new EngineHost();
        var t = host.CreateObject("t").transform;
        t.eulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(x, y, z), t.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(45, 270, 180)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var rotation = EulerAngles.ToRotation(pitch, yaw, roll);
        var back = EulerAngles.ToRotation(EulerAngles.FromRotation(rotation));
        // Rotations are compared rather than angles, since 350 and -10 degrees mean the same. Abs
        // is needed because a quaternion and its negative are one rotation, with a dot product of
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, back)) > 0.99999f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        var host = new EngineHost();
        var t = host.CreateObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        // The target lies straight behind at the same height. Pitching over backwards would also
        // give this forward but turn up into -Y, so up and right are checked as well.
        t.LookAt(new Vector3(1, 1, -4));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
        Near(-Vector3.UnitX, t.right);
    }
}
