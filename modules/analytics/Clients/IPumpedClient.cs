using Engine;

namespace Tolvar.Analytics;

/// <summary>A service client that does its work, and answers, on the frame loop's thread, once a frame.</summary>
public interface IPumpedClient
{
    void Pump();
}

/// <summary>Pumps the module's service clients every frame, whether or not the module itself is sending.</summary>
internal sealed class ClientPump : Behaviour
{
    private readonly List<IPumpedClient> m_clients = [];

    public void Add(IPumpedClient client) => m_clients.Add(client);

    protected override void OnUpdate()
    {
        foreach (var client in m_clients)
            client.Pump();
    }
}
