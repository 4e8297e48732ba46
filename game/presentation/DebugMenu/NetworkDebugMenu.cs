using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Networking;
using Realtime.Client;
using UDM;
using UDM.UI;

namespace Game;

/// <summary>The "Network" menu: the connection's state and server, the room with its players by actor number, the
/// round-trip time and the bytes per second each way.</summary>
public sealed class NetworkDebugMenu : ADebugMenu
{
    public const string MenuName = "Network";

    /// <summary>The longest value that fits beside its key.</summary>
    private const int MaxValueLength = 18;

    private readonly ByteRate m_up = new();
    private readonly ByteRate m_down = new();
    private IShowForEach<int>? m_players;
    private int[] m_actors = [];

    public override string Name() => MenuName;

    public override void Construct(IContainer container)
    {
        container.LabelValue("State", () => Client()?.state.ToString() ?? "no session");
        container.LabelValue("Server", ServerAddress);
        container.LabelValue("Room", () => Client()?.currentRoom is { } room ? RichText.Escape(Abbreviated(room.name)) : "none");
        container.LabelValue("Round trip", () => Client()?.roundTripSeconds)
            .CustomNaming(static seconds => seconds is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s * 1000:0} ms") : "\u2013");
        container.LabelValue("Up", () => m_up.bytesPerSecond).CustomNaming(ByteRate.Format);
        container.LabelValue("Down", () => m_down.bytesPerSecond).CustomNaming(ByteRate.Format);
        container.Separator();
        container.Label("Players");
        m_players = container.ShowForEach(m_actors, static (row, actor) => row.LabelValue("#" + actor, () => PlayerLine(actor)), withBackground: false)
            .ShowEverything(true);
    }

    public override void Update()
    {
        if (Client() is not { } client)
            return;
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        m_up.Sample(now, client.traffic.sentBytes);
        m_down.Sample(now, client.traffic.receivedBytes);
        int[] actors = client.currentRoom is { } room ? room.players.Select(static player => player.actorNumber).ToArray() : [];
        if (actors.AsSpan().SequenceEqual(m_actors))
            return;
        m_actors = actors;
        m_players?.ProvideNewOptions(actors);
    }

    private static RealtimeClient? Client() => Services.Get<NetworkSession>()?.client;

    private static string ServerAddress()
    {
        if (Services.Get<NetworkSession>() is not { } session)
            return "none";
        if (session.settings.server is not null)
            return session.serverAddress;
        string local = string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{session.settings.embeddedPort}");
        return session.isHostingServer ? local + " (hosted here)" : local;
    }

    /// <summary>A player's name as typed, marked when it is this game's own or the master client.</summary>
    private static string PlayerLine(int actor)
    {
        if (Client()?.currentRoom?.GetPlayer(actor) is not { } player)
            return "left";
        string name = RichText.Escape(Abbreviated(player.nickName));
        return (player.isLocal, player.isMasterClient) switch
        {
            (true, true) => name + " (you, master)",
            (true, false) => name + " (you)",
            (false, true) => name + " (master)",
            _ => name,
        };
    }

    /// <summary>A text that fits beside its key: a long one keeps its start and its end, as made-up room names differ in both.</summary>
    public static string Abbreviated(string text) =>
        text.Length <= MaxValueLength ? text : string.Concat(text.AsSpan(0, MaxValueLength / 2), "\u2026", text.AsSpan(text.Length - MaxValueLength / 2 + 1));
}
