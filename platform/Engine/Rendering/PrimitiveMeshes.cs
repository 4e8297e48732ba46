namespace Engine;

/// <summary>
/// The built-in shapes, each built once on first use and shared by everyone who draws it, so the renderer
/// uploads it once. They are shared: never edit their arrays.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> s_box = new(PrimitiveMeshBuilder.Box);
    private static readonly Lazy<Mesh> s_sphere = new(() => PrimitiveMeshBuilder.Sphere(RoundDetail.full));
    private static readonly Lazy<Mesh> s_cylinder = new(() => PrimitiveMeshBuilder.Cylinder(RoundDetail.full));
    private static readonly Lazy<Mesh> s_capsule = new(() => PrimitiveMeshBuilder.Capsule(RoundDetail.full));
    private static readonly Lazy<Mesh> s_smallSphere = new(() => PrimitiveMeshBuilder.Sphere(RoundDetail.small));
    private static readonly Lazy<Mesh> s_smallCylinder = new(() => PrimitiveMeshBuilder.Cylinder(RoundDetail.small));
    private static readonly Lazy<Mesh> s_smallCapsule = new(() => PrimitiveMeshBuilder.Capsule(RoundDetail.small));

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

    /// <summary>The same shape cut more coarsely, for things that never show more than a few dozen pixels across
    /// (particles): the renderer handles each of their triangles however small it is drawn, and hundreds of them fly at once.</summary>
    public static Mesh GetSmall(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => box,
        PrimitiveType.Sphere => s_smallSphere.Value,
        PrimitiveType.Cylinder => s_smallCylinder.Value,
        PrimitiveType.Capsule => s_smallCapsule.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive type."),
    };
}
