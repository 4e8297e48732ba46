namespace Engine;

/// <summary>Light from far away, travelling along its object's forward, with an ambient share for the shaded sides.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public Color ambient { get; set; } = new(0.35f, 0.35f, 0.35f);

    internal LightView view => new(transform.forward, color, intensity, ambient);
}
