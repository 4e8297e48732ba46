/*
 * Carries body settings, defaults until changed, and hands them whole to the polygon's setter when
 * applied.
 */
namespace Tolvar.ProceduralPolygons;

/// <summary>Sets a polygon's body.</summary>
public sealed class BodyStyle : AProceduralPolygonStyle
{
    public BodySettings body = BodySettings.DefaultValues();

    public override void ApplyTo(IProceduralPolygon polygon) => polygon.SetBodySettings(body);
}
