using Engine;

namespace Game;

/// <summary>
/// Paints a player in its colour from <see cref="PlayerPalette"/> once its entity says who it is: the body's
/// materials (each at its own shade of the colour) and the name label. The damage flash is told the new resting
/// colours, so a flash fades back to the player's colour.
/// </summary>
public sealed class PlayerPaint : Behaviour
{
    private readonly List<(Material material, float shade)> m_parts = new();
    private EcsEntityLink m_ecsEntityLink = null!;
    private TextLabel? m_nameLabel;
    private PlayerDamageIndication? m_damageIndication;
    private int? m_paintedId;

    /// <summary>The player's entity link.</summary>
    public EcsEntityLink ecsEntityLink { get => m_ecsEntityLink; set => m_ecsEntityLink = value; }

    /// <summary>The name label, shown in the player's colour.</summary>
    public TextLabel? nameLabel { get => m_nameLabel; set => m_nameLabel = value; }

    /// <summary>Told the painted colours, so that flashes end on them; null when the player does not flash.</summary>
    public PlayerDamageIndication? damageIndication { get => m_damageIndication; set => m_damageIndication = value; }

    /// <summary>The id last painted for; null until the entity is known.</summary>
    public int? paintedId => m_paintedId;

    /// <summary>Paints <paramref name="material"/> in the player's colour times <paramref name="shade"/> (1 the
    /// colour itself, below 1 darker).</summary>
    public void AddPart(Material material, float shade = 1f) => m_parts.Add((material, shade));

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var entity = m_ecsEntityLink.entity;
        if (!entity.IsAlive() || !entity.Has<CPlayer>())
            return;
        int id = entity.Get<CPlayer>().id;
        if (m_paintedId == id)
            return;
        m_paintedId = id;
        var color = PlayerPalette.ColorOf(id);
        foreach (var (material, shade) in m_parts)
        {
            var painted = new Color(color.r * shade, color.g * shade, color.b * shade, material.color.a);
            if (m_damageIndication is not null)
                m_damageIndication.SetRestingColor(material, painted);
            else
                material.color = painted;
        }
        if (m_nameLabel is not null)
            m_nameLabel.color = color;
    }
}
