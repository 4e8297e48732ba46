using System.Numerics;

namespace Engine;

/// <summary>
/// Text drawn in its rectangle: one quad per visible glyph from the font's atlas, laid out in canvas units and
/// drawn from glyphs rendered at the font size times the canvas's scale factor, so that text stays crisp at any
/// window size. With <see cref="richText"/>, colour tags colour their runs (alpha times the label's); untagged text
/// takes <see cref="Graphic.color"/>. The mesh is rebuilt only when the text, its settings, the rectangle, the
/// colour, the pixel size or the atlas texture changed.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>The size labels start with, in canvas units.</summary>
    public const float DefaultFontSize = 24f;

    private readonly List<TextRun> m_runs = new();
    private readonly TextLayout m_layout = new();
    private readonly TextLayout m_measure = new();
    private string m_text = "";
    private bool m_verbatim;
    private Font? m_font;
    private float m_fontSize = DefaultFontSize;
    private TextAlignment m_alignment = TextAlignment.UpperLeft;
    private bool m_wrap;
    private bool m_richText = true;
    private float m_lineSpacing = 1f;
    private bool m_runsDirty = true;
    private FontAtlas? m_atlas;

    /// <summary>The text; with <see cref="richText"/>, its colour tags are applied (see <see cref="RichText"/>).</summary>
    public string text
    {
        get => m_text;
        set => SetText(value, verbatim: false);
    }

    /// <summary>Shows <paramref name="value"/> exactly as given, tags included, whatever <see cref="richText"/> says;
    /// for text from players. <see cref="text"/> then returns it, and setting <see cref="text"/> parses again.</summary>
    public void SetTextVerbatim(string value) => SetText(value, verbatim: true);

    /// <summary>The font; null (the default) uses <see cref="Font.@default"/>.</summary>
    public Font? font
    {
        get => m_font ?? Font.@default;
        set => Set(ref m_font, value);
    }

    /// <summary>The em size in canvas units.</summary>
    public float fontSize
    {
        get => m_fontSize;
        set => Set(ref m_fontSize, value);
    }

    public TextAlignment alignment
    {
        get => m_alignment;
        set => Set(ref m_alignment, value);
    }

    /// <summary>Whether lines also break at the rectangle's width (at spaces; inside words longer than the width).</summary>
    public bool wrap
    {
        get => m_wrap;
        set => Set(ref m_wrap, value);
    }

    /// <summary>Whether colour tags in <see cref="text"/> are applied; when false they show as text.</summary>
    public bool richText
    {
        get => m_richText;
        set
        {
            if (m_richText == value)
                return;
            m_richText = value;
            m_runsDirty = true;
            SetVerticesDirty();
        }
    }

    /// <summary>A factor on the font's line height between baselines.</summary>
    public float lineSpacing
    {
        get => m_lineSpacing;
        set => Set(ref m_lineSpacing, value);
    }

    /// <summary>What layout groups size the label to: the width of the longest line without wrapping, and the height
    /// of all lines as drawn (wrapped at the rectangle's width when <see cref="wrap"/> is on). Zero without a font.</summary>
    public Vector2 preferredSize
    {
        get
        {
            var shownFont = font;
            if (shownFont is null)
                return Vector2.Zero;
            var runs = Runs();
            m_measure.Build(runs, new TextLayoutSettings(shownFont, m_fontSize, Vector2.Zero, TextAlignment.UpperLeft, false, m_lineSpacing));
            float width = m_measure.size.X;
            if (m_wrap)
                m_measure.Build(runs, Settings(shownFont, rectTransform.rect.size));
            return new Vector2(width, m_measure.size.Y);
        }
    }

    /// <summary>The layout of the mesh last built (canvas units from the rectangle's lower-left corner), for carets
    /// and selections.</summary>
    public TextLayout layout => m_layout;

    /// <summary>Counts the mesh rebuilds.</summary>
    internal int rebuildCount { get; private set; }

    /// <summary>Each frame, before drawing: follows a change of the font, its size or the canvas's scale to the atlas of
    /// the new pixel size. Choosing it here rather than while building keeps the texture change (which marks the mesh
    /// dirty) from costing a second rebuild.</summary>
    protected override void OnLateUpdate() => SelectAtlas();

    protected override void OnDestroy() => Subscribe(null);

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        rebuildCount++;
        SelectAtlas();
        var atlas = m_atlas;
        var shownFont = font;
        if (atlas is null || shownFont is null)
            return;
        var rect = rectTransform.rect;
        m_layout.Build(Runs(), Settings(shownFont, rect.size));

        // Every glyph goes into the atlas before any uv is taken: a growing atlas moves them all.
        var glyphs = m_layout.glyphs;
        for (int i = 0; i < glyphs.Count; i++)
            atlas.GetGlyph(glyphs[i].character);

        var atlasTexture = atlas.texture;
        var uvScale = new Vector2(1f / atlasTexture.width, 1f / atlasTexture.height);
        float pixelsPerUnit = atlas.pixelSize / m_fontSize;
        var tint = color;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var placed = glyphs[i];
            var glyph = atlas.GetGlyph(placed.character);
            if (glyph.isEmpty)
                continue;
            // The pen snaps to whole atlas pixels so that glyph edges fall on pixel edges when the rect does.
            float left = (MathF.Round(placed.x * pixelsPerUnit) + glyph.left) / pixelsPerUnit;
            float top = (MathF.Round(placed.baseline * pixelsPerUnit) - glyph.top) / pixelsPerUnit;
            float right = left + glyph.width / pixelsPerUnit;
            float bottom = top - glyph.height / pixelsPerUnit;
            var uvMin = new Vector2(glyph.x, glyph.y) * uvScale;
            var uvMax = new Vector2(glyph.x + glyph.width, glyph.y + glyph.height) * uvScale;
            var vertexColor = placed.color is { } own ? own with { a = own.a * tint.a } : tint;
            int first = mesh.vertexCount;
            mesh.AddVertex(new Vector2(rect.xMin + left, rect.yMin + top), vertexColor, uvMin);
            mesh.AddVertex(new Vector2(rect.xMin + right, rect.yMin + top), vertexColor, new Vector2(uvMax.X, uvMin.Y));
            mesh.AddVertex(new Vector2(rect.xMin + right, rect.yMin + bottom), vertexColor, uvMax);
            mesh.AddVertex(new Vector2(rect.xMin + left, rect.yMin + bottom), vertexColor, new Vector2(uvMin.X, uvMax.Y));
            mesh.AddQuad(first, first + 1, first + 2, first + 3);
        }
    }

    /// <summary>The pixel size glyphs are drawn at: the font size in screen pixels, at least 1.</summary>
    internal int pixelSize => Math.Max(1, (int)MathF.Round(m_fontSize * (canvas?.scaleFactor ?? 1f)));

    private TextLayoutSettings Settings(Font shownFont, Vector2 box) => new(shownFont, m_fontSize, box, m_alignment, m_wrap, m_lineSpacing);

    private List<TextRun> Runs()
    {
        if (m_runsDirty)
        {
            m_runsDirty = false;
            if (m_richText && !m_verbatim)
                RichText.Parse(m_text, m_runs);
            else
            {
                m_runs.Clear();
                m_runs.Add(new TextRun(m_text, null));
            }
        }
        return m_runs;
    }

    /// <summary>Uses the atlas of the current font at the current pixel size, and its texture.</summary>
    private void SelectAtlas()
    {
        var atlas = font?.GetAtlas(pixelSize);
        if (ReferenceEquals(atlas, m_atlas))
            return;
        Subscribe(atlas);
        texture = atlas?.texture;
    }

    private void Subscribe(FontAtlas? atlas)
    {
        if (m_atlas is not null)
            m_atlas.grown -= OnAtlasGrown;
        m_atlas = atlas;
        if (atlas is not null)
            atlas.grown += OnAtlasGrown;
    }

    /// <summary>The glyphs moved to a larger texture: taking it marks the mesh for a rebuild with new uvs.</summary>
    private void OnAtlasGrown() => texture = m_atlas?.texture;

    private void SetText(string value, bool verbatim)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value == m_text && verbatim == m_verbatim)
            return;
        m_text = value;
        m_verbatim = verbatim;
        m_runsDirty = true;
        SetVerticesDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
