using System.Globalization;

namespace Engine.Networking;

/// <summary>A room server's address as users type it: "HOST:PORT", with an IPv6 host in brackets ("[::1]:7777").</summary>
public readonly record struct ServerAddress(string host, int port)
{
    /// <summary>Reads <paramref name="text"/>; on failure <paramref name="error"/> says what is wrong, for a user.</summary>
    public static bool TryParse(string? text, out ServerAddress address, out string error)
    {
        address = default;
        error = $"A server address is HOST:PORT, for example 192.168.1.20:7777, not '{text}'.";
        if (string.IsNullOrWhiteSpace(text))
            return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0)
            return false;
        string host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
            host = host[1..^1];
        else if (host.Contains(':'))
        {
            error = $"An IPv6 server address goes in brackets, as in [::1]:7777, not '{text}'.";
            return false;
        }
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
            return false;
        string portText = text[(colon + 1)..];
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            error = $"The port of a server address is a number from 1 to 65535, not '{portText}' (in '{text}').";
            return false;
        }
        address = new ServerAddress(host, port);
        error = "";
        return true;
    }

    public override string ToString() => host.Contains(':') ? $"[{host}]:{port}" : $"{host}:{port}";
}
