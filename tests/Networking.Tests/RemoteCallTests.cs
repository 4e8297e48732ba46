/*
 * Sends remote calls between peers in one process and checks which peers run them, with what
 * arguments and sender, and which calls are dropped. Calls go out by two routes: view.Call with a
 * typed handle from Probe, and client.SendCall, which takes a method name and loose values and so
 * can send what no handle would. Each Probe copy records the calls it ran in lists such as hits
 * and modes, while WireCalls records what a client receives before its session acts on it. A test
 * waits until the copies exist, sends, and then waits for a call that must arrive before it looks
 * at those that must not.
 */
using System.Numerics;
using Engine.Networking;
using Realtime.Client;
using Realtime.Protocol;

namespace Networking.Tests;

/// <summary>Remote calls: who runs them, with what, what the wire carries of them, and what happens to calls that fit nothing.</summary>
public sealed class RemoteCallTests
{
    [Fact]
    public void Each_target_runs_the_call_where_it_says_with_the_sender_filled_in()
    {
        using var group = new PeerGroup();
        var master = group.Add();
        // The caller is not the master, so that MasterClient points away from the sender and
        // sentByController can be told from sentByMaster.
        var owner = group.Add();
        var other = group.Add();
        group.JoinOneRoom(master, owner, other);
        int id = owner.SpawnProbe().view.objectId;
        group.StepUntil(() => group.peers.All(peer => peer.ProbeOf(id) is not null), "the object everywhere");
        var cases = new (CallTarget target, Peer[] runners)[]
        {
            (CallTarget.All, [master, owner, other]),
            (CallTarget.Others, [master, other]),
            (CallTarget.AllViaServer, [master, owner, other]),
            (CallTarget.MasterClient, [master]),
        };

        // The index is also the hit's amount, which tells the cases apart in lists that keep
        // growing: AllViaServer is case 2 and sends 2 with (2, 0, 0).
        for (int amount = 0; amount < cases.Length; amount++)
        {
            var (target, runners) = cases[amount];
            double sentAt = owner.client.serverTime;
            owner.ProbeOf(id)!.view.Call(Probe.hitCall, target, false, amount, new Vector3(amount, 0, 0));

            // With All the sender runs the call before Call returns, so its hit is there without a
            // step. With AllViaServer the sender's own run is awaited below like the others'.
            if (target == CallTarget.All)
                Assert.Single(owner.ProbeOf(id)!.hits, hit => hit.amount == amount);
            group.StepUntil(() => runners.All(peer => peer.ProbeOf(id)!.hits.Any(hit => hit.amount == amount)), $"{target} arriving");
            // Time for a second run, or a run at a peer that is no target, to show: the counts
            // below must be exactly one or zero.
            group.StepFor(0.2);
            foreach (var peer in group.peers)
            {
                var hits = peer.ProbeOf(id)!.hits.Where(hit => hit.amount == amount).ToList();
                Assert.True(hits.Count == (runners.Contains(peer) ? 1 : 0), $"{target}: player {peer.actor} ran it {hits.Count} times");
                foreach (var (_, where, info) in hits)
                {
                    Assert.Equal(new Vector3(amount, 0, 0), where);
                    Assert.Equal(owner.actor, info.sender.actorNumber);
                    // The time in the info is held against the server time read at the owner just
                    // before the call, with 0.05 of slack either way.
                    Assert.InRange(info.sentServerTime, sentAt - 0.05, sentAt + 0.05);
                    Assert.Same(peer.ProbeOf(id)!.view, info.networkObject);
                    Assert.True(info.sentByController);
                    Assert.False(info.sentByMaster);
                }
            }
        }

        // The roles the other way round: the master calls on an object it does not control. The
        // amount 99 lies outside the case indices 0 to 3, so no earlier hit can match.
        master.ProbeOf(id)!.view.Call(Probe.hitCall, CallTarget.Others, false, 99, Vector3.Zero);
        group.StepUntil(() => other.ProbeOf(id)!.hits.Any(hit => hit.amount == 99), "the master's call");
        var fromMaster = other.ProbeOf(id)!.hits.Single(hit => hit.amount == 99).info;
        Assert.False(fromMaster.sentByController);
        Assert.True(fromMaster.sentByMaster);
    }

    [Fact]
    public void Arguments_a_peer_sends_are_matched_to_the_parameters_and_calls_that_fit_nothing_are_dropped_with_a_warning()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);
        var view = a.SpawnProbe().view;
        group.StepUntil(() => b.ProbeOf(view.objectId) is not null, "the copy at b");

        // What a peer may send that no typed call of this client would: the bare client names any method with any values.
        a.client.SendCall(view.objectId, "Hit", CallTarget.Others, false, ["not a number", Vector3.Zero]);
        // No method of this name exists on the probe, so b can only warn.
        a.client.SendCall(view.objectId, "NoSuchCall", CallTarget.Others, false, []);
        // The enumeration parameter accepts the plain int, and b records ProbeMode.Firing.
        a.client.SendCall(view.objectId, "SetMode", CallTarget.Others, false, [(int)ProbeMode.Firing]);
        // An int and then a float for a parameter that ends up as a double: 5 is recorded as 5.0
        // and 2.5f as 2.5.
        a.client.SendCall(view.objectId, "Heal", CallTarget.Others, false, [5]);
        a.client.SendCall(view.objectId, "Heal", CallTarget.Others, false, [2.5f]);
        // A valid call sent last serves as the end mark. The test counts on calls arriving in the
        // order they were sent, so once this one has run, an empty hits list means dropped and not
        // merely late. The whole array is a single argument, null entry included.
        view.Call(Probe.tagCall, CallTarget.Others, false, [1, "one", null]);
        var copy = b.ProbeOf(view.objectId)!;
        group.StepUntil(() => copy.tagLists.Count == 1, "the last call");

        Assert.Empty(copy.hits);
        Assert.Equal([ProbeMode.Firing], copy.modes);
        Assert.Equal([5.0, 2.5], copy.heals);
        Assert.Equal(new object?[] { 1, "one", null }, copy.tagLists[0]);
        // The warning gives the method and the type that came in, here the String in place of the
        // amount.
        Assert.Contains(log.warnings, line => line.Contains("'Hit'") && line.Contains("String"));
        Assert.Contains(log.warnings, line => line.Contains("'NoSuchCall'"));
    }

    /// <summary>
    /// Every case sends the same call twice, first through the handle and then by name, and
    /// compares the two as b's client received them. The handle must add nothing and change no
    /// type, so that either form can stand for the other.
    /// </summary>
    [Fact]
    public void A_typed_call_puts_on_the_wire_the_name_and_values_of_the_call_by_name_it_stands_for()
    {
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);
        var view = a.SpawnProbe().view;
        group.StepUntil(() => b.ProbeOf(view.objectId) is not null, "the copy at b");
        // Attached before the first call goes out. It also passes each call on to b's session,
        // which is why the modes checked at the end fill up.
        var wire = new WireCalls(b.client);
        var cases = new (Action typed, string method, object?[] args)[]
        {
            (() => view.Call(Probe.hitCall, CallTarget.Others, false, 7, new Vector3(1, 2, 3)), "Hit", [7, new Vector3(1, 2, 3)]),
            // An enumeration goes as its int value, as the receiver takes one.
            (() => view.Call(Probe.setModeCall, CallTarget.Others, false, ProbeMode.Charging), "SetMode", [(int)ProbeMode.Charging]),
            (() => view.Call(Probe.healCall, CallTarget.Others, false, 2.5), "Heal", [2.5]),
            (() => view.Call(Probe.keepCall, CallTarget.Others, false, "kept"), "Keep", ["kept"]),
            (() => view.Call(Probe.tagCall, CallTarget.Others, false, [1, "one", null]), "Tag", [new object?[] { 1, "one", null }]),
        };

        foreach (var (typed, method, args) in cases)
        {
            typed();
            a.client.SendCall(view.objectId, method, CallTarget.Others, false, args);
            // Each method name occurs in one case only, so two recorded calls of that name are the
            // typed one and the named one.
            group.StepUntil(() => wire.calls.Count(call => call.method == method) == 2, $"both {method} calls at b");
            var (first, second) = (wire.calls.First(call => call.method == method), wire.calls.Last(call => call.method == method));
            Assert.Equal(args, first.args);
            // The runtime types are compared as well as the values, so an int sent in place of a
            // double shows up. For Hit both sequences are Int32 and Vector3; a null argument
            // counts as a null type.
            Assert.Equal(first.args.Select(arg => arg?.GetType()), second.args.Select(arg => arg?.GetType()));
            Assert.Equal(second.args, first.args);
        }
        // b ran both forms, so the int on the wire became the enumeration value again each time.
        Assert.Equal([ProbeMode.Charging, ProbeMode.Charging], b.ProbeOf(view.objectId)!.modes);
    }

    [Fact]
    public void A_handle_names_its_method_and_takes_only_a_remote_call_of_the_behaviour_itself()
    {
        Assert.Equal("Hit", Probe.hitCall.name);
        // The behaviour comes first among the type arguments, followed by the method's parameters
        // in their order.
        Assert.Equal([typeof(Probe), typeof(int), typeof(Vector3)], Probe.hitCall.GetType().GetGenericArguments());
        // Not marked as a remote call; not a method group; a method of something else than the behaviour.
        var cases = new Func<RemoteCall>[]
        {
            () => new RemoteCall<Probe, InstantiationInfo>(probe => probe.OnNetworkInstantiate),
            () => new RemoteCall<Probe, InstantiationInfo>(probe => info => probe.OnNetworkInstantiate(info)),
            () => new RemoteCall<Probe, InstantiationInfo>(probe => probe.instantiations.Add),
        };
        // The handles are wrapped in functions so that each is built inside Assert.Throws; built
        // directly in the array, the first would throw before any check.
        foreach (var make in cases)
            Assert.Throws<ArgumentException>(() => make());
    }

    [Fact]
    public void A_call_on_an_object_without_the_behaviour_of_its_handle_is_dropped_before_it_is_sent()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        // Registered at both peers, so a missing template cannot be the reason why the call on
        // this object never shows up at b.
        foreach (var peer in group.peers)
            peer.host.resources.RegisterTemplate("Bare", root => root.AddComponent<NetworkObject>());
        group.JoinOneRoom(a, b);
        var bare = a.session.Instantiate("Bare", Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkObject>()!;
        var view = a.SpawnProbe().view;
        group.StepUntil(() => b.ProbeOf(view.objectId) is not null, "the copies at b");
        var wire = new WireCalls(b.client);

        // Had this call gone out, it would be recorded at b ahead of the next one, under the bare
        // object's id. AllViaServer is used for both, so they would take the same route.
        bare.Call(Probe.hitCall, CallTarget.AllViaServer, false, 1, Vector3.Zero);
        view.Call(Probe.hitCall, CallTarget.AllViaServer, false, 2, Vector3.Zero);
        group.StepUntil(() => wire.calls.Count > 0, "the second call at b");

        // Exactly one entry, that of the object with a Probe; the call on the bare one never
        // reached b's client.
        Assert.Equal([view.objectId], wire.calls.Select(call => call.objectId));
        Assert.Contains(log.errors, line => line.Contains("'Hit'") && line.Contains("no Probe"));
    }

    [Fact]
    public void Junk_calls_from_a_peer_are_counted_each_and_logged_once_per_peer_and_kind()
    {
        // One capture collects the warnings of all peers in the process, so the counts at the end
        // are sums over the receivers.
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var (a, b, c) = (group.Add(), group.Add(), group.Add());
        group.JoinOneRoom(a, b, c);
        var view = a.SpawnProbe().view;
        group.StepUntil(() => b.ProbeOf(view.objectId) is not null && c.ProbeOf(view.objectId) is not null, "the copies at b and c");

        // Three kinds of junk, 50 of each: a method that does not exist, arguments that do not
        // fit, and an object id with no object behind it.
        for (int i = 0; i < 50; i++)
        {
            a.client.SendCall(view.objectId, "NoSuchCall", CallTarget.Others, false, []);
            a.client.SendCall(view.objectId, "Hit", CallTarget.Others, false, ["not a number", Vector3.Zero]);
            a.client.SendCall(view.objectId + 1000, "Heal", CallTarget.Others, false, [5]);
        }
        // One call from another sender, of a kind the receivers also get from a. It must have a
        // log line of its own, since the limit applies to peer and kind together.
        c.client.SendCall(view.objectId, "NoSuchCall", CallTarget.Others, false, []);
        view.Call(Probe.setModeCall, CallTarget.Others, false, ProbeMode.Firing);
        // The valid SetMode marks the end of a's calls at b, but says nothing about c's, which
        // comes from another sender. So c's drop is awaited separately, at b and at a.
        group.StepUntil(() => b.ProbeOf(view.objectId)!.modes.Count == 1 && b.session.peerDrops.CountOf(c.actor) == 1 && a.session.peerDrops.CountOf(c.actor) == 1,
            "the last calls at a and b");

        // Three kinds times 50 rounds make 150; the valid SetMode adds nothing. Naming a reason
        // narrows the count to the 50 of that kind.
        Assert.Equal(150, b.session.peerDrops.CountOf(a.actor));
        Assert.Equal(50, b.session.peerDrops.CountOf(a.actor, "unknown remote call"));
        // b and c log each kind once for a; a and b log c's once.
        Assert.Equal(4, log.warnings.Count(line => line.Contains("'NoSuchCall'")));
        // Only a sent these last two kinds, so the two lines are one from b and one from c.
        Assert.Equal(2, log.warnings.Count(line => line.Contains("'Hit'")));
        Assert.Equal(2, log.warnings.Count(line => line.Contains("there is no networked object")));
    }

    [Fact]
    public void Calls_with_value_arguments_in_a_row_each_carry_their_own_values_even_to_a_receiver_that_keeps_them()
    {
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);
        var probe = a.SpawnProbe();
        group.StepUntil(() => b.ProbeOf(probe.view.objectId) is not null, "the copy at b");

        // The receiver keeps each value as an object. If calls shared one stored argument, the
        // list would end as (3, 0, 0) three times instead of 1, 2 and 3.
        for (int value = 1; value <= 3; value++)
            probe.view.Call(Probe.keepCall, CallTarget.All, false, new Vector3(value, 0, 0));
        // Two calls with two arguments each follow, and their arrival at b also marks the end of
        // the kept ones.
        probe.view.Call(Probe.hitCall, CallTarget.All, false, 4, new Vector3(4, 0, 0));
        probe.view.Call(Probe.hitCall, CallTarget.All, false, 5, new Vector3(5, 0, 0));

        var copy = b.ProbeOf(probe.view.objectId)!;
        group.StepUntil(() => copy.hits.Count == 2, "the calls at b");
        Vector3[] sent = [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)];
        // With All the sender runs its calls locally, so both ways are checked: the values handed
        // over in the process and those read off the wire.
        Assert.Equal(sent.Cast<object>(), probe.keptValues);
        Assert.Equal(sent.Cast<object>(), copy.keptValues);
        Assert.Equal([4, 5], probe.hits.Select(hit => hit.amount));
        Assert.Equal([new(4, 0, 0), new Vector3(5, 0, 0)], probe.hits.Select(hit => hit.where));
    }

    [Fact]
    public void Buffered_calls_reach_a_player_who_joins_later_after_the_object()
    {
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);
        var view = a.SpawnProbe().view;
        // The flag after the target decides on buffering: 5 is kept for players who join later, 6
        // reaches only those in the room now.
        view.Call(Probe.hitCall, CallTarget.Others, true, 5, Vector3.One);
        view.Call(Probe.hitCall, CallTarget.Others, false, 6, Vector3.One);
        group.StepUntil(() => b.ProbeOf(view.objectId)?.hits.Count == 2, "both calls at b");

        // Added after JoinOneRoom, so it has to connect and join by hand; the test needs
        // JoinRandomOrCreate to find the existing room rather than make a new one.
        var late = group.Add();
        Assert.True(late.session.Connect());
        group.StepUntil(() => late.client.isConnected, "the late player connected");
        Assert.True(late.JoinRandomOrCreate());
        // Until the object exists here the count is null, which is not equal to 1, so the wait
        // covers both the object and the call that follows it.
        group.StepUntil(() => late.ProbeOf(view.objectId)?.hits.Count == 1, "the replayed call");
        // Time for the unbuffered 6 to turn up wrongly; Assert.Single would then fail.
        group.StepFor(0.2);

        Assert.Equal(5, Assert.Single(late.ProbeOf(view.objectId)!.hits).amount);
    }

    [Fact]
    public void An_object_the_scene_places_itself_carries_calls_between_the_copies_of_that_scene()
    {
        using var group = new PeerGroup();
        var master = group.Add();
        var member = group.Add();
        group.JoinOneRoom(master, member);
        // No peer instantiated this probe: each one's scene brought its own copy. The copies still
        // count as one room object, controlled by the master.
        Assert.True(master.lobbyProbe!.view.isMine);
        Assert.False(member.lobbyProbe!.view.isMine);
        Assert.True(member.lobbyProbe.view.isRoomObject);

        // The member does not control the object and may call on it all the same. The call is
        // buffered, so the player who joins later must get it too.
        member.lobbyProbe.view.Call(Probe.hitCall, CallTarget.AllViaServer, true, 8, Vector3.Zero);
        group.StepUntil(() => master.lobbyProbe.hits.Count == 1 && member.lobbyProbe.hits.Count == 1, "the call at both");
        Assert.Equal(member.actor, master.lobbyProbe.hits[0].info.sender.actorNumber);

        var late = group.Add();
        Assert.True(late.session.Connect());
        group.StepUntil(() => late.client.isConnected, "the late player connected");
        Assert.True(late.JoinRandomOrCreate());
        group.StepUntil(() => late.lobbyProbe!.hits.Count == 1, "the replayed call at the late player");

        // Unlike instantiated objects, which go when their holder leaves the room, the scene's own
        // probe must survive. The short wait gives a clean-up time to do its work before the
        // check.
        Assert.True(member.client.LeaveRoom(false));
        group.StepUntil(() => !member.client.inRoom, "the member out of the room");
        group.StepFor(0.1);
        Assert.NotNull(member.lobbyProbe);
    }

    /// <summary>The calls a client takes off the wire, as they come, before its session runs them.</summary>
    private sealed class WireCalls : IRoomObjectEvents
    {
        /// <summary>
        /// The handler found on the client. Every event goes on to it, so the session keeps working
        /// while the calls are watched.
        /// </summary>
        private readonly IRoomObjectEvents m_session;

        /// <summary>
        /// Takes the place of the client's handler, which must already be set, as events are passed
        /// on without a null check. Nothing puts the former handler back, so the recorder stays in
        /// place.
        /// </summary>
        public WireCalls(RealtimeClient client)
        {
            m_session = client.objectEvents!;
            client.objectEvents = this;
        }

        public readonly List<(int objectId, string method, object?[] args)> calls = [];

        /// <summary>
        /// Records before passing on, so a call that the session then drops is listed too. The
        /// argument array is copied, which keeps the record unchanged if the array is altered
        /// afterwards.
        /// </summary>
        public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args)
        {
            calls.Add((objectId, method, args.ToArray()));
            m_session.OnCall(objectId, sender, sentServerTime, method, args);
        }

        public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime) =>
            m_session.OnInstantiated(objectId, sender, resourceName, position, rotation, data, roomObject, serverTime);

        public void OnDestroyed(int objectId) => m_session.OnDestroyed(objectId);

        public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload) => m_session.OnStream(objectId, sender, payload);

        public void OnRoomSceneChanged(string sceneName) => m_session.OnRoomSceneChanged(sceneName);
    }
}
