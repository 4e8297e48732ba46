using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Possession of the crown and scoring. A carried crown follows its owner, who gains points every second; once the
/// owner is dead or gone the crown lies where it was and goes to the nearest living player within reach, unless the
/// match is over. Afterwards the owner named by the master client, where it differs from this device's, is adopted.
/// </summary>
public sealed class SCrownLogic : IRunSystem
{
    [Include(typeof(CCrown), typeof(CSceneObject))]
    private EntityFilter m_crowns = null!;

    [Include(typeof(CPlayer), typeof(CSceneObject))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_livingPlayers = null!;

    [Include(typeof(CCrown), typeof(OnCrownOwnerChanged))]
    private EntityFilter m_ownerChanges = null!;

    [Include(typeof(CGameOver))]
    private EntityFilter m_gameOvers = null!;

    private EcsWorld m_world = null!;
    private ComponentPool<CCrown> m_crownPool = null!;
    private ComponentPool<CSceneObject> m_sceneObjects = null!;
    private ComponentPool<CPlayer> m_players = null!;
    private ComponentPool<CRespawning> m_respawnings = null!;
    private ComponentPool<OnCrownOwnerChanged> m_ownerChangedEvents = null!;
    [Inject]
    private SimulationConfig m_config = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        foreach (int crown in m_crowns)
            UpdateCrown(crown);
        foreach (int crown in m_ownerChanges)
            AdoptOwner(crown);
    }

    private void UpdateCrown(int crown)
    {
        if (m_sceneObjects.Get(crown).transform is not { } crownTransform)
            return;
        ref var cCrown = ref m_crownPool.Get(crown);
        if (cCrown.owner.TryUnpack(out int owner) && !m_respawnings.Has(owner))
        {
            if (m_sceneObjects.Has(owner) && m_sceneObjects.Get(owner).transform is { } ownerTransform)
                crownTransform.position = ownerTransform.position;
            if (m_players.Has(owner))
                m_players.Get(owner).score += m_config.crown.pointsPerSecond * m_time.deltaTime;
            return;
        }
        cCrown.owner = Entity.none;
        AssignCrownToNewPlayer(ref cCrown, crownTransform);
    }

    private void AssignCrownToNewPlayer(ref CCrown cCrown, Transform crownTransform)
    {
        if (m_gameOvers.count > 0)
            return;
        var crownPosition = crownTransform.position;
        float best = m_config.crown.pickUpDistance;
        int nearest = -1;
        foreach (int player in m_livingPlayers)
        {
            if (m_sceneObjects.GetUnchecked(player).transform is not { } playerTransform)
                continue;
            float distance = Vector3.Distance(crownPosition, playerTransform.position);
            // Not greater than: of players at the same distance the later one takes it.
            if (distance <= best)
            {
                nearest = player;
                best = distance;
            }
        }
        if (nearest >= 0)
            cCrown.owner = m_world.Pack(nearest);
    }

    private void AdoptOwner(int crown)
    {
        int ownerId = m_ownerChangedEvents.Get(crown).ownerId;
        ref var cCrown = ref m_crownPool.Get(crown);
        if (ownerId == -1)
        {
            cCrown.owner = Entity.none;
            return;
        }
        // A named player who is dead here, or not known yet, leaves this device's owner as it is.
        foreach (int player in m_livingPlayers)
        {
            if (m_players.GetUnchecked(player).id == ownerId)
            {
                cCrown.owner = m_world.Pack(player);
                return;
            }
        }
    }
}
