using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>Colours a polygon's corners in order; the body is tinted by them near each corner.</summary>
public sealed class CornersStyle : AProceduralPolygonStyle
{
    public Color[] cornersColors = [];

    /// <summary>Gives corner i colour i in a new corner list. Extra colours are ignored; with too few, the corners
    /// past them keep their colours and a warning is logged.</summary>
    public override void ApplyTo(IProceduralPolygon polygon)
    {
        var corners = new List<Corner>(polygon.corners);
        int styled = Math.Min(corners.Count, cornersColors.Length);
        for (int i = 0; i < styled; i++)
            corners[i] = corners[i] with { color = cornersColors[i] };
        if (styled < corners.Count)
            Log.Warning($"{StyleLog.TAG}Corners style has {cornersColors.Length} colours for {corners.Count} corners; the other corners keep their colours.");
        polygon.SetCorners(corners);
    }
}
