using Ecs;
using Engine;

namespace Game;

/// <summary>
/// What a granted booster does to its player, on every device: a timed booster replaces the one the player had and
/// runs until its time is out or the player starts to respawn; health after a kill is given by the player's own device.
/// </summary>
internal sealed class BoosterEffects
{
    private readonly EcsWorld m_world;
    private readonly BoostersConfig m_config;
    private readonly EntityFilter m_activated;
    private readonly EntityFilter m_respawnStarted;
    private readonly ComponentPool<OnBoosterActivated> m_activations;
    private readonly ComponentPool<CMoveSpeedBooster> m_moveSpeed;
    private readonly ComponentPool<CInvulnerabilityBooster> m_invulnerability;
    private readonly ComponentPool<CDoubleShotBooster> m_doubleShot;
    private readonly ComponentPool<CInfiniteAmmoBooster> m_infiniteAmmo;
    private readonly ComponentPool<CInvulnerable> m_invulnerable;
    private readonly ComponentPool<CShooter> m_shooters;
    private readonly ComponentPool<CBelongsToMe> m_belongsToMe;
    private readonly Action<float>[] m_countdowns;

    public BoosterEffects(EcsWorld world, BoostersConfig config)
    {
        m_world = world;
        m_config = config;
        m_activated = world.Filter<CPlayer>().Inc<OnBoosterActivated>().End();
        m_respawnStarted = world.Filter<OnRespawnStarted>().End();
        m_activations = world.GetPool<OnBoosterActivated>();
        m_moveSpeed = world.GetPool<CMoveSpeedBooster>();
        m_invulnerability = world.GetPool<CInvulnerabilityBooster>();
        m_doubleShot = world.GetPool<CDoubleShotBooster>();
        m_infiniteAmmo = world.GetPool<CInfiniteAmmoBooster>();
        m_invulnerable = world.GetPool<CInvulnerable>();
        m_shooters = world.GetPool<CShooter>();
        m_belongsToMe = world.GetPool<CBelongsToMe>();
        m_countdowns =
        [
            new BoosterCountdown<CMoveSpeedBooster>(world).Run,
            new BoosterCountdown<CInvulnerabilityBooster>(world).Run,
            new BoosterCountdown<CDoubleShotBooster>(world).Run,
            new BoosterCountdown<CInfiniteAmmoBooster>(world).Run,
        ];
    }

    /// <summary>Ends every booster <paramref name="entity"/> has.</summary>
    public static void RemoveAllBoosters(Entity entity)
    {
        entity.Del<CMoveSpeedBooster>();
        entity.Del<CInvulnerabilityBooster>();
        entity.Del<CDoubleShotBooster>();
        entity.Del<CInfiniteAmmoBooster>();
    }

    /// <summary>Starts the booster of every activation this frame.</summary>
    public void Activate()
    {
        foreach (int player in m_activated)
        {
            var type = m_activations.GetUnchecked(player).type;
            switch (type)
            {
                case BoosterType.MoveSpeed:
                    StartAlone(m_moveSpeed, player).Init(m_config.moveSpeed);
                    break;
                case BoosterType.Invincible:
                    StartAlone(m_invulnerability, player).Init(m_config.invincibilityShield);
                    m_invulnerable.GetOrAdd(player).AddTime(m_config.invincibilityShield.duration);
                    break;
                case BoosterType.DoubleShot:
                    StartAlone(m_doubleShot, player).Init(m_config.doubleShot);
                    break;
                case BoosterType.InfiniteAmmo:
                    StartAlone(m_infiniteAmmo, player).Init(m_config.infiniteAmmo);
                    if (m_shooters.Has(player))
                        m_shooters.Get(player).OnReloaded();
                    break;
                case BoosterType.KillHealth:
                    // Health is changed only by the device in charge of the player; the others see it in its state.
                    if (m_belongsToMe.Has(player))
                        m_world.Pack(player).AddEventToQueue(new OnProvideHealth { health = m_config.healthOnKill.health });
                    break;
                default:
                    Log.Error($"Unknown booster type: '{type}'!");
                    break;
            }
            m_activations.Del(player);
        }
    }

    // A player has one timed booster at a time: a new one ends the others.
    private ref TBooster StartAlone<TBooster>(ComponentPool<TBooster> boosters, int player) where TBooster : struct, ITimedBooster
    {
        RemoveAllBoosters(m_world.Pack(player));
        return ref boosters.Add(player);
    }

    /// <summary>Counts every timed booster down by <paramref name="deltaTime"/>; a player who starts to respawn loses
    /// all of them.</summary>
    public void CountDown(float deltaTime)
    {
        foreach (var countdown in m_countdowns)
            countdown(deltaTime);
        foreach (int entity in m_respawnStarted)
            RemoveAllBoosters(m_world.Pack(entity));
    }
}
