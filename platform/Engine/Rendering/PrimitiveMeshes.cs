namespace Engine;

/// <summary>
/// The built-in shapes, each built once on first use and shared by everyone who draws it, so the renderer
/// uploads it once. They are shared: never edit their arrays.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> s_box = new(PrimitiveMeshBuilder.Box);
    private static readonly Lazy<Mesh> s_sphere = new(PrimitiveMeshBuilder.Sphere);
    private static readonly Lazy<Mesh> s_cylinder = new(PrimitiveMeshBuilder.Cylinder);
    private static readonly Lazy<Mesh> s_capsule = new(PrimitiveMeshBuilder.Capsule);

    /// <summary>A unit cube centred at the origin, with flat face normals.</summary>
    public static Mesh box => s_box.Value;

    /// <summary>A sphere of diameter 1 centred at the origin, with smooth normals.</summary>
    public static Mesh sphere => s_sphere.Value;

    /// <summary>A cylinder of diameter 1 and height 2 along Y, centred, with flat caps.</summary>
    public static Mesh cylinder => s_cylinder.Value;

    /// <summary>A capsule of diameter 1 and total height 2 along Y, centred.</summary>
    public static Mesh capsule => s_capsule.Value;

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => box,
        PrimitiveType.Sphere => sphere,
        PrimitiveType.Cylinder => cylinder,
        PrimitiveType.Capsule => capsule,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive type."),
    };
}
