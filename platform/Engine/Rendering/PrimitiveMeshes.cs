namespace Engine;

/// <summary>
/// The built-in shapes, each built once on first use and shared by everyone who draws it, so the renderer
/// uploads it once. They are shared: never edit their arrays.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> s_box = new(PrimitiveMeshBuilder.Box);
    private static readonly Lazy<Cuts> s_sphere = new(() => Cuts.Of(PrimitiveMeshBuilder.Sphere));
    private static readonly Lazy<Cuts> s_cylinder = new(() => Cuts.Of(PrimitiveMeshBuilder.Cylinder));
    private static readonly Lazy<Cuts> s_capsule = new(() => Cuts.Of(PrimitiveMeshBuilder.Capsule));

    /// <summary>One round shape cut finely, and more coarsely for when it is drawn small.</summary>
    private sealed record Cuts(Mesh full, Mesh small, Mesh tiny)
    {
        public static Cuts Of(Func<RoundDetail, Mesh> build) => new(build(RoundDetail.full), build(RoundDetail.small), build(RoundDetail.tiny));

        public Mesh? ForScreenSize(Mesh mesh, float pixels)
        {
            if (!ReferenceEquals(mesh, full) && !ReferenceEquals(mesh, small) && !ReferenceEquals(mesh, tiny))
                return null;
            return pixels < RoundDetail.tiny.belowPixels ? tiny : pixels < RoundDetail.small.belowPixels ? small : full;
        }
    }

    /// <summary>A unit cube centred at the origin, with flat face normals.</summary>
    public static Mesh box => s_box.Value;

    /// <summary>A sphere of diameter 1 centred at the origin, with smooth normals.</summary>
    public static Mesh sphere => s_sphere.Value.full;

    /// <summary>A cylinder of diameter 1 and height 2 along Y, centred, with flat caps.</summary>
    public static Mesh cylinder => s_cylinder.Value.full;

    /// <summary>A capsule of diameter 1 and total height 2 along Y, centred.</summary>
    public static Mesh capsule => s_capsule.Value.full;

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => box,
        PrimitiveType.Sphere => sphere,
        PrimitiveType.Cylinder => cylinder,
        PrimitiveType.Capsule => capsule,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive type."),
    };

    /// <summary>
    /// The cut of a round built-in shape to draw when it spans <paramref name="pixels"/> on screen: fewer triangles the
    /// smaller it is, as long as its outline stays within about a pixel of the fine one. Hundreds of particles fly at
    /// once, and the software renderer handles each of their triangles however small it is drawn. Any other mesh
    /// (the box included, which has no finer cut) comes back as it is.
    /// </summary>
    public static Mesh ForScreenSize(Mesh mesh, float pixels)
    {
        if (s_sphere.IsValueCreated && s_sphere.Value.ForScreenSize(mesh, pixels) is { } sphereCut)
            return sphereCut;
        if (s_cylinder.IsValueCreated && s_cylinder.Value.ForScreenSize(mesh, pixels) is { } cylinderCut)
            return cylinderCut;
        if (s_capsule.IsValueCreated && s_capsule.Value.ForScreenSize(mesh, pixels) is { } capsuleCut)
            return capsuleCut;
        return mesh;
    }
}
