using System.Numerics;

namespace Tolvar.ProceduralPolygons;

/// <summary>Anything with a 2D position, so a list of them can be checked for convexity.</summary>
public interface IPositionHolder
{
    Vector2 position { get; }
}
