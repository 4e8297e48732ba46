/*
 * Checks the transform helpers that aim an object at a point, with or without angle limits, and
 * the one that sorts children by a component. Each test places its objects in a new EngineHost and
 * reads the angles or the child order straight after the call, without stepping a frame. Angles go
 * through NearAngles, which brings them to a signed form before comparing.
 */
using Game.Tests.Simulation;
using System.Numerics;
using Engine;

namespace Game.Tests.Utilities;

[Collection(RuntimeOptionsCollection.Name)]
public class TransformExtensionsTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>atan(10) in degrees: the pitch towards a point 10 m up or down and 1 m ahead.</summary>
    private const float Steep = 84.2894f;

    /// <summary>
    /// Turns an angle of 0 to 360 into one of -180 to 180, so 315 becomes -45 and can be compared
    /// with the signed expectations.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static void NearAngles(Vector3 expected, Vector3 actual)
    {
        // Without this, a tiny negative angle read back as 359.9999 would count as far from 0.
        var signed = new Vector3(Signed(actual.X), Signed(actual.Y), Signed(actual.Z));
        Assert.True(Vector3.Distance(expected, signed) < Tolerance, $"expected {expected}, got {signed}");
    }

    // Positive pitch looks down; positive yaw turns right.
    [Theory]
    [InlineData(0, 10, 10, 60, -1, -45, 0)]
    [InlineData(0, 10, 1, 60, -1, -60, 0)]
    [InlineData(0, -10, 1, 60, -1, 60, 0)]
    [InlineData(0, 10, 1, -1, -1, -Steep, 0)]
    [InlineData(0, -10, 1, -1, -1, Steep, 0)]
    [InlineData(10, 0, -10, -1, 90, 0, 90)]
    [InlineData(-10, 0, -10, -1, 90, 0, -90)]
    [InlineData(-10, 0, -10, -1, -1, 0, -135)]
    [InlineData(10, 0, -10, 0, 0, 0, 0)]
    public void LookAtWithLimits_clamps_world_pitch_and_yaw_unless_the_limit_is_negative(
        float x, float y, float z, float xLimits, float yLimits, float expectedPitch, float expectedYaw)
    {
        // The gun stands at the origin, so the target is also the direction. (0, 10, 10) needs a
        // pitch of -45, inside the limit of 60; (0, 10, 1) needs about -84 and stops at -60. (10,
        // 0, -10) needs a yaw of 135 and stops at 90. A limit of 0 is a real limit and holds the
        // angle at 0; only a negative one lifts it.
        var transform = new EngineHost().CreateObject("gun").transform;

        transform.LookAtWithLimits(new Vector3(x, y, z), xLimits, yLimits);

        NearAngles(new Vector3(expectedPitch, expectedYaw, 0), transform.eulerAngles);
    }

    [Fact]
    public void LookAtWithLimits_limits_the_world_angles_not_the_local_ones()
    {
        var host = new EngineHost();
        var body = host.CreateObject("body").transform;
        body.eulerAngles = new Vector3(0, 90, 0);
        var gun = host.CreateObject("gun", body).transform;

        // Straight behind is a world yaw of 180 but a local one of 90, inside the limit; the world yaw is what is limited.
        gun.LookAtWithLimits(new Vector3(0, 0, -10), -1, 120);

        NearAngles(new Vector3(0, 120, 0), gun.eulerAngles);
        // The parent is turned by 90, so a world yaw of 120 is a local yaw of 30.
        NearAngles(new Vector3(0, 30, 0), gun.localEulerAngles);
    }

    [Fact]
    public void LookAtY_turns_only_the_local_yaw()
    {
        var transform = new EngineHost().CreateObject("head").transform;
        transform.localEulerAngles = new Vector3(20, 0, 10);

        // The target lies to the right and 5 up. The height would call for a pitch, but the
        // existing pitch of 20 and roll of 10 must survive.
        transform.LookAtY(new Vector3(10, 5, 0));

        NearAngles(new Vector3(20, 90, 10), transform.localEulerAngles);
    }

    private sealed class Entry : Behaviour
    {
        public int order;
    }

    [Fact]
    public void ReorderChildren_orders_every_item_by_the_comparer_inactive_ones_included()
    {
        var host = new EngineHost();
        var list = host.CreateObject("list").transform;
        // Created out of order, with the inactive item belonging first: a sort that skipped
        // inactive children would leave "a" in the wrong place.
        foreach (var (name, order, active) in new[] { ("c", 3, true), ("a", 1, false), ("b", 2, true) })
        {
            var item = host.CreateObject(name, list);
            item.AddComponent<Entry>().order = order;
            item.SetActive(active);
        }

        list.ReorderChildren(Comparer<Entry>.Create(static (left, right) => left.order.CompareTo(right.order)));

        Assert.Equal(new[] { "a", "b", "c" }, list.children.Select(child => child.sceneObject.name));
    }
}
