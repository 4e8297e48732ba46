using System.Numerics;

namespace Engine;

/// <summary>The one directional light of the scene, plus the ambient light that reaches every face.</summary>
/// <param name="direction">The way the light travels, from the light into the scene.</param>
/// <param name="color">The colour of the directional light.</param>
/// <param name="intensity">Scales <paramref name="color"/> for the lit part; ambient is not scaled.</param>
/// <param name="ambient">Light that reaches every face whatever its direction.</param>
public readonly record struct LightView(Vector3 direction, Color color, float intensity, Color ambient)
{
    /// <summary>White light falling from above and in front, onto the faces a forward-looking camera sees, with grey ambient.</summary>
    public static LightView standard => new(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), Color.white, 1f, new Color(0.35f, 0.35f, 0.35f));
}
