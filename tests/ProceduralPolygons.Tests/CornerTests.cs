/*
 * Checks a polygon corner as a value: where it lies in a rectangle, how two corners blend, when
 * they count as equal, and how they survive JSON. The tests share no mutable state and build their
 * corners through Corner.Create. Positions are measured from the rectangle's centre, with the
 * anchor as a fraction of its size.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

public class CornerTests
{
    private static readonly Vector2 s_size = new(200f, 100f);

    [Fact]
    public void Position_is_the_anchored_point_plus_the_offset_and_can_be_set_back()
    {
        // The anchor gives ((1 - 0.5) × 200, (0.25 - 0.5) × 100) = (100, -25); the offset (3, -4)
        // moves that to (103, -29).
        var corner = Corner.Create(new Vector2(3, -4), new Vector2(1f, 0.25f), 0f, false, Color.white);
        Assert.Equal(new Vector2(103, -29), corner.GetPosition(s_size));

        // The anchor stays as it is and the offset absorbs the change: (-10 - 100, 10 + 25) =
        // (-110, 35).
        corner.SetPosition(s_size, new Vector2(-10, 10));
        Assert.Equal(new Vector2(-110, 35), corner.offset);
        Assert.Equal(new Vector2(-10, 10), corner.GetPosition(s_size));
    }

    /// <summary>
    /// Equal kinds interpolate with t held to 0..1: 10 + 0.25 × 20 = 15, while t = 2 stops at 30.
    /// Mixed kinds have no common unit and give 0 marked as percent, whichever side is the
    /// percentage.
    /// </summary>
    public static TheoryData<bool, bool, float, float, bool> LerpCases => new()
    {
        // a percent, b percent, t, expected value, expected percent (a.value 10, b.value 30)
        { false, false, 0.25f, 15f, false },
        { true, true, 0.5f, 20f, true },
        { false, true, 0.5f, 0f, true },
        { true, false, 0.1f, 0f, true },
        { false, false, 2f, 30f, false },
        { false, false, -1f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(LerpCases))]
    public void Lerp_interpolates_rounding_only_between_the_same_kind(bool aPercent, bool bPercent, float t, float value, bool isPercent)
    {
        var a = Corner.Create(new Vector2(0, 0), new Vector2(0, 0), 10f, aPercent, new Color(0, 0, 0, 0));
        var b = Corner.Create(new Vector2(8, 4), new Vector2(1, 1), 30f, bPercent, new Color(1, 1, 1, 1));
        var result = Corner.Lerp(a, b, t);

        // Corner a has zero offset, anchor and alpha, so each expected result is b's value times
        // the clamped t.
        float clamped = Math.Clamp(t, 0f, 1f);
        Assert.Equal(value, result.value, 1e-5f);
        Assert.Equal(isPercent, result.isPercentValue);
        Approx.Equal(new Vector2(8, 4) * clamped, result.offset);
        Approx.Equal(new Vector2(1, 1) * clamped, result.anchor);
        Assert.Equal(clamped, result.color.a, 1e-6f);
    }

    /// <summary>
    /// Each case changes one field of a base corner that must stay identical to the one built in
    /// the test below. A difference of 1e-6 is accepted in offset and colour but not in the
    /// rounding value.
    /// </summary>
    public static TheoryData<string, Corner, bool> EqualityCases
    {
        get
        {
            var baseCorner = Corner.Create(new Vector2(1, 2), new Vector2(0, 1), 5f, false, Color.white);
            return new()
            {
                { "offset within 1e-6", baseCorner with { offset = new Vector2(1.000001f, 2) }, true },
                { "colour within 1e-6", baseCorner with { color = new Color(1, 1, 0.999999f) }, true },
                { "offset 1e-4 away", baseCorner with { offset = new Vector2(1.0001f, 2) }, false },
                { "anchor differs", baseCorner with { anchor = new Vector2(1, 1) }, false },
                { "value differs slightly", baseCorner with { value = 5.000001f }, false },
                { "percent flag differs", baseCorner with { isPercentValue = true }, false },
                { "colour differs", baseCorner with { color = Color.black }, false },
            };
        }
    }

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void Equality_is_tolerant_for_vectors_and_colours_and_exact_for_the_rest(string name, Corner other, bool expected)
    {
        var corner = Corner.Create(new Vector2(1, 2), new Vector2(0, 1), 5f, false, Color.white);
        Assert.True(expected == corner.Equals(other), name);
        Assert.Equal(corner.GetHashCode(), Corner.Create(new Vector2(1, 2), new Vector2(0, 1), 5f, false, Color.white).GetHashCode());
    }

    /// <summary>
    /// The serializer skips public fields by default, and Vector2 keeps X and Y in fields, so
    /// without this option the vectors would not be read or written.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    [Fact]
    public void Corner_read_without_a_colour_mark_comes_back_white_and_one_with_it_keeps_its_colour()
    {
        // The stored colour is fully zero and no mark accompanies it, so the zeros must not be
        // taken as a real transparent black.
        const string oldData = """{"offset":{"X":1,"Y":2},"anchor":{"X":1,"Y":0},"value":4,"isPercentValue":true,"color":{"r":0,"g":0,"b":0,"a":0}}""";
        var old = JsonSerializer.Deserialize<Corner>(oldData, s_json);
        Assert.Equal(Color.white, old.color);
        Assert.Equal(new Vector2(1, 2), old.offset);
        Assert.Equal(4f, old.value);

        var red = Corner.Create(Vector2.Zero, Vector2.One, 0f, false, new Color(1, 0, 0, 0.5f));
        var roundTrip = JsonSerializer.Deserialize<Corner>(JsonSerializer.Serialize(red, s_json), s_json);
        Assert.Equal(red.color, roundTrip.color);
        Assert.True(red.Equals(roundTrip));
    }
}
