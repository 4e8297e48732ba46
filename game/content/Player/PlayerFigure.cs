using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The visible body of a player, under its visuals object: legs, a torso with a backpack, a head with a visor, all
/// in the player's colour where <see cref="PlayerPaint"/> paints them. The plain look is a bare capsule with a visor.
/// The root of the parts is "Body", which the jump animation squashes and stretches.
/// </summary>
public static class PlayerFigure
{
    /// <summary>The object the jump animation scales; the animation holds it at this height scale when idle.</summary>
    public const string BodyName = "Body";
    private const float IdleScaleY = 0.9f;

    // Small parts get a few facets: the default round meshes would spend more vertices on one player than a platform has.
    private static readonly Lazy<Mesh> s_round = new(() => SurfaceMeshes.LowPolySphere(12, 8));
    private static readonly Lazy<Mesh> s_small = new(() => SurfaceMeshes.LowPolySphere(8, 5));

    private static readonly Color s_unpainted = new(0.8f, 0.8f, 0.82f);
    private static readonly Color s_dark = new(0.2f, 0.22f, 0.27f);
    private static readonly Color s_visor = new(0.1f, 0.14f, 0.22f);

    /// <summary>Builds the figure under <paramref name="visuals"/> and hands its paintable parts to <paramref name="paint"/>.</summary>
    public static void Build(Transform visuals, PlayerPaint paint, bool plain)
    {
        if (plain)
        {
            paint.AddPart(Part(visuals, BodyName, PrimitiveMeshes.capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.9f, 0.8f), s_unpainted));
            Part(visuals, "Visor", PrimitiveMeshes.box, new Vector3(0f, 1.45f, 0.3f), new Vector3(0.5f, 0.16f, 0.2f), s_visor);
            return;
        }
        var body = visuals.sceneObject.host.CreateObject(BodyName, visuals).transform;
        body.localScale = new Vector3(1f, IdleScaleY, 1f);
        // Placed in metres as the figure stands idle; the body's squash is undone here so the numbers read as heights.
        Vector3 At(float x, float y, float z) => new(x, y / IdleScaleY, z);
        Vector3 Size(float x, float y, float z) => new(x, y / IdleScaleY, z);

        Part(body, "Left Leg", s_small.Value, At(-0.15f, 0.27f, 0f), Size(0.22f, 0.56f, 0.24f), s_dark);
        Part(body, "Right Leg", s_small.Value, At(0.15f, 0.27f, 0f), Size(0.22f, 0.56f, 0.24f), s_dark);
        paint.AddPart(Part(body, "Torso", s_round.Value, At(0f, 0.88f, 0f), Size(0.74f, 0.86f, 0.6f), s_unpainted));
        paint.AddPart(Part(body, "Backpack", PrimitiveMeshes.box, At(0f, 0.98f, -0.3f), Size(0.46f, 0.46f, 0.22f), s_unpainted), 0.55f);
        paint.AddPart(Part(body, "Head", s_round.Value, At(0f, 1.52f, 0f), Size(0.5f, 0.5f, 0.5f), s_unpainted), 0.92f);
        Part(body, "Visor", PrimitiveMeshes.box, At(0f, 1.55f, 0.2f), Size(0.4f, 0.15f, 0.16f), s_visor);
    }

    /// <summary>A hand holding the gun at its grip, in the player's colour.</summary>
    public static void AddHand(Transform gunPivot, PlayerPaint paint, bool plain)
    {
        if (!plain)
            paint.AddPart(Part(gunPivot, "Hand", s_small.Value, new Vector3(0f, -0.06f, 0.05f), new Vector3(0.2f, 0.2f, 0.2f), s_unpainted), 0.8f);
    }

    private static Material Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = parent.sceneObject.host.CreateObject(name, parent).transform;
        part.localPosition = localPosition;
        part.localScale = scale;
        var renderer = part.sceneObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material(color);
        return renderer.material;
    }
}
