using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Floating numbers of one kind over the players: the amounts a player receives within one batch interval, each
/// truncated to whole points, show as one number once the interval is over. Every kind batches over the damage
/// numbers' interval.
/// </summary>
public sealed class SFloatingNumbersUi<TNumbers, TEvent> : IRunSystem
    where TNumbers : struct, IFloatingNumbers<TEvent>
    where TEvent : struct
{
    // A filter's component types are attribute arguments and cannot name the kind's types; those are checked per
    // player instead.
    [Include(typeof(CFloatingUi), typeof(CPlayer), typeof(CHealth))]
    private EntityFilter m_players = null!;

    private ComponentPool<CFloatingUi> m_floatingUi = null!;
    private ComponentPool<CLocalPlayer> m_localPlayers = null!;
    private ComponentPool<TNumbers> m_numbers = null!;
    private ComponentPool<CEventQueue<TEvent>> m_queues = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // Without the number templates (a test rig, a tool scene) no numbers are shown.
        if (m_interface.healthDamageTextPrefab is null || TNumbers.TemplateIn(m_interface) is not { } template)
            return;
        float batchInterval = m_interface.healthDamageTextPrefab.batchInterval;
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_players)
        {
            if (!m_numbers.Has(entity))
            {
                if (!TNumbers.shownOverLocalPlayer && m_localPlayers.Has(entity))
                    continue;
                m_numbers.Add(entity).batch.Reset(batchInterval);
            }
            ref var batch = ref m_numbers.Get(entity).batch;
            if (m_queues.Has(entity))
            {
                foreach (var record in m_queues.Get(entity).events)
                    batch.Add(TNumbers.AmountOf(record));
            }
            if (!batch.Tick(deltaTime))
                continue;
            var container = m_floatingUi.Get(entity).container;
            if (container is not null && !container.isDestroyed)
                TNumbers.Show(template.Instantiate(container.transform), batch.value);
            batch.Reset(batchInterval);
        }
    }
}
