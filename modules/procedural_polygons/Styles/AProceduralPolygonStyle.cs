using Tolvar.Stylizer;

namespace Tolvar.ProceduralPolygons;

/// <summary>A style that knows how to apply itself to a procedural polygon.</summary>
public abstract class AProceduralPolygonStyle : AStyle
{
    public abstract void ApplyTo(IProceduralPolygon polygon);
}
