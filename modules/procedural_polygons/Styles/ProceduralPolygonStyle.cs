using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>A whole look: body, stroke, shadow and corner colours, applied in that order.</summary>
public sealed class ProceduralPolygonStyle : AProceduralPolygonStyle
{
    public BodyStyle? bodyStyle;
    public StrokeStyle? strokeStyle;
    public ShadowStyle? shadowStyle;
    public CornersStyle? cornersStyle;

    /// <summary>Applies the styles it has; each missing one is skipped with a warning.</summary>
    public override void ApplyTo(IProceduralPolygon polygon)
    {
        ApplyPart(bodyStyle, nameof(bodyStyle), polygon);
        ApplyPart(strokeStyle, nameof(strokeStyle), polygon);
        ApplyPart(shadowStyle, nameof(shadowStyle), polygon);
        ApplyPart(cornersStyle, nameof(cornersStyle), polygon);
    }

    private static void ApplyPart(AProceduralPolygonStyle? part, string name, IProceduralPolygon polygon)
    {
        if (part is null)
            Log.Warning($"{StyleLog.TAG}Procedural polygon style has no {name}; that part is left as it is.");
        else
            part.ApplyTo(polygon);
    }
}
