/*
 * Carries one vertex's position, normal, tangent, colour and four texture coordinate sets as plain
 * public fields.
 */
using System.Numerics;

namespace Tolvar.ProceduralPolygons;

/// <summary>One vertex of a user-interface mesh.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;
}
