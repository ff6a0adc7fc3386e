using BenchmarkDotNet.Running;
using LootRun.Benchmarks.Frame;

if (args.Length > 0 && args[0] == "alloc")
    return AllocationProbe.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
