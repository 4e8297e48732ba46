using System.Numerics;

namespace Tolvar.ProceduralPolygons;

public static partial class MeshGenerator
{
    /// <summary>
    /// Everything a polygon's mesh depends on. Switched-off parts are stored as all-zero records; the hash, taken
    /// once from the settings as passed in, is compared first.
    /// </summary>
    public readonly struct Key : IEquatable<Key>
    {
        private readonly Corner[] m_corners;
        private readonly int m_cornersLength;
        private readonly int m_hashCode;

        public Key(BodySettings body, StrokeSettings stroke, ShadowSettings shadow, VerticesSettings vertices, IReadOnlyList<Corner> corners, Vector2 size)
        {
            this.body = body.normalizedForKey;
            this.stroke = stroke.normalizedForKey;
            this.shadow = shadow.normalizedForKey;
            this.vertices = vertices;
            this.size = size;
            m_cornersLength = corners.Count;
            m_corners = new Corner[m_cornersLength];
            int hash = body.GetHashCode() ^ stroke.GetHashCode() ^ shadow.GetHashCode()
                       ^ vertices.unitsPerVertexInRounds.GetHashCode() ^ vertices.maxVerticesInRound.GetHashCode() ^ size.GetHashCode();
            for (int i = 0; i < m_cornersLength; i++)
            {
                m_corners[i] = corners[i];
                hash ^= m_corners[i].GetHashCode();
            }
            m_hashCode = hash;
        }

        /// <summary>The keys' equality: hash first, then size, corners and settings.</summary>
#pragma warning disable IDE1006 // the key's documented name
        public static IEqualityComparer<Key> EqualityComparer => EqualityComparer<Key>.Default;
#pragma warning restore IDE1006

        public BodySettings body { get; }
        public StrokeSettings stroke { get; }
        public ShadowSettings shadow { get; }
        public VerticesSettings vertices { get; }
        /// <summary>A copy of the polygon's corners.</summary>
        public IReadOnlyList<Corner> corners => m_corners;
        /// <summary>Size of the graphic's rectangle.</summary>
        public Vector2 size { get; }

        /// <summary>The stroke's inner edge joins the body instead of fading out on its own.</summary>
        public bool strokeConnectedToBody => body.hasBody && stroke.hasStroke;

        public bool Equals(Key other)
        {
            if (m_hashCode != other.m_hashCode
                || !VectorMath.Approximately(size, other.size)
                || m_cornersLength != other.m_cornersLength
                || !body.Equals(other.body)
                || !stroke.Equals(other.stroke)
                || !shadow.Equals(other.shadow)
                || vertices.unitsPerVertexInRounds != other.vertices.unitsPerVertexInRounds
                || vertices.maxVerticesInRound != other.vertices.maxVerticesInRound)
                return false;
            for (int i = 0; i < m_cornersLength; i++)
            {
                if (!m_corners[i].Equals(other.m_corners[i]))
                    return false;
            }
            return true;
        }

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public static bool operator ==(Key left, Key right) => left.Equals(right);
        public static bool operator !=(Key left, Key right) => !left.Equals(right);

        public override int GetHashCode() => m_hashCode;
    }
}
