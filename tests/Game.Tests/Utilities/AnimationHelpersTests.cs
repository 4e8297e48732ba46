/*
 * Checks two animation helpers: sampling a curve with its time axis stretched to a given duration,
 * and handing a ClipPlayer a clip and starting it in one call. The curve tests need no engine
 * host. Each player test builds its own EngineHost and moves time only through Step, so the
 * expected heights follow from the seconds stepped.
 */
using Game.Tests.Simulation;
using Engine;

namespace Game.Tests.Utilities;

[Collection(RuntimeOptionsCollection.Name)]
public class AnimationHelpersTests
{
    private const float Tolerance = 1e-5f;

    [Theory]
    [InlineData(1f, 4f, 2.5f)]      // a quarter of the way: the curve at 0.5 of its 2 s
    [InlineData(4f, 4f, 10f)]       // the end of the duration is the end of the curve
    [InlineData(3f, 0f, 10f)]       // no duration: the final value
    [InlineData(3f, 1e-7f, 10f)]
    [InlineData(-1f, -5f, 10f)]
    public void EvaluateCustom_stretches_the_curve_over_maxTime(float currentTime, float maxTime, float expected)
    {
        // The curve climbs 5 per second. Time 1 of 4 samples it at 1 / 4 * 2 = 0.5 s, giving 2.5;
        // the zero, tiny and negative durations expect the end value 10 whatever the time.
        var curve = AnimationCurve.Linear(0, 0, 2, 10);

        Assert.Equal(expected, curve.EvaluateCustom(currentTime, maxTime), Tolerance);
    }

    [Fact]
    public void EvaluateCustom_of_a_curve_without_keys_is_zero()
    {
        // Without keys there is no final value to fall back on, so even a zero duration gives 0.
        Assert.Equal(0f, new AnimationCurve().EvaluateCustom(1f, 0f));
        Assert.Equal(0f, new AnimationCurve().EvaluateCustom(1f, 2f));
    }

    private static AnimationClip Clip(string name)
    {
        var clip = new AnimationClip(name);
        // Height equals the seconds played, so localPosition.Y reads back the playback time.
        clip.AddCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 1));
        return clip;
    }

    [Fact]
    public void SetAndAutoPlay_without_a_clip_is_false_and_changes_nothing()
    {
        var player = new EngineHost().CreateObject("banner").AddComponent<ClipPlayer>();
        var shown = Clip("Show");
        player.clip = shown;

        Assert.False(player.SetAndAutoPlay(null));
        Assert.Same(shown, player.clip);
        Assert.False(player.isPlaying);
        Assert.False(player.playAutomatically);
    }

    [Fact]
    public void SetAndAutoPlay_replaces_a_playing_clip_and_starts_the_new_one_from_its_start()
    {
        var host = new EngineHost();
        var player = host.CreateObject("banner").AddComponent<ClipPlayer>();
        player.SetAndAutoPlay(Clip("Show"));
        host.Step(0.3f);
        var hidden = Clip("Hide");

        Assert.True(player.SetAndAutoPlay(hidden));

        Assert.Same(hidden, player.clip);
        Assert.True(player.playAutomatically);
        Assert.True(player.isPlaying);
        Assert.Equal(0f, player.time);
        // Read before the next Step: the pose of the new clip's start must be applied by the call
        // itself, not one frame later.
        Assert.Equal(0f, player.transform.localPosition.Y);
        host.Step(0.1f);
        Assert.Equal(0.1f, player.transform.localPosition.Y, Tolerance);
    }
}
