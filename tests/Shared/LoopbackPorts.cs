using System.Net;
using System.Net.Sockets;

namespace Arena.Tests;

/// <summary>
/// Free loopback ports for the servers tests start, drawn from below the kernel's ephemeral range (32768 and up on
/// Linux). A port the system hands out for "any free port" can go to another process the moment it is released, so a
/// server stopped and started again on its port, or a port probed now and bound a little later, would lose it to any
/// of the test processes running side by side; below that range only another test's draw can take it.
/// </summary>
public static class LoopbackPorts
{
    private const int First = 20000;
    private const int Count = 12000;
    private const int Attempts = 200;

    /// <summary>
    /// A UDP port on 127.0.0.1 that nobody has bound right now, nor the <paramref name="count"/> - 1 ports after it:
    /// a server on several network loops binds them all.
    /// </summary>
    public static int FreeUdp(int count = 1) => Draw(port =>
    {
        var probes = new List<UdpClient>(count);
        try
        {
            for (int next = port; next < port + count; next++)
                probes.Add(new UdpClient(new IPEndPoint(IPAddress.Loopback, next)));
        }
        finally
        {
            probes.ForEach(probe => probe.Dispose());
        }
    });

    /// <summary>A TCP port on 127.0.0.1 that nobody listens on right now.</summary>
    public static int FreeTcp() => Draw(port =>
    {
        var probe = new TcpListener(IPAddress.Loopback, port);
        probe.Start();
        probe.Stop();
    });

    /// <summary>Draws ports until <paramref name="tryBind"/> binds one, e.g. a server started on it at once, which
    /// leaves no moment for another process to take it; returns that port.</summary>
    public static int Bind(Func<int, bool> tryBind)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int port = First + Random.Shared.Next(Count);
            if (tryBind(port))
                return port;
        }
        throw new InvalidOperationException($"No free loopback port between {First} and {First + Count - 1} after {Attempts} draws.");
    }

    private static int Draw(Action<int> bind) => Bind(port =>
    {
        try
        {
            bind(port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    });
}
