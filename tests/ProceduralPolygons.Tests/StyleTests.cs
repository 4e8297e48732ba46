/*
 * Checks that assigning a style to a stylizer component passes the style's settings to its
 * polygon, raises OnStyleChanged, and logs a warning when the polygon or part of the style is
 * missing. The polygon is a FakePolygon that records which setters ran, in what order and with
 * what values, and WarningSink collects the log lines. A test creates a component with Stylizer,
 * sets proceduralPolygon and only then the style, because the assignment of the style is what
 * applies it. xUnit builds a new instance for each test, so host, polygon and warnings start out
 * fresh.
 */
using Engine;

namespace Tolvar.ProceduralPolygons.Tests;

/// <summary>The only tests that log style warnings, so the captured lines are theirs (tests of one class run one at a time).</summary>
[Collection(SharedMeshCacheCollection.Name)]
public sealed class StyleTests : IDisposable
{
    private static readonly Color s_red = new(1, 0, 0);
    private static readonly Color s_green = new(0, 1, 0);
    private static readonly Color s_blue = new(0, 0, 1);
    private static readonly Color s_grey = new(0.5f, 0.5f, 0.5f);

    private readonly EngineHost m_host = new();
    private readonly FakePolygon m_polygon = new();
    private readonly WarningSink m_warnings = new();

    /// <summary>
    /// Log is shared by the whole process, so the sink added here must be taken out again in
    /// Dispose, or it would go on collecting lines from later tests.
    /// </summary>
    public StyleTests() => Log.AddSink(m_warnings);

    public void Dispose() => Log.RemoveSink(m_warnings);

    /// <summary>
    /// The object's name is part of the warning about a missing polygon, so a change here needs the
    /// same change in that test.
    /// </summary>
    private TStylizer Stylizer<TStylizer>() where TStylizer : Engine.Component, new()
        => m_host.CreateObject("styled").AddComponent<TStylizer>();

    [Fact]
    public void Setting_a_style_applies_it_and_then_notifies()
    {
        var stylizer = Stylizer<BodyStylizer>();
        stylizer.proceduralPolygon = m_polygon;
        int notices = 0;
        stylizer.OnStyleChanged += () => notices++;

        // Assigning null neither touches the polygon nor raises the event.
        stylizer.style = null;
        Assert.Equal((0, 0), (m_polygon.calls.Count, notices));

        stylizer.style = new BodyStyle { body = BodySettings.Colored(s_red) };
        Assert.Equal(["body"], m_polygon.calls);
        Assert.Equal(s_red, m_polygon.body.color);
        Assert.Equal(1, notices);
        Assert.Empty(m_warnings.lines);
    }

    [Fact]
    public void Whole_style_applies_body_stroke_shadow_then_corners()
    {
        var stylizer = Stylizer<ProceduralPolygonStylizer>();
        stylizer.proceduralPolygon = m_polygon;
        var shadow = ShadowSettings.Custom(2, 3, 45, s_grey, LineWidth.Custom(1, OutlinePosition.Outside));
        stylizer.style = new ProceduralPolygonStyle
        {
            bodyStyle = new BodyStyle { body = BodySettings.Colored(s_blue) },
            strokeStyle = new StrokeStyle { stroke = StrokeSettings.Colored(s_green, 4, OutlinePosition.Center) },
            shadowStyle = new ShadowStyle { shadow = shadow },
            cornersStyle = new CornersStyle { cornersColors = [s_red, s_red, s_red, s_red] },
        };

        // The order of the calls is part of what is checked, not just that each part arrives.
        Assert.Equal(["body", "stroke", "shadow", "corners"], m_polygon.calls);
        Assert.Equal((s_blue, s_green, 4f), (m_polygon.body.color, m_polygon.stroke.color, m_polygon.stroke.width));
        Assert.True(m_polygon.shadow.Equals(shadow));
        Assert.All(m_polygon.corners, c => Assert.Equal(s_red, c.color));
        Assert.Empty(m_warnings.lines);
    }

    [Fact]
    public void Whole_style_with_a_missing_part_applies_the_rest_and_warns()
    {
        var stylizer = Stylizer<ProceduralPolygonStylizer>();
        stylizer.proceduralPolygon = m_polygon;
        // strokeStyle is left null on purpose. The body and shadow styles are present with their
        // own initial settings, and these are applied like any others.
        stylizer.style = new ProceduralPolygonStyle
        {
            bodyStyle = new BodyStyle(),
            shadowStyle = new ShadowStyle(),
            cornersStyle = new CornersStyle { cornersColors = [s_red, s_red, s_red, s_red] },
        };

        Assert.Equal(["body", "shadow", "corners"], m_polygon.calls);
        Assert.Equal(["[Procedural Polygons] Procedural polygon style has no strokeStyle; that part is left as it is."], m_warnings.lines);
    }

    /// <summary>
    /// Surplus colours are ignored silently, while too few cause a warning and leave the remaining
    /// corners white, the colour they had before. An empty array is simply the extreme case of too
    /// few.
    /// </summary>
    public static TheoryData<Color[], Color[], bool> CornerColourCases => new()
    {
        // colours given, corner colours after (in the order of the default corners), warned
        { [s_red, s_green, s_blue, s_grey], [s_red, s_green, s_blue, s_grey], false },
        { [s_red, s_green, s_blue, s_grey, s_red, s_red], [s_red, s_green, s_blue, s_grey], false },
        { [s_red, s_green], [s_red, s_green, Color.white, Color.white], true },
        { [], [Color.white, Color.white, Color.white, Color.white], true },
    };

    [Theory]
    [MemberData(nameof(CornerColourCases))]
    public void Corners_style_colours_corners_in_order_into_a_new_list(Color[] colours, Color[] expected, bool warned)
    {
        var stylizer = Stylizer<CornersStylizer>();
        stylizer.proceduralPolygon = m_polygon;
        // The fake hands out its own list, so a stylizer that recoloured corners in place would
        // also change what earlier readers of corners hold. The NotSame check below catches that.
        var before = m_polygon.corners;
        stylizer.style = new CornersStyle { cornersColors = colours };

        Assert.NotSame(before, m_polygon.corners);
        Assert.Equal(expected, m_polygon.corners.Select(c => c.color));
        // Only colours may change: anchors must be the same and in the same order, or the shape
        // itself would be altered.
        Assert.Equal(Polygons.Square().Select(c => c.anchor), m_polygon.corners.Select(c => c.anchor));
        Assert.Equal(warned ? [$"[Procedural Polygons] Corners style has {colours.Length} colours for 4 corners; the other corners keep their colours."] : [],
            m_warnings.lines);
    }

    [Fact]
    public void Rounding_style_sets_values_and_kinds_and_warns_when_short()
    {
        var stylizer = Stylizer<RoundingStylizer>();
        stylizer.proceduralPolygon = m_polygon;
        stylizer.style = new RoundingStyle { cornersRoundings = [new CornerRounding(true, 0.5f), new CornerRounding(false, 12f), new CornerRounding(false, 3f)] };

        // Each rounding sets both the kind and the value. The fourth corner has no entry and keeps
        // the fake's initial rounding of 0 units.
        Assert.Equal([(true, 0.5f), (false, 12f), (false, 3f), (false, 0f)], m_polygon.corners.Select(c => (c.isPercentValue, c.value)));
        Assert.Equal(["[Procedural Polygons] Rounding style has 3 roundings for 4 corners; the other corners keep their rounding."], m_warnings.lines);
    }

    [Fact]
    public void Stroke_and_shadow_styles_hand_their_settings_to_the_polygons_setters()
    {
        var stroke = Stylizer<StrokeStylizer>();
        stroke.proceduralPolygon = m_polygon;
        stroke.style = new StrokeStyle { stroke = StrokeSettings.DefaultValues() with { width = -2f } };
        var shadow = Stylizer<ShadowStylizer>();
        shadow.proceduralPolygon = m_polygon;
        shadow.style = new ShadowStyle { shadow = ShadowSettings.DefaultValues() with { hasShadow = true, width = -1f } };

        Assert.Equal(["stroke", "shadow"], m_polygon.calls);
        // The negative widths arrive unclamped: the stylizer forwards settings as they are and
        // leaves validation to the polygon's setters.
        Assert.Equal((-2f, -1f, true), (m_polygon.stroke.width, m_polygon.shadow.width, m_polygon.shadow.hasShadow));
    }

    [Fact]
    public void Stylizer_without_a_polygon_warns_instead_of_failing()
    {
        var stylizer = Stylizer<BodyStylizer>();
        int notices = 0;
        stylizer.OnStyleChanged += () => notices++;
        // No polygon is set, so nothing can be styled. The style still counts as changed, which is
        // why the event is expected once.
        stylizer.style = new BodyStyle();

        Assert.Equal(["[Procedural Polygons] BodyStylizer on 'styled' has no polygon to style."], m_warnings.lines);
        Assert.Equal(1, notices);
    }

    /// <summary>Stands in for the graphic (whose setters also validate and request a redraw): stores what it is given.</summary>
    private sealed class FakePolygon : IProceduralPolygon
    {
        /// <summary>
        /// Starts as an unrounded white square, the state that the tests on corners left untouched
        /// rely on.
        /// </summary>
        private List<Corner> m_corners = Polygons.Square();

        public List<string> calls { get; } = [];
        public BodySettings body { get; private set; } = BodySettings.DefaultValues();
        public StrokeSettings stroke { get; private set; } = StrokeSettings.DefaultValues();
        public ShadowSettings shadow { get; private set; } = ShadowSettings.DefaultValues();
        public IReadOnlyList<Corner> corners => m_corners;

        public void SetBodySettings(BodySettings settings)
        {
            body = settings;
            calls.Add("body");
        }

        public void SetStrokeSettings(StrokeSettings settings)
        {
            stroke = settings;
            calls.Add("stroke");
        }

        public void SetShadowSettings(ShadowSettings settings)
        {
            shadow = settings;
            calls.Add("shadow");
        }

        public void SetCorners(List<Corner> corners)
        {
            // Keeps the very list it was given, without a copy, so that a test can compare
            // references.
            m_corners = corners;
            calls.Add("corners");
        }
    }

    private sealed class WarningSink : ILogSink
    {
        public List<string> lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            // Other code may write to the same log, so only warnings with this prefix are kept.
            // That allows the tests to compare the whole list instead of searching it.
            if (level == LogLevel.Warning && message.StartsWith("[Procedural Polygons] ", StringComparison.Ordinal))
                lines.Add(message);
        }
    }
}
