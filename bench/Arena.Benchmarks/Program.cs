using Arena.Benchmarks.Realtime;
using Arena.Benchmarks.Simulation;
using Arena.Benchmarks.Window;
using BenchmarkDotNet.Running;

// "relay", "cluster", "window" and "allocations" are bounded console runs of their own (live sockets and threads, a
// window, or a runtime trace do not fit BenchmarkDotNet's model); "window-look" and "allocations-child" are the child
// processes "window" starts for each look and "allocations" for its traced match, "relay-load" the clients' process
// of each relay run.
if (args.Length > 0 && args[0] == "relay")
    return RealtimeBench.Run(args[1..]);
if (args.Length > 0 && args[0] == RelayLoad.ChildCommand)
    return RelayLoad.RunChild(args[1..]);
if (args.Length > 0 && args[0] == "cluster")
    return ClusterBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "window")
    return WindowBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "window-look")
    return WindowBench.RunLook(args[1..]);
if (args.Length > 0 && args[0] == "allocations")
    return AllocationsRun.Run(args[1..]);
if (args.Length > 0 && args[0] == AllocationsRun.ChildCommand)
    return AllocationsRun.RunChild(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
