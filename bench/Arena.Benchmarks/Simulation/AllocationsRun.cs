using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// Where a long solo match still allocates: a child process plays <see cref="SoloMatch"/> for some minutes of game
/// time after a warm-up, counting the bytes its game thread allocates in each frame, with the runtime tracing every
/// allocation and its stack (which can only be switched on when a process starts, hence the child). The run prints
/// bytes per frame and the share of frames that allocated, minute by minute, then the causes of the allocating frames:
/// each frame is put down to its first allocation, named by the two calls nearest the frame's step, with the stack
/// of one of them.
/// </summary>
internal static class AllocationsRun
{
    public const string ChildCommand = "allocations-child";
    private const int FramesPerMinute = 3600;
    private const int StackDepth = 9;
    private const int CausesShown = 25;
    // Allocation events on (GC and type names, loads and JIT for the stacks' method names, sampled allocations).
    private const string TraceConfig = "Microsoft-Windows-DotNETRuntime:0x280019:5";

    public static int Run(string[] args)
    {
        int warmUpFrames = 7200, minutes = 5;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--warm-up-seconds") warmUpFrames = value * 60;
            else if (args[i] == "--minutes") minutes = value;
            else throw new ArgumentException($"Unknown option {args[i]}; the options are --warm-up-seconds N and --minutes N.");
        }
        string folder = Directory.CreateTempSubdirectory("arena-allocations-").FullName;
        try
        {
            string trace = Path.Combine(folder, "match.nettrace"), frames = Path.Combine(folder, "frames.txt");
            var start = new ProcessStartInfo(Environment.ProcessPath!);
            // Started through "dotnet Arena.Benchmarks.dll", the child needs the assembly named again.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                start.ArgumentList.Add(typeof(AllocationsRun).Assembly.Location);
            foreach (string argument in new[] { ChildCommand, warmUpFrames.ToString(CultureInfo.InvariantCulture), (minutes * FramesPerMinute).ToString(CultureInfo.InvariantCulture), frames })
                start.ArgumentList.Add(argument);
            start.Environment["DOTNET_EnableEventPipe"] = "1";
            start.Environment["DOTNET_EventPipeOutputPath"] = trace;
            start.Environment["DOTNET_EventPipeConfig"] = TraceConfig;
            using (var child = Process.Start(start)!)
            {
                child.WaitForExit();
                if (child.ExitCode != 0)
                    return child.ExitCode;
            }
            PrintCauses(trace, frames);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The child: plays the match, prints the figures, and writes the game thread's id and the time span of
    /// every frame that allocated to the file <c>args[2]</c>.</summary>
    public static int RunChild(string[] args)
    {
        int warmUpFrames = int.Parse(args[0], CultureInfo.InvariantCulture), measuredFrames = int.Parse(args[1], CultureInfo.InvariantCulture);
        using var match = new SoloMatch();
        for (int i = 0; i < warmUpFrames; i++)
            match.Frame();
        // Kept in an array and written at the end, so that keeping them allocates nothing during the frames.
        var spans = new long[measuredFrames * 2];
        int allocating = 0, allocatingBefore = 0;
        long bytes = 0, bytesBefore = 0, largest = 0;
        Console.WriteLine($"// after {warmUpFrames / 60} s of warm-up, the game thread in {measuredFrames} frames:");
        for (int frame = 1; frame <= measuredFrames; frame++)
        {
            long startTicks = DateTime.UtcNow.Ticks, before = GC.GetAllocatedBytesForCurrentThread();
            match.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0)
            {
                spans[2 * allocating] = startTicks;
                spans[2 * allocating + 1] = DateTime.UtcNow.Ticks;
                allocating++;
            }
            bytes += allocated;
            largest = Math.Max(largest, allocated);
            if (frame % FramesPerMinute == 0 || frame == measuredFrames)
            {
                int frames = (frame - 1) % FramesPerMinute + 1, allocatingNow = allocating - allocatingBefore;
                Console.WriteLine($"//   minute {(frame - 1) / FramesPerMinute + 1}: {(bytes - bytesBefore) / (double)frames:F2} B per frame, "
                    + $"{allocatingNow} frames of {frames} allocated ({allocatingNow / (double)frames:P2})");
                (allocatingBefore, bytesBefore) = (allocating, bytes);
            }
        }
        Console.WriteLine($"//   in all: {bytes / (double)measuredFrames:F2} B per frame, {allocating} frames allocated ({allocating / (double)measuredFrames:P2}), {largest} B at most");
        File.WriteAllLines(args[2], [GameThreadId().ToString(CultureInfo.InvariantCulture),
            .. Enumerable.Range(0, allocating).Select(span => $"{spans[2 * span]} {spans[2 * span + 1]}")]);
        return 0;
    }

    private static void PrintCauses(string tracePath, string framesPath)
    {
        var lines = File.ReadAllLines(framesPath);
        int thread = int.Parse(lines[0], CultureInfo.InvariantCulture);
        var spans = lines.Skip(1).Select(line => line.Split(' ')).Select(parts => (start: long.Parse(parts[0], CultureInfo.InvariantCulture), end: long.Parse(parts[1], CultureInfo.InvariantCulture))).ToArray();
        var causes = new Dictionary<string, (int frames, string stack)>();
        int span = 0, lastCounted = -1;
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(tracePath));
        foreach (var traced in log.Events)
        {
            if (traced is not GCSampledObjectAllocationTraceData allocation || allocation.ThreadID != thread)
                continue;
            long ticks = allocation.TimeStamp.ToUniversalTime().Ticks;
            while (span < spans.Length && spans[span].end < ticks)
                span++;
            if (span == spans.Length)
                break;
            if (ticks < spans[span].start || span == lastCounted)
                continue;
            lastCounted = span;
            var stack = Stack(allocation);
            string cause = Cause(stack);
            causes[cause] = (causes.GetValueOrDefault(cause).frames + 1, string.Join("\n//       < ", stack.Take(StackDepth)));
        }
        Console.WriteLine($"// causes of the {spans.Length} allocating frames (the first allocation of each, as traced):");
        foreach (var (cause, (frames, stack)) in causes.OrderByDescending(pair => pair.Value.frames).Take(CausesShown))
            Console.WriteLine($"// {frames,5} frames: {cause}\n//         {stack}");
    }

    private static List<string> Stack(GCSampledObjectAllocationTraceData allocation)
    {
        var names = new List<string>();
        for (var frame = allocation.CallStack(); frame is not null; frame = frame.Caller)
        {
            string name = frame.CodeAddress.FullMethodName;
            if (name.Length == 0)
                continue;
            int parameters = name.IndexOf('(');
            names.Add(parameters > 0 ? name[..parameters] : name);
        }
        return names;
    }

    // The two calls nearest the step of the frame, past the loops that run systems and behaviours: which part of the
    // frame allocated (a system, the network poll, the end of frame).
    private static string Cause(List<string> stack)
    {
        int step = stack.FindIndex(name => name.EndsWith("EngineHost.Step", StringComparison.Ordinal));
        if (step < 0)
            return stack.Count > 0 ? stack[0] : "?";
        var near = stack.Take(step).Where(name => !name.StartsWith("Ecs.SystemList", StringComparison.Ordinal) && !name.StartsWith("Engine.Behaviour.Run", StringComparison.Ordinal)).ToList();
        return string.Join(" < ", near.TakeLast(2).Reverse());
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GameThreadId();
}
