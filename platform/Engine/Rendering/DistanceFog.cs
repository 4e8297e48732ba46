namespace Engine;

/// <summary>A light haze over the scene; the first enabled one is drawn. See <see cref="FogView"/>.</summary>
public sealed class DistanceFog : Behaviour
{
    public Color color { get; set; } = new(0.56f, 0.77f, 0.92f);
    public float startDistance { get; set; } = 20f;
    public float endDistance { get; set; } = 200f;
    public float amount { get; set; } = 0.5f;

    internal FogView view => new(color, startDistance, endDistance, amount);
}
