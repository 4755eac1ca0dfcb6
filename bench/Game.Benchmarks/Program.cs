/*
 * Runs the benchmarks in this assembly that the arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Game.Benchmarks.GameSceneBenchmarks).Assembly).Run(args);
