namespace Tolvar.ProceduralPolygons;

/// <summary>What styles change on a procedural polygon graphic. Each setter stores its value, validates it where
/// a record has rules, and requests a redraw.</summary>
public interface IProceduralPolygon
{
    IReadOnlyList<Corner> corners { get; }

    void SetBodySettings(BodySettings settings);

    void SetStrokeSettings(StrokeSettings settings);

    void SetShadowSettings(ShadowSettings settings);

    /// <summary>Keeps the given list itself, not a copy.</summary>
    void SetCorners(List<Corner> corners);
}
