using Engine;

namespace Game;

public static class LayerMaskExtensions
{
    /// <summary>Whether bit (layer mod 32) of the mask is set.</summary>
    public static bool ContainsLayer(this LayerMask layerMask, int layer) => layerMask.Contains(layer);
}
