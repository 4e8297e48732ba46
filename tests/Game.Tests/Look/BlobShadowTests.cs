using System.Numerics;
using Engine;
using Game.Tests.Presentation;
using Game.Tests.Simulation;

namespace Game.Tests.Look;

/// <summary>The soft shadow under a player, on the platform it is over, and nowhere over the void.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BlobShadowTests
{
    private const float PlatformTop = 0.5f;

    public static TheoryData<float, float, float, bool> Positions => new()
    {
        { 1f, PlatformTop, -2f, true },    // standing on the platform
        { 1f, PlatformTop + 4f, -2f, true }, // jumping over it
        { 9f, PlatformTop, 0f, false },    // over the void beside it
        { 0f, -3f, 0f, false },            // fallen below it
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_shadow_lies_on_the_platform_under_the_player_and_is_gone_over_the_void(float x, float y, float z, bool shown)
    {
        using var player = OverPlatform(new Vector3(x, y, z));
        var shadow = player.root.GetComponentInChildren<BlobShadow>()!;

        Assert.Equal(shown, shadow.disc.sceneObject.activeInHierarchy);
        if (shown)
        {
            var position = shadow.disc.position;
            Assert.Equal(x, position.X, 1e-4f);
            Assert.Equal(z, position.Z, 1e-4f);
            Assert.Equal(PlatformTop + BlobShadow.Lift, position.Y, 1e-4f);
            // Flat on the ground, however the player turns and leans.
            Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, shadow.disc.rotation)) < 1e-4f);
        }
    }

    [Fact]
    public void The_higher_the_player_the_smaller_and_fainter_its_shadow()
    {
        using var standing = OverPlatform(new Vector3(0f, PlatformTop, 0f));
        using var jumping = OverPlatform(new Vector3(0f, PlatformTop + 5f, 0f));
        var low = standing.root.GetComponentInChildren<BlobShadow>()!;
        var high = jumping.root.GetComponentInChildren<BlobShadow>()!;

        Assert.True(high.disc.lossyScale.X < low.disc.lossyScale.X);
        Assert.True(high.material.color.a < low.material.color.a);
        Assert.Equal(low.darkness, low.material.color.a, 1e-4f);
    }

    [Fact]
    public void A_dead_player_casts_no_shadow()
    {
        using var player = OverPlatform(new Vector3(0f, PlatformTop, 0f));

        player.controller.visualsParent.SetActive(false);
        player.fixture.Step();

        Assert.False(player.root.GetComponentInChildren<BlobShadow>(includeInactive: true)!.disc.sceneObject.activeInHierarchy);
    }

    /// <summary>A player at <paramref name="position"/>, turned and leaning as in a jump, over a 6 m platform whose
    /// top is at <see cref="PlatformTop"/>, one frame on.</summary>
    private static PlayerObject OverPlatform(Vector3 position)
    {
        var player = new PlayerObject();
        var platform = player.engine.CreateObject("Platform");
        platform.layer = LevelBuilder.TerrainLayer;
        platform.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, 6f);
        player.root.transform.position = position;
        player.root.transform.eulerAngles = new Vector3(0f, 35f, 0f);
        player.controller.visualsParent.transform.localEulerAngles = new Vector3(12f, 0f, 0f);
        player.fixture.Step();
        return player;
    }
}
