using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Follows an autoplayed run to its result: keeps the match's summary when the switch to the result scene is made
/// (the game-over marker dies with the match's world), and reports the run done once the result scene is active.
/// Call <see cref="Check"/> after every frame.
/// </summary>
public sealed class AutoplayResultWatcher
{
    /// <summary>The scene the match switches to when it is over.</summary>
    public const string ResultSceneName = "ResultScene";

    private GameSimulation? m_simulation;
    private EcsWorld? m_world;
    private EntityFilter? m_markers;
    private ResultSceneSettings? m_result;

    /// <summary>The summary kept from the match; null until its result scene has been requested.</summary>
    public ResultSceneSettings? result => m_result;

    /// <summary>Looks at the frame that just ran; true once a summary is kept and the result scene is active.</summary>
    public bool Check(EngineHost host)
    {
        if (m_result is null)
            TryKeepResult(host);
        return m_result is not null && host.scenes.activeScene?.name == ResultSceneName;
    }

    private void TryKeepResult(EngineHost host)
    {
        var simulation = host.FindObjectOfType<GameSimulation>();
        if (!ReferenceEquals(simulation, m_simulation))
        {
            m_simulation = simulation;
            m_world = null;
            m_markers = null;
            // A host replaced before it started must not hand its world over later.
            simulation?.WhenWorldExists(() =>
            {
                if (ReferenceEquals(m_simulation, simulation))
                    m_world = simulation.GetWorld();
            });
        }
        if (m_world is not { isAlive: true } world)
            return;
        m_markers ??= world.Filter<CGameOver>().End();
        var markers = world.GetPool<CGameOver>();
        foreach (int entity in m_markers)
        {
            ref readonly var marker = ref markers.Get(entity);
            if (marker.visualShown && marker.result is not null)
            {
                m_result = marker.result;
                return;
            }
        }
    }
}
