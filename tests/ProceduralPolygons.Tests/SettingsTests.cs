/*
 * Pins the behaviour of the body, stroke, shadow and vertices settings: what their factories fill
 * in, which small differences Equals overlooks, how normalizedForKey reduces a part that is
 * switched off, and what OnValidate clamps. The tests are independent and share only a red colour.
 * They often start from a factory's values and change single fields using a with expression, so a
 * failing assertion points at the field concerned.
 */
using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

public class SettingsTests
{
    private static readonly Color s_red = new(1, 0, 0);

    [Fact]
    public void Body_factories()
    {
        AssertBody(BodySettings.DefaultValues(), true, Color.white, 1f, OutlinePosition.Outside);
        // Only the switch differs from the defaults: colour and antialiasing keep their values, so
        // the body can be turned on again without setting them anew.
        AssertBody(BodySettings.WithoutBody(), false, Color.white, 1f, OutlinePosition.Outside);
        AssertBody(BodySettings.Colored(s_red), true, s_red, 1f, OutlinePosition.Outside);
        AssertBody(BodySettings.Custom(s_red, LineWidth.Custom(2f, OutlinePosition.Inside)), true, s_red, 2f, OutlinePosition.Inside);

        // Comparing plain fields as a tuple keeps this check independent of the settings' own
        // Equals, which has its own tests below.
        static void AssertBody(BodySettings body, bool on, Color color, float aa, OutlinePosition aaPosition)
            => Assert.Equal((on, color, aa, aaPosition), (body.hasBody, body.color, body.antialiasingWidth, body.antialiasingPosition));
    }

    [Fact]
    public void Stroke_and_tiling_factories()
    {
        var stroke = StrokeSettings.DefaultValues();
        Assert.Equal((true, 3f, OutlinePosition.Inside, Color.black, 1f, OutlinePosition.Center),
            (stroke.hasStroke, stroke.width, stroke.position, stroke.color, stroke.antialiasingWidth, stroke.antialiasingPosition));
        Assert.Equal((false, Vector2.One, Vector2.Zero, false), (stroke.tiling, stroke.tilingScale, stroke.tilingOffset, stroke.tilingRotate));

        // WithoutStroke likewise changes nothing but the switch; width 3 and the black colour stay
        // in the record.
        Assert.True(StrokeSettings.WithoutStroke().Equals(stroke with { hasStroke = false }));
        Assert.True(StrokeSettings.Colored(s_red, 7f, OutlinePosition.Outside).Equals(stroke with { color = s_red, width = 7f, position = OutlinePosition.Outside }));

        var tiling = StrokeTilingSettings.Custom(new Vector2(2, 3), new Vector2(0.5f, 0), true);
        // WithoutLine as the antialiasing argument shows up below as width 0 at position Center,
        // the same values that LineWidth.DefaultValues gives.
        var custom = StrokeSettings.Custom(LineWidth.Custom(4f, OutlinePosition.Center), s_red, LineWidth.WithoutLine(), tiling);
        Assert.Equal((true, 4f, OutlinePosition.Center, s_red, 0f, OutlinePosition.Center), (custom.hasStroke, custom.width, custom.position, custom.color, custom.antialiasingWidth, custom.antialiasingPosition));
        Assert.Equal((true, new Vector2(2, 3), new Vector2(0.5f, 0), true), (custom.tiling, custom.tilingScale, custom.tilingOffset, custom.tilingRotate));
        // A round trip: the four separate tiling fields are gathered back into one value equal to
        // the one passed in.
        Assert.True(custom.tilingSettings.Equals(tiling));
        Assert.True(StrokeTilingSettings.WithoutTiling().Equals(StrokeTilingSettings.DefaultValues()));
        Assert.Equal((0f, OutlinePosition.Center), (LineWidth.DefaultValues().width, LineWidth.DefaultValues().position));
    }

    [Fact]
    public void Shadow_and_vertices_factories()
    {
        var shadow = ShadowSettings.DefaultValues();
        Assert.Equal((false, 5f, 5f, 0f, Color.black, 1f, OutlinePosition.Outside),
            (shadow.hasShadow, shadow.width, shadow.offset, shadow.angle, shadow.color, shadow.antialiasingWidth, shadow.antialiasingPosition));
        // The default shadow is already off, unlike the default body and stroke, so both factories
        // give equal records. Custom is what turns a shadow on.
        Assert.True(ShadowSettings.WithoutShadow().Equals(shadow));
        var custom = ShadowSettings.Custom(2f, 3f, 90f, s_red, LineWidth.Custom(0.5f, OutlinePosition.Center));
        Assert.Equal((true, 2f, 3f, 90f, s_red, 0.5f, OutlinePosition.Center),
            (custom.hasShadow, custom.width, custom.offset, custom.angle, custom.color, custom.antialiasingWidth, custom.antialiasingPosition));

        Assert.Equal((10f, 32), (VerticesSettings.DefaultValues().unitsPerVertexInRounds, VerticesSettings.DefaultValues().maxVerticesInRound));
        Assert.Equal((2.5f, 8), (VerticesSettings.Custom(2.5f, 8).unitsPerVertexInRounds, VerticesSettings.Custom(2.5f, 8).maxVerticesInRound));
    }

    public static TheoryData<string, StrokeSettings, bool> StrokeEqualityCases
    {
        get
        {
            // Each row changes one field of the default stroke and says whether the result still
            // counts as equal. A tiling scale of 1.000001 is about 1e-6 away and passes, a tiling
            // offset 0.1 away does not. Width gets no such leeway: 3.00001 against 3 is already a
            // different stroke.
            var stroke = StrokeSettings.DefaultValues();
            return new()
            {
                { "colour within 1e-6", stroke with { color = new Color(0, 0, 1e-6f) }, true },
                { "tiling scale within 1e-6", stroke with { tilingScale = new Vector2(1.000001f, 1) }, true },
                { "width slightly different", stroke with { width = 3.00001f }, false },
                { "position", stroke with { position = OutlinePosition.Center }, false },
                { "colour", stroke with { color = s_red }, false },
                { "antialiasing position", stroke with { antialiasingPosition = OutlinePosition.Inside }, false },
                { "tiling on", stroke with { tiling = true }, false },
                { "tiling offset", stroke with { tilingOffset = new Vector2(0, 0.1f) }, false },
                { "tiling rotated", stroke with { tilingRotate = true }, false },
                { "switched off", stroke with { hasStroke = false }, false },
            };
        }
    }

    /// <summary>
    /// The change text serves as the assertion message, so a failing row names itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrokeEqualityCases))]
    public void Stroke_equality_is_tolerant_only_for_colours_and_vectors(string change, StrokeSettings other, bool equal)
        => Assert.True(equal == StrokeSettings.DefaultValues().Equals(other), change);

    [Fact]
    public void Body_shadow_and_vertices_equality_and_hashes()
    {
        // The alpha is a float just below 1, so this passes only because colours are compared with
        // a tolerance.
        Assert.True(BodySettings.DefaultValues().Equals(BodySettings.Colored(new Color(1, 1, 1, 0.9999999f))));
        Assert.False(BodySettings.DefaultValues().Equals(BodySettings.DefaultValues() with { antialiasingWidth = 2f }));
        Assert.False(BodySettings.DefaultValues().Equals(BodySettings.WithoutBody()));
        // Equal settings have to hash alike, or a hash-based lookup would miss an entry that
        // Equals accepts.
        Assert.Equal(BodySettings.DefaultValues().GetHashCode(), BodySettings.Colored(Color.white).GetHashCode());

        var shadow = ShadowSettings.Custom(2f, 3f, 90f, s_red, LineWidth.Custom(1f, OutlinePosition.Outside));
        Assert.True(shadow.Equals(ShadowSettings.Custom(2f, 3f, 90f, s_red, LineWidth.Custom(1f, OutlinePosition.Outside))));
        // Angles are held to a finer measure than colours: 0.0001 more is enough to make another
        // shadow.
        Assert.False(shadow.Equals(shadow with { angle = 90.0001f }));
        Assert.False(shadow.Equals(shadow with { offset = 4f }));
        Assert.False(shadow.Equals(shadow with { antialiasingPosition = OutlinePosition.Center }));

        Assert.True(VerticesSettings.Custom(10f, 32).Equals(VerticesSettings.DefaultValues()));
        Assert.False(VerticesSettings.Custom(10f, 31).Equals(VerticesSettings.DefaultValues()));
        Assert.False(VerticesSettings.Custom(10.00001f, 32).Equals(VerticesSettings.DefaultValues()));
    }

    [Fact]
    public void Switched_off_parts_normalise_to_the_all_zero_record()
    {
        // A part that is switched on passes through normalisation with its values intact; only the
        // parts that are off, below, are reduced.
        Assert.True(BodySettings.DefaultValues().normalizedForKey.Equals(BodySettings.DefaultValues()));
        Assert.True(StrokeSettings.DefaultValues().normalizedForKey.Equals(StrokeSettings.DefaultValues()));
        var offShadow = ShadowSettings.DefaultValues().normalizedForKey;
        Assert.Equal((false, 0f, 0f, 0f, Color.clear, 0f, OutlinePosition.Outside),
            (offShadow.hasShadow, offShadow.width, offShadow.offset, offShadow.angle, offShadow.color, offShadow.antialiasingWidth, offShadow.antialiasingPosition));
        // Red, width 9 and Center are leftovers that cannot be seen while the stroke is off.
        // Normalised, they must match a plain WithoutStroke with its black and width 3, so that
        // invisible differences do not lead to different keys.
        var offStroke = StrokeSettings.Colored(s_red, 9f, OutlinePosition.Center) with { hasStroke = false };
        Assert.True(offStroke.normalizedForKey.Equals(StrokeSettings.WithoutStroke().normalizedForKey));
        Assert.Equal((0f, Vector2.Zero), (offStroke.normalizedForKey.width, offStroke.normalizedForKey.tilingScale));
        // The same rule for the body: a white one and a red one, both off, end up as the same key.
        Assert.True(BodySettings.WithoutBody().normalizedForKey.Equals((BodySettings.Colored(s_red) with { hasBody = false }).normalizedForKey));
    }

    [Fact]
    public void Validation_clamps_widths_and_vertex_resolution()
    {
        // OnValidate changes the settings in place, so the assertion reads the same variable
        // afterwards.
        var stroke = StrokeSettings.DefaultValues() with { width = -2f, antialiasingWidth = -1f };
        stroke.OnValidate();
        Assert.Equal((0f, 0f), (stroke.width, stroke.antialiasingWidth));

        var body = BodySettings.DefaultValues() with { antialiasingWidth = -3f };
        body.OnValidate();
        Assert.Equal(0f, body.antialiasingWidth);

        // Only the two widths are raised to 0. A negative offset or angle is a valid placement of
        // the shadow and must survive: -5 and -30 come back as they went in.
        var shadow = ShadowSettings.Custom(-5f, -5f, -30f, s_red, LineWidth.Custom(-1f, OutlinePosition.Inside));
        shadow.OnValidate();
        Assert.Equal((0f, -5f, -30f, 0f), (shadow.width, shadow.offset, shadow.angle, shadow.antialiasingWidth));

        // The lower limits differ: units per vertex may go down to 0, which the arc code turns
        // into the maximum vertex count, while the maximum itself is at least 1.
        var vertices = VerticesSettings.Custom(-1f, 0);
        vertices.OnValidate();
        Assert.Equal((0f, 1), (vertices.unitsPerVertexInRounds, vertices.maxVerticesInRound));

        // Values already in range must come through untouched, which rules out a clamp that resets
        // to the defaults.
        var kept = VerticesSettings.Custom(4f, 12);
        kept.OnValidate();
        Assert.Equal((4f, 12), (kept.unitsPerVertexInRounds, kept.maxVerticesInRound));
    }
}
