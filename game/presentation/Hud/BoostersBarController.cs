/*
 * Polls the linked entity every frame and pushes the state of four boosters into their badges,
 * keeping no booster state of its own. OnStart hides the badges, then OnUpdate sets each one from
 * whether its booster component is present. BoostersBarTemplate.Build must have assigned the link
 * and all four badges before OnStart, since none is checked for null.
 */
using Engine;

namespace Game;

/// <summary>The boosters a player has now, each with the time it has left; read every frame from the player's entity.</summary>
public sealed class BoostersBarController : Behaviour
{
    private EcsEntityLink m_entityLink = null!;
    private BoostersStatusController m_moveSpeed = null!;
    private BoostersStatusController m_invulnerability = null!;
    private BoostersStatusController m_doubleShot = null!;
    private BoostersStatusController m_infiniteAmmo = null!;

    /// <summary>The link of the player object the bar belongs to.</summary>
    public EcsEntityLink entityLink { get => m_entityLink; set => m_entityLink = value; }

    public BoostersStatusController moveSpeed { get => m_moveSpeed; set => m_moveSpeed = value; }

    public BoostersStatusController invulnerability { get => m_invulnerability; set => m_invulnerability = value; }

    public BoostersStatusController doubleShot { get => m_doubleShot; set => m_doubleShot = value; }

    public BoostersStatusController infiniteAmmo { get => m_infiniteAmmo; set => m_infiniteAmmo = value; }

    /// <summary>Hides every badge.</summary>
    public void DisableAllBoosters()
    {
        m_moveSpeed.SetBoosterActive(false, 0f);
        m_invulnerability.SetBoosterActive(false, 0f);
        m_doubleShot.SetBoosterActive(false, 0f);
        m_infiniteAmmo.SetBoosterActive(false, 0f);
    }

    /// <inheritdoc />
    protected override void OnStart() => DisableAllBoosters();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // Looked up through the link on each update, so the bar follows whichever entity the link
        // holds now.
        var entity = m_entityLink.entity;
        if (!entity.IsAlive())
        {
            // Without this, badges would stay frozen at their last fill once the entity is gone.
            DisableAllBoosters();
            return;
        }
        // Has guards Get, so a component is read only while present; once it is removed, the next
        // update passes false and 0, hiding that badge. The same variable is reused for each
        // booster, so each pair of lines must stay together.
        bool has = entity.Has<CMoveSpeedBooster>();
        m_moveSpeed.SetBoosterActive(has, has ? entity.Get<CMoveSpeedBooster>().timeLeftPercentage : 0f);
        has = entity.Has<CInvulnerabilityBooster>();
        m_invulnerability.SetBoosterActive(has, has ? entity.Get<CInvulnerabilityBooster>().timeLeftPercentage : 0f);
        has = entity.Has<CDoubleShotBooster>();
        m_doubleShot.SetBoosterActive(has, has ? entity.Get<CDoubleShotBooster>().timeLeftPercentage : 0f);
        has = entity.Has<CInfiniteAmmoBooster>();
        m_infiniteAmmo.SetBoosterActive(has, has ? entity.Get<CInfiniteAmmoBooster>().timeLeftPercentage : 0f);
    }
}
