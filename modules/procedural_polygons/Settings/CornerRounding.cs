namespace Tolvar.ProceduralPolygons;

/// <summary>One corner's rounding as a rounding style stores it.</summary>
public struct CornerRounding
{
    /// <summary><see cref="value"/> is a fraction of half the shorter adjacent edge.</summary>
    public bool isPercentage;
    public float value;

    public CornerRounding(bool isPercentage, float value)
    {
        this.isPercentage = isPercentage;
        this.value = value;
    }
}
