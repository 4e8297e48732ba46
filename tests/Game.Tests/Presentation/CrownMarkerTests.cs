using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The crown object's marker drives its animator from the crown entity, and the look follows: a beacon only
/// while it lies free, no sparkle above this device's own player.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class CrownMarkerTests
{
    [Theory]
    [InlineData("nobody", false, false, "Free", true, true)]
    [InlineData("other", true, false, "Held", false, true)]
    [InlineData("me", true, true, "HeldByMe", false, false)]
    [InlineData("gone", false, false, "Free", true, true)]
    public void The_marker_says_whether_the_crown_is_held_and_by_this_devices_player(
        string holder, bool isOwned, bool ownedByMe, string state, bool beacon, bool sparkle)
    {
        using var fixture = new SimulationFixture();
        fixture.Step();
        var root = fixture.engine.CreateObject("Crown");
        CrownTemplate.Build(root);
        var crown = fixture.NewEntity();
        root.GetEcsEntityLink(createIfAbsent: false)!.entity = crown;
        var me = fixture.NewEntity();
        me.Add<CLocalPlayer>();
        var other = fixture.NewEntity();
        other.Add<CPlayer>().id = 2;
        var gone = fixture.NewEntity();
        gone.Destroy();
        // Held by this device's player first, so every case has to change the look.
        crown.Add<CCrown>().owner = me;
        StepPastTheBlend(fixture);

        crown.Get<CCrown>().owner = holder switch { "me" => me, "other" => other, "gone" => gone, _ => Entity.none };
        StepPastTheBlend(fixture);

        var animator = root.GetComponent<Animator>()!;
        Assert.Equal((isOwned, ownedByMe), (animator.GetBool("IsOwned"), animator.GetBool("OwnedByMe")));
        Assert.Equal(state, animator.currentStateName);
        Assert.Equal(beacon, root.transform.Find("Beacon")!.sceneObject.activeSelf);
        Assert.Equal(sparkle, root.transform.Find("Visuals")!.Find("Sparkle")!.sceneObject.activeSelf);
    }

    private static void StepPastTheBlend(SimulationFixture fixture)
    {
        for (int frame = 0; frame < 30; frame++)
            fixture.Step();
    }
}
