using System.Net;
using System.Net.Sockets;

namespace Realtime.Tests.Support;

/// <summary>
/// Ports for test servers below the kernel's ephemeral range, so that a port a test frees and binds again (a server
/// that stops and returns) is not handed meanwhile to a client socket of a test running beside it.
/// </summary>
public static class TestPorts
{
    private const int k_first = 20_000;
    private const int k_last = 32_000;

    /// <summary>Runs <paramref name="tryBind"/> on random ports of the range until it binds one; returns that port.</summary>
    public static int Bind(Func<int, bool> tryBind)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            int port = Random.Shared.Next(k_first, k_last);
            if (tryBind(port))
                return port;
        }
        throw new InvalidOperationException($"No free UDP port in {k_first}..{k_last} after 50 tries.");
    }

    /// <summary>
    /// A port of the range that was free a moment ago, with the ports after it that the tests' further network loops
    /// take, for a server in another process.
    /// </summary>
    public static int Free() => Bind(port =>
    {
        var probes = new List<UdpClient>(Arena.Tests.TestShards.count);
        try
        {
            for (int next = port; next < port + Arena.Tests.TestShards.count; next++)
                probes.Add(new UdpClient(new IPEndPoint(IPAddress.Loopback, next)));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            probes.ForEach(probe => probe.Dispose());
        }
    });
}
