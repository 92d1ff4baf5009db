/*
 * Runs the benchmarks of this assembly that the arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(TideGarden.Bench.FrameBenchmark).Assembly).Run(args);
