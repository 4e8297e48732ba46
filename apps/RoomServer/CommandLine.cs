using System.CommandLine;
using System.Net;

namespace RoomServer;

/// <summary>The flags of the room server. Mistakes print the usage and end the run with exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<int> s_port = new("--port")
    {
        Description = "UDP port to listen on.",
        HelpName = "PORT",
        DefaultValueFactory = _ => 7777,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int port) && port is >= 0 and <= 65535)
                return port;
            result.AddError($"--port takes a port number, 0..65535, not '{text}'.");
            return 0;
        },
    };
    private static readonly Option<IPAddress> s_bind = new("--bind")
    {
        Description = "Address to listen on.",
        HelpName = "ADDRESS",
        DefaultValueFactory = _ => IPAddress.Loopback,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (IPAddress.TryParse(text, out var address))
                return address;
            result.AddError($"--bind takes an IP address, not '{text}'.");
            return IPAddress.Loopback;
        },
    };
    private static readonly Option<int> s_shards = new("--shards")
    {
        Description = "Network loops, each with its own socket and thread: the first on --port takes new clients and matchmakes, "
            + "the others host the rooms on the ports after it. Default: one per processor core.",
        HelpName = "N",
        DefaultValueFactory = _ => Environment.ProcessorCount,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, out int shards) && shards is >= 1 and <= 256)
                return shards;
            result.AddError($"--shards takes a number of network loops, 1..256, not '{text}'.");
            return 1;
        },
    };
    private static readonly Option<string> s_gameVersion = new("--game-version")
    {
        Description = "Game version that clients must have; others are refused.",
        HelpName = "VERSION",
        DefaultValueFactory = _ => "1.0",
    };

    /// <summary>Parses the arguments and runs <paramref name="run"/> with them; returns the process exit code.</summary>
    public static int Run(string[] args, Func<ServerOptions, int> run)
    {
        var root = new RootCommand("Arena room server: hosts the rooms of online matches over UDP.")
        {
            s_port, s_bind, s_shards, s_gameVersion,
        };
        root.SetAction(parsed => run(new ServerOptions(parsed.GetValue(s_bind)!, parsed.GetValue(s_port), parsed.GetValue(s_gameVersion)!,
            parsed.GetValue(s_shards))));

        var parseResult = root.Parse(args);
        if (parseResult.Errors.Count > 0)
        {
            foreach (var error in parseResult.Errors)
                Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine();
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = Console.Error });
            return UsageError;
        }
        return parseResult.Invoke();
    }
}
