/*
 * Runs PlainLoop when the first argument is exactly "plain-loop", otherwise BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "plain-loop") TideGarden.Bench.PlainLoop.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(TideGarden.Bench.FrameBenchmark).Assembly).Run(args);
