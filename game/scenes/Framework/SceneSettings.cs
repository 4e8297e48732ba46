namespace Game;

/// <summary>The base of every scene's settings record: what a request hands to the scene it opens.</summary>
public abstract class SceneSettings;
