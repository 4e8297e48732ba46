using Engine;

namespace Game;

/// <summary>
/// Keeps its object across scene loads. The first copy of a persistent object survives; a later one of the same
/// name (from building the same thing again) removes itself. It acts when the object is created rather than at its
/// first update: a scene load asked for in the same frame comes before the updates and would take the object away.
/// </summary>
public sealed class DontDestroy : Behaviour
{
    /// <inheritdoc />
    protected override void OnCreate()
    {
        var kept = new List<DontDestroy>();
        host.FindObjectsOfType(kept, includeInactive: true);
        if (kept.Exists(other => other != this && !other.sceneObject.isDestroyRequested && other.sceneObject.name == sceneObject.name))
        {
            sceneObject.Destroy();
            return;
        }
        host.scenes.KeepAcrossLoads(sceneObject);
    }
}
