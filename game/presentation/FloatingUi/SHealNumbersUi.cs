using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Floating healing numbers over every player, the local one included, batched as the damage numbers are and with
/// the damage numbers' batch interval.
/// </summary>
public sealed class SHealNumbersUi : IRunSystem
{
    /// <summary>A batch ends once its time left is at most this.</summary>
    private const float TimerEpsilon = 0.0001f;

    [Include(typeof(CFloatingUi), typeof(CPlayer), typeof(CHealth))]
    [Exclude(typeof(CHealNumbersUi))]
    private EntityFilter m_newPlayers = null!;

    [Include(typeof(CFloatingUi), typeof(CHealNumbersUi), typeof(CEventQueue<OnAfterHealingReceived>))]
    private EntityFilter m_healed = null!;

    [Include(typeof(CFloatingUi), typeof(CHealNumbersUi), typeof(CPlayer), typeof(CHealth))]
    private EntityFilter m_batches = null!;

    private ComponentPool<CFloatingUi> m_floatingUi = null!;
    private ComponentPool<CHealNumbersUi> m_numbers = null!;
    private ComponentPool<CEventQueue<OnAfterHealingReceived>> m_queues = null!;
    private InterfaceLinking m_interface = null!;
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        // Without the number templates (a test rig, a tool scene) no numbers are shown.
        if (m_interface.healthDamageTextPrefab is null || m_interface.healthHealTextPrefab is null)
            return;
        float batchInterval = m_interface.healthDamageTextPrefab.batchInterval;
        foreach (int entity in m_newPlayers)
            m_numbers.Add(entity).Reset(batchInterval);

        foreach (int entity in m_healed)
        {
            ref var numbers = ref m_numbers.GetUnchecked(entity);
            foreach (var record in m_queues.Get(entity).events)
                numbers.OnHeal((int)record.healing);
        }

        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_batches)
        {
            ref var numbers = ref m_numbers.GetUnchecked(entity);
            numbers.batchTimerLeft -= deltaTime;
            if (numbers.batchTimerLeft > TimerEpsilon || numbers.healValue <= 0)
                continue;
            var container = m_floatingUi.Get(entity).container;
            if (container is not null && !container.isDestroyed)
            {
                var number = m_interface.healthHealTextPrefab.Instantiate(container.transform);
                number.healText = numbers.healValue;
            }
            numbers.Reset(batchInterval);
        }
    }
}
