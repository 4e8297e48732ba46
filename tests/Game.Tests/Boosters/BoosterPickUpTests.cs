/*
 * Plays the taking of a pick-up through a real room, from the request to the master's grant to the
 * booster on the player. BoosterRoom supplies the match, in which the game is usually the master,
 * and a second client with a CallRecorder shows what reaches another device. Messages need several
 * frames to travel, so the tests wait with StepUntil for a visible result before they assert. Ids
 * from ObjectId connect the game's entities with the objects and calls the other client sees.
 */
using System.Numerics;
using Ecs;
using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Realtime.Client;
using Realtime.Protocol;

namespace Game.Tests.Boosters;

/// <summary>Taking pick-ups through the room: requests of the players near them, the master's grant to the first
/// request from the client in charge of the player named, the booster on every device, and health dropped on kills.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class BoosterPickUpTests
{
    /// <summary>
    /// Only one type has any weight, so the booster's type is certain. The first appears after 0.1
    /// seconds and the next only after 1000, which leaves a single booster in the level for the
    /// whole test.
    /// </summary>
    private static BoostersConfig Config(BoosterType type) => new()
    {
        firstBoosterDelay = 0.1f,
        nextBoosterDelay = 1000f,
        spawnChances = [new BoostersConfig.SpawnChance { type = type, spawnWeight = 1f }],
    };

    private static int ObjectId(Entity entity) => entity.Get<CSceneObject>().gameObject.GetComponent<NetworkObject>()!.objectId;

    /// <summary>
    /// Sends the call straight from the other client, past the game's own checks, so a test can
    /// also send what an honest game would not.
    /// </summary>
    private static void Send(RealtimeClient other, int objectId, string method, object? argument) =>
        other.SendCall(objectId, method, CallTarget.AllViaServer, false, [argument]);

    [Fact]
    public void A_player_near_a_booster_asks_once_hides_it_and_the_grant_reaches_every_device()
    {
        using var match = new BoosterRoom(Config(BoosterType.InfiniteAmmo));
        var recorder = new CallRecorder();
        match.AddOtherPlayer(recorder);
        var pickUp = match.WaitForPickUp();
        int pickUpId = ObjectId(pickUp);
        int platformId = pickUp.Get<COnPlatform>().platformId;
        var container = pickUp.Get<CBoosterPickUp>().controller.container;
        Assert.Equal(1, container.childCount);
        match.room.StepUntil(() => recorder.instantiated.Any(made => made.objectId == pickUpId), "the booster at the other client");
        // Each matching message is flattened to its resource name followed by its data, so the
        // comparison also fails if the object was made twice.
        Assert.Equal([SBoosters.PickUpResource, (int)BoosterType.InfiniteAmmo, platformId],
            recorder.instantiated.Where(made => made.objectId == pickUpId).SelectMany(made => made.data.Prepend(made.resourceName)));

        BoosterRoom.MoveTo(match.local, platformId, index: 0);
        match.room.Step();
        // Both hold one frame after the player arrives, before any grant: the pick-up is hidden on
        // the strength of the request alone.
        Assert.True(pickUp.Get<CBoosterPickUp>().requestToTakeWasSent);
        Assert.False(container.sceneObject.activeInHierarchy);

        match.room.StepUntil(() => match.local.Has<CInfiniteAmmoBooster>(), "the booster on the local player");
        Assert.False(pickUp.IsAlive());
        match.room.StepUntil(() => recorder.destroyed.Contains(pickUpId) && recorder.CallsOf("OnBoosterReceived").Any(), "the grant at the other client");
        // Besides requests, the other client must have seen one call only: the grant, on the local
        // player's object, sent by the master and carrying the type as a number.
        Assert.Equal([(ObjectId(match.local), match.room.client.localPlayer!.actorNumber, "OnBoosterReceived", (object?)(int)BoosterType.InfiniteAmmo)],
            recorder.calls.Where(call => call.method != "OnAskedToTake").Select(call => (call.objectId, call.sender, call.method, call.args.Single())));
        // The player stood by the booster for many frames, yet only one request may have gone out.
        Assert.Single(recorder.CallsOf("OnAskedToTake"));
    }

    [Fact]
    public void Of_two_requests_for_one_booster_the_first_to_reach_the_master_wins_and_is_granted_once()
    {
        using var match = new BoosterRoom(Config(BoosterType.DoubleShot), bots: 1);
        var recorder = new CallRecorder();
        match.AddOtherPlayer(recorder);
        var bot = Assert.Single(match.room.With<CBot>());
        var pickUp = match.WaitForPickUp();
        var synchronization = pickUp.Get<CSceneObject>().gameObject.GetComponent<BoosterSynchronization>()!;
        // Both stand on its platform, as far from it as the master needs to see no more than that.
        int platformId = pickUp.Get<COnPlatform>().platformId;
        // Only the platform component is written here; unlike MoveTo, this leaves the player's
        // object where it is.
        bot.Get<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = 0 };
        match.local.Get<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = 1 };
        // The bot stays there: the room's jumping settings are all zero, a jump would never end, and one that never
        // ends cannot be sent (its duration is infinite).
        bot.Get<CBot>().timerJumpPauseTimeLeft = float.PositiveInfinity;

        // Sent together, they reach the master in this order, most likely in the same frame.
        synchronization.AskToTake(bot.Get<CPlayer>().id);
        synchronization.AskToTake(match.local.Get<CPlayer>().id);
        // The wait needs the count to be exactly two, so it relies on these being the only
        // requests.
        match.room.StepUntil(() => recorder.CallsOf("OnAskedToTake").Count() == 2 && recorder.CallsOf("OnBoosterReceived").Any(), "both requests and a grant");
        match.room.StepUntil(() => bot.Has<CDoubleShotBooster>(), "the booster on the bot");
        // Gives a wrong second grant time to arrive before the grants are counted.
        match.room.Step(30);

        Assert.Single(recorder.CallsOf("OnBoosterReceived"));
        Assert.False(match.local.Has<CDoubleShotBooster>());
    }

    [Fact]
    public void The_master_takes_requests_only_for_a_player_their_sender_controls_and_grants_only_from_itself()
    {
        using var match = new BoosterRoom(Config(BoosterType.MoveSpeed));
        var recorder = new CallRecorder();
        var (other, remote, remoteObjectId) = match.AddOtherPlayer(recorder);
        var pickUp = match.WaitForPickUp();
        // As its state stream would tell the master, the other client's player stands on the booster's platform.
        remote.GetOrAdd<COnPlatform>() = new COnPlatform { platformId = pickUp.Get<COnPlatform>().platformId, landingPositionIndex = 0 };

        // A forged request names the game's own player, a forged grant comes from a client that is not the master;
        // the honest request sent after them shows when they have been handled.
        Send(other, ObjectId(pickUp), "OnAskedToTake", match.local.Get<CPlayer>().id);
        Send(other, remoteObjectId, "OnBoosterReceived", (int)BoosterType.InfiniteAmmo);
        Send(other, ObjectId(pickUp), "OnAskedToTake", other.localPlayer!.actorNumber);
        match.room.StepUntil(() => !pickUp.IsAlive(), "the booster granted");
        // The forged grant was sent before the honest request, which has been handled by now, so
        // the missing booster means the grant was refused.
        Assert.False(remote.Has<CInfiniteAmmoBooster>());

        match.room.StepUntil(() => remote.Has<CMoveSpeedBooster>(), "the booster on the other client's player");
        // Had the first request been accepted, the booster would have gone to the local player it
        // named.
        Assert.False(match.local.Has<CMoveSpeedBooster>());
    }

    [Theory]
    // Killed standing on East's second landing point, or in mid-air above Middle.
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_kill_drops_health_where_the_victim_was_and_taking_it_heals(int platformId, bool onLandingPoint)
    {
        using var match = new BoosterRoom(Config(BoosterType.MoveSpeed));
        // Keeps the level's own booster away, so the dropped health is the only pick-up there can
        // be.
        match.config.boosters.firstBoosterDelay = 1000f;
        var victimObject = match.room.engine.CreateObject("Victim");
        // Platform 3 gives (30, 0, 1.5), right on the landing point; platform 2 gives (0, 3, 1.5),
        // three metres above it.
        var at = BoosterRoom.LandingPoint(platformId, 1) + (onLandingPoint ? Vector3.Zero : new Vector3(0f, 3f, 0f));
        victimObject.transform.position = at;
        var victim = match.world.Pack(match.world.NewEntity());
        victim.Add<CPlayer>() = new CPlayer { id = 77, name = "Victim" };
        // Deliberately disagrees with where the object is. The drop has to go by the object's
        // position, and a platform taken from this component would come out as 1.
        victim.Add<COnPlatform>() = new COnPlatform { platformId = 1, landingPositionIndex = 1 };
        victimObject.GetEcsEntityLink(createIfAbsent: true)!.entity = victim;
        ref var health = ref match.local.Get<CHealth>();
        health.current = 20f;

        match.local.AddEventToQueue(new OnKilledOtherPlayer { otherPlayerId = 77 });
        match.room.Step();

        var pickUp = Assert.Single(match.PickUps());
        Assert.Equal((BoosterType.KillHealth, at), (pickUp.Get<CBoosterPickUp>().type, pickUp.Get<CSceneObject>().transform!.position));
        // Here -1 stands for a pick-up without a platform component, as expected of one dropped in
        // mid-air.
        Assert.Equal(onLandingPoint ? platformId : -1, pickUp.Has<COnPlatform>() ? pickUp.Get<COnPlatform>().platformId : -1);

        // In the mid-air case the player stands directly below the drop and must still be able to
        // take it.
        BoosterRoom.MoveTo(match.local, platformId, index: 1);
        match.room.StepUntil(() => match.local.Get<CHealth>().current > 20f, "the local player healed");
        Assert.Equal(20f + match.config.boosters.healthOnKill.health, match.local.Get<CHealth>().current);
    }

    [Fact]
    public void A_new_master_takes_charge_of_the_boosters_and_asks_again_for_one_it_had_asked_for()
    {
        RealtimeClient? master = null;
        // The action runs before the game joins, so the other client creates the room and becomes
        // its master. The pick-up it makes carries the type and platform 2, whose centre is
        // centres[1].
        using var match = new BoosterRoom(Config(BoosterType.DoubleShot), room =>
        {
            master = room.AddOther("Boosters");
            master.SendInstantiate(master.AllocateObjectId(roomObject: true), SBoosters.PickUpResource, BoosterRoom.centres[1], Quaternion.Identity,
                [(int)BoosterType.Invincible, 2], roomObject: true);
        });
        // BoosterRoom leaves joining to the caller when it is given such an action, and
        // match.local stays the null entity.
        match.room.JoinRoom("Boosters");
        match.room.StepUntil(() => match.PickUps().Count == 1, "the booster of the first master");
        var pickUp = match.PickUps()[0];
        Assert.False(pickUp.Has<CBelongsToMe>());
        Assert.Equal(2, pickUp.Get<COnPlatform>().platformId);
        ref var booster = ref pickUp.Get<CBoosterPickUp>();
        // Sets by hand the state of a pick-up that was asked for and hidden, with a request the
        // first master will never answer.
        booster.requestToTakeWasSent = true;
        booster.controller.OnMaybeTaken();

        master!.Disconnect();
        match.room.StepUntil(() => match.room.client.isMasterClient, "the game the master");

        // Taking charge must also clear the request and show the pick-up again, otherwise nobody
        // on this device could ask for it a second time.
        Assert.True(pickUp.Has<CBelongsToMe>());
        Assert.False(pickUp.Get<CBoosterPickUp>().requestToTakeWasSent);
        Assert.True(pickUp.Get<CBoosterPickUp>().controller.container.sceneObject.activeInHierarchy);
    }
}
