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

    /// <summary>
    /// Reads the addresses of several room servers that stand in for one another (the nodes of a cluster), separated by
    /// commas: "HOST:PORT,HOST:PORT". Each is read as <see cref="TryParse"/> reads one; one address alone gets that
    /// method's own error, and in a longer list <paramref name="error"/> also says which entry is wrong.
    /// </summary>
    public static bool TryParseList(string? text, out IReadOnlyList<ServerAddress> addresses, out string error)
    {
        addresses = [];
        string[] entries = (text ?? "").Split(',');
        if (entries.Length == 1)
        {
            if (!TryParse(text, out var only, out error))
                return false;
            addresses = [only];
            return true;
        }
        var parsed = new ServerAddress[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            string place = string.Create(CultureInfo.InvariantCulture, $"Address {i + 1} of {entries.Length} in the list '{text}'");
            if (entries[i].Length == 0)
            {
                error = $"{place} is empty: separate the addresses with one comma each.";
                return false;
            }
            if (!TryParse(entries[i], out parsed[i], out string entryError))
            {
                error = $"{place} is wrong. {entryError}";
                return false;
            }
        }
        addresses = parsed;
        error = "";
        return true;
    }

    public override string ToString() => host.Contains(':') ? $"[{host}]:{port}" : $"{host}:{port}";
}
