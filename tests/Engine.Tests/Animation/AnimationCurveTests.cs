/*
 * Checks how an animation curve turns keys into values, and how it is read from and written to
 * JSON. The main theory feeds hand-computed rows from a static table through `Evaluate`; the facts
 * after it cover steps, insertion and the serialized form. `Ease` builds the two-key curve that
 * several tests share, and its value a quarter of the way along, 0.15625, also serves the JSON
 * test as proof that omitted tangents are zero.
 */
using System.Text.Json;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// An absolute difference, enough for the rounding of a cubic in single precision while still
    /// telling smoothstep from a straight line.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>Zero tangents at both ends: the segment follows smoothstep, 3s² - 2s³.</summary>
    private static AnimationCurve Ease(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// Each row is a label, a curve, a time and the expected value. For "ease quarter", 3·0.0625 -
    /// 2·0.015625 = 0.15625. In the three-segment row, time 1.25 is a quarter into the fall from 10
    /// to 0, so 10·(1 - 0.15625) = 8.4375. Times outside the keys hold the nearest end value, and
    /// NaN yields the first key's value.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> HandComputedValues => new()
    {
        { "linear midpoint", AnimationCurve.Linear(0, 0, 2, 4), 1f, 2f },
        { "linear quarter", AnimationCurve.Linear(1, 10, 3, 20), 1.5f, 12.5f },
        { "ease midpoint", Ease(0, 0, 1, 1), 0.5f, 0.5f },
        { "ease quarter", Ease(0, 0, 1, 1), 0.25f, 0.15625f },
        // Tangents are slopes per second, so a segment of 2 s scales them by 2: 0.125·2·1 + (-0.125)·2·(-1).
        { "bump from tangents over 2 s", new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(2, 0, -1, 0)), 1f, 0.5f },
        { "second of three segments", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 0), new Keyframe(4, 0)), 1.25f, 8.4375f },
        { "keys given out of order", new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0)), 0.25f, 0.15625f },
        { "key on a key time", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 7), new Keyframe(2, 0)), 1f, 7f },
        { "before the first key", Ease(1, 3, 2, 5), -10f, 3f },
        { "after the last key", Ease(1, 3, 2, 5), 10f, 5f },
        { "NaN time", Ease(1, 3, 2, 5), float.NaN, 3f },
        { "single key", new AnimationCurve(new Keyframe(2, 4)), 100f, 4f },
        { "no keys", new AnimationCurve(), 1f, 0f },
        { "constant", AnimationCurve.Constant(0, 1, 6), 0.3f, 6f },
    };

    [Theory]
    [MemberData(nameof(HandComputedValues))]
    public void Evaluate_gives_hand_computed_values(string _, AnimationCurve curve, float time, float expected)
    {
        Assert.Equal(expected, curve.Evaluate(time), Tolerance);
    }

    [Fact]
    public void A_step_made_of_two_keys_at_one_time_jumps_at_that_time()
    {
        // The middle segment has no length. Just before time 1 the flat first segment still gives
        // 1; at exactly 1 the later of the two keys wins and gives 0, so the order of keys with
        // equal times matters.
        var step = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1), new Keyframe(1, 0), new Keyframe(2, 0));

        Assert.Equal(1f, step.Evaluate(0.999f), Tolerance);
        Assert.Equal(0f, step.Evaluate(1f), Tolerance);
    }

    [Fact]
    public void AddKey_inserts_in_time_order()
    {
        var curve = Ease(0, 0, 2, 0);

        // The new key's time lies between the existing ones, so merely appending it would leave
        // the times as 0, 2, 1.
        curve.AddKey(new Keyframe(1, 10));

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(key => key.time));
        Assert.Equal(3, curve.length);
        Assert.Equal(10f, curve.Evaluate(1f), Tolerance);
    }

    [Fact]
    public void Reads_the_designer_form_with_tangents_defaulting_to_zero()
    {
        // Only the second key spells out its tangents, so the comparison below shows that leaving
        // them out equals writing zero.
        const string json = """{ "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1, "inTangent": 0, "outTangent": 0 } ] }""";

        var curve = JsonSerializer.Deserialize<AnimationCurve>(json)!;

        Assert.Equal(new[] { new Keyframe(0, 0), new Keyframe(1, 1) }, curve.keys);
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), Tolerance);
    }

    [Fact]
    public void Round_trips_through_json()
    {
        // All eight numbers differ, so a lost field or swapped tangents would make the copy
        // unequal.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0.5f, -2), new Keyframe(1.5f, -3, 4, 0.25f));

        var copy = JsonSerializer.Deserialize<AnimationCurve>(JsonSerializer.Serialize(curve))!;

        Assert.Equal(curve.keys, copy.keys);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "keys": null }""")]
    [InlineData("""{ "keys": [] }""")]
    public void Json_without_keys_is_an_empty_curve(string json)
    {
        var curve = JsonSerializer.Deserialize<AnimationCurve>(json)!;

        // A missing list, a null one and an empty one must all end as zero keys, and evaluating
        // such a curve gives 0 instead of throwing.
        Assert.Equal(0, curve.length);
        Assert.Equal(0f, curve.Evaluate(1f));
    }
}
