using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Networking;
using Game;

namespace Arena.Benchmarks.Window;

/// <summary>
/// The bounded console run behind "window": what a frame of a whole match costs in the real window at 1280×720,
/// with the full look and with the plain one, and the full look with 4× multisampling (what the window drew before it
/// left multisampling off on software renderers), in one run, with the time to the first frame and the peak memory. A window does not fit BenchmarkDotNet's model (one raylib
/// window per process, and the game's process-wide statics), so each look plays in a child process of this program:
/// the same room name, the test pilot against three bots, every frame advancing the match by 1/60 s so both looks
/// play the same match, the frame rate uncapped. Needs a display (Xvfb with Mesa's llvmpipe is what it is for).
/// </summary>
internal static class WindowBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;
    // High enough that raylib never waits between frames.
    private const int UncappedFrameRate = 100_000;
    private const double AllowedCost = 0.10;
    private const double BudgetFps = 60;
    private const double BudgetCpuMs = 4;
    private const double BudgetFirstFrameSeconds = 0.4;
    private const double BudgetPeakMegabytes = 180;
    private const string MultisampledLook = "msaa";
    private const int StartupRuns = 5;
    private const string ChildCommand = "window-look";
    private const string ResultPrefix = "RESULT ";
    private static readonly TimeSpan s_childTimeout = TimeSpan.FromMinutes(10);

    /// <summary>"window [--frames N] [--warm-up N] [--rounds N]": the two looks by turns, round after round, then the
    /// comparison of their medians (taking turns spreads the load of anything else on the machine over both).</summary>
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 1200);
        int warmUp = Option(args, "--warm-up", 180);
        int rounds = Option(args, "--rounds", 3);
        // Only a check here: the looks play in processes of their own, which open the windows.
        if (!DisplayCheck.TryFindDisplay(out var display, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 1;
        }
        display.Dispose();
        Console.WriteLine($"Window: {Width}×{Height}, a match with the test pilot against three bots, {warmUp} frames of warm-up after the match "
            + $"starts, then {frames} measured, each advancing the match by 1/60 s; frame rate uncapped; {rounds} rounds of each look by turns; "
            + $"{Environment.ProcessorCount} cores.");
        var full = new List<LookResult>();
        var plain = new List<LookResult>();
        var multisampled = new List<LookResult>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (look, results) in new[] { ("full", full), ("plain", plain), (MultisampledLook, multisampled) })
            {
                if (RunChild(look, frames, warmUp) is not { } result)
                    return 1;
                Print($"round {round + 1}, {look,-5} look", result);
                results.Add(result);
            }
        }
        var fullMedian = Median(full);
        var plainMedian = Median(plain);
        Print("median,  full  look", fullMedian);
        Print("median,  plain look", plainMedian);
        var multisampledMedian = Median(multisampled);
        Print("median,  msaa  look", multisampledMedian);
        double cost = fullMedian.wallMs / plainMedian.wallMs - 1;
        double cpuCost = fullMedian.cpuMs / plainMedian.cpuMs - 1;
        double workCost = Median(full, static result => result.workMs) / Median(plain, static result => result.workMs) - 1;
        Console.WriteLine($"The full look costs {cost:+0.0%;-0.0%} of the plain look's frame time, {cpuCost:+0.0%;-0.0%} of its main thread's CPU "
            + $"and {workCost:+0.0%;-0.0%} of its CPU on all threads (allowed: {AllowedCost:0%}): frame time " + (cost <= AllowedCost ? "within it." : "over it."));
        Console.WriteLine($"Full look at {fullMedian.fps:F1} fps against the budget of {BudgetFps:F0}: " + (fullMedian.fps >= BudgetFps ? "within it." : "under it.")
            + $" With 4× multisampling: {multisampledMedian.fps:F1} fps, main thread {multisampledMedian.cpuMs:F2} ms CPU a frame.");
        Console.WriteLine($"Main thread {fullMedian.cpuMs:F2} ms CPU a frame against the budget of {BudgetCpuMs:F0} ms: "
            + (fullMedian.cpuMs <= BudgetCpuMs ? "within it." : "over it."));
        double matchFirstFrame = Median(full, static result => result.firstFrameSeconds);
        if (StartupBench.MedianFirstFrame(StartupRuns) is not { } firstFrame)
            return 1;
        Console.WriteLine($"The game's first frame (the login) {firstFrame:F2} s after its start, median of {StartupRuns} (budget {BudgetFirstFrameSeconds:F1} s): "
            + (firstFrame <= BudgetFirstFrameSeconds ? "within it." : "over it.") + $" This benchmark's first frame of the match: {matchFirstFrame:F2} s.");
        double peak = Median(full, static result => result.peakMegabytes);
        Console.WriteLine($"Peak resident memory in the match {peak:F0} MB (budget {BudgetPeakMegabytes:F0} MB): "
            + (peak <= BudgetPeakMegabytes ? "within it." : "over it."));
        return 0;
    }

    /// <summary>The round of median frame time, with its own numbers.</summary>
    private static LookResult Median(List<LookResult> results) => results.OrderBy(static result => result.wallMs).ElementAt(results.Count / 2);

    private static double Median(List<LookResult> results, Func<LookResult, double> value) => results.Select(value).Order().ElementAt(results.Count / 2);

    /// <summary>The child: plays one look in the window and prints its numbers on one line.</summary>
    public static int RunLook(string[] args)
    {
        bool plain = args.Contains("--plain");
        bool? multisampling = args.Contains("--msaa") ? true : null;
        int frames = Option(args, "--frames", 1200);
        int warmUp = Option(args, "--warm-up", 180);
        var host = new EngineHost();
        using var session = new NetworkSession(host, new NetworkSettings { embeddedPort = Arena.Tests.LoopbackPorts.FreeUdp() });
        GameBootstrap.Start(host, Path.Combine(AppContext.BaseDirectory, "content"), session);
        Services.Get<GameRuntimeOptions>()!.plainLook = plain;
        GameBootstrap.Open(host, GameBootstrap.LevelDefault, WeaponType.RocketLauncher, autoplay: true, roomName: "window-bench");

        using var window = new DesktopWindow("Arena benchmark", Width, Height, UncappedFrameRate, multisampling);
        var drawList = new DrawList();
        var phases = new FramePhases();
        void Frame()
        {
            host.screen.SetSize(window.width, window.height);
            window.FeedInput(host.input);
            long start = Stopwatch.GetTimestamp();
            double startCpu = ThreadCpuClock.Now();
            host.Step(FrameSeconds);
            long stepped = Stopwatch.GetTimestamp();
            double steppedCpu = ThreadCpuClock.Now();
            host.BuildDrawList(drawList);
            long built = Stopwatch.GetTimestamp();
            double builtCpu = ThreadCpuClock.Now();
            window.Render(drawList);
            phases.Add(RenderPhase.Between(start, startCpu, stepped, steppedCpu), RenderPhase.Between(stepped, steppedCpu, built, builtCpu),
                drawList, window.lastRender);
        }

        double? firstFrameSeconds = null;
        // Connecting, joining and loading the level take a few hundred frames; the count starts with the match.
        for (int frame = 0; host.FindObjectOfType<GameSimulation>() is null; frame++)
        {
            if (frame > 3000)
            {
                Console.Error.WriteLine("The match did not start within 3000 frames.");
                return 1;
            }
            Frame();
            firstFrameSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        }
        for (int frame = 0; frame < warmUp; frame++)
            Frame();
        phases = new FramePhases();

        double cpuStart = MainThreadCpuSeconds();
        var processStart = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        int measured = 0;
        for (; measured < frames && host.FindObjectOfType<GameSimulation>() is not null; measured++)
            Frame();
        double wallSeconds = clock.Elapsed.TotalSeconds;
        double cpuSeconds = MainThreadCpuSeconds() - cpuStart;
        double processSeconds = (Process.GetCurrentProcess().TotalProcessorTime - processStart).TotalSeconds;
        if (measured < frames)
            Console.Error.WriteLine($"The match ended after {measured} of the {frames} frames; the numbers are of those.");
        double peakMegabytes = PeakResidentMegabytes();
        host.Shutdown();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{ResultPrefix}{measured} {wallSeconds} {cpuSeconds} {processSeconds} {firstFrameSeconds} {peakMegabytes}"));
        Console.WriteLine(phases.Describe());
        return 0;
    }

    /// <param name="frames">Frames measured.</param>
    /// <param name="fps">Frames per second of wall time.</param>
    /// <param name="wallMs">Wall milliseconds a frame.</param>
    /// <param name="cpuMs">CPU milliseconds a frame of the main thread.</param>
    /// <param name="workMs">CPU milliseconds a frame of the whole process, the renderer's worker threads included: the
    /// work a frame takes, which other load on the machine does not stretch as it stretches wall time.</param>
    /// <param name="firstFrameSeconds">From the process's start until its first frame was drawn.</param>
    /// <param name="peakMegabytes">The most memory the process held resident, up to the match's last measured frame.</param>
    private readonly record struct LookResult(int frames, double fps, double wallMs, double cpuMs, double workMs, double firstFrameSeconds, double peakMegabytes);

    private static LookResult? RunChild(string look, int frames, int warmUp)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through "dotnet Arena.Benchmarks.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (string argument in new[] { ChildCommand, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warm-up", warmUp.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(argument);
        if (look == "plain")
            start.ArgumentList.Add("--plain");
        if (look == MultisampledLook)
            start.ArgumentList.Add("--msaa");

        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(s_childTimeout))
        {
            child.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"The {look} look did not finish within {s_childTimeout.TotalMinutes} minutes.");
            return null;
        }
        string line = output.Result.Split('\n').FirstOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal)) ?? "";
        string[] fields = line.Length > 0 ? line[ResultPrefix.Length..].Split(' ') : [];
        if (child.ExitCode != 0 || fields.Length != 6)
        {
            Console.Error.WriteLine($"The {look} look failed (exit {child.ExitCode}): {error.Result.Trim()}");
            return null;
        }
        if (output.Result.Split('\n').FirstOrDefault(l => l.StartsWith(FramePhases.Prefix, StringComparison.Ordinal)) is { } phases)
            Console.WriteLine($"    {look} look, a frame: {phases[FramePhases.Prefix.Length..]}");
        if (error.Result.Trim() is { Length: > 0 } warnings)
            Console.Error.WriteLine($"{look} look: {warnings}");
        int count = int.Parse(fields[0], CultureInfo.InvariantCulture);
        double wall = double.Parse(fields[1], CultureInfo.InvariantCulture);
        double cpu = double.Parse(fields[2], CultureInfo.InvariantCulture);
        double work = double.Parse(fields[3], CultureInfo.InvariantCulture);
        double firstFrame = double.Parse(fields[4], CultureInfo.InvariantCulture);
        double peak = double.Parse(fields[5], CultureInfo.InvariantCulture);
        return new LookResult(count, count / wall, wall * 1000 / count, cpu * 1000 / count, work * 1000 / count, firstFrame, peak);
    }

    private static void Print(string label, LookResult result) =>
        Console.WriteLine($"  {label}: {result.fps,6:F1} fps, {result.wallMs,6:F2} ms a frame, main thread {result.cpuMs,6:F2} ms CPU a frame, "
            + $"all threads {result.workMs,6:F2} ms CPU a frame, {result.frames} frames, first frame {result.firstFrameSeconds:F2} s, peak {result.peakMegabytes:F0} MB");

    /// <summary>The process's peak resident set (Linux: VmHWM in /proc/self/status; NaN elsewhere).</summary>
    private static double PeakResidentMegabytes()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return double.NaN;
        string? line = File.ReadLines(status).FirstOrDefault(static l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? double.NaN : long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>CPU seconds the calling thread has used (Linux: /proc/thread-self/stat; NaN elsewhere). The renderer's
    /// own threads (llvmpipe rasterises on worker threads) are not counted: this is the main thread's share.</summary>
    private static double MainThreadCpuSeconds()
    {
        const double ticksPerSecond = 100;
        const string stat = "/proc/thread-self/stat";
        if (!File.Exists(stat))
            return double.NaN;
        string text = File.ReadAllText(stat);
        // The name in stat is in parentheses and may hold spaces: the fields follow the last ')'.
        string[] fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / ticksPerSecond;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], out int value) && value > 0 ? value : fallback;
    }
}
