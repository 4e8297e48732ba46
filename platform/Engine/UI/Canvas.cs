namespace Engine;

/// <summary>Marks the root of a user-interface tree: elements find the canvas they belong to by looking up
/// their hierarchy for the nearest one.</summary>
public sealed class Canvas : Behaviour
{
}
