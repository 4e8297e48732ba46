using System.Net;

namespace Realtime.Server.Guards;

/// <summary>How the guards that count per address key a remote address.</summary>
internal static class RemoteAddress
{
    /// <summary>An IPv4 client reaching a dual-stack socket shows as an IPv6-mapped address: one machine, one key.</summary>
    public static IPAddress Normal(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }
}
