using Engine;

namespace Game;

/// <summary>
/// The behaviour of a booster pick-up's object: shows the visual of its type inside <see cref="container"/>, and
/// hides it the moment this device asks to take it.
/// </summary>
public sealed class BoosterPickUpController : Behaviour
{
    /// <summary>The visual template of one booster type.</summary>
    public sealed class Prefabs
    {
        public BoosterType type;

        /// <summary>Resource name of the object template that shows the type.</summary>
        public string prefab = "";
    }

    private Transform m_container = null!;
    private readonly List<Prefabs> m_prefabs = new();

    /// <summary>Holds the visual; hiding it hides the pick-up.</summary>
    public Transform container
    {
        get => m_container;
        set => m_container = value;
    }

    /// <summary>The visual of each type; the first entry of a type is the one used.</summary>
    public List<Prefabs> prefabs => m_prefabs;

    /// <summary>Puts the visual of <paramref name="type"/> into the container. A type without one is logged, and the
    /// pick-up then works unseen.</summary>
    public void Init(BoosterType type)
    {
        foreach (var entry in m_prefabs)
        {
            if (entry.type != type)
                continue;
            host.resources.Instantiate(entry.prefab, m_container.position, m_container.rotation, m_container);
            return;
        }
        Log.Error($"Prefab for booster type '{type}' was not found.");
    }

    /// <summary>This device asked to take the pick-up: it vanishes here at once, before the master answers.</summary>
    public void OnMaybeTaken() => m_container.sceneObject.SetActive(false);

    /// <summary>The request may have been lost with a master that left: the pick-up shows again, to be asked for anew.</summary>
    public void ShowAgain() => m_container.sceneObject.SetActive(true);
}
