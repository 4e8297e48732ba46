using Engine;
using Tolvar.Stylizer;

namespace Tolvar.ProceduralPolygons;

/// <summary>Applies a procedural polygon style to the polygon it is given.</summary>
public abstract class AProceduralPolygonStylizer<T> : AStylizer<T> where T : AProceduralPolygonStyle
{
    private IProceduralPolygon? m_proceduralPolygon;

    /// <summary>The polygon this stylizer styles.</summary>
    public IProceduralPolygon? proceduralPolygon
    {
        get => m_proceduralPolygon;
        set => m_proceduralPolygon = value;
    }

    protected override void ApplyStyle()
    {
        if (m_proceduralPolygon is null)
        {
            Log.Warning($"{StyleLog.TAG}{GetType().Name} on '{sceneObject.name}' has no polygon to style.");
            return;
        }
        style!.ApplyTo(m_proceduralPolygon);
    }
}
