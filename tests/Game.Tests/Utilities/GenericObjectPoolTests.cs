/*
 * Checks a component pool that builds objects from a named template, keeps idle ones inactive
 * beneath itself and hands them out in queue order. NewPool registers the templates on a host
 * before any pool is used, and the serial given to each spark shows which object came back and
 * when it was built.
 */
using Game.Tests.Simulation;
using Engine;

namespace Game.Tests.Utilities;

[Collection(RuntimeOptionsCollection.Name)]
public class GenericObjectPoolTests
{
    private const string SparkTemplate = "Spark";

    private sealed class Spark : Behaviour
    {
        public int serial;
    }

    private sealed class SparkPool() : GenericObjectPool<Spark>(SparkTemplate);

    private sealed class BrokenPool() : GenericObjectPool<Spark>("Smoke");

    /// <summary>A pool whose template numbers its sparks 1, 2, 3... in the order they are built.</summary>
    private static SparkPool NewPool(EngineHost host)
    {
        int built = 0;
        host.resources.RegisterTemplate(SparkTemplate, root => root.AddComponent<Spark>().serial = ++built);
        // Builds a bare object, so what BrokenPool creates has no Spark on it.
        host.resources.RegisterTemplate("Smoke", _ => { });
        return host.CreateObject("pool").AddComponent<SparkPool>();
    }

    [Fact]
    public void Prewarm_builds_only_the_missing_idle_objects_inactive_under_the_pool()
    {
        var host = new EngineHost();
        var pool = NewPool(host);

        pool.Prewarm(3);
        // The argument is a target for idle objects, not a number to add: three are idle already,
        // so asking for two builds none.
        pool.Prewarm(2);

        Assert.Equal(3, pool.idleCount);
        Assert.Equal(3, pool.transform.childCount);
        Assert.All(pool.transform.children, child => Assert.False(child.sceneObject.activeSelf));
    }

    [Fact]
    public void Get_hands_out_the_oldest_idle_object_and_returned_ones_queue_at_the_end()
    {
        var host = new EngineHost();
        var pool = NewPool(host);
        pool.Prewarm(2);

        var first = pool.Get()!;
        Assert.Equal(1, first.serial);
        Assert.False(first.sceneObject.activeSelf);
        first.sceneObject.SetActive(true);

        pool.ReturnToPool(first);
        Assert.False(first.sceneObject.activeSelf);

        // Array elements are evaluated left to right. The queue holds 2 and then the returned 1;
        // the third Get finds it empty and builds 3.
        Assert.Equal(new[] { 2, 1, 3 }, new[] { pool.Get()!.serial, pool.Get()!.serial, pool.Get()!.serial });
        Assert.Equal(0, pool.idleCount);
    }

    [Fact]
    public void A_template_without_the_pooled_behaviour_gives_nothing()
    {
        var host = new EngineHost();
        // Called only for its template registrations; the pool it returns is not used.
        NewPool(host);
        var pool = host.CreateObject("broken").AddComponent<BrokenPool>();

        Assert.Null(pool.Get());
        // The rejected object is looked for only after a frame has run, which gives a deferred
        // destruction time to finish.
        host.Step(0.1f);
        Assert.Equal(0, pool.transform.childCount);
    }
}
