/*
 * Checks loading, adding and unloading scenes through host.scenes, and building objects from
 * templates through host.resources. Scene requests only queue work, so the tests call host.Step
 * before looking at the result, whereas Instantiate finishes at once. Small behaviours record when
 * their callbacks ran and what they saw.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

public class SceneLoaderTests
{
    private sealed class Marker : Behaviour
    {
        public int destroyed;
        protected override void OnDestroy() => destroyed++;
    }

    /// <summary>
    /// Registration order sets the build index: First is 0 and Second is 1, which the tests loading
    /// by number rely on.
    /// </summary>
    private static EngineHost HostWithTwoScenes()
    {
        var host = new EngineHost();
        host.scenes.Register("First", scene => scene.CreateObject("first-object").AddComponent<Marker>());
        host.scenes.Register("Second", scene => scene.CreateObject("second-object").AddComponent<Marker>());
        return host;
    }

    [Fact]
    public void Loading_by_name_or_index_replaces_scenes_on_the_next_frame_but_keeps_objects_marked_to_stay()
    {
        var host = HostWithTwoScenes();
        host.scenes.LoadScene("First");
        host.Step(0.01f);
        var first = host.scenes.activeScene!;
        var firstMarker = first.rootObjects[0].GetComponent<Marker>()!;
        var kept = host.CreateObject("kept");
        host.scenes.KeepAcrossLoads(kept);

        Assert.True(host.scenes.LoadScene(1));
        // The request was accepted, but the old scene stays active until the next Step carries it
        // out.
        Assert.Same(first, host.scenes.activeScene);
        host.Step(0.01f);

        Assert.Equal("Second", host.scenes.activeScene!.name);
        Assert.Equal(1, host.scenes.activeScene.buildIndex);
        Assert.False(first.isLoaded);
        // A counter rather than a flag, so that a second OnDestroy would show up too.
        Assert.Equal(1, firstMarker.destroyed);
        Assert.False(kept.isDestroyed);
        // The kept object outlives its scene without leaving an extra entry among the loaded ones.
        Assert.Single(host.scenes.loadedScenes);
    }

    [Fact]
    public void Additive_loads_sit_beside_the_active_scene_and_can_be_unloaded()
    {
        var host = HostWithTwoScenes();
        host.scenes.LoadScene("First");
        // Both requests wait for the same Step and run in the order made, so First is loaded and
        // active before Second joins it.
        host.scenes.LoadScene("Second", SceneLoadMode.Additive);
        host.Step(0.01f);
        Assert.Equal(new[] { "First", "Second" }, host.scenes.loadedScenes.Select(s => s.name));
        Assert.Equal("First", host.scenes.activeScene!.name);

        host.scenes.UnloadScene(host.scenes.loadedScenes[1]);
        host.Step(0.01f);
        Assert.Equal(new[] { "First" }, host.scenes.loadedScenes.Select(s => s.name));
    }

    [Fact]
    public void Unknown_scenes_and_templates_are_reported_not_thrown()
    {
        var host = HostWithTwoScenes();
        Assert.False(host.scenes.LoadScene("Nowhere"));
        // Only indices 0 and 1 are registered.
        Assert.False(host.scenes.LoadScene(7));
        Assert.Null(host.resources.Instantiate("Nothing", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Templates_are_built_inactive_then_placed_and_activated_so_behaviours_see_their_fields()
    {
        var host = new EngineHost();
        host.resources.RegisterTemplate("Probe", root =>
        {
            var probe = root.AddComponent<PoseProbe>();
            probe.expectedName = "set by the template";
        });

        // No Step follows: OnCreate has already run when Instantiate returns, after the template
        // has set its fields and the position has been applied.
        var made = host.resources.Instantiate("Probe", new Vector3(1, 2, 3), Quaternion.Identity)!;

        var seen = made.GetComponent<PoseProbe>()!;
        Assert.Equal("set by the template", seen.nameAtCreate);
        Assert.Equal(new Vector3(1, 2, 3), seen.positionAtCreate);
    }

    private sealed class PoseProbe : Behaviour
    {
        public string expectedName = "";
        public string nameAtCreate = "";
        public Vector3 positionAtCreate;
        protected override void OnCreate()
        {
            // Copies the values at the moment of creation, since reading them after the call would
            // not show whether they were set too late.
            nameAtCreate = expectedName;
            positionAtCreate = transform.position;
        }
    }
}
