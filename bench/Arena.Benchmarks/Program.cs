using Arena.Benchmarks.Realtime;
using Arena.Benchmarks.Window;
using BenchmarkDotNet.Running;

// "relay" and "window" are bounded console runs of their own (live sockets and threads, or a window, do not fit
// BenchmarkDotNet's model); "window-look" is the child process "window" starts for each look, "relay-load" the
// clients' process of each relay run.
if (args.Length > 0 && args[0] == "relay")
    return RealtimeBench.Run(args[1..]);
if (args.Length > 0 && args[0] == RelayLoad.ChildCommand)
    return RelayLoad.RunChild(args[1..]);
if (args.Length > 0 && args[0] == "window")
    return WindowBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "window-look")
    return WindowBench.RunLook(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
