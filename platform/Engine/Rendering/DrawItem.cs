using System.Numerics;

namespace Engine;

/// <summary>One mesh to draw this frame.</summary>
/// <param name="localToWorld">Row-vector transform as System.Numerics composes it: scale × rotation × translation.</param>
/// <param name="mesh">The geometry, in local space.</param>
/// <param name="color">Multiplies the lit surface; its alpha makes the mesh see-through.</param>
/// <param name="texture">Multiplies the colour at the mesh's texture coordinates, repeating past 0..1; null for none.</param>
public readonly record struct DrawItem(Matrix4x4 localToWorld, Mesh mesh, Color color, Texture? texture = null);
