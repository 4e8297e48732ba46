using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>
/// A user-interface graphic that draws a convex polygon with optionally rounded corners: a filled body, a stroke
/// along the outline and a drop shadow, each with an antialiased edge, optionally textured. Its mesh comes from the
/// shared cache and is rebuilt only when settings, corners, size or pivot change.
/// </summary>
public sealed class ProceduralPolygon : Graphic, IProceduralPolygon, IMeshCacheOwner
{
    private BodySettings m_body = BodySettings.DefaultValues();
    private StrokeSettings m_stroke = StrokeSettings.DefaultValues();
    private ShadowSettings m_shadow = ShadowSettings.DefaultValues();
    private VerticesSettings m_vertices = VerticesSettings.DefaultValues();
    private Texture? m_sourceImage;
    private List<Corner> m_corners = defaultCorners;
    private MeshGenerator.Key? m_key;

    public ProceduralPolygon() => raycastTarget = false;

    /// <summary>Four sharp white corners at the rectangle's corners, clockwise from the lower left.</summary>
    public static List<Corner> defaultCorners =>
    [
        Corner.Create(Vector2.Zero, new Vector2(0f, 0f), 0f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(0f, 1f), 0f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(1f, 1f), 0f, false, Color.white),
        Corner.Create(Vector2.Zero, new Vector2(1f, 0f), 0f, false, Color.white),
    ];

    public IReadOnlyList<Corner> corners => m_corners;

    /// <summary>The stored record itself: changes through it show at the next rebuild, which they do not request.</summary>
    public ref BodySettings GetBodySettings() => ref m_body;
    public ref StrokeSettings GetStrokeSettings() => ref m_stroke;
    public ref ShadowSettings GetShadowSettings() => ref m_shadow;
    public ref VerticesSettings GetVerticesSettings() => ref m_vertices;
    public Texture? GetSourceImage() => m_sourceImage;

    /// <summary>The sprite's texture, or the engine's white texture without one.</summary>
    public Texture mainTexture => m_sourceImage ?? Texture.white;

    public void SetBodySettings(BodySettings settings)
    {
        m_body = settings;
        m_body.OnValidate();
        MarkDirty();
    }

    public void SetStrokeSettings(StrokeSettings settings)
    {
        m_stroke = settings;
        m_stroke.OnValidate();
        MarkDirty();
    }

    public void SetShadowSettings(ShadowSettings settings)
    {
        m_shadow = settings;
        m_shadow.OnValidate();
        MarkDirty();
    }

    public void SetVerticesSettings(VerticesSettings settings)
    {
        m_vertices = settings;
        m_vertices.OnValidate();
        MarkDirty();
    }

    public void SetSourceImage(Texture? sprite)
    {
        m_sourceImage = sprite;
        MarkDirty();
    }

    /// <summary>Keeps the given list itself, not a copy.</summary>
    public void SetCorners(List<Corner> corners)
    {
        m_corners = corners;
        SetVerticesDirty();
    }

    /// <summary>Requests a rebuild of the mesh and a refresh of the texture.</summary>
    public void MarkDirty()
    {
        texture = m_sourceImage;
        SetVerticesDirty();
    }

    public void ValidateParameters()
    {
        m_body.OnValidate();
        m_stroke.OnValidate();
        m_shadow.OnValidate();
        m_vertices.OnValidate();
    }

    protected override void OnCreate()
    {
        // The cache ages its entries by real time; this host's clock is the one the game runs on.
        MeshGenerator.unscaledTimeSource = () => (float)host.time.realtimeSinceStartup;
        texture = m_sourceImage;
    }

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable()
    {
        if (m_key is { } key)
        {
            MeshGenerator.RemoveMesh(this, key);
            m_key = null;
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (!isActiveAndEnabled)
            return;
        var size = rectTransform.rect.size;
        var key = new MeshGenerator.Key(m_body, m_stroke, m_shadow, m_vertices, m_corners, size);
        CustomVertexHelper cached;
        try
        {
            cached = MeshGenerator.AddMesh(this, m_key, key);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Procedural polygon mesh");
            return;
        }
        m_key = key;

        // Outlines are made around the rectangle's centre; the copies move into the pivot's space. The cached mesh
        // is shared by every equal polygon and is never changed.
        var pivot = rectTransform.pivot;
        var shift = (new Vector2(0.5f, 0.5f) - pivot) * size;
        var tint = color;
        var vertices = cached.vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            var c = vertex.color;
            var vertexColor = new Color(c.r / 255f * tint.r, c.g / 255f * tint.g, c.b / 255f * tint.b, c.a / 255f * tint.a);
            // The outline's texture coordinates run up from the bottom; the canvas's run down from the top row.
            var uv = new Vector2(vertex.uv0.X, 1f - vertex.uv0.Y);
            mesh.AddVertex(new Vector2(vertex.position.X, vertex.position.Y) + shift, vertexColor, uv);
        }
        var indices = cached.indices;
        for (int i = 0; i + 2 < indices.Count; i += 3)
            mesh.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
    }
}
