/*
 * Supplies the networked behaviour that the tests spawn and call, together with its templates.
 * Tests send through the static RemoteCall properties; on the receiving side the private methods,
 * OnNetworkInstantiate and ReadState append what arrives to public lists, which the tests then
 * read. Nothing is ever cleared, so the lists hold the whole history of one probe in order of
 * arrival.
 */
using System.Numerics;
using Engine;
using Engine.Networking;

namespace Networking.Tests;

/// <summary>
/// The numeric values matter: an enumeration can arrive as its number, and ArgumentMatchTests
/// expects 2 to become Firing.
/// </summary>
public enum ProbeMode
{
    Idle,
    Charging,
    Firing,
}

/// <summary>The behaviour of the test templates: records what the network brings it.</summary>
public sealed class Probe : Behaviour, INetworkInstantiated, IStateStreamed
{
    public const string Template = "Probe";
    public const string RoomTemplate = "RoomProbe";
    /// <summary>Registered on one peer only, to show what a receiver without the template does.</summary>
    public const string LocalOnlyTemplate = "LocalOnlyProbe";

    /// <summary>
    /// The type arguments list only what the caller sends. Hit's last parameter, CallInfo, is not
    /// among them and is filled in on the receiving side.
    /// </summary>
    public static RemoteCall<Probe, int, Vector3> hitCall { get; } = new(probe => probe.Hit);
    public static RemoteCall<Probe, ProbeMode> setModeCall { get; } = new(probe => probe.SetMode);
    public static RemoteCall<Probe, double> healCall { get; } = new(probe => probe.Heal);
    public static RemoteCall<Probe, object?[]> tagCall { get; } = new(probe => probe.Tag);
    public static RemoteCall<Probe, object> keepCall { get; } = new(probe => probe.Keep);

    /// <summary>
    /// Null until the code that adds the probe assigns it, which happens after AddComponent has
    /// returned.
    /// </summary>
    public NetworkObject view = null!;
    public readonly List<InstantiationInfo> instantiations = [];
    public readonly List<(int amount, Vector3 where, CallInfo info)> hits = [];
    public readonly List<ProbeMode> modes = [];
    public readonly List<double> heals = [];
    public readonly List<object?[]> tagLists = [];
    public readonly List<object> keptValues = [];
    public readonly List<int> streamedCounts = [];
    public readonly List<StreamInfo> streamInfos = [];
    public int sendCounter;
    /// <summary>
    /// Kept apart from the transform, so a test can tell what was received from where the object
    /// stands.
    /// </summary>
    public Vector3 streamedPosition;

    /// <summary>
    /// LocalOnlyTemplate is left out on purpose; a test that wants it registers it with Build on
    /// the one peer.
    /// </summary>
    public static void Register(EngineHost host)
    {
        host.resources.RegisterTemplate(Template, Build);
        host.resources.RegisterTemplate(RoomTemplate, Build);
    }

    public static void Build(SceneObject root)
    {
        var view = root.AddComponent<NetworkObject>();
        root.AddComponent<Probe>().view = view;
    }

    public void OnNetworkInstantiate(InstantiationInfo info) => instantiations.Add(info);

    public void WriteState(StateWriter writer)
    {
        // Incremented before writing, so the first state sent carries 1 and gaps in streamedCounts
        // show states that did not arrive.
        writer.WriteInt(++sendCounter);
        writer.WriteVector3(transform.position);
        writer.WriteBool(sendCounter % 2 == 0);
    }

    /// <summary>
    /// Must read the same types in the same order as WriteState writes them: int, vector, bool.
    /// </summary>
    public void ReadState(StateReader reader, StreamInfo info)
    {
        int count = reader.ReadInt();
        streamedPosition = reader.ReadVector3();
        // The value is dropped, but it has to be read to consume everything that was written.
        reader.ReadBool();
        streamedCounts.Add(count);
        streamInfos.Add(info);
    }

    [RemoteCall]
    private void Hit(int amount, Vector3 where, CallInfo info) => hits.Add((amount, where, info));

    [RemoteCall]
    private void SetMode(ProbeMode mode) => modes.Add(mode);

    [RemoteCall]
    private void Heal(double amount) => heals.Add(amount);

    [RemoteCall]
    private void Tag(object?[] items) => tagLists.Add(items);

    /// <summary>
    /// Stores the reference it is given, without copying, so a test can see whether a kept value
    /// changes when later calls arrive.
    /// </summary>
    [RemoteCall]
    private void Keep(object value) => keptValues.Add(value);
}
