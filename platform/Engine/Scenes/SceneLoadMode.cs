namespace Engine;

public enum SceneLoadMode
{
    /// <summary>Unload every loaded scene (except objects kept across loads), then load.</summary>
    Single,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}
