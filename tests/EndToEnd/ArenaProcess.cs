using System.Diagnostics;

namespace EndToEnd;

/// <summary>Runs the real game executable and collects what it printed, killing it if it overruns its time.</summary>
internal static class ArenaProcess
{
    public sealed record Result(int exitCode, string output, string error);

    /// <summary>The built game next to these tests (the project reference copies it here).</summary>
    private static string gameAssembly => Path.Combine(AppContext.BaseDirectory, "Arena.dll");

    public static Result Run(IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(gameAssembly);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s. Output: {output.Result} Error: {error.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
