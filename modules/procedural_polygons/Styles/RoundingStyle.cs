using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>Sets the rounding of a polygon's corners in order.</summary>
public sealed class RoundingStyle : AProceduralPolygonStyle
{
    public CornerRounding[] cornersRoundings = [];

    /// <summary>Gives corner i rounding i in a new corner list. Extra roundings are ignored; with too few, the
    /// corners past them keep their rounding and a warning is logged.</summary>
    public override void ApplyTo(IProceduralPolygon polygon)
    {
        var corners = new List<Corner>(polygon.corners);
        int styled = Math.Min(corners.Count, cornersRoundings.Length);
        for (int i = 0; i < styled; i++)
            corners[i] = corners[i] with { isPercentValue = cornersRoundings[i].isPercentage, value = cornersRoundings[i].value };
        if (styled < corners.Count)
            Log.Warning($"{StyleLog.TAG}Rounding style has {cornersRoundings.Length} roundings for {corners.Count} corners; the other corners keep their rounding.");
        polygon.SetCorners(corners);
    }
}
