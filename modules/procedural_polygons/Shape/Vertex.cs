using System.Numerics;
using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>One point of a polygon's outline, with what the mesh needs to push rings out of it.</summary>
public struct Vertex
{
    public Vector2 position;
    /// <summary>Outward direction of the outline at this point.</summary>
    public Vector2 normal;
    public Vector2 uv;
    /// <summary>0 where the outline runs straight on, 1 where it turns by a right angle.</summary>
    public float deviationRatio;
    public Color color;

    public Vertex(Vector2 position, Vector2 normal, Vector2 uv, float deviationRatio, Color color)
    {
        this.position = position;
        this.normal = normal;
        this.uv = uv;
        this.deviationRatio = deviationRatio;
        this.color = color;
    }
}
