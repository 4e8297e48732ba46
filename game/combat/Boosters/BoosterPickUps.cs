/*
 * Takes a pick-up through two steps: AskForNear requests the ones this device's live players
 * reach, and Give hands over and removes those that carry OnBoosterTaken. Nothing is granted here:
 * the request leaves through BoosterSynchronization, and a grant shows up as an OnBoosterTaken
 * component on the pick-up's entity. The requestToTakeWasSent flag in CBoosterPickUp is what keeps
 * a pick-up from being asked for again on later frames.
 */
using System.Numerics;
using Ecs;
using Engine.Networking;

namespace Game;

/// <summary>
/// Pick-ups changing hands. Every device asks for the pick-ups its own live players come near, once each; a pick-up
/// granted to a player is handed to that player's device and leaves the level.
/// </summary>
internal sealed class BoosterPickUps
{
    private readonly EcsWorld m_world;
    private readonly IMatchSession m_session;
    private readonly BoostersConfig m_config;
    private readonly EntityFilter m_pickUps;
    private readonly EntityFilter m_ownLivePlayers;
    private readonly EntityFilter m_takenPickUps;
    private readonly ComponentPool<CPlayer> m_playerPool;
    private readonly ComponentPool<CSceneObject> m_sceneObjects;
    private readonly ComponentPool<CBoosterPickUp> m_pickUpPool;
    private readonly ComponentPool<OnBoosterTaken> m_taken;

    public BoosterPickUps(EcsWorld world, BoostersConfig config, IMatchSession session)
    {
        m_world = world;
        m_session = session;
        m_config = config;
        m_pickUps = world.Filter<CBoosterPickUp>().Inc<CSceneObject>().End();
        m_ownLivePlayers = world.Filter<CPlayer>().Inc<CSceneObject>().Inc<CBelongsToMe>().Exc<CRespawning>().End();
        m_takenPickUps = world.Filter<CBoosterPickUp>().Inc<CSceneObject>().Inc<OnBoosterTaken>().End();
        m_playerPool = world.GetPool<CPlayer>();
        m_sceneObjects = world.GetPool<CSceneObject>();
        m_pickUpPool = world.GetPool<CBoosterPickUp>();
        m_taken = world.GetPool<OnBoosterTaken>();
    }

    /// <summary>Asks for every pick-up within reach of one of this device's live players.</summary>
    public void AskForNear()
    {
        float reach = m_config.pickUpDistance;
        foreach (int pickUp in m_pickUps)
        {
            // Held by reference so that the flag set below is written into the pool; on a copy it
            // would be lost and the request repeated every frame.
            ref var booster = ref m_pickUpPool.GetUnchecked(pickUp);
            if (booster.requestToTakeWasSent || m_sceneObjects.GetUnchecked(pickUp).transform is not { } pickUpTransform)
                continue;
            var position = pickUpTransform.position;
            foreach (int player in m_ownLivePlayers)
            {
                // The limit itself counts as near: with a reach of 5, a player at 5.0 asks and one
                // at 5.1 does not.
                if (m_sceneObjects.GetUnchecked(player).transform is not { } playerTransform
                    || Vector3.Distance(position, playerTransform.position) > reach)
                    continue;
                booster.requestToTakeWasSent = true;
                booster.controller.OnMaybeTaken();
                booster.controller.sceneObject.GetComponent<BoosterSynchronization>()?.AskToTake(m_playerPool.Get(player).id);
                // The first player found in reach asks, not the nearest. Without the break, two
                // own players standing close would both ask for the same pick-up.
                break;
            }
        }
    }

    /// <summary>Hands every taken pick-up's booster to its taker and removes the pick-up.</summary>
    public void Give()
    {
        foreach (int pickUp in m_takenPickUps)
        {
            // A taker that is not found gets no message, but the pick-up is still removed below.
            if (PlayerLookup.Find(m_world, m_taken.GetUnchecked(pickUp).playerId) is { } player)
                Synchronization(player.index)?.SendBoosterReceived(m_pickUpPool.Get(pickUp).type);
            var pickUpObject = m_sceneObjects.Get(pickUp).gameObject;
            if (m_session.inRoom && pickUpObject.GetComponent<NetworkObject>() is { objectId: not 0 } networkObject)
                m_session.Destroy(networkObject);
            // The entity goes last because its type and scene object are read from the pools
            // above.
            m_world.DestroyEntity(pickUp);
        }
    }

    private PlayerSynchronization? Synchronization(int player) =>
        m_playerPool.Get(player).playerController?.sceneObject.GetComponent<PlayerSynchronization>();
}
