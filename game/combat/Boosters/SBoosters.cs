using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Boosters from appearance to effect, in this order every frame: this device asks for the pick-ups its players come
/// near, pick-ups appear, taken ones are handed over, granted boosters start, and running ones count down.
/// </summary>
public sealed class SBoosters : IInitSystem, IRunSystem
{
    /// <summary>Resource name of the pick-up's room object.</summary>
    public const string PickUpResource = "BoosterPickUp";

    private EcsWorld m_world = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private Time m_time = null!;
    [Inject]
    private IMatchSession m_session = null!;
    private BoosterPickUps m_pickUps = null!;
    private BoosterSpawning m_spawning = null!;
    private BoosterEffects m_effects = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        var boosters = m_config.boosters;
        m_pickUps = new BoosterPickUps(m_world, boosters, m_session);
        m_spawning = new BoosterSpawning(m_world, boosters, m_session);
        m_effects = new BoosterEffects(m_world, boosters);
    }

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        m_pickUps.AskForNear();
        m_spawning.Run(deltaTime);
        m_pickUps.Give();
        m_effects.Activate();
        m_effects.CountDown(deltaTime);
    }
}
