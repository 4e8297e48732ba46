/*
 * Checks that MarkAsCanJump switches the platform's indicator object on and off, and that a
 * platform with no indicator accepts the call.
 */
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class LandingPlatformTests
{
    [Fact]
    public void Marking_a_platform_shows_and_hides_its_indicator_and_does_nothing_without_one()
    {
        var engine = new EngineHost();
        var platform = engine.CreateObject("Platform").AddComponent<LandingPlatform>();
        var bare = engine.CreateObject("Bare platform").AddComponent<LandingPlatform>();
        var indicator = engine.CreateObject("Indicator", platform.transform);
        // Hidden first, so the first assertion can hold only if the call showed it.
        indicator.SetActive(false);
        platform.willJumpIndicator = indicator;

        platform.MarkAsCanJump(true);
        Assert.True(indicator.activeSelf);
        platform.MarkAsCanJump(false);
        Assert.False(indicator.activeSelf);

        // Needs no assertion, since an exception here would fail the test.
        bare.MarkAsCanJump(true);
    }
}
