/*
 * Passes its stroke settings to the polygon in one call; unedited, they are the defaults.
 */
namespace Tolvar.ProceduralPolygons;

/// <summary>Sets a polygon's stroke.</summary>
public sealed class StrokeStyle : AProceduralPolygonStyle
{
    public StrokeSettings stroke = StrokeSettings.DefaultValues();

    public override void ApplyTo(IProceduralPolygon polygon) => polygon.SetStrokeSettings(stroke);
}
