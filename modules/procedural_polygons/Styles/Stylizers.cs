/*
 * Binds the generic stylizer to each concrete style; assign proceduralPolygon before style,
 * because setting a style applies it at once and without a polygon only logs a warning.
 */
namespace Tolvar.ProceduralPolygons;

public sealed class BodyStylizer : AProceduralPolygonStylizer<BodyStyle>;

public sealed class StrokeStylizer : AProceduralPolygonStylizer<StrokeStyle>;

public sealed class ShadowStylizer : AProceduralPolygonStylizer<ShadowStyle>;

public sealed class CornersStylizer : AProceduralPolygonStylizer<CornersStyle>;

public sealed class RoundingStylizer : AProceduralPolygonStylizer<RoundingStyle>;

public sealed class ProceduralPolygonStylizer : AProceduralPolygonStylizer<ProceduralPolygonStyle>;
