namespace Tolvar.ProceduralPolygons;

/// <summary>Whether a polygon can be drawn: only convex polygons listed clockwise are.</summary>
public enum ConvexStatus
{
    NonConvex = 0,
    Convex = 1,
    /// <summary>Convex, but listed counter-clockwise.</summary>
    ReversedConvex = 2,
}
