/*
 * Checks the Services registry, which holds one object per type: Set stores or replaces it, Set
 * with null removes it, and Has and Get report it. The state is static and outlives a test, so the
 * marker types keep the tests independent of their order.
 */
namespace Game.Tests.Utilities;

public class ServicesTests
{
    // Each test registers its own types, so the process-wide registry is never shared between tests.
    private sealed class Profile;
    private sealed class Options;
    /// <summary>
    /// Must stay out of every Set call, or the absence test would depend on which test ran first.
    /// </summary>
    private sealed class Unregistered;

    [Fact]
    public void Set_registers_one_object_per_type_and_replaces_the_earlier_one()
    {
        var first = new Profile();
        var second = new Profile();

        Services.Set(first);
        Services.Set(second);

        Assert.True(Services.Has<Profile>());
        Assert.Same(second, Services.Get<Profile>());
    }

    [Fact]
    public void Set_with_null_unregisters_the_type()
    {
        Services.Set(new Options());

        Services.Set<Options>(null);

        Assert.False(Services.Has<Options>());
        Assert.Null(Services.Get<Options>());
    }

    [Fact]
    public void An_unregistered_type_is_absent()
    {
        Assert.False(Services.Has<Unregistered>());
        Assert.Null(Services.Get<Unregistered>());
    }
}
