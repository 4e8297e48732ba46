using System.Numerics;

namespace Engine;

/// <summary>
/// Resources by name: object templates (builder functions that wire an object's parts together) and
/// data assets (configuration records). A template is built on an inactive root, placed, then activated,
/// so its behaviours see their fields and pose when they are created.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly EngineHost m_host;
    private readonly Dictionary<string, Action<SceneObject>> m_templates = new();
    private readonly Dictionary<string, object> m_assets = new();

    internal ResourceRegistry(EngineHost host) => m_host = host;

    public void RegisterTemplate(string name, Action<SceneObject> build) => m_templates[name] = build;

    public bool HasTemplate(string name) => m_templates.ContainsKey(name);

    public void RegisterAsset<T>(string name, T asset) where T : class => m_assets[name] = asset;

    /// <summary>The asset registered under <paramref name="name"/> when it is a T; otherwise null.</summary>
    public T? Load<T>(string name) where T : class => m_assets.TryGetValue(name, out var asset) ? asset as T : null;

    /// <summary>Builds the named template at a world pose, under <paramref name="parent"/> or in the active scene.
    /// An unknown name is logged and gives null.</summary>
    public SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!m_templates.TryGetValue(name, out var build))
        {
            Log.Error($"No object template is registered under '{name}'.");
            return null;
        }
        var root = m_host.CreateObject(name, parent);
        root.SetActive(false);
        root.transform.SetPositionAndRotation(position, rotation);
        build(root);
        root.SetActive(true);
        return root;
    }
}
