namespace Tolvar.ProceduralPolygons;

/// <summary>Resolution of rounded corners: arc length per segment and a cap on segments per corner.</summary>
public struct VerticesSettings : IEquatable<VerticesSettings>
{
    private float m_unitsPerVertexInRounds;
    private int m_maxVerticesInRound;

    private VerticesSettings(float unitsPerVertexInRounds, int maxVerticesInRound)
    {
        m_unitsPerVertexInRounds = unitsPerVertexInRounds;
        m_maxVerticesInRound = maxVerticesInRound;
    }

    public float unitsPerVertexInRounds { readonly get => m_unitsPerVertexInRounds; set => m_unitsPerVertexInRounds = value; }
    public int maxVerticesInRound { readonly get => m_maxVerticesInRound; set => m_maxVerticesInRound = value; }

    /// <summary>10 units per vertex, at most 32 vertices per round.</summary>
    public static VerticesSettings DefaultValues() => new(10f, 32);

    public static VerticesSettings Custom(float unitsPerVertexInRounds, int maxVerticesInRound) => new(unitsPerVertexInRounds, maxVerticesInRound);

    /// <summary>Units per vertex of at least 0 (0 gives the maximum everywhere) and a maximum of at least 1.</summary>
    public void OnValidate()
    {
        m_unitsPerVertexInRounds = MathF.Max(m_unitsPerVertexInRounds, 0f);
        m_maxVerticesInRound = Math.Max(1, m_maxVerticesInRound);
    }

    public readonly bool Equals(VerticesSettings other)
        => m_unitsPerVertexInRounds == other.m_unitsPerVertexInRounds && m_maxVerticesInRound == other.m_maxVerticesInRound;

    public override readonly bool Equals(object? obj) => obj is VerticesSettings other && Equals(other);

    public static bool operator ==(VerticesSettings left, VerticesSettings right) => left.Equals(right);
    public static bool operator !=(VerticesSettings left, VerticesSettings right) => !left.Equals(right);

    public override readonly int GetHashCode() => m_unitsPerVertexInRounds.GetHashCode() ^ m_maxVerticesInRound.GetHashCode();
}
