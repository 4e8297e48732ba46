namespace Engine;

/// <summary>
/// A piece of interface built in code, copied wherever it is needed: each copy is built on a fresh, inactive
/// object under the given parent and activated once it is wired, so its behaviours see their fields when created.
/// </summary>
/// <typeparam name="T">The behaviour through which a copy is driven.</typeparam>
public sealed class UiTemplate<T> where T : Component
{
    private readonly string m_name;
    private readonly Func<SceneObject, T> m_build;

    /// <param name="name">The name every copy's root object gets.</param>
    /// <param name="build">Wires the parts of one copy on its root and returns the driving behaviour.</param>
    public UiTemplate(string name, Func<SceneObject, T> build)
    {
        m_name = name;
        m_build = build;
    }

    /// <summary>Builds a copy as the last child of <paramref name="parent"/>.</summary>
    public T Instantiate(Transform parent)
    {
        var root = parent.sceneObject.host.CreateObject(m_name, parent);
        root.SetActive(false);
        var built = m_build(root);
        root.SetActive(true);
        return built;
    }
}
