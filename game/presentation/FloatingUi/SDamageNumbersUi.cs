using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Floating damage numbers over every player but the local one: the hits a player receives within one batch
/// interval, each truncated to whole points, show as one number once the interval is over.
/// </summary>
public sealed class SDamageNumbersUi : IRunSystem
{
    /// <summary>A batch ends once its time left is at most this.</summary>
    private const float TimerEpsilon = 0.0001f;

    [Include(typeof(CFloatingUi), typeof(CPlayer), typeof(CHealth))]
    [Exclude(typeof(CDamageNumbersUi), typeof(CLocalPlayer))]
    private EntityFilter m_newPlayers = null!;

    [Include(typeof(CFloatingUi), typeof(CDamageNumbersUi), typeof(CEventQueue<OnAfterDamageReceived>))]
    private EntityFilter m_damaged = null!;

    [Include(typeof(CFloatingUi), typeof(CDamageNumbersUi), typeof(CPlayer), typeof(CHealth))]
    private EntityFilter m_batches = null!;

    private ComponentPool<CFloatingUi> m_floatingUi = null!;
    private ComponentPool<CDamageNumbersUi> m_numbers = null!;
    private ComponentPool<CEventQueue<OnAfterDamageReceived>> m_queues = null!;
    private InterfaceLinking m_interface = null!;
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        var template = m_interface.healthDamageTextPrefab;
        // Without a number template (a test rig, a tool scene) no numbers are shown.
        if (template is null)
            return;
        foreach (int entity in m_newPlayers)
            m_numbers.Add(entity).Reset(template.batchInterval);

        foreach (int entity in m_damaged)
        {
            ref var numbers = ref m_numbers.GetUnchecked(entity);
            foreach (var record in m_queues.Get(entity).events)
                numbers.OnDamage((int)record.damage);
        }

        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_batches)
        {
            ref var numbers = ref m_numbers.GetUnchecked(entity);
            numbers.batchTimerLeft -= deltaTime;
            if (numbers.batchTimerLeft > TimerEpsilon || numbers.damageValue <= 0)
                continue;
            var container = m_floatingUi.Get(entity).container;
            if (container is not null && !container.isDestroyed)
            {
                var number = template.Instantiate(container.transform);
                number.damageText = numbers.damageValue;
            }
            numbers.Reset(template.batchInterval);
        }
    }
}
