/*
 * Lets BenchmarkDotNet choose and run this assembly's benchmarks from the command-line arguments.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Engine.Benchmarks.FrameBenchmarks).Assembly).Run(args);
