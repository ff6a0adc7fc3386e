/*
 * Sends alloc, alloc-game and speed to their own runners, and any other arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using LootRun.Benchmarks.Frame;

if (args.Length > 0 && args[0] is "alloc" or "alloc-game")
    return AllocationProbe.Run(args);
if (args.Length > 0 && args[0] == "speed")
    return LootRun.Benchmarks.Game.GameSpeed.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmark).Assembly).Run(args);
return 0;
