namespace Engine;

/// <summary>A run of triangles that share a texture and a clip rectangle.</summary>
/// <param name="texture">What the triangles sample.</param>
/// <param name="firstVertex">The first vertex of the run in the frame's vertex arrays.</param>
/// <param name="vertexCount">How many vertices the run adds.</param>
/// <param name="firstIndex">The first index of the run; indices point into the frame's whole vertex arrays.</param>
/// <param name="indexCount">Three per triangle.</param>
/// <param name="clip">Screen pixels, y down from the top-left; null draws unclipped.</param>
public readonly record struct UiDrawCommand(Texture texture, int firstVertex, int vertexCount, int firstIndex, int indexCount, Rect? clip);
