using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A soft round shadow under its object: a dark see-through disc laid on the first terrain straight below, smaller
/// and fainter the higher the object is over it, and gone when nothing is below within reach (over the void). Cheap
/// on any renderer: one ray and one small quad per object, instead of shadow maps.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>How far above the ground the disc lies, clear of the landing marks on the platforms' tops.</summary>
    public const float Lift = 0.06f;
    private const float CastStartAbove = 0.5f;
    private static readonly Lazy<Mesh> s_quad = new(SurfaceMeshes.GroundQuad);

    private Transform m_disc = null!;
    private Material m_material = null!;
    private float m_radius = 0.6f;
    private float m_reach = 25f;
    private float m_darkness = 0.55f;
    private LayerMask m_groundMask = LayerMask.everything;

    /// <summary>The disc, a child of the object, so it hides and goes with it; laid flat in world space every frame.</summary>
    public Transform disc { get => m_disc; set => m_disc = value; }

    /// <summary>The disc's own material, whose alpha this behaviour sets.</summary>
    public Material material { get => m_material; set => m_material = value; }

    /// <summary>The disc's radius when the object touches the ground, in the object's own units (it grows and shrinks
    /// with the object's scale).</summary>
    public float radius { get => m_radius; set => m_radius = value; }

    /// <summary>The greatest height over the ground that still casts a shadow.</summary>
    public float reach { get => m_reach; set => m_reach = value; }

    /// <summary>The disc's alpha at its centre when the object touches the ground.</summary>
    public float darkness { get => m_darkness; set => m_darkness = value; }

    /// <summary>What counts as ground.</summary>
    public LayerMask groundMask { get => m_groundMask; set => m_groundMask = value; }

    /// <summary>Builds a shadow for <paramref name="owner"/>: the behaviour and the disc under it.</summary>
    public static BlobShadow AddTo(SceneObject owner, float radius, LayerMask groundMask)
    {
        var discObject = owner.host.CreateObject("Blob Shadow", owner.transform);
        var material = new Material(new Color(0f, 0f, 0f, 0f), WorldTextures.shadow);
        var renderer = discObject.AddComponent<MeshRenderer>();
        renderer.mesh = s_quad.Value;
        renderer.material = material;
        discObject.SetActive(false);
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.disc = discObject.transform;
        shadow.material = material;
        shadow.radius = radius;
        shadow.groundMask = groundMask;
        return shadow;
    }

    /// <inheritdoc />
    protected override void OnLateUpdate() => Place();

    /// <summary>Lays the disc on the ground under the object as it stands now, or hides it.</summary>
    private void Place()
    {
        var position = transform.position;
        var origin = position + Vector3.UnitY * CastStartAbove;
        bool grounded = host.physics.Raycast(origin, -Vector3.UnitY, out var hit, m_reach + CastStartAbove, m_groundMask.value);
        // Ground above the object (it is inside or below a platform) casts nothing on it.
        float height = grounded ? hit.distance - CastStartAbove : 0f;
        bool shown = grounded && height >= -CastStartAbove * 0.5f;
        if (m_disc.sceneObject.activeSelf != shown)
            m_disc.sceneObject.SetActive(shown);
        if (!shown)
            return;
        float closeness = 1f - Math.Clamp(height / m_reach, 0f, 1f);
        float size = 2f * m_radius * (0.45f + 0.55f * closeness);
        m_disc.position = hit.point + Vector3.UnitY * Lift;
        m_disc.rotation = Quaternion.Identity;
        m_disc.localScale = new Vector3(size, 1f, size);
        m_material.color = new Color(0f, 0f, 0f, m_darkness * closeness * closeness);
    }
}
