using Arena.Benchmarks.Realtime;
using BenchmarkDotNet.Running;

// "relay" is a bounded console run of its own (live sockets and threads do not fit BenchmarkDotNet's model).
if (args.Length > 0 && args[0] == "relay")
    return RealtimeBench.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
