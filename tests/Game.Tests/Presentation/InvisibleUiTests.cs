/*
 * Tests a static "hidden" flag and how it reaches the alpha of interface elements. Each test
 * builds elements in its own host with Element, changes the flag through InvisibleUI and reads the
 * outcome with Alpha. The flag outlives a test, so Dispose clears it and the collection keeps
 * these tests from running in parallel with others.
 */
using Engine;

namespace Game.Tests.Presentation;

/// <summary>Tests that change the process-wide flag of hidden elements run here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InvisibleUiCollection
{
    public const string Name = "Invisible interface";
}

[Collection(InvisibleUiCollection.Name)]
public sealed class InvisibleUiTests : IDisposable
{
    private readonly EngineHost m_host = new();

    public void Dispose() => InvisibleUI.SetInvisible(false);

    private InvisibleUI Element(string name, bool active = true)
    {
        var element = m_host.CreateObject(name);
        // Activity is set before the component is added, so an element made inactive gets its
        // InvisibleUI while the object is already inactive.
        element.SetActive(active);
        return element.AddComponent<InvisibleUI>();
    }

    private static float Alpha(InvisibleUI element) => element.sceneObject.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void Toggling_hides_and_shows_every_active_element()
    {
        var first = Element("Score");
        var second = Element("Ammo");
        Assert.Equal(1f, Alpha(first));

        InvisibleUI.ToggleInvisible();
        Assert.True(InvisibleUI.IsInvisible());
        Assert.Equal([0f, 0f], [Alpha(first), Alpha(second)]);

        InvisibleUI.ToggleInvisible();
        Assert.False(InvisibleUI.IsInvisible());
        Assert.Equal([1f, 1f], [Alpha(first), Alpha(second)]);
    }

    [Fact]
    public void Elements_made_or_enabled_while_hidden_start_hidden_and_an_inactive_one_follows_when_enabled()
    {
        var sleeping = Element("Status", active: false);
        InvisibleUI.SetInvisible(true);

        var created = Element("Crown Arrow");
        Assert.Equal(0f, Alpha(created));

        sleeping.sceneObject.SetActive(true);
        Assert.Equal(0f, Alpha(sleeping));

        // A disabled element misses the change of the flag and keeps alpha 0; enabling it applies
        // the current flag and gives 1.
        created.enabled = false;
        InvisibleUI.SetInvisible(false);
        Assert.Equal(0f, Alpha(created));
        created.enabled = true;
        Assert.Equal(1f, Alpha(created));
    }
}
