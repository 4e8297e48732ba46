/*
 * Checks the order of events in an asynchronous scene load. LoadSceneAsync only returns an
 * operation; the next host Step builds the scene, creates its behaviours, marks the operation done
 * and then raises sceneLoaded. Behaviours and scene events write into one shared list, so a single
 * comparison covers the whole sequence.
 */
namespace Engine.Tests.Scenes;

public class SceneLoadOperationTests
{
    private sealed class CreationProbe : Behaviour
    {
        public List<string>? order;
        protected override void OnCreate() => order?.Add("created");
    }

    [Fact]
    public void An_asynchronous_load_finishes_on_the_next_frame_with_its_behaviours_created_before_the_loaded_notice()
    {
        var host = new EngineHost();
        var order = new List<string>();
        host.scenes.Register("Menu", scene =>
        {
            var controller = scene.CreateObject("controller");
            // OnCreate waits for the object to become active. Keeping it inactive until order is
            // assigned matters, since the probe would otherwise skip its entry silently on a null
            // list.
            controller.SetActive(false);
            controller.AddComponent<CreationProbe>().order = order;
            controller.SetActive(true);
        });
        // Declared before the handler so that the lambda can capture it; the handler runs during
        // Step, by which time it has been assigned.
        SceneLoadOperation? operation = null;
        host.scenes.sceneLoaded += (scene, mode) => order.Add($"loaded {scene.name} {mode} done={operation!.isDone}");
        host.scenes.sceneUnloaded += scene => order.Add($"unloaded {scene.name}");

        operation = host.scenes.LoadSceneAsync("Menu", SceneLoadMode.Additive, LocalPhysicsMode.Physics3D)!;
        Assert.False(operation.isDone);
        Assert.Null(operation.scene);

        host.Step(0.01f);
        Assert.True(operation.isDone);
        Assert.Equal("Menu", operation.scene!.name);
        Assert.Equal(LocalPhysicsMode.Physics3D, operation.localPhysicsMode);
        Assert.Equal(["created", "loaded Menu Additive done=True"], order);

        // Without a mode the load is Single, so the old scene must be unloaded before the new
        // one's behaviours are created.
        host.scenes.LoadSceneAsync("Menu");
        host.Step(0.01f);
        Assert.Equal(["created", "loaded Menu Additive done=True", "unloaded Menu", "created", "loaded Menu Single done=True"], order);
    }

    [Fact]
    public void An_unknown_scene_gives_no_operation_and_an_error()
    {
        using var log = MemoryLogSink.Attach();
        var host = new EngineHost();
        // A name no other test loads: the log sink hears every test running beside this one.
        Assert.Null(host.scenes.LoadSceneAsync("Nowhere, asynchronously"));
        Assert.Single(log.LinesWith("Scene 'Nowhere, asynchronously' cannot be loaded"));
    }
}
