namespace Engine.Networking;

/// <summary>How a <see cref="NetworkSession"/> reaches its room server and how often it streams state.</summary>
public sealed class NetworkSettings
{
    /// <summary>Sends per second when nothing else is set.</summary>
    public const float DefaultSendRate = 10f;

    /// <summary>"HOST:PORT" of a dedicated room server, or several separated by commas (the nodes of a cluster), taken
    /// in turn by each attempt to connect; null hosts an embedded server on 127.0.0.1, or joins the one another
    /// instance on this machine already hosts on <see cref="embeddedPort"/>.</summary>
    public string? server;

    /// <summary>The loopback port of the embedded server.</summary>
    public int embeddedPort = 7777;

    /// <summary>Network loops of the embedded server (on <see cref="embeddedPort"/> and the ports after it). One: a
    /// machine's own few rooms gain nothing from more, and each further loop would cost a join a redirect.</summary>
    public int embeddedShards = 1;

    /// <summary>Clients of different versions never meet: the server refuses the connection.</summary>
    public string gameVersion = "1.0";

    /// <summary>State stream sends per second of every networked object that sets no rate of its own.</summary>
    public float sendRate = DefaultSendRate;
}
