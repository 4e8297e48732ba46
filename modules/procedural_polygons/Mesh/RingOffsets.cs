namespace Tolvar.ProceduralPolygons;

/// <summary>Offsets of a mesh's rings along the outline normals, positive outward.</summary>
internal readonly record struct RingOffsets(
    float body,
    float bodyAntialiasing,
    float strokeInnerAntialiasing,
    float strokeInner,
    float strokeOuter,
    float strokeOuterAntialiasing);
