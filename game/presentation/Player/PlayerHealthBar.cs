using Engine;

namespace Game;

/// <summary>Fills a bar with the share of health the player has left.</summary>
public sealed class PlayerHealthBar : Behaviour
{
    /// <summary>A maximum at or below this shows nothing: the health is not set up.</summary>
    private const float MaxEpsilon = 1e-4f;

    private EcsEntityLink m_ecsEntityLink = null!;
    private Image m_fill = null!;

    /// <summary>The player's entity link.</summary>
    public EcsEntityLink ecsEntityLink { get => m_ecsEntityLink; set => m_ecsEntityLink = value; }

    /// <summary>The image filled from 0 to 1.</summary>
    public Image fill { get => m_fill; set => m_fill = value; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var entity = m_ecsEntityLink.entity;
        if (!entity.Has<CHealth>())
            return;
        ref readonly var health = ref entity.Get<CHealth>();
        if (health.max > MaxEpsilon)
            m_fill.fillAmount = health.current / health.max;
    }
}
