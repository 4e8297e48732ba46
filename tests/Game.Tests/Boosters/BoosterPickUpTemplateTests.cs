/*
 * Builds a pick-up from its registered template, initialises it with a booster type and inspects
 * what lands in its container. The visuals are told apart by the colours of their renderers. The
 * failing case is made by removing a type's entry from the controller before Init looks for it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Boosters;

/// <summary>The pick-up's object shows the visual of its type, and a type without one is reported.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BoosterPickUpTemplateTests
{
    private static BoosterPickUpController PickUp(SimulationFixture fixture)
    {
        // The template has to be registered first, as Instantiate looks it up by its resource
        // name.
        BoosterPickUpTemplates.Register(fixture.engine.resources);
        var root = fixture.engine.resources.Instantiate(SBoosters.PickUpResource, Vector3.Zero, Quaternion.Identity)!;
        return root.GetComponent<BoosterPickUpController>()!;
    }

    [Fact]
    public void Every_type_gets_a_visual_of_its_own_colours_inside_the_container()
    {
        using var fixture = new SimulationFixture();
        var colours = new List<string>();
        foreach (var type in Enum.GetValues<BoosterType>())
        {
            var controller = PickUp(fixture);
            controller.Init(type);
            var visual = Assert.Single(controller.container.children);
            var renderers = new List<MeshRenderer>();
            visual.sceneObject.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            // Alpha is set to 1 before comparing, so two visuals that differ only in transparency
            // count as the same and fail the test.
            colours.Add(string.Join(",", renderers.Select(renderer => renderer.material.color with { a = 1f }).Distinct()));
        }
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void A_type_without_a_visual_is_reported_and_shows_nothing()
    {
        using var fixture = new SimulationFixture();
        var controller = PickUp(fixture);
        controller.prefabs.RemoveAll(entry => entry.type == BoosterType.KillHealth);

        controller.Init(BoosterType.KillHealth);

        fixture.ExpectErrors("Prefab for booster type 'KillHealth' was not found.");
        Assert.Equal(0, controller.container.childCount);
    }
}
