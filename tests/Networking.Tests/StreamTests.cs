/*
 * Checks object state streams at three depths. The first test steps real traffic from the
 * controller's peer to the copy at another peer; the second hands payloads straight to the
 * receiving session, so that each kind of refusal can be provoked alone; the third joins a writer
 * to a reader without peers. Both peer tests need a shared room and an existing copy at b before
 * anything is measured.
 */
using System.Numerics;
using Engine.Networking;
using Realtime.Client;

namespace Networking.Tests;

/// <summary>State streams: written by the controller at the send rate, read in order, bad or stale data refused.</summary>
public sealed class StreamTests
{
    [Fact]
    public void The_controller_streams_in_order_at_about_the_send_rate()
    {
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);
        var mine = a.SpawnProbe();
        group.StepUntil(() => b.ProbeOf(mine.view.objectId)?.streamedCounts.Count > 0, "the first update at b");
        var copy = b.ProbeOf(mine.view.objectId)!;

        int before = copy.streamedCounts.Count;
        mine.transform.position = new Vector3(4, 5, 6);
        group.StepFor(2.0);
        int atDefaultRate = copy.streamedCounts.Count - before;
        mine.view.sendRate = 30f;
        before = copy.streamedCounts.Count;
        group.StepFor(1.0);
        int atOwnRate = copy.streamedCounts.Count - before;

        // Two seconds at about 10 updates a second give 20, and one second at the object's own
        // rate gives 30; the bands leave room for step timing.
        Assert.InRange(atDefaultRate, 15, 25);
        Assert.InRange(atOwnRate, 22, 38);
        // Pairs each count with its successor; the strict comparison also catches an update
        // applied twice.
        Assert.True(copy.streamedCounts.Zip(copy.streamedCounts.Skip(1)).All(pair => pair.First < pair.Second), "updates applied out of order");
        Assert.Equal(new Vector3(4, 5, 6), copy.streamedPosition);
        Assert.All(copy.streamInfos, info => Assert.Equal(a.actor, info.sender.actorNumber));
        // Traffic runs one way: the controller applies no updates to itself, and the copy writes
        // none.
        Assert.Empty(mine.streamedCounts);
        Assert.Equal(0, copy.sendCounter);
    }

    [Fact]
    public void Malformed_stale_and_foreign_updates_are_dropped_and_good_ones_applied()
    {
        using var log = LogCapture.Attach();
        using var group = new PeerGroup();
        var a = group.Add();
        var b = group.Add();
        group.JoinOneRoom(a, b);
        var mine = a.SpawnProbe();
        int id = mine.view.objectId;
        group.StepUntil(() => b.ProbeOf(id) is not null, "the copy at b");
        var copy = b.ProbeOf(id)!;
        var controller = b.client.currentRoom!.GetPlayer(a.actor)!;
        // Far in the future, so that the controller's own updates count as stale against these.
        double t = b.client.serverTime + 1000;

        void Deliver(Player sender, byte[] payload) => b.session.ReceiveStream(id, sender, payload);
        // Real updates may already have reached the copy, so later checks skip this many. No step
        // runs before the last delivery, so until then only payloads delivered here can add
        // counts.
        int applied = copy.streamedCounts.Count;

        Deliver(controller, Update(t, w => { w.WriteInt(100); w.WriteVector3(Vector3.One); w.WriteBool(true); }));
        Assert.Equal(100, copy.streamedCounts[^1]);
        // Refused for time or sender: 101 repeats t, 102 is older, and 103 is newer but comes from
        // b's player, who is not the controller.
        Deliver(controller, Update(t, w => { w.WriteInt(101); w.WriteVector3(Vector3.One); w.WriteBool(true); }));
        Deliver(controller, Update(t - 1, w => { w.WriteInt(102); w.WriteVector3(Vector3.One); w.WriteBool(true); }));
        Deliver(b.client.localPlayer!, Update(t + 1, w => { w.WriteInt(103); w.WriteVector3(Vector3.One); w.WriteBool(true); }));
        byte[] good = Update(t + 2, w => { w.WriteInt(104); w.WriteVector3(Vector3.One); w.WriteBool(true); });
        // From here five broken payloads come from the controller: one byte short, an unknown
        // first tag, a NaN, a float where an int is read, and missing items. They make up the drop
        // count of 5; the two stale updates add nothing to it.
        Deliver(controller, good[..^1]);
        byte[] unknownTag = (byte[])good.Clone();
        unknownTag[StreamFormat.HeaderSize] = 99;
        Deliver(controller, unknownTag);
        Deliver(controller, Update(t + 1.5, w => { w.WriteInt(105); w.WriteVector3(new Vector3(float.NaN, 0, 0)); w.WriteBool(true); }));
        Deliver(controller, Update(t + 1.6, w => { w.WriteFloat(106); w.WriteVector3(Vector3.One); w.WriteBool(true); }));
        Deliver(controller, Update(t + 1.7, w => w.WriteInt(107)));
        Assert.Equal([100], copy.streamedCounts.Skip(applied));
        // Counted each, logged once: a peer sending junk by the thousand costs one line.
        Assert.Equal(5, b.session.peerDrops.CountOf(a.actor));
        Assert.Single(log.warnings, line => line.Contains($"networked object {id}"));

        // Still accepted although two broken payloads carried the same time, so a refused update
        // must not advance the last accepted time. The steps then let real updates arrive, which
        // are stale against t + 2.
        Deliver(controller, good);
        group.StepFor(0.3);
        Assert.Equal([100, 104], copy.streamedCounts.Skip(applied));
    }

    [Fact]
    public void Every_item_type_reads_back_as_written()
    {
        var writer = new StateWriter();
        writer.Begin(12.5);
        writer.WriteInt(-3);
        writer.WriteFloat(1.25f);
        writer.WriteDouble(Math.PI);
        writer.WriteBool(true);
        writer.WriteVector3(new Vector3(1, -2, 3));
        writer.WriteQuaternion(new Quaternion(0.5f, 0.5f, -0.5f, 0.5f));
        var reader = new StateReader();

        Assert.True(reader.TryBegin(writer.written, out double time, out _));
        Assert.Equal(12.5, time);
        Assert.Equal(-3, reader.ReadInt());
        Assert.Equal(1.25f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
        Assert.True(reader.ReadBool());
        Assert.Equal(new Vector3(1, -2, 3), reader.ReadVector3());
        Assert.Equal(new Quaternion(0.5f, 0.5f, -0.5f, 0.5f), reader.ReadQuaternion());
        // All six items are consumed, so one more read must throw rather than return a default.
        Assert.Throws<StateFormatException>(() => reader.ReadInt());
    }

    private static byte[] Update(double serverTime, Action<StateWriter> write)
    {
        var writer = new StateWriter();
        writer.Begin(serverTime);
        write(writer);
        return writer.written.ToArray();
    }
}
