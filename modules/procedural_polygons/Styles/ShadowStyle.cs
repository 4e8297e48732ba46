/*
 * Replaces the polygon's whole shadow when applied, so an unedited style sets the default shadow.
 */
namespace Tolvar.ProceduralPolygons;

/// <summary>Sets a polygon's shadow.</summary>
public sealed class ShadowStyle : AProceduralPolygonStyle
{
    public ShadowSettings shadow = ShadowSettings.DefaultValues();

    public override void ApplyTo(IProceduralPolygon polygon) => polygon.SetShadowSettings(shadow);
}
