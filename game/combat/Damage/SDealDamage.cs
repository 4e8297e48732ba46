using Ecs;

namespace Game;

/// <summary>
/// Applies the queued damage and healing of the entities this device is in charge of, tells every device about each
/// change so it can be shown, and announces who killed whom. Healing goes first, so a heal and a lethal hit in the
/// same frame heal first. Respawning players are neither hurt nor healed and invulnerable ones are not hurt; their
/// records are dropped with the queues at the start of the next run. Once the match is over nothing is applied.
/// </summary>
public sealed class SDealDamage : IRunSystem
{
    [Include(typeof(CHealth), typeof(CEventQueue<OnDealDamage>), typeof(CBelongsToMe))]
    [Exclude(typeof(CRespawning), typeof(CInvulnerable))]
    private EntityFilter m_damaged = null!;

    [Include(typeof(CHealth), typeof(CEventQueue<OnProvideHealth>), typeof(CBelongsToMe))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_healed = null!;

    [Include(typeof(CGameOver))]
    private EntityFilter m_gameOvers = null!;

    private EcsWorld m_world = null!;
    private ComponentPool<CHealth> m_healths = null!;
    private ComponentPool<CEventQueue<OnDealDamage>> m_damageQueues = null!;
    private ComponentPool<CEventQueue<OnProvideHealth>> m_healingQueues = null!;
    private ComponentPool<CPlayer> m_players = null!;
    private ComponentPool<CDestroy> m_destroys = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_gameOvers.count > 0)
            return;
        foreach (int entity in m_healed)
            Heal(entity);
        foreach (int entity in m_damaged)
            Damage(entity);
    }

    /// <summary>Announces to every device that <paramref name="eAttacker"/> killed <paramref name="eTarget"/>, through
    /// the attacker's object, when the target is a player this device is in charge of and the attacker a player that
    /// still exists.</summary>
    public static void RewardForKillingAnEnemy(Entity eAttacker, Entity eTarget)
    {
        if (!eTarget.Has<CPlayer>() || !eTarget.Has<CBelongsToMe>() || !eAttacker.Has<CPlayer>())
            return;
        Synchronization(eAttacker.Get<CPlayer>())?.SendKilledAnEnemy(eTarget.Get<CPlayer>().id);
    }

    private void Heal(int entity)
    {
        ref var health = ref m_healths.Get(entity);
        // A dead player is not brought back by a heal.
        if (!health.HasPositiveHealth())
            return;
        var synchronization = m_players.Has(entity) ? Synchronization(m_players.Get(entity)) : null;
        foreach (var record in m_healingQueues.Get(entity).events)
        {
            health.Heal(record.health);
            synchronization?.SendHealingReceived(record.health);
        }
    }

    private void Damage(int entity)
    {
        ref var health = ref m_healths.Get(entity);
        bool alive = health.HasPositiveHealth();
        var synchronization = m_players.Has(entity) ? Synchronization(m_players.Get(entity)) : null;
        foreach (var record in m_damageQueues.Get(entity).events)
        {
            health.DealDamage(record.damage);
            synchronization?.SendDamageReceived(record.damage);
            // Only the record that takes the health to zero earns the kill; later ones still hit and are still shown.
            if (alive && !health.HasPositiveHealth())
            {
                alive = false;
                RewardForKillingAnEnemy(record.attacker, m_world.Pack(entity));
            }
        }
        if (!health.HasPositiveHealth() && health.autoDestroy)
            m_destroys.GetOrAdd(entity);
    }

    private static PlayerSynchronization? Synchronization(in CPlayer player) =>
        player.playerController?.sceneObject.GetComponent<PlayerSynchronization>();
}
