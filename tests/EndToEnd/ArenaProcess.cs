using System.Diagnostics;

namespace EndToEnd;

/// <summary>Runs the real game executable and collects what it printed, killing it if it overruns its time.</summary>
internal static class ArenaProcess
{
    public sealed record Result(int exitCode, string output, string error);

    /// <summary>The folder of the built game next to these tests (the project reference copies it here).</summary>
    public static string gameFolder => AppContext.BaseDirectory;

    /// <param name="arguments">The game's flags.</param>
    /// <param name="timeout">How long the game may run.</param>
    /// <param name="environment">Variables to set, or with a null value to remove.</param>
    /// <param name="folder">The folder of the game to run (a copy with content of the test's own); the built game's by default.</param>
    public static Result Run(IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null)
    {
        using var running = Start(arguments, environment, folder);
        return running.Finish(timeout);
    }

    /// <summary>Starts the game and returns while it runs, for tests that act on it meanwhile; dispose kills it if
    /// it still runs.</summary>
    public static Running Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(folder ?? gameFolder, "Arena.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return new Running(Process.Start(start) ?? throw new InvalidOperationException("Could not start the game."));
    }

    /// <summary>A running game whose output is being collected.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process m_process;
        private readonly Task<string> m_output;
        private readonly Task<string> m_error;

        internal Running(Process process)
        {
            m_process = process;
            m_output = process.StandardOutput.ReadToEndAsync();
            m_error = process.StandardError.ReadToEndAsync();
        }

        /// <summary>Waits for the game to end by itself; kills it and throws if it overruns.</summary>
        public Result Finish(TimeSpan timeout)
        {
            if (!m_process.WaitForExit(timeout))
            {
                Kill();
                throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s. Output: {m_output.Result} Error: {m_error.Result}");
            }
            return new Result(m_process.ExitCode, m_output.Result, m_error.Result);
        }

        public void Dispose()
        {
            Kill();
            m_process.Dispose();
        }

        private void Kill()
        {
            if (m_process.HasExited)
                return;
            m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit();
        }
    }
}
